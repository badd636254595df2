/*
 * Plays the weapon offer of the complete screen from the player's side: win the mission, click the
 * video button, then read the labels, the profile and the record kept between missions. Won brings
 * up the screen and WatchVideo does one click. A weapon's plain profile key marks it as owned and
 * the same key with "_trial" marks it as tried; the tests preset these to steer which offer
 * appears. The loan itself is read from MMDataPersistenceHolderScript.
 */
using EmberStrike.Content;
using EmberStrike.Engine;

namespace EmberStrike.Game.Tests.Ads;

/// <summary>The weapon offer on the complete screen: the one-video trial, the loan, and the unlock after eleven videos.</summary>
[Collection("Game")]
public sealed class WeaponTrialTests
{
    /// <summary>A won first mission with the offer on its complete screen; rewarded videos are granted at once (the HUD's test switch).</summary>
    private static (GameHarness H, WeaponTrailHandlerScript Trail) Won(Action? profile = null, GameHarness? carry = null)
    {
        // With carry given, nothing is booted and the profile callback is ignored: the game goes
        // on in the mission already loaded. Otherwise the callback runs after EnsureProfile, so
        // its values are the last written.
        var h = carry ?? GameHarness.BootWith("Episode_1", h =>
        {
            h.Device.internetReachability = NetworkReachability.ReachableViaLocalAreaNetwork;
            GameScenes.EnsureProfile();
            profile?.Invoke();
        });
        h.Seconds(2);
        var hud = GP_UIManagerScript.instance!;
        // Switched on before the win, and set again on every call because the HUD is looked up
        // anew.
        hud.isTestingRewardedVideo = true;
        hud.EnableSoloTag();
        h.Seconds(MissionHud.VictoryTagSeconds + 0.3);
        Assert.True(hud.IsScreenShowing(GP_UIManagerScript.CompleteScreen));
        return (h, GameHarness.Find<WeaponTrailHandlerScript>()!);
    }

    /// <summary>
    /// The index r picks the entry in weaponTags as well as in trailWeapons, so the key belongs to
    /// the weapon on show.
    /// </summary>
    private static string Key(WeaponTrailHandlerScript t) => t.weaponTags[t.r];

    private static void WatchVideo(GameHarness h)
    {
        // A click that finds no usable button fails here, not later as a puzzling label.
        Assert.True(h.Click(ResultRewards.WatchTrialButton));
        h.Frames(1);
    }

    [Fact]
    public void ANeverTriedWeaponIsLentForOneVideoAndTheNextMissionCarriesIt()
    {
        var (h, trail) = Won();
        Assert.True(trail.isTrail);
        Assert.Equal(0, ProfileStore.GetInt(Key(trail)));
        Assert.Equal(ResultRewards.TrialOfferHeader, trail.headerTag_1!.text);
        Assert.True(trail.trailWeapons[trail.r]!.activeSelf);
        Assert.Single(trail.trailWeapons, d => d!.activeSelf);

        WatchVideo(h);
        Assert.Equal(WeaponTrailHandlerScript.Congratulation, trail.headerTag_1.text);
        Assert.Equal(1, ProfileStore.GetInt(Key(trail) + "_trial"));
        Assert.False(trail.btnWatchVideo!.activeSelf);
        Assert.True(trail.btnLetsTry!.activeSelf);

        // Read before the click, because the button leads on to the next mission.
        int lent = trail.trailWeaponID;
        Assert.True(h.Click(ResultRewards.LetsTryButton));
        h.Seconds(3);
        var record = MMDataPersistenceHolderScript.Instance!;
        Assert.True(record.isTrailWeapon);
        Assert.Equal((lent, 1), (record.trailWeaponID, record.trailMissionCount));
        Assert.Equal(1, record.selectedMission);
        // The loan lives in the record only: the carried weapon is the lent one while the saved
        // PrimaryWeaponID still names another.
        Assert.Equal(lent, MMDataPersistenceHolderScript.CarriedPrimaryID());
        Assert.NotEqual(lent, ProfileStore.GetInt("PrimaryWeaponID"));
    }

    [Fact]
    public void ALentWeaponIsUnlockedAfterElevenVideosCountedDownOnTheLabel()
    {
        var (h, trail) = Won();
        WatchVideo(h);
        int lent = trail.trailWeaponID;
        // The key is kept from the first screen, since trail is replaced by the next mission's
        // handler below.
        string key = Key(trail);
        h.Click(ResultRewards.LetsTryButton);
        h.Seconds(3);

        // the next mission's complete screen offers the same weapon for good, whatever count is left
        (h, trail) = Won(carry: h);
        Assert.False(trail.isTrail);
        Assert.Equal(lent, trail.trailWeaponID);
        Assert.Equal((WeaponTrailHandlerScript.UnlockHeader, "Watch 11 Video"), (trail.headerTag_1!.text, trail.watchVideoCount!.text));

        var labels = new List<string>();
        // The label starts at 11 and drops by one per video, so ten videos give 10 down to 1 and
        // the weapon is still locked. The eleventh sets the key and makes the weapon the saved
        // primary.
        for (int i = 0; i < 10; i++)
        {
            WatchVideo(h);
            labels.Add(trail.watchVideoCount.text);
        }
        Assert.Equal(Enumerable.Range(1, 10).Reverse().Select(n => "Watch " + n + " Video"), labels);
        Assert.Equal(0, ProfileStore.GetInt(key));
        WatchVideo(h);
        Assert.Equal(1, ProfileStore.GetInt(key));
        Assert.Equal(lent, ProfileStore.GetInt("PrimaryWeaponID"));
        Assert.Equal(WeaponTrailHandlerScript.Congratulation, trail.headerTag_1.text);
        Assert.True(trail.unlockWeaponTag!.activeSelf);
        Assert.False(trail.btnWatchVideo!.activeSelf);
        var record = MMDataPersistenceHolderScript.Instance!;
        // The unlock ends the loan, and the count stands at the full eleven.
        Assert.Equal((false, 11), (record.isTrailWeapon, record.reEquipedAdsCount));
    }

    [Fact]
    public void ATriedWeaponIsOnlyEverOfferedForUnlock()
    {
        // every weapon already tried: whichever is drawn goes straight to the eleven-video unlock
        var (h, trail) = Won(() =>
        {
            foreach (var w in WeaponCatalog.All) ProfileStore.SetInt(w.Key + "_trial", 1);
        });
        Assert.False(trail.isTrail);
        // Tried is not owned: only the "_trial" key was set, so the plain key still reads 0.
        Assert.Equal(0, ProfileStore.GetInt(Key(trail)));
        Assert.Equal((WeaponTrailHandlerScript.UnlockHeader, "Watch 11 Video"), (trail.headerTag_1!.text, trail.watchVideoCount!.text));
        WatchVideo(h);
        Assert.Equal("Watch 10 Video", trail.watchVideoCount.text);
        Assert.False(MMDataPersistenceHolderScript.Instance!.isTrailWeapon);
    }

    [Fact]
    public void WhenEveryWeaponIsOwnedTheLastDrawShowsWithTheEarlierTexts()
    {
        var (_, trail) = Won(() =>
        {
            // Sets the plain key this time, which leaves no weapon to lend or unlock.
            foreach (var w in WeaponCatalog.All) ProfileStore.SetInt(w.Key, 1);
        });
        Assert.False(trail.isTrail);
        // isTrail is false, yet the header keeps the trial text, so the header alone does not tell
        // which offer is active.
        Assert.Equal(ResultRewards.TrialOfferHeader, trail.headerTag_1!.text);
        Assert.True(trail.trailWeapons[trail.r]!.activeSelf);
        Assert.Equal(trail.r, MMDataPersistenceHolderScript.Instance!.trailWeaponOrgID);
    }
}
