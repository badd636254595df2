using EmberStrike.Content;
using EmberStrike.Engine;

namespace EmberStrike.Game.Tests;

/// <summary>What a player can read on the result screens of a real mission: nothing drawn over anything else.</summary>
[Collection("Game")]
public sealed class ResultLayoutTests
{
    private static float DrawnAlpha(Graphic g)
    {
        float a = g.color.a;
        for (var t = g.transform; t != null; t = t.parent)
            if (t.GetComponent<CanvasGroup>() is { } group) a *= group.alpha;
        return a;
    }

    /// <summary>
    /// Every text that shows on a screen overlay, full screens' scrims not counted: a scrim dims what is under
    /// it but still lets it through. A button counts as its whole face.
    /// </summary>
    private static List<(string Name, Rect R)> Readable()
    {
        UISystem.Current.ForceUpdate();
        var seen = new HashSet<GameObject>();
        var list = new List<(string, Rect)>();
        foreach (var text in EngineObject.FindObjectsOfType<Text>())
        {
            if (!text.isActiveAndEnabled || string.IsNullOrWhiteSpace(text.text) || DrawnAlpha(text) < 0.05f) continue;
            if (text.rectTransform.canvas is not { renderMode: RenderMode.ScreenSpaceOverlay }) continue;
            var button = text.GetComponentInParent<Button>();
            var rt = button != null ? button.rectTransform : text.rectTransform;
            if (!seen.Add(rt.gameObject)) continue;
            list.Add((rt.gameObject.name + " \"" + text.text + "\"", rt.screenRect));
        }
        return list;
    }

    private static void AssertNothingOverlaps()
    {
        var items = Readable();
        for (int i = 0; i < items.Count; i++)
            for (int j = i + 1; j < items.Count; j++)
                Assert.False(items[i].R.Overlaps(items[j].R), $"{items[i].Name} {items[i].R} overlaps {items[j].Name} {items[j].R}");
    }

    [Fact]
    public void The_complete_screen_after_the_victory_tag_reads_clean()
    {
        var h = GameHarness.Boot("Episode_1");
        h.Seconds(2);
        var hud = GP_UIManagerScript.instance!;
        hud.EnableSoloTag();
        h.Seconds(MissionHud.VictoryTagSeconds + 0.3);
        Assert.True(hud.IsScreenShowing(GP_UIManagerScript.CompleteScreen));
        AssertNothingOverlaps();
        // the balance line says what it is
        Assert.Contains(Readable(), r => r.Name.Contains("\"Balance\""));
        // and once the tallies and the floating pay are done
        h.Seconds(4);
        AssertNothingOverlaps();
    }

    [Fact]
    public void The_failed_screen_after_the_players_death_reads_clean()
    {
        var h = GameHarness.Boot("Episode_1");
        h.Seconds(2);
        var hud = GP_UIManagerScript.instance!;
        GameManagerScript.Instance!.DoPlayerDie();
        Assert.NotNull(h.Until(() => hud.IsScreenShowing(GP_UIManagerScript.FailedScreen), 10));
        h.Seconds(0.5);
        AssertNothingOverlaps();
        h.Seconds(3);
        AssertNothingOverlaps();
    }
}
