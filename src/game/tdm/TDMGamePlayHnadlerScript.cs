namespace EmberStrike.Game;

/// <summary>
/// Sets a team match up: places the player at a blue spawn point, then brings in the blue companions
/// and the red soldiers one by one, named after the rosters of the cross-scene record.
/// </summary>
public class TDMGamePlayHnadlerScript : Component
{
    public const float FirstSpawnSeconds = 3f, SpawnGapSeconds = 0.35f;

    public List<Transform?> teamAPlayerPos = new();
    public List<Template?> playerCompanion = new();
    public int companionTeamA;
    public List<Transform?> teamBPlayerPos = new();
    public List<Template?> teamBCompanion = new();
    public int teamBBots;
    public List<GameObject?> objDisableOnStart = new();
    public List<GameObject?> objEnableOnStart = new();
    public MMDataPersistenceHolderScript? msh;

    /// <summary>The set-up of the match being played; soldiers read their side's spawn points from it.</summary>
    public static TDMGamePlayHnadlerScript? Current;

    [NonSerialized] private readonly HashSet<string> _logged = new();

    protected override void OnDestroy()
    {
        if (Current == this) Current = null;
    }

    protected override void Awake()
    {
        Current = this;
        if (msh == null) msh = MMDataPersistenceHolderScript.Instance ?? FindObjectOfType<MMDataPersistenceHolderScript>(true);
        companionTeamA = msh != null ? msh.TeamBlueNames.Count : 0;
        teamBBots = msh != null ? msh.TeamRedNames.Count : 0;
        CampaignMode.SetAll(objDisableOnStart, false);
        CampaignMode.SetAll(objEnableOnStart, true);
        PlacePlayer();
        PrepareSoldiers();
        StartCoroutine(SpawnTeams());
        var hud = GP_UIManagerScript.instance;
        if (hud != null) hud.ToSetMainCanvas(1f);
    }

    // Every seat's soldier is built while the match loads; a fallen one goes back to the pool when its body
    // is cleared and comes out again for the seat's return.
    private void PrepareSoldiers()
    {
        var pool = GetComponent<SoldierPool>() ?? gameObject.AddComponent<SoldierPool>();
        for (int i = 0; i < companionTeamA - 1 && i < playerCompanion.Count; i++) pool.Prepare(playerCompanion[i], 1);
        for (int i = 0; i < teamBBots && i < teamBCompanion.Count; i++) pool.Prepare(teamBCompanion[i], 1);
        pool.FinishPreparing();
        HitMessages.PrepareScene();
    }

    private void PlacePlayer()
    {
        var gm = GameManagerScript.Instance;
        var point = RandomPoint(teamAPlayerPos);
        if (gm == null || point == null) return;
        gm.ResetPlayerFPSPosition(point);
        if (gm.player != null) gm.player.transform.rotation = point.rotation;
    }

    private IEnumerator SpawnTeams()
    {
        yield return new WaitForSeconds(FirstSpawnSeconds);
        // The player holds one blue seat, so one companion fewer than blue names.
        for (int i = 0; i < companionTeamA - 1; i++)
        {
            var point = RandomPoint(teamAPlayerPos);
            var template = i < playerCompanion.Count ? playerCompanion[i] : null;
            if (template != null && point != null)
            {
                var copy = SoldierPool.Spawn(this, template, point.position, point.rotation);
                if (copy.GetComponent<PlayerCompanionHandlerScript>() is { } mate)
                    mate.ToSetCompanionName(BlueName(mate.companionID));
            }
            else LogOnce($"Team match: blue seat {i} has no companion template or spawn point; nobody fills it");
            yield return new WaitForSeconds(SpawnGapSeconds);
        }
        for (int i = 0; i < teamBBots; i++)
        {
            var point = RandomPoint(teamBPlayerPos);
            var template = i < teamBCompanion.Count ? teamBCompanion[i] : null;
            if (template != null && point != null) SoldierPool.Spawn(this, template, point.position, point.rotation);
            else LogOnce($"Team match: red seat {i} has no soldier template or spawn point; nobody fills it");
            yield return new WaitForSeconds(SpawnGapSeconds);
        }
    }

    private string BlueName(int id)
    {
        if (msh == null || id < 0 || id >= msh.TeamBlueNames.Count)
        {
            LogOnce($"Team match: no blue name for companion {id}");
            return "";
        }
        return msh.TeamBlueNames[id] ?? "";
    }

    private static Transform? RandomPoint(List<Transform?> points) =>
        points.Count == 0 ? null : points[Random.Range(0, points.Count)];

    private void LogOnce(string line)
    {
        if (_logged.Add(line)) Debug.LogWarning(line);
    }
}
