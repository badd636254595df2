namespace EmberStrike.Game;

/// <summary>Small helpers the selection screens share: the record, clicks, design events, one-of-many highlights.</summary>
internal static class SelectionKit
{
    public static MMDataPersistenceHolderScript? FindRecord(MMDataPersistenceHolderScript? current = null)
    {
        if (current != null) return current;
        if (MMDataPersistenceHolderScript.Instance != null) return MMDataPersistenceHolderScript.Instance;
        return EngineObject.FindObjectOfType<MMDataPersistenceHolderScript>();
    }

    public static void Click(int id)
    {
        var sound = SoundManagerScript.Instance;
        if (sound != null) sound.TriggerBtnSFX(id);
    }

    /// <summary>Design events go out only while the remote-values object is there, as every menu event does.</summary>
    public static void DesignEvent(string name)
    {
        if (RemoteValues.Instance != null) RemoteValues.Instance.LogTaskStart(name);
    }

    public static void RequestMainMenuAd()
    {
        var remote = RemoteValues.Instance;
        if (remote != null) remote.gameObject.SendMessage("mainMenuAds", SendMessageOptions.DontRequireReceiver);
    }

    /// <summary>Hides every object of the list and shows entry <paramref name="index"/> when it exists.</summary>
    public static void ShowOnly(GameObject?[] objects, int index)
    {
        for (int i = 0; i < objects.Length; i++)
            if (objects[i] != null) objects[i]!.SetActive(i == index);
    }

    public static void SetAll(GameObject?[] objects, bool active)
    {
        for (int i = 0; i < objects.Length; i++)
            if (objects[i] != null) objects[i]!.SetActive(active);
    }

    public static GameObject? Child(GameObject? go, int index)
    {
        if (go == null || index < 0 || index >= go.transform.childCount) return null;
        return go.transform.GetChild(index).gameObject;
    }

    public static GameObject? Child(GameObject? go, int index, int subIndex) => Child(Child(go, index), subIndex);

    public static void SetActive(GameObject? go, bool active)
    {
        if (go != null) go.SetActive(active);
    }

    public static void SetFill(Image? image, float fill)
    {
        if (image != null) image.fillAmount = fill;
    }

    public static void SetText(Text? label, string text)
    {
        if (label != null) label.text = text;
    }

    /// <summary>Whole percent of a progress fraction, as the bars label it ("58%").</summary>
    public static string Percent(float fraction) => ((int)(fraction * 100f)).ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
}
