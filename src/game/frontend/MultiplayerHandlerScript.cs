namespace EmberStrike.Game;

/// <summary>
/// The match-finding lobby of the main menu: fills a blue and a red roster seat by seat as if players were
/// joining, counts down and loads the chosen battleground. The names go into the record for the match.
/// </summary>
public class MultiplayerHandlerScript : Component
{
    public const int SeatsPerTeam = 5;
    public const int OwnSeat = 1;

    public PlayerInfo[] BOTS = Array.Empty<PlayerInfo>();
    [NonSerialized] public List<PlayerInfo?> TeamBluePlayers = new();
    [NonSerialized] public List<PlayerInfo?> TeamRedPlayers = new();
    [NonSerialized] public int playerInTeamA;
    [NonSerialized] public int playerInTeamB;
    [NonSerialized] public string ownPlayerName = "";
    public GameObject? findingMatchObj;
    public Text? findingMatchText;
    public GameObject?[] processTeamBlue = Array.Empty<GameObject?>();
    public GameObject?[] processTeamRed = Array.Empty<GameObject?>();
    public Text?[] teamBluePlayersName = Array.Empty<Text?>();
    public Text?[] teamRedPlayersName = Array.Empty<Text?>();
    public GameObject?[] isAssignedTeamBlue = Array.Empty<GameObject?>();
    public GameObject?[] isAssignedTeamRed = Array.Empty<GameObject?>();
    public Sprite?[] isSelectedSprite = Array.Empty<Sprite?>();
    public GameObject?[] teamBluePlayerDataHolder = Array.Empty<GameObject?>();
    public GameObject?[] teamBPlayerDataHolder = Array.Empty<GameObject?>();
    public Animator? playerTabAnimator;
    public Text? waitTeamBlue;
    public Text? waitTeamRed;
    [NonSerialized] public bool isCompleteAssigning;
    public GameObject? btnStart;
    public Text? countDown;
    [NonSerialized] public int counter = 10;
    public CanvasGroup? header;
    public Image? environmentImage;
    public Sprite?[] environmentRenderer = Array.Empty<Sprite?>();
    public string[] sceneNames = Array.Empty<string>();
    [NonSerialized] public int rEnv;
    public GameObject? loading;
    [NonSerialized] public MMDataPersistenceHolderScript? msh;

    // What makes the lobby read as one of real players: their flags and faces, and the battleground's name.
    /// <summary>Flag ID and avatar ID of each entry of <see cref="BOTS"/>.</summary>
    public int[] botFlagIDs = Array.Empty<int>();
    public int[] botAvatarIDs = Array.Empty<int>();
    public Sprite?[] flagSprites = Array.Empty<Sprite?>();
    public Sprite?[] avatarSprites = Array.Empty<Sprite?>();
    public Image?[] teamBlueFlags = Array.Empty<Image?>();
    public Image?[] teamRedFlags = Array.Empty<Image?>();
    public Image?[] teamBlueAvatars = Array.Empty<Image?>();
    public Image?[] teamRedAvatars = Array.Empty<Image?>();
    public Text? environmentName;
    public string[] environmentNames = Array.Empty<string>();

    /// <summary>Each seat's connection time, as a lobby of real players would list it.</summary>
    public Text?[] teamBluePings = Array.Empty<Text?>();
    public Text?[] teamRedPings = Array.Empty<Text?>();

    /// <summary>Entry fee of each environment: one not paid for is not the player's to choose, so it is drawn at random.</summary>
    public int[] environmentFees = Array.Empty<int>();

    /// <summary>The menu scene under each of its names: only there are rosters drawn and the start button offered.</summary>
    public string[] menuSceneNames = { "_MainMenu" };

    /// <summary>Coins paid to enter this match; given back when the battleground cannot be reached or the lobby is left.</summary>
    [NonSerialized] public int entryFee;

    /// <summary>Screen shown after a battleground failed to load, and the note that tells the player why.</summary>
    public int returnScreenID = 15;
    public Text? failedNotice;

    public const string CompletedText = "Completed!";
    public const string SearchingText = "Searching…";
    public static readonly Color CompletedColor = new(0.25f, 0.64f, 0.30f, 1f);

    private static readonly string[] FindingTexts = { "Finding Match.", "Finding Match..", "Finding Match..." };

    /// <summary>The countdown labels the lobby shows, made once.</summary>
    private static readonly string[] SecondLabels = MakeLabels();

    private static readonly WaitForSeconds HalfSecond = new(0.5f);
    private static readonly WaitForSeconds OneSecond = new(1f);

    [NonSerialized] private bool _loadStarted;
    [NonSerialized] private bool _shortPoolLogged;
    [NonSerialized] private readonly List<int> _unusedBots = new();
    [NonSerialized] private readonly HashSet<string> _seatedNames = new(StringComparer.OrdinalIgnoreCase);
    [NonSerialized] private readonly int[] _blueBot = new int[SeatsPerTeam];
    [NonSerialized] private readonly int[] _redBot = new int[SeatsPerTeam];

    private static string[] MakeLabels()
    {
        var labels = new string[11];
        for (int i = 0; i < labels.Length; i++) labels[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture) + " Sec.";
        return labels;
    }

    public static string SecondsLabel(int seconds) =>
        seconds >= 0 && seconds < SecondLabels.Length ? SecondLabels[seconds] : seconds.ToString(System.Globalization.CultureInfo.InvariantCulture) + " Sec.";

    protected override void OnEnable()
    {
        msh = SelectionKit.FindRecord(msh);
        if (InMenuScene())
        {
            TeamBluePlayers.Clear();
            TeamRedPlayers.Clear();
            ownPlayerName = ProfileStore.GetString("PlayerName");
            playerInTeamA = SeatsPerTeam - 1;
            playerInTeamB = SeatsPerTeam - 1;
            DrawRosters();
            ResetSeats();
            StartCoroutine(AssignTeam(TeamBluePlayers, blue: true));
            StartCoroutine(AssignTeam(TeamRedPlayers, blue: false));
        }
        else
        {
            SelectionKit.SetActive(btnStart, false);
        }

        if (msh != null)
        {
            if (msh.selectedMode == 3) msh.selectedEpisode = -1;
            msh.selectedMode = 1;
        }

        StartCoroutine(FindingMatch());
        if (header != null) header.alpha = 0f;
        ChooseEnvironment();
        SelectionKit.RequestMainMenuAd();
    }

    protected override void OnDisable()
    {
        // Walking out of the lobby before the match: the seat was never used, so the coins go back.
        if (!_loadStarted && entryFee > 0) Refund("the lobby was left before the match");
    }

    // Closing the game while the squads fill is leaving the lobby too; the profile is saved after this.
    protected override void OnApplicationQuit()
    {
        if (!_loadStarted && entryFee > 0) Refund("the game was closed before the match");
    }

    private bool InMenuScene()
    {
        string active = SceneManager.GetActiveScene().name;
        for (int i = 0; i < menuSceneNames.Length; i++)
            if (menuSceneNames[i] == active) return true;
        return false;
    }

    /// <summary>
    /// Blue seat 1 is the player; every other seat gets a pool identity, and no name is seated twice: two soldiers
    /// of one name would make the kill feed and the scoreboard ambiguous. A pool too short for every seat leaves the
    /// last seats empty, shared out between the teams.
    /// </summary>
    private void DrawRosters()
    {
        _unusedBots.Clear();
        _seatedNames.Clear();
        _seatedNames.Add(ownPlayerName);
        for (int i = 0; i < BOTS.Length; i++)
        {
            var bot = BOTS[i];
            if (bot == null || string.IsNullOrWhiteSpace(bot.playerName)) continue;
            // A name listed twice, or the player's own, is one identity too many.
            if (_seatedNames.Add(bot.playerName)) _unusedBots.Add(i);
        }
        int needed = playerInTeamA + playerInTeamB + 1;
        if (_unusedBots.Count < needed && !_shortPoolLogged)
        {
            _shortPoolLogged = true;
            Debug.LogWarning($"Match lobby: the soldier pool has {_unusedBots.Count} usable names ({BOTS.Length} entries) for {needed} seats; "
                + $"{needed - _unusedBots.Count} seats stay empty.");
        }

        for (int seat = 0; seat <= playerInTeamA; seat++) TeamBluePlayers.Add(null);
        for (int seat = 0; seat <= playerInTeamB; seat++) TeamRedPlayers.Add(null);
        TeamBluePlayers[OwnSeat] = new PlayerInfo { playerID = PlayerInfo.OwnPlayerID, playerName = ownPlayerName };
        if (OwnSeat < _blueBot.Length) _blueBot[OwnSeat] = -1;
        // Red draws first and the teams take turns, so a short pool thins both sides alike (blue already has the player).
        for (int turn = 0, red = 0, blue = 0; red <= playerInTeamB || blue <= playerInTeamA; turn++)
        {
            if (turn % 2 == 0 && red <= playerInTeamB)
            {
                int pick = DrawBot();
                if (pick >= 0) TeamRedPlayers[red] = BOTS[pick];
                if (red < _redBot.Length) _redBot[red] = pick;
                red++;
            }
            else if (blue <= playerInTeamA)
            {
                if (blue == OwnSeat) blue++;
                if (blue > playerInTeamA) continue;
                int pick = DrawBot();
                if (pick >= 0) TeamBluePlayers[blue] = BOTS[pick];
                if (blue < _blueBot.Length) _blueBot[blue] = pick;
                blue++;
            }
        }
    }

    private int DrawBot()
    {
        if (_unusedBots.Count == 0) return -1;
        int at = Random.Range(0, _unusedBots.Count);
        int pick = _unusedBots[at];
        _unusedBots[at] = _unusedBots[^1];
        _unusedBots.RemoveAt(_unusedBots.Count - 1);
        return pick;
    }

    /// <summary>Every seat back to searching, as a player arriving in the lobby would see it.</summary>
    private void ResetSeats()
    {
        for (int i = 0; i < SeatsPerTeam; i++)
        {
            SelectionKit.SetActive(At(processTeamBlue, i), true);
            SelectionKit.SetActive(At(processTeamRed, i), true);
            SelectionKit.SetActive(At(teamBluePlayerDataHolder, i), false);
            SelectionKit.SetActive(At(teamBPlayerDataHolder, i), false);
        }
        if (playerTabAnimator != null) playerTabAnimator.enabled = false;
        SetStatus(waitTeamBlue, SearchingText, Color.white);
        SetStatus(waitTeamRed, SearchingText, Color.white);
        SelectionKit.SetActive(btnStart, false);
        SelectionKit.SetText(countDown, "");
        SelectionKit.SetActive(findingMatchObj, true);
        SelectionKit.SetActive(loading, false);
    }

    private static T? At<T>(T?[] items, int i) where T : class => i >= 0 && i < items.Length ? items[i] : null;

    private static void SetStatus(Text? label, string text, Color color)
    {
        if (label == null) return;
        label.text = text;
        label.color = color;
    }

    private IEnumerator FindingMatch()
    {
        while (true)
        {
            for (int i = 0; i < FindingTexts.Length; i++)
            {
                SelectionKit.SetText(findingMatchText, FindingTexts[i]);
                yield return HalfSecond;
            }
            if (findingMatchObj == null || !findingMatchObj.activeSelf) yield break;
        }
    }

    private IEnumerator AssignTeam(List<PlayerInfo?> roster, bool blue)
    {
        var markers = blue ? processTeamBlue : processTeamRed;
        var names = blue ? teamBluePlayersName : teamRedPlayersName;
        var marks = blue ? isAssignedTeamBlue : isAssignedTeamRed;
        var rows = blue ? teamBluePlayerDataHolder : teamBPlayerDataHolder;
        var picks = blue ? _blueBot : _redBot;
        var flags = blue ? teamBlueFlags : teamRedFlags;
        var faces = blue ? teamBlueAvatars : teamRedAvatars;
        var pings = blue ? teamBluePings : teamRedPings;
        var wait = new WaitForSecondsRealtime(1f);
        for (int seat = 0; seat < roster.Count; seat++)
        {
            wait.Seconds = Random.Range(1f, 2f);
            yield return wait;
            var info = roster[seat];
            if (info == null) continue; // an empty seat keeps searching; the draw has logged why
            SelectionKit.SetActive(At(markers, seat), false);
            var label = At(names, seat);
            if (label != null)
            {
                label.text = info.playerName;
                label.gameObject.SetActive(true);
            }
            if (seat != 0)
            {
                var mark = At(marks, seat);
                var markImage = mark != null ? mark.GetComponent<Image>() : null;
                if (markImage != null && isSelectedSprite.Length > 0) markImage.sprite = isSelectedSprite[0];
            }
            if (blue && seat == OwnSeat && playerTabAnimator != null) playerTabAnimator.enabled = true;
            ShowIdentity(seat < picks.Length ? picks[seat] : -2, At(flags, seat), At(faces, seat));
            ShowPing(At(pings, seat), blue && seat == OwnSeat);
            SelectionKit.SetActive(At(rows, seat), true);
            var list = blue ? msh?.TeamBlueNames : msh?.TeamRedNames;
            list?.Add(info.playerName);
        }

        SetStatus(blue ? waitTeamBlue : waitTeamRed, CompletedText, CompletedColor);
        if (isCompleteAssigning)
        {
            SelectionKit.SetActive(findingMatchObj, false);
            StartCoroutine(CountDown());
        }
        else
        {
            isCompleteAssigning = true;
        }
    }

    /// <summary>Flag and face of a seat: a pool entry's own, or the profile's for the player (-1).</summary>
    private void ShowIdentity(int bot, Image? flag, Image? face)
    {
        if (bot < -1) return;
        int flagID = bot == -1 ? ProfileStore.GetInt("SelectedFlagID") : bot < botFlagIDs.Length ? botFlagIDs[bot] : -1;
        int faceID = bot == -1 ? ProfileStore.GetInt("playerIconID") : bot < botAvatarIDs.Length ? botAvatarIDs[bot] : -1;
        if (flag != null && flagID >= 0 && flagID < flagSprites.Length) flag.sprite = flagSprites[flagID];
        if (face != null && faceID >= 0 && faceID < avatarSprites.Length) face.sprite = avatarSprites[faceID];
    }

    private static void ShowPing(Text? label, bool own)
    {
        if (label == null) return;
        int ms = own ? Random.Range(18, 40) : Random.Range(24, 160);
        label.text = ms.ToString(System.Globalization.CultureInfo.InvariantCulture) + " ms";
        label.color = ms < 60 ? GoodPing : ms < 110 ? FairPing : PoorPing;
    }

    private static readonly Color GoodPing = new(0.25f, 0.64f, 0.30f, 1f), FairPing = new(0.95f, 0.76f, 0.31f, 1f), PoorPing = new(0.78f, 0.25f, 0.23f, 1f);

    private IEnumerator CountDown()
    {
        SelectionKit.SetActive(btnStart, true);
        yield return OneSecond;
        // A countdown left at 0 by an earlier showing ends at once instead of running below zero.
        while (counter > 0)
        {
            SelectionKit.SetText(countDown, SecondsLabel(counter));
            counter--;
            if (counter > 0) yield return OneSecond;
        }
        yield return OneSecond;
        StartGameplay();
    }

    private void ChooseEnvironment()
    {
        int env = msh != null ? msh.selectedEpisode : 0;
        // Routes that skip the arena list (Play on the mode and briefing screens) must not hand out a paid arena.
        if (env >= 0 && env < environmentFees.Length && environmentFees[env] > entryFee) env = -1;
        if (env < 0) env = Random.Range(0, 4);
        if (env >= 4) env = 0;
        rEnv = env;
        if (environmentImage != null && rEnv < environmentRenderer.Length) environmentImage.sprite = environmentRenderer[rEnv];
        if (rEnv < environmentNames.Length) SelectionKit.SetText(environmentName, environmentNames[rEnv]);
        if (msh != null) msh.selectedEpisode = rEnv;
    }

    public void BtnStartOnClick() => StartGameplay();

    public void StartGameplay()
    {
        // The start button and the end of the countdown both come here; one load is enough.
        if (_loadStarted) return;
        if (msh != null) msh.selectedMode = 1;
        SelectionKit.SetActive(loading, true);
        string? scene = rEnv >= 0 && rEnv < sceneNames.Length ? sceneNames[rEnv] : null;
        var load = string.IsNullOrEmpty(scene) ? null : SceneManager.LoadSceneAsync(scene);
        if (load == null)
        {
            LoadFailed(scene);
            return;
        }
        _loadStarted = true;
        // The fee has bought the match now.
        entryFee = 0;
    }

    private void LoadFailed(string? scene)
    {
        Debug.LogError($"Battleground '{scene ?? "(none)"}' for environment {rEnv} could not be loaded; back to the team screens.");
        SelectionKit.SetActive(loading, false);
        int fee = entryFee;
        Refund("the battleground could not be loaded");
        if (failedNotice != null)
        {
            failedNotice.text = fee > 0
                ? "The battleground could not be reached. Your " + fee.ToString(System.Globalization.CultureInfo.InvariantCulture) + " coins are back."
                : "The battleground could not be reached. Try another.";
            failedNotice.gameObject.SetActive(true);
        }
        // The next showing is a new search: a full countdown, both teams to fill again.
        counter = 10;
        isCompleteAssigning = false;
        var menu = MainMenuHandler.instance;
        if (menu != null) menu.TriggerScreenByID(returnScreenID);
    }

    private void Refund(string why)
    {
        int fee = entryFee;
        entryFee = 0;
        if (fee <= 0) return;
        var menu = MainMenuHandler.instance;
        if (menu != null) menu.AddCoinCount(fee);
        else ProfileGuard.Add("haveCoins", fee);
        Debug.Log($"Entry fee of {fee} coins refunded: {why}.");
    }
}
