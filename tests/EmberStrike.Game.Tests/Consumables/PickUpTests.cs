/*
 * Checks that walking onto a health kit or grenade pick-up raises the stored stock by one and
 * refreshes that item's button. A single theory serves both items: weaponID decides which widgets
 * and profile key are read, and the same steps then run from an empty and from a part-filled
 * stock.
 */
using EmberStrike.Content;
using EmberStrike.Engine;

namespace EmberStrike.Game.Tests.Consumables;

[Collection("Game")]
public class PickUpTests
{
    private const int GrenadeItem = 2, KitItem = 3;

    [Theory]
    [InlineData(KitItem, 0)]
    [InlineData(KitItem, 2)]
    [InlineData(GrenadeItem, 0)]
    [InlineData(GrenadeItem, 2)]
    public void Walking_onto_a_pick_up_adds_one_and_brings_the_button_back(int item, int stock)
    {
        var f = ConsumableFixture.Boot(kits: stock, grenades: stock);
        bool kit = item == KitItem;
        var blocker = kit ? f.Kit.insulinBlocker! : f.Grenades.grenadeBlocker!;
        var effect = kit ? f.Kit.insulinPickUpEffect! : f.Grenades.grenadePickupEffect!;
        var filler = kit ? f.Kit.filler! : f.Grenades.filler!;
        var count = kit ? f.Kit.healthKitCounterTM! : f.Grenades.grenadeCounterTM!;
        // Only an empty stock starts blocked, so the zero rows are the ones that see the blocker
        // go away.
        Assert.Equal(stock == 0, blocker.activeSelf);

        var at = new Vector3(6f, 0f, 0f);
        var point = ConsumableFixture.Volume("PickUp", at + new Vector3(0f, 1f, 0f), new Vector3(1.5f, 2f, 1.5f));
        var pickUp = point.AddComponent<InGameWeaponPickupScript>();
        pickUp.weaponID = item;
        f.H.Frames(2);
        // Unchanged while the player is still elsewhere, so the later rise comes from the touch.
        Assert.Equal(stock, f.H.Profile.GetInt(kit ? "haveHealthKit" : "haveGrenades"));

        f.Pc.transform.position = at;
        f.H.Frames(3);
        Assert.Equal(stock + 1, f.H.Profile.GetInt(kit ? "haveHealthKit" : "haveGrenades"));
        Assert.Equal((stock + 1).ToString(), count.text);
        Assert.False(blocker.activeSelf);
        Assert.Equal(1f, filler.fillAmount);
        Assert.True(effect.activeSelf);
    }
}
