using EmberStrike.Content;
using EmberStrike.Engine;

namespace EmberStrike.Game.Tests.Reachability;

/// <summary>
/// Everything a player can reach, played once for the whole check: a first launch through the consent
/// into the menu, every menu screen and its buttons (on that fresh profile and on a seasoned one), the
/// first solo start through the intro, normal and boss missions of every episode under the autopilot, a
/// mission lost, every gun of the firing range, and the remaining scenes of the catalogue. Collects the
/// component types that came to life and what every menu button did.
/// </summary>
public sealed class PlayerJourney
{
    /// <summary>Per episode: a mission with the companion and the first boss mission (the boss missions' rule per episode).</summary>
    private static readonly (int Normal, int Boss)[] Missions = { (3, 5), (3, 6), (3, 0), (3, 6), (3, 7) };

    internal HashSet<Type> Types { get; } = new();
    internal Dictionary<string, MenuWalk.Verdict> Buttons { get; } = new(StringComparer.Ordinal);

    /// <summary>What each stage reached, for failure messages.</summary>
    internal List<string> Notes { get; } = new();

    internal CopyableProfile FreshProfile { get; }

    public PlayerJourney()
    {
        // The walk presses every settings button: the files it saves go to a folder of its own.
        string keptFolder = Application.persistentDataPath;
        var keptMode = Screen.fullScreenMode;
        string folder = Path.Combine(Path.GetTempPath(), "ember-strike-reach-" + Guid.NewGuid().ToString("N"));
        Application.persistentDataPath = folder;
        try
        {
            FreshProfile = FirstLaunch();
            Play();
        }
        finally
        {
            Application.persistentDataPath = keptFolder;
            Screen.fullScreenMode = keptMode;
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    private void Play()
    {
        WalkMenus(FreshProfile);
        WalkMenus(Seasoned(FreshProfile));
        FirstSoloStart();
        for (int e = 0; e < Missions.Length; e++)
        {
            Mission(e, Missions[e].Normal, autopilot: true);
            Mission(e, Missions[e].Boss, autopilot: true);
        }
        Mission(0, 1, autopilot: false);
        Mission(1, EpisodeObjectives.BombMissions[0], autopilot: true);
        FiringRange();
        TeamMatch();
        foreach (var scene in new[] { SceneNames.ReturnFromStore, SceneNames.WeaponSelection, SceneNames.Controller, SceneNames.SoloIntro })
            Stay(scene, 4);
        Collect();
    }

    private static bool Showing(string name) => GameObject.Find(name) is { } go && go.activeInHierarchy;

    private void Collect() => Types.UnionWith(EmberStrike.Engine.Engine.Current.ComponentTypesAdded);

    private MenuSession Boot(string scene, CopyableProfile profile)
    {
        Collect();
        return MenuSession.Boot(scene, profile);
    }

    private CopyableProfile FirstLaunch()
    {
        var profile = new CopyableProfile();
        var s = Boot(SceneNames.Startup, profile);
        bool accepted = s.H.Click("Accept");
        var took = s.H.Until(() => s.H.ActiveScene == SceneNames.MainMenu, 15);
        s.H.Seconds(1);
        Notes.Add($"first launch: consent accepted {accepted}, menu after {took?.ToString("F1") ?? "never"} s");
        return profile.Copy();
    }

    /// <summary>A player some way in: coins to spend and every episode and level open.</summary>
    private static CopyableProfile Seasoned(CopyableProfile fresh)
    {
        var p = fresh.Copy();
        p.SetInt("haveCoins", 1_000_000);
        for (int e = 0; e < 5; e++)
        {
            p.SetInt("Episode_" + e, 12);
            p.SetInt(LevelGridScreen.EnvProgressKeys[e], 12);
            p.SetInt(LevelGridScreen.EnvStatusKeys[e], 1);
        }
        return p;
    }

    private void WalkMenus(CopyableProfile profile)
    {
        Collect();
        var walk = new MenuWalk(profile);
        walk.Run();
        Types.UnionWith(walk.Types);
        foreach (var (key, v) in walk.Verdicts)
            Buttons[key] = Buttons.TryGetValue(key, out var had) ? Merge(had, v) : v;
        Notes.Add($"menu walk: {walk.Verdicts.Count} buttons, {walk.Presses} presses, {walk.Boots} menu visits");
    }

    /// <summary>A missing listener is a fault on any visit; otherwise the best effect seen counts.</summary>
    internal static MenuWalk.Verdict Merge(MenuWalk.Verdict a, MenuWalk.Verdict b) =>
        a == MenuWalk.Verdict.NoListener || b == MenuWalk.Verdict.NoListener ? MenuWalk.Verdict.NoListener : (MenuWalk.Verdict)Math.Max((int)a, (int)b);

    /// <summary>Mission choice, Play: the intro, then the first episode, played to its result screen.</summary>
    private void FirstSoloStart()
    {
        var s = Boot(SceneNames.MainMenu, FreshProfile.Copy());
        MainMenuHandler.instance!.TriggerScreenByID(MissionScreen.Id);
        s.H.Frames(MenuWalk.SettleFrames);
        bool played = s.H.Click(MainMenuScene.PlayButtonName);
        // The first start is held at a full bar until the player presses Load.
        s.H.Until(() => s.H.Click(MenuLoadingScreen.LoadButtonName), 10);
        var intro = s.H.Until(() => s.H.ActiveScene == SceneNames.SoloIntro, 5);
        var episode = s.H.Until(() => s.H.ActiveScene == SceneNames.Episode(0), 120);
        DemoAutopilot.Enable();
        var result = s.H.Until(() => Showing(MissionHud.CompleteName) || Showing(MissionHud.FailedName), 300);
        s.H.Seconds(8);
        Notes.Add($"first solo start: play pressed {played}, intro {(intro != null)}, episode {(episode != null)}, result screen {(result != null)}");
    }

    private void Mission(int episode, int mission, bool autopilot)
    {
        var s = Boot(SceneNames.Episode(episode), FreshProfile.Copy());
        var record = MMDataPersistenceHolderScript.Instance!;
        record.selectedMode = 0;
        record.selectedEpisode = episode;
        record.selectedMission = mission;
        SceneManager.LoadScene(SceneNames.Episode(episode));
        s.H.Frames(2);
        bool special = EpisodeModeHandler.Instance is { isSpecialMission: true };
        if (autopilot) DemoAutopilot.Enable();
        // Left alone the player heals between hits; worn down to a scratch, the soldiers' next hit kills.
        var player = autopilot ? null : GameObject.FindWithTag("Player")?.GetComponent<playercontroller>();
        var took = s.H.Until(() =>
        {
            if (player != null && player.hitpoints > 1f) player.hitpoints = 1f;
            return Showing(MissionHud.CompleteName) || Showing(MissionHud.FailedName);
        }, 300);
        string end = Showing(MissionHud.CompleteName) ? "won" : Showing(MissionHud.FailedName) ? "lost" : "unfinished";
        // The count-up, a reward, and the autopilot's press on the result screen.
        s.H.Seconds(8);
        Notes.Add($"episode {episode} mission {mission}{(special ? " (boss)" : "")}: {end} after {took?.ToString("F0") ?? "-"} s");
    }

    /// <summary>A team match on a short clock under the autopilot, to its result banner and summary.</summary>
    private void TeamMatch()
    {
        var s = Boot(SceneNames.Battlegrounds[0], FreshProfile.Copy());
        TeamMatchSettings.Current.ClockSeconds = 20f;
        SceneManager.LoadScene(SceneNames.Battlegrounds[0]);
        s.H.Frames(2);
        DemoAutopilot.Enable();
        var took = s.H.Until(() => Showing(BattlegroundHud.SummaryName), 60);
        Notes.Add($"team match: summary after {took?.ToString("F0") ?? "never"} s");
    }

    private void FiringRange()
    {
        var s = Boot(SceneNames.Tutorial, FreshProfile.Copy());
        s.H.Seconds(1);
        var selector = GameObject.FindWithTag("Player")!.GetComponent<weaponselector>()!;
        for (int id = 0; id < selector.Weapons.Count; id++)
        {
            selector.SwitchWeaponWithIndex(id);
            s.H.Seconds(1);
            Hold(s, "Fire1", 0.6);
        }
        Hold(s, "ThrowGrenade", 0.2);
        s.H.Seconds(3);
        Notes.Add($"firing range: {selector.Weapons.Count} weapons fired");
    }

    private static void Hold(MenuSession s, string button, double seconds)
    {
        Input.SetVirtualButton(button, true);
        s.H.Seconds(seconds);
        Input.SetVirtualButton(button, false);
        s.H.Seconds(0.4);
    }

    private void Stay(string scene, double seconds)
    {
        var s = Boot(scene, FreshProfile.Copy());
        s.H.Seconds(seconds);
    }
}
