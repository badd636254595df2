namespace EmberStrike.Game;

/// <summary>
/// The score of a team deathmatch: both sides' kill totals with their bars, every soldier's kills and
/// deaths, the alternating status banner, the end at 50 kills, and the respawn of everybody who falls
/// (soldiers 10 s after their object goes, the player 5 s after the death). Red soldiers come back a
/// little tougher each time.
/// </summary>
public class DTMManagerScript : Component
{
    public const int KillsToWin = 50;
    public const float SoldierRespawnSeconds = 10f, PlayerRespawnSeconds = 5f, ResultDelaySeconds = 2f;
    public const string KillsToWinText = "50 KILLS TO WIN!";

    public static DTMManagerScript? Instance;

    public GameObject? OwnPlayer;
    public float playerHealth = 100f;
    public float healthDivider = 10f;
    public float healthIncrementAmount = 10f;
    public List<PlayerInfo> teamAplayersData = new();
    public List<PlayerInfo> teamBplayersData = new();
    public int TeamAKills, TeamBKills;
    public Text? teamAT, teamBT;
    public Image? teamAResultBar, teamBResultBar;
    public Text? statusTag;
    public List<GameObject?> teamLogos = new();
    public List<Template?> TDMEnemies = new();
    public List<Template?> companionMembers = new();
    public List<Transform?> teamAPos = new();
    public List<Transform?> teamBPos = new();
    public List<GameObject?> objToDisable = new();
    public List<GameObject?> objToEnable = new();
    public GameObject? invincibleObj;
    public Animator? damageScreen;
    public GameObject? victoryTAG, defeatTAG;
    public Text? victoryTag;
    public Canvas? mainCanvas;
    public MMDataPersistenceHolderScript? msh;
    /// <summary>The respawn countdown, shown when the player falls.</summary>
    public GameObject? respawnCountdown;

    public static readonly Color Losing = new(0.9f, 0.2f, 0.15f), Winning = new(0.2f, 0.85f, 0.3f), Even = new(1f, 0.85f, 0.1f);

    /// <summary>The sides' colours in the feed and the tags: blue and orange, apart for every eye.</summary>
    public static readonly Color BlueSide = Color.Hex("#3C8CFF"), RedSide = Color.Hex("#FF6A2A");

    public static Color SideColor(int team) => team == 0 ? BlueSide : RedSide;

    /// <summary>True from the moment a result banner shows.</summary>
    public bool matchOver;

    // One respawn per seat at a time: a second report for a seat already on its way back is ignored.
    [NonSerialized] private readonly HashSet<int> _pendingA = new(), _pendingB = new();
    [NonSerialized] private readonly HashSet<string> _logged = new();
    [NonSerialized] private float _startHealth, _startMax, _startDivider;
    [NonSerialized] private int _lastPlayerAttacker = -1;

    protected override void Awake()
    {
        Instance = this;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void Start()
    {
        ProfileStore.SetInt("isTDMT", 1);
        if (msh == null) msh = MMDataPersistenceHolderScript.Instance ?? FindObjectOfType<MMDataPersistenceHolderScript>(true);
        Time.timeScale = 1f;
        teamAplayersData.Clear();
        teamBplayersData.Clear();
        if (msh != null)
        {
            for (int i = 0; i < msh.TeamBlueNames.Count; i++) teamAplayersData.Add(new PlayerInfo(i, msh.TeamBlueNames[i] ?? ""));
            for (int i = 0; i < msh.TeamRedNames.Count; i++) teamBplayersData.Add(new PlayerInfo(i, msh.TeamRedNames[i] ?? ""));
        }
        var setup = FindObjectOfType<TDMGamePlayHnadlerScript>(true);
        if (setup != null)
        {
            teamAPos.Clear();
            teamAPos.AddRange(setup.teamAPlayerPos);
            teamBPos.Clear();
            teamBPos.AddRange(setup.teamBPlayerPos);
        }
        CampaignMode.SetAll(objToDisable, false);
        CampaignMode.SetAll(objToEnable, true);
        var pc = PlayerController;
        if (pc != null)
        {
            pc.hitpoints = playerHealth;
            pc.maxhitpoints = playerHealth;
            pc.playerHealthDiveder = healthDivider;
        }
        _startHealth = playerHealth;
        _startMax = playerHealth;
        _startDivider = healthDivider;
        ShowTotal(teamAT, teamAResultBar, 0);
        ShowTotal(teamBT, teamBResultBar, 0);
        StartCoroutine(StatusBanner());
    }

    private playercontroller? PlayerController => OwnPlayer != null ? OwnPlayer.GetComponent<playercontroller>() : null;

    // ---- Records -------------------------------------------------------------------------------

    public void IncreamntInTeamAKillsCounter(int id) { if (Find(teamAplayersData, id) is { } r) r.playerKills++; }
    public void IncreamntInTeamBKillsCounter(int id) { if (Find(teamBplayersData, id) is { } r) r.playerKills++; }
    public void IncreamntInTeamADeathsCounter(int id) { if (Find(teamAplayersData, id) is { } r) r.playerDeaths++; }
    public void IncreamntInTeamBDeathsCounter(int id) { if (Find(teamBplayersData, id) is { } r) r.playerDeaths++; }

    private static PlayerInfo? Find(List<PlayerInfo> team, int id)
    {
        for (int i = 0; i < team.Count; i++)
            if (team[i].playerID == id) return team[i];
        return null;
    }

    /// <summary>The name of seat <paramref name="id"/> of a side (0 blue, 1 red); empty when there is none.</summary>
    public string NameOf(int team, int id) => Find(team == 0 ? teamAplayersData : teamBplayersData, id)?.playerName ?? "";

    /// <summary>One kill-feed line in the sides' colours (killer from the killing side, victim from the other), and a log line.</summary>
    public void FeedKill(KillGuiHandler? feed, int killerTeam, int killer, int victim)
    {
        string by = NameOf(killerTeam, killer), person = NameOf(1 - killerTeam, victim);
        if (feed != null) feed.ShowKIllSlide(by, person, 0, SideColor(killerTeam), SideColor(1 - killerTeam));
        Debug.Log($"Team match kill: {by} ({(killerTeam == 0 ? "blue" : "red")}) took out {person}");
    }

    // ---- Totals and the end --------------------------------------------------------------------

    public void DoIncrementInTeamAKills() => SideKill(ref TeamAKills, teamAT, teamAResultBar);

    public void DoIncrementInTeamBKills() => SideKill(ref TeamBKills, teamBT, teamBResultBar);

    private void SideKill(ref int total, Text? text, Image? bar)
    {
        total++;
        ShowTotal(text, bar, total);
        // Kills in the two seconds before the banner move it on again.
        if (total >= KillsToWin) Invoke(nameof(EnableResultScreen), ResultDelaySeconds);
    }

    private static void ShowTotal(Text? text, Image? bar, int total)
    {
        if (text != null) text.text = NumberText.Of(total);
        if (bar != null) bar.fillAmount = Math.Clamp(total / (float)KillsToWin, 0f, 1f);
    }

    public void EnableResultScreen()
    {
        ShowResultBanner(TeamAKills, TeamBKills, victoryTAG, defeatTAG, victoryTag, "DRAW", Even, mainCanvas);
        MatchOver("kills");
    }

    /// <summary>Blue behind: the loss banner; otherwise the win banner, its text turned to the draw's on equal totals.</summary>
    public static void ShowResultBanner(int blue, int red, GameObject? win, GameObject? loss, Text? winText, string drawText, Color drawColor,
        Canvas? canvas)
    {
        if (blue < red)
        {
            if (loss != null) loss.SetActive(true);
        }
        else
        {
            if (blue == red && winText != null)
            {
                winText.text = drawText;
                winText.color = drawColor;
            }
            if (win != null) win.SetActive(true);
        }
        if (canvas != null) canvas.enabled = true;
    }

    /// <summary>Marks the match as ended and says so once in the log.</summary>
    public void MatchOver(string how)
    {
        if (matchOver) return;
        matchOver = true;
        string outcome = TeamAKills > TeamBKills ? "blue wins" : TeamAKills < TeamBKills ? "red wins" : "draw";
        Debug.Log($"Team match over on {how}: blue {TeamAKills}, red {TeamBKills} ({outcome})");
    }

    // ---- Status banner -------------------------------------------------------------------------

    private static readonly WaitForSeconds Three = new(3f), Four = new(4f);

    // A whole 3 or 4 s, picked afresh for every step of the banner.
    private static WaitForSeconds BannerStep() => Random.Range(3, 5) == 3 ? Three : Four;

    private IEnumerator StatusBanner()
    {
        while (true)
        {
            yield return BannerStep();
            SetStatus(KillsToWinText, Color.white);
            yield return BannerStep();
            if (TeamAKills < TeamBKills)
            {
                SetStatus("LOSING", Losing);
                ToSetWinningSideLogo(1);
            }
            else if (TeamAKills > TeamBKills)
            {
                SetStatus("WINNING", Winning);
                ToSetWinningSideLogo(0);
            }
            else SetStatus("DRAW", Even);
        }
    }

    private void SetStatus(string text, Color color)
    {
        if (statusTag == null) return;
        statusTag.text = text;
        statusTag.color = color;
    }

    public void ToSetWinningSideLogo(int teamID)
    {
        for (int i = 0; i < teamLogos.Count; i++)
            if (teamLogos[i] is { } logo) logo.SetActive(i == teamID);
    }

    // ---- Respawns ------------------------------------------------------------------------------

    public void SpawnTeamBCompanion(int companionID) => Respawn(1, companionID);

    public void SpawnTeamACompanion(int companionID) => Respawn(0, companionID);

    private void Respawn(int team, int id)
    {
        var pending = team == 0 ? _pendingA : _pendingB;
        if (!isActiveAndEnabled || !pending.Add(id)) return;
        if (team == 0) IncreamntInTeamADeathsCounter(id);
        else IncreamntInTeamBDeathsCounter(id);
        var templates = team == 0 ? companionMembers : TDMEnemies;
        var template = id >= 0 && id < templates.Count ? templates[id] : null;
        if (template == null)
        {
            LogOnce($"Team match: no {(team == 0 ? "blue" : "red")} soldier template for seat {id}; that seat stays empty");
            pending.Remove(id);
            return;
        }
        if (_respawnCount == _respawns.Length) Array.Resize(ref _respawns, _respawnCount * 2);
        _respawns[_respawnCount++] = new RespawnTimer
        {
            Template = template, Team = team, Seat = id,
            At = Time.timeAsDouble + SoldierRespawnSeconds, Frame = Time.frameCount,
        };
    }

    // A fallen soldier's return waits on a timer read after the frame's updates, like the timed
    // sequence it replaces, so a death costs no garbage.
    private struct RespawnTimer
    {
        public Template Template;
        public int Team, Seat, Frame;
        public double At;
    }

    [NonSerialized] private RespawnTimer[] _respawns = new RespawnTimer[16];
    [NonSerialized] private int _respawnCount;

    protected override void LateUpdate()
    {
        if (_respawnCount == 0) return;
        int kept = 0, n = _respawnCount;
        for (int i = 0; i < n; i++)
        {
            var r = _respawns[i];
            if (Time.frameCount == r.Frame || Time.timeAsDouble < r.At - 1e-9)
            {
                _respawns[kept++] = r;
                continue;
            }
            SpawnObject(r.Template, r.Team == 0 ? teamAPos : teamBPos, r.Team, r.Seat);
        }
        // Timers added while spawning (none today) sit past n and move down with the rest.
        for (int i = n; i < _respawnCount; i++) _respawns[kept++] = _respawns[i];
        Array.Clear(_respawns, kept, _respawnCount - kept);
        _respawnCount = kept;
    }

    protected override void OnDisable()
    {
        // A switched-off match drops its returns, as its timed sequences stopped with it.
        Array.Clear(_respawns, 0, _respawnCount);
        _respawnCount = 0;
    }

    /// <summary>The re-creation of a fallen soldier at a spawn point of its side, once its wait is over.</summary>
    public void SpawnObject(Template obj, List<Transform?> points, int teamID, int companionID)
    {
        (teamID == 0 ? _pendingA : _pendingB).Remove(companionID);
        var point = TDMSpawnPoints.Pick(points, teamID == 0 ? 1 : 0);
        if (point == null)
        {
            LogOnce($"Team match: no spawn point for the {(teamID == 0 ? "blue" : "red")} side");
            return;
        }
        var copy = SoldierPool.Spawn(TDMGamePlayHnadlerScript.Current, obj, point.position, point.rotation);
        if (copy.GetComponent<TDM_EnemyController>() is { } red)
        {
            if (copy.GetComponent<HealthScript>() is { } health)
            {
                health.health += healthIncrementAmount;
                health.killPerson = companionID;
            }
            red.companionID = companionID;
            healthIncrementAmount += HealthStep(ProfileStore.GetInt("isTDMPlayed"));
        }
        if (copy.GetComponent<PlayerCompanionHandlerScript>() is { } blue)
        {
            blue.companionID = companionID;
            if (copy.GetComponent<HealthScript>() is { } health) health.killPerson = companionID;
            blue.ToSetCompanionName(NameOf(0, companionID));
        }
    }

    /// <summary>How much tougher the next returning red soldier is, by the number of team results seen.</summary>
    public static float HealthStep(int tdmPlayed) => tdmPlayed switch
    {
        3 => 20f,
        5 => 30f,
        7 => 40f,
        9 => 50f,
        _ => 10f,
    };

    /// <summary>The player fell: red scores, and the player comes back in 5 s.</summary>
    public void RespawnPlayer()
    {
        DoIncrementInTeamBKills();
        // The red soldier whose shot it was gets the kill on the roster and in the feed.
        var pc = PlayerController;
        if (_lastPlayerAttacker >= 0 && pc != null && pc.rFire != null)
        {
            IncreamntInTeamBKillsCounter(_lastPlayerAttacker);
            FeedKill(FindObjectOfType<KillGuiHandler>(true), 1, _lastPlayerAttacker, pc.rFire.playerID);
        }
        _lastPlayerAttacker = -1;
        if (respawnCountdown != null) respawnCountdown.SetActive(true);
        Invoke(nameof(RePosMainPlayer), PlayerRespawnSeconds);
    }

    /// <summary>Remembers the red seat whose shot last hit the player.</summary>
    public void RecordPlayerAttacker(int redSeat) => _lastPlayerAttacker = redSeat;

    public void RePosMainPlayer()
    {
        var body = GameObject.FindWithTag("DeadPlayer");
        if (body != null) Destroy(body);
        if (damageScreen != null) damageScreen.SetTrigger("isIdle");
        if (invincibleObj != null) invincibleObj.SetActive(true);
        var pc = PlayerController;
        if (pc != null)
        {
            pc.hitpoints = _startHealth;
            pc.maxhitpoints = _startMax;
            pc.playerHealthDiveder = _startDivider;
            // A match lasts minutes with no ammunition on the ground: each life starts with full guns.
            var arms = pc.GetComponent<weaponselector>();
            if (arms != null) arms.Restock();
        }
        var hud = GP_UIManagerScript.instance;
        if (hud != null) hud.ToSetTDMPlayerUI(true);
        var gm = GameManagerScript.Instance;
        var point = TDMSpawnPoints.Pick(teamAPos, 1);
        if (gm != null)
        {
            gm.ResetPlayerFPSPosition(point);
            gm.SwitchToFPSController();
        }
        else if (OwnPlayer != null) OwnPlayer.SetActive(true);
    }

    private void LogOnce(string line)
    {
        if (_logged.Add(line)) Debug.LogWarning(line);
    }
}
