using EmberStrike.Game;

namespace EmberStrike.Content;

/// <summary>
/// The four team-match scenes ("Battleground_Dunes" …): the arena built from its map, the player in the
/// blue team with the gameplay HUD, the mission manager switching the match on, and the match manager
/// with its set-up, clock, score, respawns and HUD. A direct start (no lobby before) plays with default
/// rosters.
/// </summary>
public static class BattlegroundScene
{
    public const string EnvironmentName = "Battleground", ManagerName = "TDMManager";
    public const string BlueSpawnsName = "TeamASpawns", RedSpawnsName = "TeamBSpawns";
    /// <summary>
    /// The player's hit points and healing in a match: under a third of the story missions' and a little more
    /// than a tenth of their healing. Everybody comes back within seconds here, so a player who shrugs off a
    /// squad's fire and heals between fights would win every match alone; a fall costs only a 5 s wait.
    /// </summary>
    public const float PlayerHealth = 300f, PlayerRegen = 15f;

    public static readonly string[] DefaultBlue = { "Falcon", "", "Viper", "Nomad", "Raven" };
    public static readonly string[] DefaultRed = { "Jackal", "Cobra", "Wolf", "Hawk", "Mamba" };

    public static SceneDefinition Definition(int battleground) =>
        SceneDefinition.Simple(SceneNames.Battlegrounds[battleground], _ => Build(battleground));

    public static void Build(int battleground)
    {
        var theme = BattlegroundMaps.Themes[battleground];
        var record = EnsureRecord(battleground);
        MainMenuScene.EnsureSoundManager();
        EpisodeScene.Light(theme);

        var map = theme.Map;
        float width = map[0].Length * EpisodeMaps.Cell, depth = map.Length * EpisodeMaps.Cell;
        var env = new GameObject(EnvironmentName + "_" + theme.Title);
        env.SetActive(false);
        EpisodeScene.BuildArchitecture(theme, map, env.transform);
        // Last under the arena, so the grid sees every solid switched on before it.
        var nav = new GameObject(MissionRig.NavGridName);
        nav.transform.SetParent(env.transform, false);
        nav.AddComponent<EpisodeNavGrid>().size = new Vector2(width, depth);

        // Wakes the arena and brings the touch controls, as in the episodes.
        var data = EpisodeWeather.DataSpawner(env);
        var blue = Points(map, BattlegroundMaps.BlueSpawn, BlueSpawnsName);
        var red = Points(map, BattlegroundMaps.RedSpawn, RedSpawnsName);

        var first = blue[0]!;
        var pc = PlayerRig.Spawn(first.position, 0f);
        pc.gameObject.AddComponent<CustomPlayerHandlerScipt>();
        pc.gameObject.AddComponent<TDMPlayerAttackerRecord>();
        if (pc.rFire != null) pc.rFire.playerID = BattlegroundSoldiers.PlayerSeat;
        pc.TDM_Deadplayer = DeadPlayer;
        pc.regen = PlayerRegen;
        var hud = PlayerHud.Build(pc);
        EpisodeWeather.Dress(data, (int)BattlegroundMaps.Weather[battleground], pc.transform);
        foreach (var weather in data.envEffect) weather?.SetActive(true);
        var playerHud = pc.healthBar != null ? pc.healthBar.transform.root.gameObject : null;

        var gmGo = new GameObject(MissionRig.ManagerName);
        gmGo.SetActive(false);
        var gm = gmGo.AddComponent<GameManagerScript>();
        gm.player = pc.gameObject;
        gm.playerHead = pc.transform.Find("Head")?.gameObject;
        gm.playerRotator = pc.GetComponent<playerrotate>();
        EmberStrike.Engine.Engine.Current.GetSystem<AISystem>().Difficulty = AISkill.Valid(DesktopSettings.Load().Difficulty);
        EngineObject.Prewarm(SoldierHits.Effect, SoldierHits.Pooled);
        for (int b = 0; b < BattlegroundMaps.Themes.Length; b++) gm.TDMEnvDataHolde.Add(b == battleground ? env : null);
        MissionHud.Build(hud, gm, playerHud);
        // The corner map draws the arena under its marks.
        foreach (var ui in hud.otherUI)
            if (ui != null && ui.GetComponentInChildren<MiniMap>(true) is { } corner)
                MiniMapHud.ShowLevel(corner, map, HudArt.LevelMap(theme.Title, map));

        var tdmGo = new GameObject(ManagerName);
        tdmGo.SetActive(false);
        gm.TDMManager = tdmGo;
        var setup = tdmGo.AddComponent<TDMGamePlayHnadlerScript>();
        var dtm = tdmGo.AddComponent<DTMManagerScript>();
        var clock = tdmGo.AddComponent<TDMTimeHandlerScript>();
        var parts = BattlegroundHud.Build(dtm, clock);

        setup.msh = record;
        setup.teamAPlayerPos.AddRange(blue);
        setup.teamBPlayerPos.AddRange(red);
        // One template per seat for the first spawn and the respawns alike, so a seat's soldier comes back from the pool.
        var blueBySeat = BattlegroundSoldiers.BlueBySeat();
        var reds = BattlegroundSoldiers.RedTeam();
        foreach (int seat in BattlegroundSoldiers.CompanionSeats) setup.playerCompanion.Add(blueBySeat[seat]);
        setup.teamBCompanion.AddRange(reds);
        // The story counters mean nothing here; the score bar takes their place.
        if (gm.missionCounter != null && gm.missionCounter.transform.parent is { } counters) setup.objDisableOnStart.Add(counters.gameObject);

        dtm.msh = record;
        dtm.OwnPlayer = pc.gameObject;
        dtm.playerHealth = PlayerHealth;
        dtm.TDMEnemies.AddRange(reds);
        dtm.companionMembers.AddRange(blueBySeat);
        dtm.invincibleObj = parts.Invincible;
        dtm.respawnCountdown = parts.Respawn;
        dtm.damageScreen = pc.damageScreen;
        dtm.victoryTAG = parts.Victory;
        dtm.defeatTAG = parts.Defeat;
        dtm.victoryTag = parts.VictoryText;
        dtm.mainCanvas = parts.Screens;

        clock.time = TeamMatchSettings.Current.ClockSeconds;
        clock.TDMCompletaionScreen = parts.Victory;
        clock.TDMDefeatTag = parts.Defeat;
        clock.victoryTag = parts.VictoryText;
        clock.drawColor = DTMManagerScript.Even;
        clock.mainCanvas = parts.Screens;

        // Down with the player: the player's own HUD and the team HUD.
        if (playerHud != null) hud.TDMPlayerUI.Add(playerHud);
        hud.otherUI.Add(parts.HudGroup.gameObject);
        tdmGo.AddComponent<BattlegroundSquads>();
        Debug.Log($"Team match on {theme.Title}: blue {string.Join(", ", record.TeamBlueNames)} against red {string.Join(", ", record.TeamRedNames)}");
        gmGo.SetActive(true);
    }

    /// <summary>
    /// The lobby's record when there is one; a direct start gets one of its own with the default rosters, the
    /// player's name in the player's seat. Either way this scene plays a team match on this battleground.
    /// </summary>
    private static MMDataPersistenceHolderScript EnsureRecord(int battleground)
    {
        var record = EpisodeScene.EnsureRecord(0);
        record.selectedMode = 1;
        record.selectedEpisode = battleground;
        if (record.TeamBlueNames.Count == 0 && record.TeamRedNames.Count == 0)
        {
            var own = ProfileStore.GetString("PlayerName");
            for (int i = 0; i < DefaultBlue.Length; i++)
                record.TeamBlueNames.Add(i == BattlegroundSoldiers.PlayerSeat ? (own.Length > 0 ? own : "You") : DefaultBlue[i]);
            record.TeamRedNames.AddRange(DefaultRed);
        }
        return record;
    }

    // A spawn point per map letter, facing into the arena where the ground ahead is open.
    private static List<Transform?> Points(string[] map, char letter, string name)
    {
        var root = new GameObject(name).transform;
        var list = new List<Transform?>();
        for (int row = 0; row < map.Length; row++)
            for (int col = 0; col < map[row].Length; col++)
            {
                if (map[row][col] != letter) continue;
                var go = new GameObject(name + list.Count);
                go.transform.SetParent(root, false);
                go.transform.position = EpisodeMaps.CellCenter(map, row, col);
                go.transform.rotation = Quat.Euler(0f, EpisodeMaps.StartYaw(map, row, col), 0f);
                list.Add(go.transform);
            }
        return list;
    }

    /// <summary>Where the player fell: a low view of the ground until the respawn clears it away.</summary>
    public static readonly Template DeadPlayer = new("DeadPlayer", root =>
    {
        root.tag = "DeadPlayer";
        MissionRig.DeathCamera(root);
    });
}
