using EmberStrike.Content;
using EmberStrike.Engine;

namespace EmberStrike.Game.Tests.Hud;

/// <summary>
/// The mission's passing messages on a 1280×720 screen: each has a place of its own, so a headshot kill while
/// reloading in the flag zone still reads word for word.
/// </summary>
[Collection("Game")]
public class HudLayoutTests
{
    // Never shown together, so they may share a place: one kill's grade; the kit's two notes; the two objective
    // kinds; the cache's hold prompt and an objective's bar, which are held in different places (checked below).
    private static readonly (string, string)[] Alternatives =
    {
        ("NiceShot", "CriticalKill"), ("HealthKitHint", ConsumableHud.HealthFullNote), (ObjectiveHud.CaptureName, ObjectiveHud.DefuseName),
        (ObjectiveHud.CaptureName, ExplosivesCache.ButtonName), (ObjectiveHud.CaptureName, "HoldPickUpFill"),
        (ObjectiveHud.DefuseName, ExplosivesCache.ButtonName), (ObjectiveHud.DefuseName, "HoldPickUpFill"),
    };

    [Fact]
    public void Passing_messages_never_lie_over_each_other_or_the_crosshair()
    {
        BootFlagMission(0);
        UISystem.Current.ForceUpdate();

        var names = new[]
        {
            "KillStreak", "HeadshotIcon", "NiceShot", "CriticalKill", "LowAmmo", "Reloading", "HealthKitHint",
            ConsumableHud.HealthFullNote, "PopupDialog", ObjectiveHud.CaptureName, ObjectiveHud.DefuseName, ObjectiveHud.TimerName,
            ExplosivesCache.ButtonName, "HoldPickUpFill", PlayerHud.CrosshairName, "CaptionPanel",
        };
        var all = new Dictionary<string, Rect>();
        foreach (var rt in EngineObject.FindObjectsOfType<RectTransform>(includeInactive: true))
            if (Array.IndexOf(names, rt.gameObject.name) >= 0) all[rt.gameObject.name] = rt.screenRect;
        Assert.Equal(names.OrderBy(n => n), all.Keys.OrderBy(n => n));

        var faults = new List<string>();
        for (int i = 0; i < names.Length; i++)
        for (int j = i + 1; j < names.Length; j++)
        {
            var (a, b) = (names[i], names[j]);
            if (Alternatives.Contains((a, b)) || Alternatives.Contains((b, a))) continue;
            var (ra, rb) = (all[a], all[b]);
            if (!Screen(ra) || !Screen(rb)) faults.Add($"{a} {ra} or {b} {rb} is off the screen");
            else if (ra.Overlaps(rb)) faults.Add($"{a} {ra} overlaps {b} {rb}");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void The_charge_cache_is_never_in_an_objective_zone()
    {
        for (int episode = 0; episode < EpisodeMaps.Themes.Length; episode++)
        {
            BootFlagMission(episode);
            var cache = GameObject.Find(ExplosivesCache.Name)!.transform.position;
            var zone = mode_CaptureFlag.instance!.transform.position;
            Assert.True(Vector3.Distance(cache, zone) > EpisodeObjectives.ZoneSize * 2f, $"episode {episode}: cache at {cache}, zone at {zone}");
        }
    }

    private static void BootFlagMission(int episode)
    {
        var h = GameHarness.Boot(SceneNames.Episode(episode));
        var record = MMDataPersistenceHolderScript.Instance!;
        record.selectedMode = 0;
        record.selectedEpisode = episode;
        record.selectedMission = EpisodeObjectives.FlagMissions[0];
        SceneManager.LoadScene(SceneNames.Episode(episode));
        h.Frames(3);
    }

    private static bool Screen(Rect r) => r.xMin >= 0f && r.yMin >= 0f && r.xMax <= 1280f && r.yMax <= 720f;
}
