/*
 * Boots the tutorial scene and checks that its parts work together: the player rig and its two
 * cameras, the ammo display, the touch controls and the target dummies. Each test finds live
 * objects by name or tag, acts on them through input, pointer events or messages, and steps frames
 * so that the scene can react before the result is read.
 */
using EmberStrike.Content;
using EmberStrike.Engine;

namespace EmberStrike.Game.Tests.Player;

[Collection("Game")]
public class RangeSceneTests
{
    [Fact]
    public void The_range_boots_a_playable_rig_with_the_touch_layer_on_top()
    {
        var h = GameHarness.Boot(SceneNames.Tutorial);
        h.Frames(3);
        var player = GameObject.FindWithTag("Player");
        Assert.NotNull(player);
        var pc = player!.GetComponent<playercontroller>()!;
        Assert.NotNull(player.GetComponent<CharacterController>());
        Assert.NotNull(pc.inventory);
        Assert.NotNull(pc.rFire);

        var world = GameObject.FindWithTag("MainCamera")!.GetComponent<Camera>()!;
        // The weapon camera has no lookup of its own here; it is reached as the parent of the
        // weapon root.
        var weapon = pc.weaponroot!.parent!.GetComponent<Camera>()!;
        // The higher depth draws later, and clearing only depth keeps the world picture, so the
        // weapon is drawn over it. The masks below must not share the weapon layer, or the gun
        // would be drawn by both cameras.
        Assert.True(weapon.depth > world.depth);
        Assert.Equal(CameraClearFlags.Depth, weapon.clearFlags);
        Assert.Equal(1 << PlayerRig.WeaponViewLayer, weapon.cullingMask);
        Assert.Equal(0, world.cullingMask & (1 << PlayerRig.WeaponViewLayer));
        Assert.Equal(PlayerRig.WeaponRootName, pc.weaponroot.name);

        Assert.NotNull(EngineObject.FindObjectOfType<TouchControlsScript>());
        Assert.Equal(CursorLockMode.Locked, Cursor.lockState);
        var hud = GP_UIManagerScript.instance!;
        hud.isGamePause = true;
        h.Frames(1);
        Assert.Equal(CursorLockMode.None, Cursor.lockState);
    }

    [Fact]
    public void The_hud_shows_the_held_guns_magazine_and_follows_each_shot()
    {
        var h = GameHarness.Boot(SceneNames.Tutorial);
        h.Frames(30);
        var gun = GameObject.FindWithTag("Player")!.GetComponentInChildren<genericShooter>()!;
        var count = GameObject.Find("AmmoCount")!.GetComponent<Text>()!;
        var size = GameObject.Find("ClipSize")!.GetComponent<Text>()!;
        Assert.Equal(gun.clipSize.ToString(), size.text);
        Assert.Equal(gun.currentammo.ToString(), count.text);

        int before = gun.currentammo;
        Input.SetVirtualButton("Fire1", true);
        h.Seconds(0.5);
        Input.SetVirtualButton("Fire1", false);
        h.Frames(2);
        // The number of shots in half a second is left open; what counts is that ammo fell and the
        // text agrees with the gun.
        Assert.True(gun.currentammo < before);
        Assert.Equal(gun.currentammo.ToString(), count.text);
    }

    [Fact]
    public void Touch_buttons_and_stick_feed_the_named_controls()
    {
        var h = GameHarness.Boot(SceneNames.Tutorial);
        h.Frames(3);
        var jump = GameObject.Find("BtnJump")!.GetComponent<TouchButton>()!;
        jump.OnPointerDown(new PointerEventData());
        // The pointer call alone is not checked; a frame is stepped before the named button is
        // read.
        h.Frames(1);
        Assert.True(Input.GetButton("Jump"));
        jump.OnPointerUp(new PointerEventData());
        h.Frames(1);
        Assert.False(Input.GetButton("Jump"));

        var stick = GameObject.Find("MoveStick")!.GetComponent<TouchStick>()!;
        stick.OnPointerDown(new PointerEventData { position = new Vector2(100, 600) });
        // Moving from y 600 to y 300 must read as full forward, so a smaller y counts as up.
        stick.OnDrag(new PointerEventData { position = new Vector2(100, 300) });
        h.Frames(1);
        Assert.Equal(1f, Input.GetAxisRaw("Vertical"));
        stick.OnPointerUp(new PointerEventData());
        h.Frames(1);
        Assert.Equal(0f, Input.GetAxisRaw("Vertical"));
    }

    [Fact]
    public void Dummies_take_damage_tip_over_and_stand_back_up()
    {
        var h = GameHarness.Boot(SceneNames.Tutorial);
        var dummy = GameObject.Find("TargetDummy0")!.GetComponent<TargetDummy>()!;
        var head = dummy.transform.Find("Head")!;
        Assert.Equal("Headshot", head.tag);
        Assert.Equal(14, head.gameObject.layer);
        Assert.Equal("HitBox", dummy.transform.Find("Body")!.tag);

        // The message starts at the head and climbs the parents to the dummy. A missing receiver
        // raises no error with this option, so the isDown check is what proves the hit arrived.
        head.gameObject.SendMessageUpwards("Damage", 1000f, SendMessageOptions.DontRequireReceiver);
        Assert.True(dummy.isDown);
        // Long enough for the dummy to be up again with full health, with no call from the test.
        h.Seconds(2.5);
        Assert.False(dummy.isDown);
        Assert.Equal(dummy.maxHealth, dummy.health);
    }
}
