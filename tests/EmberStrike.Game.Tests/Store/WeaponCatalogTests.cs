/*
 * Checks the fixed weapon data and the assets built from it, without booting a menu scene. The
 * first three tests read `WeaponCatalog` directly; the others walk ids from 0 up to
 * `WeaponCatalog.Count` and build a mesh, a model object or a picture for each id. Sets of
 * signatures or hashes collected along the way make a test fail as soon as two weapons come out
 * alike. The constructor gives each test a newly reset engine context, so no test depends on the
 * objects of another.
 */
using EmberStrike.Content;
using EmberStrike.Engine;

namespace EmberStrike.Game.Tests.Store;

[Collection("Game")]
public sealed class WeaponCatalogTests
{
    /// <summary>
    /// The position in this array is the weapon id: "MP5K" is at index 6, the id the first-run
    /// profile stores as `PrimaryWeaponID`. The same strings are the profile's ownership keys, so
    /// renaming one cuts it off from saved purchases, and moving one changes which weapon a saved
    /// id selects.
    /// </summary>
    private static readonly string[] ProfileKeysInIdOrder =
    {
        "Alfa_Pistol", "M4A1", "ITHACA", "VECTOR", "MP-9", "SPECTRE-M4", "MP5K", "PDR", "CQ-16", "CARBINO", "QK", "SCAR-RIFLE",
        "BARRETT-RIFLE", "CHARTER-ARM", "DOUBLE-GLOCK-PISTOL", "STRIKER", "THUMPER", "AM-RIFLE", "L96-SNIPER", "WINDRUNNER-M96",
        "DAEWOO-K3", "M134-MINIGUN", "RPG",
    };

    /// <summary>
    /// xUnit creates a new instance for each test, so this reset runs before every one of them. The
    /// fixed seed keeps random values repeatable.
    /// </summary>
    public WeaponCatalogTests()
    {
        var ctx = EngineContext.Reset(seed: 5);
        ctx.RethrowComponentExceptions = true;
    }

    [Fact]
    public void TheCatalogueHoldsTheTwentyThreeKeysInIdOrderWithSaneValues()
    {
        Assert.Equal(ProfileKeysInIdOrder, WeaponCatalog.All.Select(w => w.Key).ToArray());
        Assert.Equal(Enumerable.Range(0, 23), WeaponCatalog.All.Select(w => w.Id));
        Assert.Equal(23, WeaponCatalog.All.Select(w => w.Name).Distinct().Count());
        foreach (var w in WeaponCatalog.All)
        {
            // A price divisible by ten splits into ten whole coin steps when the store counts its
            // label down, as 650 does into steps of 65.
            Assert.True(w.Price >= 10 && w.Price % 10 == 0, $"{w.Key} costs {w.Price}");
            foreach (float stat in new[] { w.Power, w.Damage, w.Range, w.Grip })
                Assert.InRange(stat, 0f, 1f);
            Assert.False(string.IsNullOrWhiteSpace(w.Name));
        }
    }

    [Fact]
    public void PricesRiseFromSidearmsToTheHeavyWeapons()
    {
        var sidearms = WeaponCatalog.All.Where(w => w.Family is WeaponFamily.Pistol or WeaponFamily.Revolver).ToList();
        Assert.All(sidearms, w => Assert.InRange(w.Price, 100, 990));
        Assert.InRange(WeaponCatalog.Get(21).Price, 10_000, 99_990);
        Assert.InRange(WeaponCatalog.Get(22).Price, 10_000, 99_990);
        // The cheaper of the two heavy weapons sets the limit, and the comparison is strict:
        // another weapon at exactly that price fails.
        int heavyFloor = Math.Min(WeaponCatalog.Get(21).Price, WeaponCatalog.Get(22).Price);
        Assert.All(WeaponCatalog.All.Where(w => w.Id is not (21 or 22)), w => Assert.True(w.Price < heavyFloor, w.Key));
    }

    [Fact]
    public void TheFirstRunLoadoutSitsInTheListOfItsSlot()
    {
        Assert.True(WeaponCatalog.Get(0).Secondary);
        Assert.False(WeaponCatalog.Get(6).Secondary);
        // Mission rewards equip these as primaries.
        Assert.False(WeaponCatalog.Get(7).Secondary);
        Assert.False(WeaponCatalog.Get(9).Secondary);
        Assert.Equal(WeaponFamily.GrenadeLauncher, WeaponCatalog.Get(16).Family);
        Assert.Equal(WeaponFamily.Minigun, WeaponCatalog.Get(21).Family);
        Assert.Equal(WeaponFamily.RocketLauncher, WeaponCatalog.Get(22).Family);
    }

    [Fact]
    public void EveryWeaponBuildsADistinctColouredMeshWithItsMuzzleAtTheFront()
    {
        // Two weapons may share a vertex count if their lengths differ. The length is cut to whole
        // thousandths, so 0.5004 and 0.5009 count as the same.
        var signatures = new HashSet<(int, int)>();
        for (int id = 0; id < WeaponCatalog.Count; id++)
        {
            var mesh = WeaponModels.BuildMesh(id);
            Assert.InRange(mesh.vertexCount, 24, Mesh.MaxVertices - 1);
            Assert.True(mesh.HasColors && mesh.HasNormals, $"weapon {id}");
            Assert.True(signatures.Add((mesh.vertexCount, (int)(mesh.bounds.size.Z * 1000))), $"weapon {id} repeats another model");

            var muzzle = WeaponModels.MuzzleOffset(id);
            var b = mesh.bounds;
            Assert.True(muzzle.Z > b.center.Z, $"weapon {id}: muzzle {muzzle} behind the middle");
            // The muzzle must lie in the front 40% of the mesh. For a mesh running from Z -0.5 to
            // 0.5 that is 0.1 to 0.5, with 0.0001 of tolerance for rounding at the tip.
            Assert.True(muzzle.Z <= b.max.Z + 1e-4f && muzzle.Z >= b.max.Z - 0.4f * b.size.Z, $"weapon {id}: muzzle {muzzle} not at the front");
        }
    }

    [Fact]
    public void ModelObjectsCarryTheFireClipMuzzleAndHiddenFlash()
    {
        for (int id = 0; id < WeaponCatalog.Count; id++)
        {
            var model = WeaponModels.Build(id);
            var anim = model.GetComponent<Animation>();
            Assert.NotNull(anim);
            Assert.False(anim.playAutomatically);
            Assert.NotNull(anim.GetClip(WeaponModels.FireClip));
            var flash = WeaponModels.FindFlash(model);
            Assert.NotNull(flash);
            Assert.False(flash.activeSelf);
            // The flash hangs under a muzzle node, so it is the parent's local position that has
            // to match the offset.
            Assert.Equal(WeaponModels.MuzzleOffset(id), flash.transform.parent!.localPosition);
            bool twin = WeaponCatalog.Get(id).Family == WeaponFamily.DoublePistol;
            // Comparing with `twin` tests both directions: a double pistol must have the second
            // flash and clip, and any other family must lack them.
            Assert.Equal(twin, WeaponModels.FindFlash(model, secondPistol: true) != null);
            Assert.Equal(twin, anim.GetClip(WeaponModels.SecondFireClip) != null);
        }
    }

    [Fact]
    public void LoadoutPicturesAreFilledSideViewsThatDifferPerWeapon()
    {
        var seen = new HashSet<string>();
        for (int id = 0; id < WeaponCatalog.Count; id++)
        {
            var tex = WeaponPictures.Paint(id);
            // `left` and `right` start at the opposite edges so that the first opaque pixel sets
            // both. Pixels take four bytes with alpha last, and only an alpha above 200 counts,
            // which leaves out faint edges.
            int opaque = 0, left = tex.width, right = 0;
            for (int y = 0; y < tex.height; y++)
                for (int x = 0; x < tex.width; x++)
                    if (tex.pixels[(y * tex.width + x) * 4 + 3] > 200)
                    {
                        opaque++;
                        left = Math.Min(left, x);
                        right = Math.Max(right, x);
                    }
            // More than a twentieth of the area must be filled: a 200 by 100 picture needs over
            // 1000 opaque pixels, and its outline must stretch over more than 66 columns.
            Assert.True(opaque > tex.width * tex.height / 20, $"weapon {id} picture is nearly empty ({opaque} px)");
            Assert.True(right - left > tex.width / 3, $"weapon {id} does not span the picture");
            // Hashing the raw bytes keeps the set small while a single changed pixel still makes a
            // picture distinct.
            Assert.True(seen.Add(Convert.ToBase64String(System.Security.Cryptography.SHA1.HashData(tex.pixels))), $"weapon {id} repeats a picture");
        }
    }
}
