using EmberStrike.Content;
using EmberStrike.Engine;

namespace EmberStrike.Game.Tests.Hud;

/// <summary>The magazine panel, the damage wash and the HUD over the first-person gun, in a real mission.</summary>
[Collection("Game")]
public class PlayerHudTests
{
    private static RectTransform Named(string name) =>
        Array.Find(EngineObject.FindObjectsOfType<RectTransform>(true), r => r.gameObject.name == name)!;

    /// <summary>How much of a piece shows: its own colour's alpha times every group above it.</summary>
    private static float DrawnAlpha(Graphic g)
    {
        float a = g.color.a;
        for (var t = g.transform; t != null; t = t.parent)
            if (t.GetComponent<CanvasGroup>() is { } group) a *= group.alpha;
        return a;
    }

    /// <summary>The magazine panel as the player reads it: nothing while it is hidden.</summary>
    private static string AmmoShown()
    {
        var panel = Named(PlayerHud.AmmoPanelName);
        var count = panel.transform.Find("AmmoCount")!.GetComponent<Text>()!;
        var slash = panel.transform.Find("AmmoSlash")!.GetComponent<Text>()!;
        var size = panel.transform.Find("ClipSize")!.GetComponent<Text>()!;
        if (!panel.gameObject.activeInHierarchy || DrawnAlpha(slash) <= 0.01f) return "";
        return $"{count.text} {slash.text} {size.text}".Trim();
    }

    private static genericShooter HeldGun() =>
        EngineObject.FindObjectsOfType<genericShooter>().Single(g => g.isActiveAndEnabled);

    [Fact]
    public void The_ammo_panel_shows_the_held_guns_magazine_or_nothing()
    {
        var h = GameHarness.Boot("Episode_1");
        // before the gun is drawn there is nothing to count
        Assert.Equal("", AmmoShown());

        h.Seconds(1.6);
        var gun = HeldGun();
        Assert.Equal($"{gun.currentammo} / {gun.clipSize}", AmmoShown());
        Assert.True(gun.clipSize > 0);

        InGameInventoryHandlerScript.Instance!.OnWeaponClick(weaponselector.KnifeID);
        h.Frames(1);
        Assert.Equal("", AmmoShown());
        h.Seconds(1);
        Assert.Equal("", AmmoShown());

        InGameInventoryHandlerScript.Instance.OnPrimaryWeaponClick();
        h.Seconds(1);
        gun = HeldGun();
        Assert.Equal($"{gun.currentammo} / {gun.clipSize}", AmmoShown());
    }

    [Fact]
    public void The_damage_wash_lies_under_every_hud_canvas_and_stays_light()
    {
        var h = GameHarness.Boot("Episode_1");
        var pc = GameHarness.Find<playercontroller>()!;
        var wash = pc.damageScreen!.GetComponent<Image>()!;
        var washCanvas = wash.rectTransform.canvas!;
        var hudCanvases = new[] { "GameplayHud", MissionHud.CanvasName, MissionHud.ControlsCanvasName, GP_UIManagerScript.TouchLayerName };
        foreach (var name in hudCanvases)
        {
            var canvas = Named(name).GetComponent<Canvas>()!;
            Assert.True(washCanvas.sortingOrder < canvas.sortingOrder, $"wash ({washCanvas.sortingOrder}) over {name} ({canvas.sortingOrder})");
        }

        float strongest = 0f;
        pc.Damage(5f);
        for (int i = 0; i < 30; i++)
        {
            h.Frames(1);
            strongest = MathF.Max(strongest, DrawnAlpha(wash));
        }
        Assert.InRange(strongest, 0.05f, 0.2f);
    }

    [Fact]
    public void Every_hud_canvas_draws_over_the_weapon_camera()
    {
        GameHarness.Boot("Episode_1");
        var weaponCamera = Array.Find(EngineObject.FindObjectsOfType<Camera>(), c => c.gameObject.name == "WeaponCamera");
        Assert.NotNull(weaponCamera);
        // Screen overlays are drawn after every camera; a canvas in the world or on a camera would mix with the gun.
        foreach (var piece in new[] { PlayerHud.AmmoPanelName, "HealthBarBack", "CounterBar", "CoinBar", MiniMapHud.FrameName, "GrenadeSlot" })
            Assert.Equal(RenderMode.ScreenSpaceOverlay, Named(piece).canvas!.renderMode);
    }
}
