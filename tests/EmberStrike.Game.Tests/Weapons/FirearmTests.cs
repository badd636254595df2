/*
 * Tests a single genericShooter assembled by hand, with its own fire and reload clips, a set
 * magazine and reserve, and its ray aimed at a dummy's body. The clip lengths set the rhythm of
 * shots and reloads, so the tests run the clock for a known time and then read the ammunition, the
 * state flags and what the dummy took.
 */
using EmberStrike.Engine;

namespace EmberStrike.Game.Tests.Weapons;

[Collection("Game")]
public class FirearmTests
{
    private static (RangeFixture f, genericShooter gun) Gun(int magazine, int reserve, float fireClip = 0.22f, float reloadClip = 1f)
    {
        var f = RangeFixture.Create();
        new GameObject("Hud").AddComponent<GP_UIManagerScript>();
        var go = new GameObject("Gun");
        var anim = go.AddComponent<Animation>();
        anim.playAutomatically = false;
        // Callers choose these lengths to control timing; the reload clip lasts one second unless
        // told otherwise.
        var fire = new AnimationClip("fire") { length = fireClip };
        var reload = new AnimationClip("reload") { length = reloadClip };
        anim.AddClip(fire, "fire");
        anim.AddClip(reload, "reload");
        var gun = go.AddComponent<genericShooter>();
        gun.fireAnim = fire;
        gun.reloadAnim = reload;
        gun.currentammo = magazine;
        gun.ammo = reserve;
        gun.rayfirer = f.Caster.transform;
        gun.spreadNormal = 0f; // every shot on the dummy, so hits count shots
        gun.inaccuracy = 0f;
        f.AimAt(f.BodyBox);
        f.H.Frames(2);
        return (f, gun);
    }

    /// <summary>
    /// Rounds left in the magazine are lost, not topped up. With 15 left and 200 in reserve, a full
    /// 20 leaves the reserve, making 180. With only 5 in reserve, the 15 are replaced by those 5.
    /// </summary>
    [Theory]
    [InlineData(15, 200, 20, 180)]
    [InlineData(15, 5, 5, 0)]
    [InlineData(0, 200, 20, 180)]
    public void Reload_takes_a_full_magazine_from_the_reserve(int left, int reserve, int magazineAfter, int reserveAfter)
    {
        var (f, gun) = Gun(20, reserve);
        gun.currentammo = left;
        gun.reload();
        Assert.True(gun.isreloading);
        f.H.Seconds(1.2);
        Assert.False(gun.isreloading);
        Assert.Equal(magazineAfter, gun.currentammo);
        Assert.Equal(reserveAfter, gun.ammo);
    }

    /// <summary>The half-way magazine swap and the end of a reload come at their times, and a second reload makes no garbage.</summary>
    [Fact]
    public void Reload_swaps_half_way_ends_on_time_and_allocates_nothing_once_warm()
    {
        var (f, gun) = Gun(20, 200);
        gun.currentammo = 3;
        gun.reload();
        // On a one second clip the swap falls between 0.45 s, still 3 rounds, and 0.55 s, already
        // 20. The reload itself goes on past the swap and is over by 1.1 s.
        f.H.Seconds(0.45);
        Assert.Equal(3, gun.currentammo);
        f.H.Seconds(0.1);
        Assert.Equal(20, gun.currentammo);
        Assert.True(gun.isreloading);
        f.H.Seconds(0.55);
        Assert.False(gun.isreloading);
        gun.currentammo = 3;
        long before = GC.GetAllocatedBytesForCurrentThread();
        gun.reload();
        // The window has to hold the whole second reload, which the checks on the flag and the
        // magazine confirm, or a zero count would mean little.
        f.H.Frames(80);
        long spent = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.False(gun.isreloading);
        Assert.Equal(20, gun.currentammo);
        Assert.Equal(0, spent);
    }

    [Fact]
    public void Holding_fire_shoots_once_per_fire_clip_at_its_speed()
    {
        var (f, gun) = Gun(30, 0, fireClip: 0.22f);
        int before = gun.currentammo;
        Input.SetVirtualButton("Fire1", true);
        f.H.Seconds(1.0);
        Input.SetVirtualButton("Fire1", false);
        int shots = before - gun.currentammo;
        // 0.22 s at speed 1.1 is one shot every 0.2 s
        Assert.InRange(shots, 5, 6);
        // At 50 damage a hit, five shots must make exactly 250, so a miss or a shot paid twice
        // would show.
        Assert.Equal(shots * 50f, f.Dummy.taken);
    }

    [Fact]
    public void Empty_gun_refuses_to_fire_and_to_reload()
    {
        var (f, gun) = Gun(1, 0);
        Input.SetVirtualButton("Fire1", true);
        // The hold lasts nearly three shot intervals, so the single hit shows that the empty gun
        // stayed silent, not that time ran out.
        f.H.Seconds(0.6);
        Input.SetVirtualButton("Fire1", false);
        Assert.Equal(0, gun.currentammo);
        Assert.Equal(1, f.Dummy.hits);
        Assert.False(gun.canfire);
        Assert.False(gun.canreload);
        Assert.False(gun.isreloading);
    }
}
