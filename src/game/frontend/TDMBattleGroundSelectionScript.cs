namespace EmberStrike.Game;

/// <summary>
/// The battleground buttons of the main menu: the choice goes into the record and the match-finding screen opens.
/// With an arena list beside it, the deploy control first charges that arena's entry fee and hands it to the
/// lobby, which gives it back if the match never starts.
/// </summary>
public class TDMBattleGroundSelectionScript : Component
{
    public const int MatchFindingScreenID = 8;

    [NonSerialized] public MMDataPersistenceHolderScript? mdph;

    /// <summary>The arena list whose chosen fee a deploy charges; none means the match is free.</summary>
    public EnvSelectionScript? arenaFee;

    protected override void Awake() => mdph = SelectionKit.FindRecord(mdph);

    /// <summary>
    /// An arena is always chosen while the list shows, so a deploy never charges one arena and plays another:
    /// the record's arena when it is one the player can pay for, else the first.
    /// </summary>
    protected override void OnEnable()
    {
        if (arenaFee == null) return;
        mdph = SelectionKit.FindRecord(mdph);
        int env = mdph != null ? mdph.selectedEpisode : 0;
        var fees = arenaFee.envAmount;
        if (env < 0 || env >= fees.Length || fees[env] > ProfileStore.GetInt("haveCoins")) env = 0;
        arenaFee.BtnOnEnvClick(env);
    }

    public void OnBtnEnvironmentClick(int envID)
    {
        mdph = SelectionKit.FindRecord(mdph);
        if (mdph != null) mdph.selectedEpisode = envID;
        var menu = MainMenuHandler.instance;
        if (menu != null) menu.TriggerScreenByID(MatchFindingScreenID);
        var remote = RemoteValues.Instance;
        if (remote != null && mdph != null) remote.LogLevelStart(mdph.selectedMode, mdph.selectedEpisode, mdph.selectedMission);
    }

    /// <summary>Enters the arena picked in <see cref="arenaFee"/>: pays, then opens the lobby. A short balance pays nothing and stays.</summary>
    public void BtnOnDeployClick()
    {
        mdph = SelectionKit.FindRecord(mdph);
        if (mdph != null) mdph.selectedMode = 1;
        int fee = 0;
        int env = mdph != null ? mdph.selectedEpisode : 0;
        if (arenaFee != null)
        {
            if (!arenaFee.AmountTDMReduct()) return;
            fee = arenaFee.playAmount;
            // The record's episode may since have been set by a story list on the same screen: the marked arena is the one paid for.
            int marked = MarkedArena(arenaFee);
            if (marked >= 0) env = marked;
        }
        var lobby = FindObjectOfType<MultiplayerHandlerScript>(includeInactive: true);
        if (lobby != null) lobby.entryFee += fee;
        OnBtnEnvironmentClick(env);
    }

    /// <summary>A match on a battleground drawn at random when the lobby opens; no arena is bought, so nothing is charged.</summary>
    public void BtnOnQuickMatchClick()
    {
        mdph = SelectionKit.FindRecord(mdph);
        if (mdph != null) mdph.selectedMode = 3;
        var menu = MainMenuHandler.instance;
        if (menu != null) menu.TriggerScreenByID(MatchFindingScreenID);
    }

    private static int MarkedArena(EnvSelectionScript list)
    {
        for (int i = 0; i < list.btnBorder.Length; i++)
            if (list.btnBorder[i] != null && list.btnBorder[i]!.activeSelf) return i;
        return -1;
    }
}
