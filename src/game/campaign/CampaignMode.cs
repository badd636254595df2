namespace EmberStrike.Game;

/// <summary>The selected mode as the campaign scripts read it: a scene started without the record plays as the story campaign.</summary>
public static class CampaignMode
{
    public static int Current
    {
        get
        {
            var record = MMDataPersistenceHolderScript.Instance;
            return record != null ? record.selectedMode : 0;
        }
    }

    /// <summary>Modes 0 and 2 are the two solo campaigns.</summary>
    public static bool IsSolo => Current == 0 || Current == 2;

    public static void SetGroups(List<CanvasGroup?> groups, bool visible)
    {
        foreach (var g in groups)
        {
            if (g == null) continue;
            g.alpha = visible ? 1f : 0f;
            g.interactable = visible;
        }
    }

    public static void SetAll(List<GameObject?> objects, bool active)
    {
        foreach (var go in objects)
            if (go != null) go.SetActive(active);
    }
}
