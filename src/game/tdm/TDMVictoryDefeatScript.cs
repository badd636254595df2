namespace EmberStrike.Game;

/// <summary>
/// The result of a team match: freezes play, ranks both sides by kills, shows the totals and the outcome,
/// pays the player once, and after a slow countdown (or Next) goes back to the menu for the next match.
/// </summary>
public class TDMVictoryDefeatScript : Component
{
    public const int WinPay = 5000, DrawPay = 3500, LossPay = 2500;
    public const string MainMenuScene = "_MainMenu";

    /// <summary>The match's score, handed over by whoever ends the match; without it the record's rosters are shown unscored.</summary>
    [NonSerialized] public TeamMatchRows? rows;

    [NonSerialized] public List<PlayerInfo> TeamAPlayers = new();
    [NonSerialized] public List<PlayerInfo> TeamBPlayers = new();
    public GameObject?[] TeamAListHolder = Array.Empty<GameObject?>();
    public GameObject?[] TeamBListHolder = Array.Empty<GameObject?>();
    public Text?[] teamAPlayersName = Array.Empty<Text?>();
    public Text?[] teamAPlayerskill = Array.Empty<Text?>();
    public Text?[] teamBPlayersName = Array.Empty<Text?>();
    public Text?[] teamBPlayerskill = Array.Empty<Text?>();
    public Text? teamAtotalKills;
    public Text? teamBtotalKills;
    public GameObject?[] tags = Array.Empty<GameObject?>();
    public Image? taG;
    public Sprite?[] tagsSprites = Array.Empty<Sprite?>();
    public GameObject?[] TeamAWinData = Array.Empty<GameObject?>();
    public GameObject?[] TeamBWinData = Array.Empty<GameObject?>();
    public GameObject?[] DrawData = Array.Empty<GameObject?>();
    public GameObject?[] objToDisable = Array.Empty<GameObject?>();
    public Text? timer;
    [NonSerialized] public int counter = 10;
    public GameObject? tBtnNext;
    public GameObject? Loading;

    // Beyond the kills: deaths per row, the player's own row marked, the outcome in words and the pay.
    public Text?[] teamAPlayersDeaths = Array.Empty<Text?>();
    public Text?[] teamBPlayersDeaths = Array.Empty<Text?>();
    public GameObject?[] teamAOwnMark = Array.Empty<GameObject?>();
    public Text? outcomeText;
    public Text? payText;

    /// <summary>The coins this screen paid, once it has opened.</summary>
    [NonSerialized] public int paid;

    [NonSerialized] private bool _opened;
    [NonSerialized] private bool _leaving;

    private static readonly WaitForSecondsRealtime Step = new(3f);
    private static readonly System.Globalization.CultureInfo Inv = System.Globalization.CultureInfo.InvariantCulture;

    protected override void OnEnable()
    {
        // The coins and the count of matches played are for the match, not for each time the panel shows.
        bool first = !_opened;
        _opened = true;
        if (first) ProfileStore.SetInt("isTDMPlayed", ProfileStore.GetInt("isTDMPlayed") + 1);
        Time.timeScale = 0f;

        var score = rows ?? FromRecord();
        Rank(score.blue, TeamAPlayers);
        Rank(score.red, TeamBPlayers);

        counter = 10;
        SelectionKit.SetText(timer, counter.ToString(Inv) + " Sec.");
        Fill(TeamAPlayers, TeamAListHolder, teamAPlayersName, teamAPlayerskill, teamAPlayersDeaths, teamAOwnMark);
        Fill(TeamBPlayers, TeamBListHolder, teamBPlayersName, teamBPlayerskill, teamBPlayersDeaths, Array.Empty<GameObject?>());
        SelectionKit.SetAll(objToDisable, false);
        SelectionKit.SetText(teamAtotalKills, score.blueKills.ToString(Inv));
        SelectionKit.SetText(teamBtotalKills, score.redKills.ToString(Inv));
        Decide(score.blueKills, score.redKills, first);
        StartCoroutine(CountDown());
    }

    /// <summary>The seat the player holds on the blue side, for marking the player's row of a match's score.</summary>
    public int playerSeat = 1;

    private TeamMatchRows FromRecord()
    {
        // In a battleground the score manager holds every soldier's kills and deaths.
        if (DTMManagerScript.Instance is { } dtm)
            return TeamMatchRows.FromRecords(dtm.teamAplayersData, dtm.teamBplayersData, dtm.TeamAKills, dtm.TeamBKills, playerSeat);
        var record = SelectionKit.FindRecord();
        if (record == null) return new TeamMatchRows();
        return TeamMatchRows.FromNames(record.TeamBlueNames, record.TeamRedNames, ProfileStore.GetString("PlayerName"));
    }

    /// <summary>Highest kills first; equal kills keep their seat order.</summary>
    private static void Rank(List<TeamMatchRow> from, List<PlayerInfo> into)
    {
        into.Clear();
        for (int seat = 0; seat < from.Count; seat++)
        {
            var r = from[seat];
            var info = new PlayerInfo(r.isPlayer ? PlayerInfo.OwnPlayerID : seat, r.name) { playerKills = r.kills, playerDeaths = r.deaths };
            int at = into.Count;
            while (at > 0 && into[at - 1].playerKills < info.playerKills) at--;
            into.Insert(at, info);
        }
    }

    private void Fill(List<PlayerInfo> ranked, GameObject?[] holders, Text?[] names, Text?[] kills, Text?[] deaths, GameObject?[] ownMarks)
    {
        for (int i = 0; i < holders.Length; i++) SelectionKit.SetActive(holders[i], false);
        if (ranked.Count > holders.Length)
            Debug.LogWarning($"Team result: {ranked.Count} soldiers for {holders.Length} rows; the lowest ranks are not listed.");
        for (int i = 0; i < ranked.Count && i < holders.Length; i++)
        {
            var p = ranked[i];
            SelectionKit.SetActive(holders[i], true);
            if (i < names.Length) SelectionKit.SetText(names[i], p.playerName);
            if (i < kills.Length) SelectionKit.SetText(kills[i], p.playerKills.ToString(Inv));
            if (i < deaths.Length) SelectionKit.SetText(deaths[i], p.playerDeaths.ToString(Inv));
            if (i < ownMarks.Length) SelectionKit.SetActive(ownMarks[i], p.playerID == PlayerInfo.OwnPlayerID);
        }
    }

    private void Decide(int blue, int red, bool pay)
    {
        int tag, picture, coins;
        string words;
        if (blue > red) { tag = 0; picture = 0; coins = WinPay; words = "VICTORY"; }
        else if (blue < red) { tag = 1; picture = 1; coins = LossPay; words = "DEFEAT"; }
        else { tag = 0; picture = 2; coins = DrawPay; words = "DRAW"; }

        SelectionKit.ShowOnly(tags, tag);
        if (taG != null && picture < tagsSprites.Length) taG.sprite = tagsSprites[picture];
        SelectionKit.SetText(outcomeText, words);
        EnableWinnerData(picture == 2 ? 2 : tag);
        if (pay)
        {
            paid = coins;
            ProfileGuard.Add("haveCoins", coins);
        }
        SelectionKit.SetText(payText, "+" + paid.ToString("N0", Inv));
    }

    public void EnableWinnerData(int teamID)
    {
        var set = teamID switch { 0 => TeamAWinData, 1 => TeamBWinData, 2 => DrawData, _ => null };
        if (set != null) SelectionKit.SetAll(set, true);
    }

    public void EnableNextT() => SelectionKit.SetActive(tBtnNext, true);

    public IEnumerator CountDown()
    {
        while (counter > 0)
        {
            yield return Step;
            counter--;
            SelectionKit.SetText(timer, counter.ToString(Inv) + " Sec");
            if (counter <= 0) BtnNextTDMMatch();
        }
    }

    public void BtnNextTDMMatch()
    {
        // Next pressed as the countdown runs out: one trip to the menu.
        if (_leaving) return;
        _leaving = true;
        SelectionKit.SetActive(Loading, true);
        var record = SelectionKit.FindRecord();
        if (record != null) record.isTDMNextMatch = true;
        SceneManager.LoadScene(MainMenuScene);
        var remote = RemoteValues.Instance;
        if (remote != null) remote.gameObject.SendMessage("gameOverNextAds", SendMessageOptions.DontRequireReceiver);
    }
}
