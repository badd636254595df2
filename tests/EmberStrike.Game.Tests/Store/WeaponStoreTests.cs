/*
 * Drives the weapon store as a player would and checks the effects in the profile, the labels, the
 * marks and the sounds played. Nearly every test opens the store through StoreFixture with a
 * prepared profile, acts by real clicks or by calling the store's handlers directly, then advances
 * harness time so that countdowns, bars and locks can run. Weapon IDs index the catalogue and the
 * store's arrays alike, while ownership is read from profile keys such as CHARTER-ARM. Time
 * matters: a tab switch within half a second of the last one is only partly carried out, so tests
 * wait 0.6 s around it.
 */
using EmberStrike.Content;
using EmberStrike.Engine;

namespace EmberStrike.Game.Tests.Store;

[Collection("Game")]
public sealed class WeaponStoreTests
{
    private const int Revolver = 13;      // secondary list, 650 coins
    private const int Carbine = 1;        // primary list, 4500 coins

    [Fact]
    public void FirstOpenShowsTheEquippedPrimaryThenTheSecondaryTabShowsTheEquippedSidearm()
    {
        var f = StoreFixture.Open();
        var s = f.Store;

        // The first-run profile has 6 as its primary weapon and 0 as its secondary, which is where
        // both expected selections in this test come from.
        Assert.Equal(6, s.selectedWeaponID);
        Assert.Equal("Kestrel K5", s.SelectedWeaponName!.text);
        Assert.True(f.EquippedMarkShown);
        Assert.False(f.EquipButtonShown);
        Assert.False(f.Shown(s.btnBuyInGame));
        // Checks every model, so one left visible beside the selected weapon fails too.
        for (int id = 0; id < WeaponCatalog.Count; id++) Assert.Equal(id == 6, f.Shown(s.weaponModels[id]));
        Assert.True(f.Shown(s.primaryWeaponScrollRect!.gameObject));
        Assert.False(f.Shown(s.secondaryWeaponScrollRect!.gameObject));
        Assert.True(f.Shown(GameObject.Find(StoreLayout.StageName)));

        f.Tab(1);
        Assert.Equal(0, s.selectedWeaponID);
        Assert.True(f.EquippedMarkShown);
        Assert.True(f.Shown(s.secondaryWeaponScrollRect.gameObject));
        Assert.False(f.Shown(s.primaryWeaponScrollRect.gameObject));
        Assert.True(f.Shown(s.weaponModels[0]));
    }

    [Fact]
    public void OwnedAndLockedMarksFollowTheProfile()
    {
        var profile = StoreFixture.FirstRunProfile();
        profile.SetInt("SCAR-RIFLE", 1);
        var f = StoreFixture.Open(profile);
        for (int id = 0; id < WeaponCatalog.Count; id++)
        {
            // The first-run profile owns 0 and 6; the SCAR-RIFLE key set above adds 11.
            bool owned = id is 0 or 6 or 11;
            Assert.Equal(owned, f.Store.isWeaponUnLocked[id]!.activeSelf);
            Assert.Equal(!owned, f.Store.isWeaponLocked[id]!.activeSelf);
            Assert.Equal(WeaponCatalog.Get(id).Price.ToString(), f.Store.weaponsAmountTM[id]!.text);
            Assert.Equal(WeaponCatalog.Get(id).Name, f.Store.weaponNamesTM[id]!.text);
        }

        f.Store.BtnOnWeaponClick(Carbine); // not owned: Buy shows, the owned states hide
        Assert.True(f.Shown(f.Store.btnBuyInGame));
        Assert.False(f.EquippedMarkShown);
        Assert.False(f.EquipButtonShown);
        Assert.Equal("4500", f.Store.weaponInGameAmountTM!.text);
    }

    [Fact]
    public void BuyingTakesThePriceAtOnceThenCountsTheLabelDownInTenCoinTicks()
    {
        // 700 coins less the 650 price leaves 50. The profile drops at once, while the label falls
        // by 65 on each of ten ticks: 700, 635, 570 and so on down to 50.
        var f = StoreFixture.Open(StoreFixture.FirstRunProfile(coins: 700));
        f.Tab(1);
        f.ClickWeapon(Revolver);
        Assert.Equal("700", f.Store.coinsCounter!.text);

        Assert.True(f.H.Click(StoreLayout.BuyButton));
        Assert.Equal(50, f.Coins);
        Assert.Equal(1, f.Profile.GetInt("CHARTER-ARM"));

        var seen = new List<string>();
        f.H.Until(() =>
        {
            // Records a label only when it differs from the last one, so frames between ticks add
            // nothing and the list holds each step once.
            if (seen.Count == 0 || seen[^1] != f.Store.coinsCounter.text) seen.Add(f.Store.coinsCounter.text);
            return f.PlaysOf(f.CoinClip) >= 10;
        }, maxSeconds: 2);
        // Half a second more after the tenth coin sound, so an eleventh tick would show up in the
        // label or in the play count below.
        f.H.Seconds(0.5);
        Assert.Equal(new[] { "700", "635", "570", "505", "440", "375", "310", "245", "180", "115", "50" }, seen);
        Assert.Equal("50", f.Store.coinsCounter.text);
        Assert.Equal(10, f.PlaysOf(f.CoinClip));

        // Owned now: the Equip button covers Buy, and the row shows it owned.
        Assert.True(f.EquipButtonShown);
        Assert.True(f.Store.isWeaponUnLocked[Revolver]!.activeSelf);
        Assert.False(f.Store.isWeaponLocked[Revolver]!.activeSelf);
        Assert.True(f.H.Click(StoreLayout.EquipButton));
        Assert.Equal(Revolver, f.Profile.GetInt("SecondaryWeaponID"));
        Assert.Equal(50, f.Coins);
    }

    // The header's balance stays on screen above the store; it and the store's own counter both land on the balance.
    [Theory]
    [InlineData(650, "50")]
    [InlineData(655, "45")] // not a multiple of ten: the ten steps fall short of the price
    [InlineData(7, "693")]  // too small to count down at all
    public void AfterAPurchaseTheStoreCounterAndTheMenuHeaderShowTheBalance(int price, string balance)
    {
        var f = StoreFixture.Open(StoreFixture.FirstRunProfile(coins: 700));
        // The menu header is a separate label from the store's counter, so each has to be brought
        // to the new balance.
        var header = MainMenuHandler.instance!.coinsCounter!;
        Assert.Equal("700", header.text);
        f.Tab(1);
        f.ClickWeapon(Revolver);
        // The charge follows the price label's text, so overwriting it sets the cost. At 655 a
        // whole tenth is 65, and ten steps would stop at 50, so the counter must still end on 45.
        // At 7 a whole tenth is 0, yet the label must reach 693.
        f.Store.weaponInGameAmountTM!.text = price.ToString();

        Assert.True(f.H.Click(StoreLayout.BuyButton));
        f.H.Seconds(1);
        Assert.Equal(balance, f.Coins.ToString());
        Assert.Equal(balance, f.Store.coinsCounter!.text);
        Assert.Equal(balance, header.text);
    }

    [Fact]
    public void LeavingDuringThePaymentKeepsTheChargeAndTheNextVisitShowsTheBalance()
    {
        var f = StoreFixture.Open(StoreFixture.FirstRunProfile(coins: 5000));
        f.Store.BtnOnWeaponClick(Carbine);
        f.Store.BtnOnBuyClick();
        // Leaves while the label is still counting down. The whole 4500 was taken on the press, so
        // the profile already holds 500.
        f.H.Seconds(0.12);
        MainMenuHandler.instance!.BtnHomeClick();
        f.H.Frames(2);
        Assert.Equal(500, f.Coins);

        MainMenuHandler.instance.BtnOnWeaponStoreClick();
        // A full second lets any leftover countdown run, which would move the label off 500.
        f.H.Seconds(1);
        Assert.Equal("500", f.Store.coinsCounter!.text);
    }

    [Fact]
    public void ShortOfCoinsShowsTheMessageChangesNothingAndAnotherSelectionHidesIt()
    {
        // One coin below the revolver's 650, the closest balance that must still be refused.
        var f = StoreFixture.Open(StoreFixture.FirstRunProfile(coins: 649));
        f.Tab(1);
        f.ClickWeapon(Revolver);

        Assert.True(f.H.Click(StoreLayout.BuyButton));
        var message = f.Store.dialogueNotEnoughCash!;
        Assert.True(message.gameObject.activeInHierarchy);
        Assert.Equal("You Don't Have Enough Coins To Buy Sheriff .38 Revolver !", message.text);
        // Gives a late charge, label tick or coin sound time to happen before checking that none
        // did.
        f.H.Seconds(1);
        Assert.Equal(649, f.Coins);
        Assert.Equal(0, f.Profile.GetInt("CHARTER-ARM"));
        Assert.Equal(0, f.Profile.GetInt("SecondaryWeaponID"));
        Assert.Equal("649", f.Store.coinsCounter!.text);
        Assert.Equal(0, f.PlaysOf(f.CoinClip));

        // Any other row would do here; selecting a different weapon is what clears the message.
        f.ClickWeapon(14);
        Assert.False(message.gameObject.activeInHierarchy);
    }

    [Fact]
    public void StrayPressesNeitherChargeTwiceNorEquipAnUnboughtWeapon()
    {
        var f = StoreFixture.Open(StoreFixture.FirstRunProfile(coins: 10000));
        f.Store.BtnOnBuyClick(); // MP5K is owned already
        Assert.Equal(10000, f.Coins);

        f.Store.BtnOnWeaponClick(Carbine);
        f.Store.OnBtnEquipClick(); // not bought
        Assert.Equal(6, f.Profile.GetInt("PrimaryWeaponID"));

        // Two presses in a row must cost 4500 once. The balance could pay twice, so a second
        // charge would leave 1000 instead of 5500; ownership has to stop it, not a lack of coins.
        f.Store.BtnOnBuyClick();
        f.Store.BtnOnBuyClick();
        Assert.Equal(5500, f.Coins);
    }

    [Fact]
    public void EquippingWritesTheSlotOfTheShowingTabAndShowsItsPicture()
    {
        var profile = StoreFixture.FirstRunProfile();
        // These keys make weapons 1 and 14 owned, one for each list, so both can be equipped
        // without buying.
        profile.SetInt("M4A1", 1);
        profile.SetInt("DOUBLE-GLOCK-PISTOL", 1);
        var f = StoreFixture.Open(profile);
        var s = f.Store;

        f.ClickWeapon(Carbine);
        Assert.True(f.EquipButtonShown);
        Assert.True(f.H.Click(StoreLayout.EquipButton));
        Assert.Equal(Carbine, f.Profile.GetInt("PrimaryWeaponID"));
        // The other slot must stay as it was: the showing tab, not the weapon alone, decides which
        // key is written.
        Assert.Equal(0, f.Profile.GetInt("SecondaryWeaponID"));
        Assert.Same(WeaponPictures.Loadout(Carbine), s.equpedPrimaryEquipWeapon!.sprite);
        // Equipping the primary leaves effect 0 off and effect 1 on; equipping the sidearm below
        // then turns effect 1 off.
        Assert.False(s.weaponEquipEffect[0]!.activeSelf);
        Assert.True(s.weaponEquipEffect[1]!.activeSelf);
        Assert.True(f.EquippedMarkShown);

        f.Tab(1);
        f.ClickWeapon(14);
        Assert.True(f.H.Click(StoreLayout.EquipButton));
        Assert.Equal(14, f.Profile.GetInt("SecondaryWeaponID"));
        Assert.Equal(Carbine, f.Profile.GetInt("PrimaryWeaponID"));
        Assert.Same(WeaponPictures.Loadout(14), s.equpedSecondaryEquipWeapon!.sprite);
        Assert.False(s.weaponEquipEffect[1]!.activeSelf);
    }

    [Fact]
    public void ALentTrialWeaponTakesThePrimarySlotMarks()
    {
        var profile = StoreFixture.FirstRunProfile();
        profile.SetInt("M4A1", 1);
        // The callback runs after the menu has booted, when the record exists, and before the
        // store opens, so the opening already sees the lent weapon.
        var f = StoreFixture.Open(profile, () =>
        {
            var record = MMDataPersistenceHolderScript.Instance!;
            record.isTrailWeapon = true;
            record.trailWeaponID = 20;
        });
        Assert.Equal(20, f.Store.selectedWeaponID);
        Assert.True(f.EquippedMarkShown);

        f.Store.BtnOnWeaponClick(Carbine);
        f.Store.OnBtnEquipClick();
        // Equipping writes the profile and shows the mark straight away, although the trial flag
        // is still set.
        Assert.Equal(Carbine, f.Profile.GetInt("PrimaryWeaponID"));
        Assert.True(f.EquippedMarkShown);

        // From the next refresh on, the mark follows the lent weapon again.
        f.Store.CheckPlayState();
        // The refresh compares against lent weapon 20 again. The selected carbine is owned but is
        // not that weapon, so Equip replaces the mark.
        Assert.False(f.EquippedMarkShown);
        Assert.True(f.EquipButtonShown);
    }

    [Fact]
    public void ReselectingTheSameWeaponDoesNothingAndANewOnePlaysTheChoiceClick()
    {
        var f = StoreFixture.Open();
        string choice = SoundManagerScript.Instance!.btnClickSFX[2].name;
        // Compares with a count taken here, so plays made while the store opened do not matter.
        int before = f.PlaysOf(choice);
        f.ClickWeapon(6);
        Assert.Equal(before, f.PlaysOf(choice));
        f.ClickWeapon(Carbine);
        Assert.Equal(before + 1, f.PlaysOf(choice));
        Assert.Equal(Carbine, f.Store.selectedWeaponID);
    }

    [Fact]
    public void ASecondTabSwitchWithinHalfASecondMovesTheMarksButNotTheList()
    {
        var f = StoreFixture.Open();
        // Lets the lock from opening expire, so the first switch below goes through and only the
        // second falls inside a lock.
        f.H.Seconds(0.6);
        f.Store.OnWeaponsTypeClick(1);
        f.Store.OnWeaponsTypeClick(0);
        // The two fields part here: catagoryType follows the last tab pressed, while
        // tempSelectedType keeps the tab whose list and weapon are really showing.
        Assert.Equal(0, f.Store.catagoryType);
        Assert.Equal(1, f.Store.tempSelectedType);
        Assert.Equal(0, f.Store.selectedWeaponID); // still the secondary tab's weapon
        Assert.True(f.Store.secondaryWeaponScrollRect!.gameObject.activeSelf);
        Assert.False(f.Store.primaryWeaponScrollRect!.gameObject.activeSelf);
        // Weapon 0 is not the primary slot's weapon, so the Equip button shows.
        Assert.True(f.EquipButtonShown);

        f.H.Seconds(0.6);
        // The same call that was held back above now completes, because the lock has run out.
        f.Store.OnWeaponsTypeClick(0);
        Assert.Equal(6, f.Store.selectedWeaponID);
        Assert.True(f.Store.primaryWeaponScrollRect.gameObject.activeSelf);
    }

    /// <summary>
    /// Each row gives a weapon's four labels in the order power, damage, range, grip.
    /// </summary>
    [Theory]
    [InlineData(2, "80%", "86%", "22%", "55%")]
    [InlineData(21, "100%", "88%", "64%", "20%")]
    [InlineData(0, "30%", "32%", "30%", "85%")]
    public void StatBarsClimbInStepsToTheStatAndLabelsReadWholePercent(int id, string power, string damage, string range, string grip)
    {
        var f = StoreFixture.Open();
        var s = f.Store;
        // Lets the bars settle on the opening weapon first, so the step measured below belongs to
        // the new selection alone.
        f.H.Seconds(1.5);
        s.BtnOnWeaponClick(id);
        // The labels are read with no frame in between: the click writes them at once, and only
        // the bars take time.
        Assert.Equal(power, s.powerPercentageText!.text);
        Assert.Equal(damage, s.damagePercentageText!.text);
        Assert.Equal(range, s.rangePercentageText!.text);
        Assert.Equal(grip, s.gripPercentageText!.text);

        // One frame moves the bar by 0.02, up or down depending on whether the new stat is higher
        // than the last weapon's; hence the absolute value.
        float start = s.damageBar!.fillAmount;
        f.H.Frames(1);
        Assert.Equal(0.02f, MathF.Abs(s.damageBar.fillAmount - start), 3);
        f.H.Seconds(1.5);
        var w = WeaponCatalog.Get(id);
        AssertSettled(s.powerBar!, w.Power);
        AssertSettled(s.damageBar, w.Damage);
        AssertSettled(s.rangeBar!, w.Range);
        AssertSettled(s.gripBar!, w.Grip);
    }

    /// <summary>
    /// Allows one 0.02 step either way, as a bar may stop a step short of its stat or past it. The
    /// lower bound is capped so that a full bar passes for a stat above 1: with 1.1 the range would
    /// be 0.98 to 1.12.
    /// </summary>
    private static void AssertSettled(Image bar, float stat) =>
        Assert.InRange(bar.fillAmount, Math.Min(stat, 1f) - 0.02f, stat + 0.02f);

    [Fact]
    public void TestFireKicksTheModelShowsItsFlashAndPlaysItsFamilyShot()
    {
        var f = StoreFixture.Open();
        var model = f.Store.weaponModels[6]!;
        Assert.True(f.H.Click(StoreLayout.TestFireButton));
        Assert.True(model.GetComponent<Animation>()!.isPlaying);
        Assert.True(f.Store.muzzleVFX[6]!.activeSelf);
        // The clip is looked up by weapon family, so this checks that weapon 6 fires the "smg"
        // shot and fires it once.
        Assert.Equal(1, f.PlaysOf(SoundLibrary.GunShot("smg").name));
        // By half a second the flash has to be switched off and the kick finished, ready for
        // another shot.
        f.H.Seconds(0.5);
        Assert.False(f.Store.muzzleVFX[6]!.activeSelf);
        Assert.False(model.GetComponent<Animation>()!.isPlaying);
    }

    [Fact]
    public void ModeButtonsSetTheModeAndOpenTheMissionChoice()
    {
        var f = StoreFixture.Open();
        Assert.True(f.H.Click("BtnModeShadow"));
        f.H.Frames(1);
        // The mode is stored in the shared record, so the choice survives the change of screen
        // that the same click causes.
        Assert.Equal(2, MMDataPersistenceHolderScript.Instance!.selectedMode);
        var menu = MainMenuHandler.instance!;
        Assert.True(menu.IsScreenActive(11));
        Assert.False(menu.IsScreenActive(StoreScreen.Id));
        Assert.Null(GameObject.Find(StoreLayout.StageName)); // the turntable left with the store
    }

    [Fact]
    public void OpeningTheStoreReportsItAndRestoresTheTimeScale()
    {
        var h = GameHarness.Boot(SceneNames.MainMenu, StoreFixture.FirstRunProfile());
        // Put in the scene before the store opens, so it is present when the button click is
        // handled and reported.
        new GameObject("RemoteValues").AddComponent<RemoteValues>();
        // Almost frozen, as if a slowed game had led back to the menu; opening the store must set
        // the scale to 1 again.
        Time.timeScale = 0.00001f;
        MainMenuHandler.instance!.BtnOnWeaponStoreClick();
        h.Frames(1);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(1, h.Analytics.CountDesign("Weapon_Button_Click"));
    }
}
