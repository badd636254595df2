/*
 * Boots a fresh range for one gun id, fires up to three shots at the dummy and compares hits,
 * damage, magazine and reserve with that gun's WeaponTuning entry. GunIds yields 0 to GunCount -
 * 1, so the theory follows the tuning table as it grows. The Game collection keeps xUnit from
 * running these tests beside the others that share the engine's static state.
 */
using EmberStrike.Content;
using EmberStrike.Engine;

namespace EmberStrike.Game.Tests.Weapons;

[Collection("Game")]
public class RangeRunTests
{
    public static TheoryData<int> GunIds()
    {
        var ids = new TheoryData<int>();
        for (int id = 0; id < WeaponTuning.GunCount; id++) ids.Add(id);
        return ids;
    }

    [Theory]
    [MemberData(nameof(GunIds))]
    public void Every_gun_in_the_range_hits_the_dummy_for_its_damage_and_spends_its_cartridges(int id)
    {
        var rig = RangeRig.Boot();
        var tune = WeaponTuning.For(id)!;
        var gun = rig.Equip(id);
        Assert.Equal(tune.Magazine, gun.currentammo);
        Assert.Equal(tune.Reserve, gun.ammo);
        rig.ResetDummy();

        // A magazine of three or fewer is emptied here and takes the reload branch below; with
        // five rounds, two stay loaded and the reserve is untouched.
        int shots = Math.Min(3, tune.Magazine);
        rig.FireShots(gun, shots);
        rig.H.Seconds(1.0);
        Assert.NotNull(rig.H.Until(() => !gun.isreloading, 10));

        // a rocket's blast pays each hit box in reach, the dummy's body and head
        int rays = tune.Kind == FirearmKind.Rocket ? 2 : tune.Pellets;
        Assert.Equal(shots * rays, rig.Dummy.hits);
        Assert.Equal(shots * rays * tune.Damage, rig.Dummy.totalDamage, 3);
        if (shots < tune.Magazine)
        {
            Assert.Equal(tune.Magazine - shots, gun.currentammo);
            Assert.Equal(tune.Reserve, gun.ammo);
        }
        else
        {
            // the empty magazine reloads by itself from the reserve
            Assert.Equal(Math.Min(tune.Magazine, tune.Reserve), gun.currentammo);
            Assert.Equal(tune.Reserve - gun.currentammo, gun.ammo);
            Assert.Equal(gun.ammo, rig.Selector.CurrentReserve);
        }
    }
}
