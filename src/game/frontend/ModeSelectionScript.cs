/*
 * Opening the screen adds up the five stored episode values of each campaign, turns the two sums
 * into a bar fill and a percent label, and hides the objects in ObjToDisable until the screen
 * closes. A choice of mode goes into the shared record's selectedMode through either of two
 * handlers: one also moves the highlight and plays a click, the other sends a design event
 * instead.
 */
namespace EmberStrike.Game;

/// <summary>The mode buttons, with one progress bar for each of the two solo campaigns.</summary>
public class ModeSelectionScript : Component
{
    public GameObject?[] modeIsSelected = Array.Empty<GameObject?>();
    public GameObject?[] ObjToDisable = Array.Empty<GameObject?>();
    public Image? mode01PerBar;
    public Text? mode01PerText;
    public Image? mode02PerBar;
    public Text? mode02PerText;

    /// <summary>Five episodes, shown against 250 rather than the reachable 145, as the campaign bars always have been.</summary>
    public const float ProgressDivisor = 250f;

    protected override void OnEnable()
    {
        SelectionKit.SetAll(ObjToDisable, false);

        // A sum of 125 gives 125 / 250 = 0.5, so the bar is half full and the label reads 50%.
        float mode0 = CampaignSum("") / ProgressDivisor;
        SelectionKit.SetFill(mode01PerBar, mode0);
        SelectionKit.SetText(mode01PerText, SelectionKit.Percent(mode0));

        float mode2 = CampaignSum("GG") / ProgressDivisor;
        SelectionKit.SetFill(mode02PerBar, mode2);
        SelectionKit.SetText(mode02PerText, SelectionKit.Percent(mode2));

        Debug.Log("mode01 Percentage " + mode0.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    protected override void OnDisable() => SelectionKit.SetAll(ObjToDisable, true);

    public void OnModeSelectWithID(int modeID)
    {
        SelectionKit.ShowOnly(modeIsSelected, modeID);
        var record = SelectionKit.FindRecord();
        if (record != null) record.selectedMode = modeID;
        SelectionKit.Click(0);
    }

    public void SetModeByID(int modeID)
    {
        var record = SelectionKit.FindRecord();
        if (record != null) record.selectedMode = modeID;
        SelectionKit.DesignEvent("Mode_" + modeID + "_Click");
    }

    private static int CampaignSum(string suffix)
    {
        int sum = 0;
        // With the suffix "GG" this reads Episode_0GG to Episode_4GG.
        for (int e = 0; e < 5; e++) sum += ProfileStore.GetInt("Episode_" + e + suffix);
        return sum;
    }
}
