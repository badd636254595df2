using EmberStrike.Game;

namespace EmberStrike.Content;

/// <summary>The end-of-match summary's outcome line, and its way back to the menu's team-match screens.</summary>
public sealed class TeamMatchSummary : Component
{
    public Text? outcome;

    protected override void OnEnable()
    {
        var dtm = DTMManagerScript.Instance;
        if (outcome == null || dtm == null) return;
        int blue = dtm.TeamAKills, red = dtm.TeamBKills;
        outcome.text = blue > red ? "VICTORY" : blue < red ? "DEFEAT" : "DRAW";
        outcome.color = blue > red ? DTMManagerScript.BlueSide : blue < red ? DTMManagerScript.RedSide : DTMManagerScript.Even;
    }

    /// <summary>Back to the menu, which opens on its team-match screen for the next match.</summary>
    public static void BackToTeamScreens()
    {
        var record = MMDataPersistenceHolderScript.Instance;
        if (record != null) record.isTDMNextMatch = true;
        Time.timeScale = 1f;
        SceneManager.LoadScene(SceneNames.MainMenu);
    }
}
