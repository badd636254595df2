/*
 * Aims one scoped and one open-sighted gun in the same range and checks that the scope overlay and
 * the weapon camera are always in opposite states. The guns are found by their scoped flag, so the
 * test depends on no particular id.
 */
using EmberStrike.Content;
using EmberStrike.Engine;

namespace EmberStrike.Game.Tests.Weapons;

[Collection("Game")]
public class ScopeViewTests
{
    [Fact]
    public void A_scoped_gun_fully_aimed_looks_through_its_scope_and_an_open_sighted_one_never_does()
    {
        var rig = RangeRig.Boot();
        var overlay = EngineObject.FindObjectOfType<ScopeOverlay>()!;
        var weaponCamera = overlay.weaponCamera!;
        int scoped = -1, open = -1;
        for (int i = 0; i < 23; i++)
        {
            var g = rig.Gun(i);
            if (g.scoped && scoped < 0) scoped = i;
            if (!g.scoped && open < 0) open = i;
        }
        // Without this check a missing kind would leave its id at -1 and fail later, in Equip,
        // with a less clear cause.
        Assert.True(scoped >= 0 && open >= 0, "the catalogue has both scoped and open-sighted guns");

        foreach (var (id, expectScope) in new[] { (scoped, true), (open, false) })
        {
            rig.Equip(id);
            Assert.False(overlay.Showing);
            Input.SetVirtualButton("Aim", true);
            rig.H.Seconds(1.5);
            Assert.Equal(expectScope, overlay.Showing);
            // Seen through the scope, the gun's own back is not drawn.
            Assert.Equal(!expectScope, weaponCamera.enabled);
            Input.SetVirtualButton("Aim", false);
            // The view must be back to normal here, because the next pass starts by asserting that
            // the overlay is hidden.
            rig.H.Seconds(0.2);
            Assert.False(overlay.Showing);
            Assert.True(weaponCamera.enabled);
        }
    }
}
