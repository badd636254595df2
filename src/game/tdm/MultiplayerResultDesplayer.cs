namespace EmberStrike.Game;

/// <summary>Shows the two kill totals of the team match when it becomes active.</summary>
public class MultiplayerResultDesplayer : Component
{
    public Text? teamATM, teamBTM;

    protected override void OnEnable()
    {
        var dtm = DTMManagerScript.Instance;
        if (dtm == null) return;
        if (teamATM != null) teamATM.text = NumberText.Of(dtm.TeamAKills);
        if (teamBTM != null) teamBTM.text = NumberText.Of(dtm.TeamBKills);
    }
}
