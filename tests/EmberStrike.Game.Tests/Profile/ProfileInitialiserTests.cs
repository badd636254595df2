/*
 * Checks what the initialiser writes into an empty profile, and that it leaves a finished one
 * alone. Most tests boot the start-up scene with a new profile and compare single keys with a
 * table. The write-order test boots the main menu instead, swaps in OrderRecordingStore and adds
 * the initialiser component by hand, so the recorded list holds that component's writes in
 * sequence. The marker key, written last, is what separates a finished profile from one still to
 * be filled.
 */
using System.Text.RegularExpressions;
using EmberStrike.Content;
using EmberStrike.Engine;

namespace EmberStrike.Game.Tests;

[Collection("Game")]
public sealed class ProfileInitialiserTests
{
    /// <summary>
    /// The boxed type of each value picks the getter in the test, so a float entry needs its f
    /// suffix and the rest must be int.
    /// </summary>
    public static TheoryData<string, object> FirstRunValues() => new()
    {
        { "sensitivity", 2.6f }, { "ControllerSensitivity", 2.6f }, { "MMT", 0 },
        { "isSound", 1 }, { "isMusic", 1 }, { "GameQuality", 0 }, { "GrenadeCounter", 3 }, { "EquipedWeaponID", 0 },
        { "PrimaryWeaponID", 6 }, { "SecondaryWeaponID", 0 }, { "haveCoins", 0 },
        { "Episode_0", 0 }, { "Episode_4", 0 }, { "IsEpisode_0", 1 }, { "IsEpisode_3", 1 },
        { "isSelectedFemaleCompanion", 4 }, { "isFemaleCompanion_0", 0 }, { "isFemaleCompanion_4", 4 }, { "isFemaleCompanion_5", 0 },
        { "Alfa_Pistol", 1 }, { "MP5K", 1 }, { "M4A1", 0 }, { "RPG", 0 }, { "M134-MINIGUN", 0 },
        { "music", 0.6f }, { "sound", 0.5f }, { "playerIconID", 3 }, { "SelectedFlagID", 0 },
        { "PlayerKills", 0 }, { "PlayerHeadshots", 0 }, { "haveGrenades", 0 }, { "haveHealthKit", 0 }, { "isTDMT", 0 },
        { "PlayerKillRank", 100 }, { "PlayerHeadshotRank", 100 }, { "isTDMPlayed", 0 }, { "isChecked", 1 }, { "v1.0", 1 },
    };

    [Theory]
    [MemberData(nameof(FirstRunValues))]
    public void FreshInstallationGetsTheFirstRunProfile(string key, object expected)
    {
        var h = GameHarness.Boot(SceneNames.Startup);
        Assert.True(h.Profile.HasKey(key), key);
        // The fallback of -1 is not an expected value anywhere in the table, so an unreadable
        // entry cannot pass for a stored 0.
        if (expected is float f) Assert.Equal(f, h.Profile.GetFloat(key, -1f));
        else Assert.Equal((int)expected, h.Profile.GetInt(key, -1));
    }

    [Theory]
    // Auto-fire suits a touch screen: a desktop profile starts with it off, the phones keep it on.
    [InlineData(RuntimePlatform.LinuxPlayer, 0)]
    [InlineData(RuntimePlatform.WindowsPlayer, 0)]
    [InlineData(RuntimePlatform.OSXPlayer, 0)]
    [InlineData(RuntimePlatform.Android, 1)]
    [InlineData(RuntimePlatform.IPhonePlayer, 1)]
    public void FirstRunAutoFireFollowsThePlatform(RuntimePlatform platform, int expected)
    {
        // The platform has to be set in this callback, because the initialiser picks the auto-fire
        // value during the boot.
        var h = GameHarness.BootWith(SceneNames.Startup, g => g.Device.platform = platform);
        Assert.True(h.Profile.HasKey("isAutoFire"));
        Assert.Equal(expected, h.Profile.GetInt("isAutoFire", -1));
    }

    [Theory]
    [InlineData("IsEpisode_4")]
    [InlineData("Episode_2GG")]
    [InlineData("privacyPolicyPanel")]
    [InlineData("MissionCompletDouble")]
    [InlineData("FreeCash")]
    public void KeysTheInitialiserLeavesAloneReadAsUnwritten(string key)
    {
        var h = GameHarness.Boot(SceneNames.Startup);
        Assert.False(h.Profile.HasKey(key));
        // An absent key reads as 0, the same as a stored 0, which is why HasKey is checked as
        // well.
        Assert.Equal(0, h.Profile.GetInt(key));
    }

    [Fact]
    public void OwnsExactlyTheStartingWeapons()
    {
        var h = GameHarness.Boot(SceneNames.Startup);
        var owned = ProfileStoreManager.WeaponKeys.Where(k => h.Profile.GetInt(k) != 0).ToArray();
        Assert.Equal(new[] { "Alfa_Pistol", "MP5K" }, owned);
        Assert.Equal(23, ProfileStoreManager.WeaponKeys.Length);
        // PrimaryWeaponID is stored as an index into this list and starts at 6, so moving entries
        // would make the first-run weapon a different one, perhaps one the player does not own.
        Assert.Equal("MP5K", ProfileStoreManager.WeaponKeys[6]);
        Assert.Equal("RPG", ProfileStoreManager.WeaponKeys[22]);
    }

    [Fact]
    public void MarkerIsWrittenLastAndASecondActivationWritesNothing()
    {
        var inner = new MemoryProfileStore();
        var store = new OrderRecordingStore(inner);
        var h = GameHarness.Boot(SceneNames.MainMenu, inner);
        // The recorder goes in after the boot and before the component is added, so it sees the
        // initialiser's writes and none from the scene load.
        Services.Profile = store;
        var go = new GameObject("Initialiser");
        go.AddComponent<ProfileStoreManager>();
        // With the marker last, a fill that stops halfway leaves no marker, and the profile is not
        // mistaken for a finished one.
        Assert.Equal("v1.0", store.Writes[^1]);
        Assert.Equal("sensitivity", store.Writes[0]);
        // Equal counts mean that no key was written twice.
        Assert.Equal(store.Writes.Count, store.Writes.Distinct().Count());

        store.SetInt("haveCoins", 900);
        // The test's own coin write was recorded too, so the list is cleared before the second
        // activation.
        store.Writes.Clear();
        // Switching the object off and on enables the existing component again; the new object
        // below covers a component created afresh.
        go.SetActive(false);
        go.SetActive(true);
        new GameObject("Again").AddComponent<ProfileStoreManager>();
        Assert.Empty(store.Writes);
        Assert.Equal(900, inner.GetInt("haveCoins"));
        _ = h;
    }

    [Fact]
    public void DefaultNameIsSoldierAndFiveDigitsInRange()
    {
        GameHarness.Boot(SceneNames.MainMenu);
        var pattern = new Regex(@"^Soldier([1-9]\d{4})$");
        // The number is drawn at random, so many names are sampled. Both ends of the range checked
        // below are allowed.
        for (int i = 0; i < 5000; i++)
        {
            var m = pattern.Match(ProfileStoreManager.DefaultPlayerName());
            Assert.True(m.Success);
            Assert.InRange(int.Parse(m.Groups[1].Value), 45454, 84645);
        }
    }

    /// <summary>Passes everything through and remembers the order keys were written in.</summary>
    private sealed class OrderRecordingStore : IProfileStore
    {
        private readonly IProfileStore _inner;
        public readonly List<string> Writes = new();

        public OrderRecordingStore(IProfileStore inner) => _inner = inner;

        public int GetInt(string key, int defaultValue = 0) => _inner.GetInt(key, defaultValue);
        public float GetFloat(string key, float defaultValue = 0f) => _inner.GetFloat(key, defaultValue);
        public string GetString(string key, string defaultValue = "") => _inner.GetString(key, defaultValue);
        public void SetInt(string key, int value) { Writes.Add(key); _inner.SetInt(key, value); }
        public void SetFloat(string key, float value) { Writes.Add(key); _inner.SetFloat(key, value); }
        public void SetString(string key, string value) { Writes.Add(key); _inner.SetString(key, value); }
        public bool HasKey(string key) => _inner.HasKey(key);
        public void DeleteKey(string key) => _inner.DeleteKey(key);
        /// <summary>
        /// There is no single key to record here, so a star stands for the whole profile and would
        /// still break a check for no writes.
        /// </summary>
        public void DeleteAll() { Writes.Add("*"); _inner.DeleteAll(); }
        public void Save() => _inner.Save();
    }
}
