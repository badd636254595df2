/*
 * Puts impossible values into an in-memory profile, boots a scene with it and checks what the game
 * makes of them. PlayedProfile boots once to get a profile with its first-run values and marker;
 * the test then spoils a few keys and boots again with the same store, so results can be read from
 * that store. The start-up cases check the repaired entries and the log, while the mission case
 * goes straight into play and relies on the guards at the reads. The remaining tests cover adding
 * without overflow and the agreement between guard limits and content.
 */
using EmberStrike.Content;
using EmberStrike.Engine;

namespace EmberStrike.Game.Tests;

/// <summary>Hand-edited profile values that would exhaust memory, index past a list or wrap, met at start-up and in play.</summary>
[Collection("Game")]
public sealed class HostileProfileValueTests
{
    /// <summary>A profile a player has used: past the first run, with coins, progress and a name.</summary>
    private static MemoryProfileStore PlayedProfile()
    {
        var p = new MemoryProfileStore();
        // Boots before the values are set, so they are laid over a complete first-run profile that
        // already has its marker.
        GameHarness.Boot(SceneNames.Startup, p);
        p.SetInt("haveCoins", 4200);
        p.SetInt("Episode_0", 12);
        p.SetInt("PlayerKills", 310);
        p.SetString("PlayerName", "Ash");
        return p;
    }

    /// <summary>
    /// Each row is a key, the bad stored value and the value expected after start. Some keys fall
    /// back to a default, such as a weapon of 999 becoming 6, while progress is clamped to the
    /// nearest limit, such as 999 becoming 50 and -4 becoming 0. The 23 for the second weapon is
    /// just one past the last index, 22.
    /// </summary>
    public static TheoryData<string, int, int> IntCases() => new()
    {
        { "PrimaryWeaponID", 300_000_000, 6 },
        { "PrimaryWeaponID", 2_147_483_646, 6 },
        { "PrimaryWeaponID", 999, 6 },
        { "PrimaryWeaponID", -1, 6 },
        { "SecondaryWeaponID", 23, 0 },
        { "EquipedWeaponID", int.MinValue, 0 },
        { "isSelectedFemaleCompanion", 99, 4 },
        { "playerIconID", -5, 3 },
        { "SelectedFlagID", 36, 0 },
        { "GameQuality", 7, 0 },
        { "Episode_0", 999, 50 },
        { "Episode_3GG", -4, 0 },
        { "Env_2", 1_000_000, 51 },
        { "haveCoins", -5, 0 },
        { "haveGrenades", int.MinValue, 0 },
    };

    [Theory]
    [MemberData(nameof(IntCases))]
    public void AnOutOfRangeStoredIntIsPutRightAtStartWithALogLine(string key, int stored, int expected)
    {
        var p = PlayedProfile();
        p.SetInt(key, stored);

        var h = GameHarness.Boot(SceneNames.Startup, p);

        Assert.Equal(expected, p.GetInt(key));
        // The quotes around the key keep a longer key that merely contains it from satisfying the
        // check.
        Assert.Contains(h.Log.Lines, l => l.Contains('"' + key + '"', StringComparison.Ordinal));
        // Everything else the player owns is as it was.
        if (key != "haveCoins") Assert.Equal(4200, p.GetInt("haveCoins"));
        // The row for this key ends at 50, so the untouched 12 is expected in the other rows only.
        if (key != "Episode_0") Assert.Equal(12, p.GetInt("Episode_0"));
        Assert.Equal("Ash", p.GetString("PlayerName"));
    }

    /// <summary>
    /// Values that are not finite fall back to a default, 2.6 or 0.6 here, while finite ones go to
    /// the nearest limit: 1e30 becomes 6 and -3 becomes 0.5.
    /// </summary>
    [Theory]
    [InlineData("ControllerSensitivity", float.NaN, 2.6f)]
    [InlineData("ControllerSensitivity", float.PositiveInfinity, 2.6f)]
    [InlineData("ControllerSensitivity", 1e30f, 6f)]
    [InlineData("sensitivity", -3f, 0.5f)]
    [InlineData("music", float.NegativeInfinity, 0.6f)]
    [InlineData("sound", 40f, 1f)]
    public void AStoredFloatIsFiniteAndInItsRangeAfterStart(string key, float stored, float expected)
    {
        var p = PlayedProfile();
        p.SetFloat(key, stored);

        GameHarness.Boot(SceneNames.Startup, p);

        Assert.Equal(expected, p.GetFloat(key));
    }

    [Fact]
    public void AMissionStartedWithAnImpossibleWeaponIDArmsThePlayerWithTheDefaultAndAFiniteLook()
    {
        var p = PlayedProfile();
        p.SetInt("PrimaryWeaponID", 2_147_483_646);
        p.SetFloat("ControllerSensitivity", float.NaN);
        long before = GC.GetTotalMemory(false);

        // Straight into play: the guards at the reads hold without the start-up repair.
        var h = GameHarness.Boot(SceneNames.Tutorial, p);
        h.Seconds(3);

        var selector = EngineObject.FindObjectOfType<weaponselector>()!;
        Assert.Equal(ProfileGuard.DefaultPrimaryWeapon, selector.currentweapon);
        Assert.InRange(selector.WeaponsAmmo.Count, 1, 1000);
        // A list with 2,147,483,646 entries would need over 2 GB even at one byte each, far past
        // this bound. No collection is forced, so the figure is rough and the bound is generous.
        Assert.True(GC.GetTotalMemory(false) - before < 500_000_000);
        var player = EngineObject.FindObjectOfType<playercontroller>()!;
        var at = player.transform.position;
        // NaN spreads through arithmetic, so a bad look value that reached the movement would show
        // up in the position.
        Assert.True(float.IsFinite(at.X) && float.IsFinite(at.Y) && float.IsFinite(at.Z));
    }

    [Fact]
    public void CoinsAndCountersStopAtTheTopInsteadOfWrapping()
    {
        var p = PlayedProfile();
        var h = GameHarness.Boot(SceneNames.MainMenu, p);
        // Leaves room for 10 more coins, so adding 500 would pass the limit by 490 and wrap to a
        // negative number in plain int arithmetic.
        p.SetInt("haveCoins", int.MaxValue - 10);
        p.SetInt("PlayerKills", int.MaxValue);

        var record = new GameObject("Record").AddComponent<MMDataPersistenceHolderScript>();
        _ = record.AddTotalCoins(500, null);
        ProfileGuard.Add("PlayerKills", 1);
        ProfileGuard.Add("haveGrenades", int.MinValue);

        Assert.Equal(int.MaxValue, p.GetInt("haveCoins"));
        Assert.Equal(int.MaxValue, p.GetInt("PlayerKills"));
        Assert.Equal(0, p.GetInt("haveGrenades"));
        // The cast comes before the multiplication, so the product of 6,442,450,941 is reached in
        // long and handed over whole.
        Assert.Equal(int.MaxValue, ProfileGuard.Saturate((long)int.MaxValue * 3));
        _ = h;
    }

    [Fact]
    public void TheGuardsRangesMatchTheContentTheyIndex()
    {
        // Ties the guard's limits to the lists they protect: lengthening a list without raising
        // its limit, or the reverse, fails here.
        Assert.Equal(ProfileGuard.AvatarCount, Avatars.Names.Length);
        Assert.Equal(ProfileGuard.FlagCount, Flags.Names.Length);
        Assert.Equal(ProfileGuard.WeaponCount, ProfileStoreManager.WeaponKeys.Length);
        Assert.Equal(ProfileGuard.WeaponCount, WeaponCatalog.Count);
        Assert.Equal(ProfileGuard.MissionsPerEpisode, GP_UIManagerScript.MissionsPerEpisode);
    }

    public static TheoryData<string> MarkerDamage() => new() { "missing", "string", "float" };

    [Theory]
    [MemberData(nameof(MarkerDamage))]
    public void APlayedProfileWithoutAUsableMarkerIsUpgradedInPlaceWithALogLine(string damage)
    {
        var p = PlayedProfile();
        // These three differ from the first-run values of 1, 0 and 6, so an upgrade that wrote the
        // defaults over them would be noticed.
        p.SetInt("MP5K", 0);
        p.SetInt("RPG", 1);
        p.SetInt("PrimaryWeaponID", 22);
        p.DeleteKey("isChecked");
        switch (damage)
        {
            case "missing": p.DeleteKey("v1.0"); break;
            // The marker is present here but with the wrong type, as in the float case; both must
            // be treated like an absent one.
            case "string": p.SetString("v1.0", "1"); break;
            default: p.SetFloat("v1.0", 1f); break;
        }

        var h = GameHarness.Boot(SceneNames.Startup, p);

        Assert.Equal(1, p.GetInt("v1.0"));
        Assert.Equal(4200, p.GetInt("haveCoins"));
        Assert.Equal(12, p.GetInt("Episode_0"));
        Assert.Equal(310, p.GetInt("PlayerKills"));
        Assert.Equal("Ash", p.GetString("PlayerName"));
        Assert.Equal((0, 1, 22), (p.GetInt("MP5K"), p.GetInt("RPG"), p.GetInt("PrimaryWeaponID")));
        // What was missing is filled in.
        Assert.Equal(1, p.GetInt("isChecked", -1));
        Assert.Contains(h.Log.Lines, l => l.Contains("upgraded in place", StringComparison.Ordinal));
    }

    [Fact]
    public void AFreshProfileLogsNoUpgrade()
    {
        var h = GameHarness.Boot(SceneNames.Startup);
        Assert.Equal(1, h.Profile.GetInt("v1.0"));
        // Filling an empty profile must not be reported as an upgrade, nor produce a line
        // containing the word for a value outside its range.
        Assert.DoesNotContain(h.Log.Lines, l => l.Contains("upgraded", StringComparison.Ordinal) || l.Contains("outside", StringComparison.Ordinal));
    }
}
