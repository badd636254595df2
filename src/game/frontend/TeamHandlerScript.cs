/*
 * Opening the screen picks the stored companion and takes the same path as a click:
 * OnTeamMemberClick moves the selection, asks ShowActionFor which button applies and starts the
 * stat bars. Buying and selecting act on selectedTeamID, write to the profile and then swap only
 * the button through ShowState. selectedTeamID goes back to -1 on closing, so the next opening is
 * not taken for a repeat click. The arrays run parallel, one entry per companion; females sets the
 * valid range and At covers arrays that are shorter.
 */
namespace EmberStrike.Game;

/// <summary>
/// The companion screen: shows one companion model at a time with her captions, stats and the
/// buy / select / selected action, and stores ownership and the chosen companion in the profile.
/// </summary>
public class TeamHandlerScript : Component
{
    public const string SelectedKey = "isSelectedFemaleCompanion";
    /// <summary>
    /// These values double as indexes into btn, so the buttons there must stand in the order buy,
    /// select, selected.
    /// </summary>
    private const int BuyState = 0, SelectState = 1, SelectedState = 2;

    public GameObject?[] females = Array.Empty<GameObject?>();
    public GameObject?[] femaleButton = Array.Empty<GameObject?>();
    public GameObject?[] btn = new GameObject?[3];
    public int[] amountToBuy = Array.Empty<int>();
    public string[] femaleNames = Array.Empty<string>();
    public string[] sideNames = Array.Empty<string>();
    public string[] femaleCompanionTag = Array.Empty<string>();
    public Text? femaleNameTM;
    public Text? femaleSideName;
    public Text? buyTMAmount;
    public Text? cashTM;
    public Image?[] bars = new Image?[4];
    public Text?[] percentage = new Text?[4];
    public float[] health = Array.Empty<float>();
    public float[] damage = Array.Empty<float>();
    public float[] fireRate = Array.Empty<float>();
    public float[] accuracy = Array.Empty<float>();
    [NonSerialized] public int selectedTeamID = -1;
    public RotateCamera? girlsRotator;

    // One running fill per bar: a new companion replaces the old animation instead of fighting it.
    [NonSerialized] private Coroutine?[] _barRoutines = new Coroutine?[4];
    private static readonly WaitForSecondsRealtime BarTick = new(0.005f);

    protected override void OnEnable()
    {
        // A stored index outside the list falls back to the first companion: with 4 models, a
        // stored 6 opens on 0.
        int stored = ProfileStore.GetInt(SelectedKey);
        OnTeamMemberClick(stored >= 0 && stored < females.Length ? stored : 0);
        if (RemoteValues.Instance != null) RemoteValues.Instance.LogTaskStart("Companion_Button_Click");
    }

    protected override void OnDisable()
    {
        // Without this reset, reopening on the same companion would hit the repeat-click return
        // and leave the model hidden.
        selectedTeamID = -1;
        var group = GetComponent<CanvasGroup>();
        if (group != null) group.interactable = true;
        if (girlsRotator != null) girlsRotator.enabled = false;
        foreach (var f in females)
            if (f != null) f.SetActive(false);
        // Forgets the handles, so the next opening starts its fills without trying to stop
        // coroutines from this one.
        for (int i = 0; i < _barRoutines.Length; i++) _barRoutines[i] = null;
    }

    public void OnTeamMemberClick(int teamMemberID)
    {
        int id = teamMemberID;
        // A repeated click ends here, so the walk-off, captions and bars do not start again.
        if (id == selectedTeamID) return;
        if (id < 0 || id >= females.Length) return;

        // On the first pick after opening there is nobody to send away, and -1 would be out of
        // range for females below.
        if (selectedTeamID >= 0)
        {
            foreach (var f in females)
            {
                var turntable = f != null ? f.GetComponent<RotateCamera>() : null;
                if (turntable != null) turntable.enabled = false;
            }
            // The leaving companion is not hidden here; she resumes her path and gets the walk
            // trigger while the new one appears.
            var leaving = females[selectedTeamID];
            if (leaving != null)
            {
                leaving.GetComponent<PathMover>()?.Resume();
                leaving.GetComponent<Animator>()?.SetTrigger("isWalk");
            }
        }

        var group = GetComponent<CanvasGroup>();
        if (group != null) group.interactable = false;
        if (girlsRotator != null) girlsRotator.enabled = false;
        selectedTeamID = id;

        ShowActionFor(id);

        // Child 0 of each button serves as its highlight: all go off first, then the chosen one
        // comes on.
        foreach (var b in femaleButton)
            if (b != null && b.transform.childCount > 0) b.transform.GetChild(0).gameObject.SetActive(false);
        var chosen = At(femaleButton, id);
        if (chosen != null && chosen.transform.childCount > 0) chosen.transform.GetChild(0).gameObject.SetActive(true);

        females[id]?.SetActive(true);
        if (femaleNameTM != null) femaleNameTM.text = At(femaleNames, id) ?? "";
        if (femaleSideName != null) femaleSideName.text = At(sideNames, id) ?? "";

        // The indexes 0 to 3 are also the order that bars and percentage must follow: health,
        // damage, fire rate, accuracy.
        ShowStat(0, At(health, id));
        ShowStat(1, At(damage, id));
        ShowStat(2, At(fireRate, id));
        ShowStat(3, At(accuracy, id));
    }

    /// <summary>
    /// A balance equal to the price is enough; a smaller one returns with nothing changed. The
    /// purchase ends in the select state, because owning a companion does not yet choose her.
    /// </summary>
    public void btnOnBuyClick()
    {
        if (selectedTeamID < 0 || selectedTeamID >= amountToBuy.Length) return;
        int price = amountToBuy[selectedTeamID];
        int coins = ProfileStore.GetInt("haveCoins");
        if (coins < price) return;
        ProfileGuard.Add("haveCoins", -price);
        var record = MMDataPersistenceHolderScript.Instance;
        if (record != null && cashTM != null) record.ReductAmountM(price, cashTM);
        string? key = At(femaleCompanionTag, selectedTeamID);
        if (!string.IsNullOrEmpty(key)) ProfileStore.SetInt(key, 1);
        ShowState(SelectState);
    }

    public void btnOnSelectClick()
    {
        if (selectedTeamID < 0) return;
        At(females, selectedTeamID)?.GetComponent<Animator>()?.SetTrigger("jump");
        // The list index is stored, not the tag, so reordering females would change which
        // companion a saved profile means.
        ProfileStore.SetInt(SelectedKey, selectedTeamID);
        ShowState(SelectedState);
    }

    public void btnOnNextClick()
    {
        var menu = MainMenuHandler.instance;
        if (menu != null) menu.TriggerScreenByID(11);
    }

    private void ShowActionFor(int id)
    {
        string? key = At(femaleCompanionTag, id);
        // Ownership is a non-zero profile value under the companion's tag; one without a tag
        // counts as not owned.
        bool owned = !string.IsNullOrEmpty(key) && ProfileStore.GetInt(key) != 0;
        if (owned)
        {
            ShowState(id == ProfileStore.GetInt(SelectedKey) ? SelectedState : SelectState);
            return;
        }
        if (buyTMAmount != null) buyTMAmount.text = (id < amountToBuy.Length ? amountToBuy[id] : 0).ToString(System.Globalization.CultureInfo.InvariantCulture);
        ShowState(BuyState);
    }

    private void ShowState(int state)
    {
        for (int i = 0; i < btn.Length; i++) btn[i]?.SetActive(i == state);
    }

    private void ShowStat(int index, float value)
    {
        // The label uses the raw value cut to whole percent, while the bar's target is clamped:
        // 0.755 reads "75%", and 1.2 reads "120%" beside a full bar.
        if (index < percentage.Length && percentage[index] != null)
            percentage[index]!.text = ((int)(value * 100f)).ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
        if (index >= bars.Length || bars[index] == null) return;
        if (_barRoutines[index] != null) StopCoroutine(_barRoutines[index]);
        _barRoutines[index] = StartCoroutine(FillBar(bars[index]!, Mathf.Clamp01(value)));
    }

    /// <summary>
    /// Moves the bar from where it stands in steps of 0.01. The direction is chosen once, so it
    /// passes the target by less than about one step and never swings back: from 0.30 to 0.455 it
    /// stops near 0.46.
    /// </summary>
    private static IEnumerator FillBar(Image bar, float target)
    {
        if (bar.fillAmount < target)
        {
            while (bar.fillAmount < target)
            {
                bar.fillAmount += 0.01f;
                yield return BarTick;
            }
        }
        else
        {
            while (bar.fillAmount > target)
            {
                bar.fillAmount -= 0.01f;
                yield return BarTick;
            }
        }
    }

    private static T? At<T>(T?[] list, int i) where T : class => i >= 0 && i < list.Length ? list[i] : null;
    private static float At(float[] list, int i) => i >= 0 && i < list.Length ? list[i] : 0f;
}
