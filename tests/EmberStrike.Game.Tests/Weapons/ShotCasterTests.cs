/*
 * Checks how a shot cast on the test range turns into damage, headshot counts and automatic fire
 * requests. Each test builds its own RangeFixture, turns the caster towards a hit box, calls fire
 * and reads the totals kept by the dummy and the profile. The automatic fire test never calls
 * fire: it steps frames and reads the request that the caster sets.
 */
using EmberStrike.Engine;
namespace EmberStrike.Game.Tests.Weapons;

[Collection("Game")]
public class ShotCasterTests
{
    [Fact]
    public void Body_hit_delivers_the_weapon_damage_once_per_pellet()
    {
        var f = RangeFixture.Create();
        f.Caster.damage = 30f;
        f.Caster.projectilecount = 4;
        f.AimAt(f.BodyBox);
        f.Caster.fire();
        Assert.Equal(4, f.Dummy.hits);
        // Four pellets of 30 add up to 120, and the damage field must still read 30 afterwards.
        Assert.Equal(120f, f.Dummy.taken);
        Assert.Equal(30f, f.Caster.damage);
    }

    [Fact]
    public void Headshot_deals_1000_once_then_ordinary_damage_until_the_lock_clears()
    {
        var f = RangeFixture.Create();
        f.Caster.damage = 50f;
        f.Caster.force = 500f;
        f.AimAt(f.Head);

        f.Caster.fire();
        Assert.Equal(1000f, f.Dummy.taken);
        Assert.Equal(1, f.H.Profile.GetInt("PlayerHeadshots"));
        // The headshot raises force from 500 to 2000 and leaves it there, while damage still reads
        // 50 after the call.
        Assert.Equal(2000f, f.Caster.force);
        Assert.Equal(50f, f.Caster.damage);

        // The lock is still set, so the same aim adds only the ordinary 50 and no second headshot
        // is counted.
        f.Caster.fire();
        Assert.Equal(1050f, f.Dummy.taken);
        Assert.Equal(1, f.H.Profile.GetInt("PlayerHeadshots"));
        Assert.Equal(2000f, f.Caster.force); // only a firearm's readying copies its own force back

        // Once the lock has cleared, the next head hit is worth 1000 again: 1050 + 1000 = 2050.
        f.H.Seconds(1.6);
        Assert.False(f.Caster.isOneHS);
        f.Caster.fire();
        Assert.Equal(2050f, f.Dummy.taken);
        Assert.Equal(2, f.H.Profile.GetInt("PlayerHeadshots"));
    }

    [Fact]
    public void Friendly_companions_absorb_shots()
    {
        var f = RangeFixture.Create(dummyLayer: raycastfire.CompanionLayer);
        f.AimAt(f.Head);
        f.Caster.fire();
        f.AimAt(f.BodyBox);
        f.Caster.fire();
        Assert.Equal(0, f.Dummy.hits);
        Assert.Equal(0, f.H.Profile.GetInt("PlayerHeadshots"));
    }

    [Fact]
    public void Auto_fire_request_follows_what_the_crosshair_points_at()
    {
        var f = RangeFixture.Create();
        f.Caster.isAutoFire = true;
        var hud = new GameObject("Hud").AddComponent<GP_UIManagerScript>();
        f.H.Frames(1);
        Assert.NotNull(GP_UIManagerScript.instance);

        f.AimAt(f.BodyBox);
        f.H.Frames(1);
        Assert.True(f.Caster.startFire);

        // pointing at nothing changes nothing
        f.Caster.transform.rotation = Quat.LookRotation(-Vector3.UnitZ);
        f.H.Frames(1);
        Assert.True(f.Caster.startFire);

        var wall = new GameObject("Wall");
        wall.transform.position = new Vector3(0f, 1f, -5f);
        wall.AddComponent<BoxCollider>().size = new Vector3(4f, 4f, 0.2f);
        // The wall stands where the caster is already facing, so the request drops because
        // something other than a target is hit.
        f.H.Frames(2);
        Assert.False(f.Caster.startFire);
        Assert.NotNull(hud);
    }
}
