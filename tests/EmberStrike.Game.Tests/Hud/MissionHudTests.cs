/*
 * Checks the mission screen against the game behind it: map marks against living soldiers, button
 * counters against the stored stock, and the layout against the screen and the touch controls.
 * BootEpisode fills a profile before the scene loads, because the buttons take their first values
 * from it. LivingSoldiers and Drawn count the two sides of the map comparison. The template test
 * needs no mission and loads one soldier into a scene of its own.
 */
using EmberStrike.Content;
using EmberStrike.Engine;

namespace EmberStrike.Game.Tests.Hud;

/// <summary>The corner map and the consumable buttons in a real episode.</summary>
[Collection("Game")]
public class MissionHudTests
{
    private static GameHarness BootEpisode(int kits = 0, int grenades = 0, bool touchShown = false)
    {
        var profile = new MemoryProfileStore();
        profile.SetInt("haveHealthKit", kits);
        profile.SetInt("haveGrenades", grenades);
        // Written only on request; otherwise the key stays absent and the touch layer uses its own
        // default.
        if (touchShown) profile.SetInt(TouchControlsScript.HideWhenCapturedKey, 0);
        return GameHarness.Boot(SceneNames.Episode(0), profile);
    }

    private static List<HealthScript> LivingSoldiers()
    {
        var list = new List<HealthScript>();
        // A killed soldier can still be found in the scene, so the kill flag is tested too; the
        // wrapper test leaves out health scripts that belong to no AI soldier.
        foreach (var hs in EngineObject.FindObjectsOfType<HealthScript>())
            if (!hs.isOnceKill && hs.enemyWrapper != null) list.Add(hs);
        return list;
    }

    private static int Drawn(MiniMap map) => map.marks.Count(m => m.gameObject.activeInHierarchy);

    [Fact]
    public void Every_living_soldier_is_on_the_map_and_a_killed_one_leaves_it()
    {
        var h = BootEpisode();
        var map = GameHarness.Find<MiniMap>()!;
        Assert.NotNull(map.levelPicture);
        // The level may open with no enemy present, so this waits for the first one that is not a
        // companion. The extra frame afterwards lets the map draw it.
        Assert.NotNull(h.Until(() => LivingSoldiers().Count(s => !s.enemyWrapper!.isFCompanion) >= 1, 15));
        h.Frames(1);
        Assert.Equal(LivingSoldiers().Count, Drawn(map));

        var enemy = LivingSoldiers().First(s => !s.enemyWrapper!.isFCompanion);
        enemy.Damage(5000f);
        h.Frames(1);
        Assert.False(enemy.enemyWrapper!.mapMarker!.activeSelf);
        // the kill may already have called the next group in
        Assert.Equal(LivingSoldiers().Count, Drawn(map));
    }

    [Fact]
    public void The_buttons_start_from_the_stored_stock()
    {
        BootEpisode(kits: 2, grenades: 0);
        var kit = GameHarness.Find<HealthKitHandlerScript>()!;
        var grenades = GameHarness.Find<GrenadeThrowHandlerScript>()!;
        Assert.Equal("2", kit.healthKitCounterTM!.text);
        Assert.False(kit.insulinBlocker!.activeSelf);
        // Must be the very same bar object, so that the kit button and the player's handler act on
        // one bar.
        Assert.Same(kit.playerHandler!.healthBar, kit.playerHealthBar);
        Assert.Equal("0", grenades.grenadeCounterTM!.text);
        Assert.True(grenades.grenadeBlocker!.activeSelf);
    }

    /// <summary>
    /// A mini boss counts as a plain enemy on the map; only the boss template gets the boss mark.
    /// </summary>
    [Theory]
    [InlineData("Pistol", MapMarkerKind.Enemy)]
    [InlineData("MiniBoss", MapMarkerKind.Enemy)]
    [InlineData("Boss", MapMarkerKind.Boss)]
    [InlineData("Companion", MapMarkerKind.Companion)]
    public void Each_soldier_template_marks_its_side_on_the_map(string soldier, MapMarkerKind kind)
    {
        // Attribute arguments must be constants, so the rows pass names and the templates are
        // picked here. The last arm serves "Companion".
        var template = soldier switch
        {
            "Pistol" => EnemyTemplates.Enemy(EnemyKind.Pistol),
            "MiniBoss" => EnemyTemplates.MiniBoss(),
            "Boss" => EnemyTemplates.BossWithDrone(),
            _ => EnemyTemplates.Companion(2),
        };
        var h = GameHarness.Boot(SceneNames.Startup);
        GameObject go = null!;
        h.Context.Catalog.Add("MarkTest", _ => go = EngineObject.Instantiate(template, Vector3.Zero, Quaternion.Identity));
        SceneManager.LoadScene("MarkTest");
        h.Frames(2);
        var wrapper = go.GetComponent<AIWrapperScript>()!;
        var marker = wrapper.mapMarker!.GetComponent<MiniMapMarker>()!;
        Assert.Equal(kind, marker.kind);
        Assert.Contains(marker, MiniMapMarkers.Current.Shown);

        // the wrapper's own hiding at death takes it off the map
        wrapper.ChangeEnemyLayer();
        Assert.DoesNotContain(marker, MiniMapMarkers.Current.Shown);
    }

    /// <summary>
    /// The order matters: the overlap check below takes the first three as the map and buttons, and
    /// the next three as the counters. A new piece must go in the matching group, with the
    /// constants adjusted.
    /// </summary>
    private static readonly string[] HudPieces =
    {
        MiniMapHud.FrameName, "HealthKitSlot", "GrenadeSlot", "CounterBar", "CoinBar", "CoinGain", "HealthBarBack", "HealthText", "AmmoPanel",
    };

    [Fact]
    public void Map_and_buttons_stay_on_screen_clear_of_the_counters_and_the_shown_touch_controls()
    {
        var h = BootEpisode(kits: 1, grenades: 1, touchShown: true);
        h.Frames(3);
        UISystem.Current.ForceUpdate();
        var all = EngineObject.FindObjectsOfType<RectTransform>(true);
        var screen = new Rect(0, 0, Screen.width, Screen.height);
        var rects = new List<(string Name, Rect R)>();
        foreach (var name in HudPieces)
        {
            var rt = Array.Find(all, r => r.gameObject.name == name);
            Assert.True(rt != null, name);
            rects.Add((name, rt!.screenRect));
        }
        // the touch layer hands its own grenade and kit buttons over to the mission's
        var touch = GameHarness.Find<TouchControlsScript>()!;
        Assert.Equal(1f, touch.group!.alpha);
        // If these stayed active, the player would see two grenade and two kit buttons.
        Assert.All(touch.consumableButtons, b => Assert.False(b!.activeSelf));
        foreach (var rt in touch.GetComponentsInChildren<Button>())
            if (rt.gameObject.activeInHierarchy) rects.Add((rt.name, rt.rectTransform.screenRect));

        foreach (var (name, r) in rects)
            Assert.True(r.xMin >= screen.xMin && r.yMin >= screen.yMin && r.xMax <= screen.xMax && r.yMax <= screen.yMax, $"{name} {r}");
        // the map and the two buttons against everything, the counters against the touch controls
        const int ours = 3, counters = 6;
        // Entries 0 to 2 are tested against everything after them, entries 3 to 5 only against
        // touch controls. With nine pieces, the pair (3, 4) is skipped and (3, 9) is tested.
        // Pieces from index 6 on are compared only with the first three.
        for (int i = 0; i < counters; i++)
            for (int j = i + 1; j < rects.Count; j++)
                if (i < ours || j >= HudPieces.Length)
                    Assert.False(rects[i].R.Overlaps(rects[j].R), $"{rects[i].Name} {rects[i].R} overlaps {rects[j].Name} {rects[j].R}");
    }
}
