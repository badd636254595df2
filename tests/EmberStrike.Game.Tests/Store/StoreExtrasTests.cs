/*
 * Checks three store features: the one-time weapon offer panel, the twin pistol's delayed second
 * shot, and the store scene booted without the menu. The offer test builds its panel by hand on an
 * inactive object and then drives it with SetActive, so integers already in the profile decide
 * which offer appears. The pistol test enters through StoreFixture, which opens the store from the
 * main menu; the last test boots the weapon selection scene directly and follows its back button
 * to the menu.
 */
using EmberStrike.Content;
using EmberStrike.Engine;

namespace EmberStrike.Game.Tests.Store;

[Collection("Game")]
public sealed class StoreExtrasTests
{
    /// <summary>
    /// A latch: Shown goes true on enable and nothing here clears it, so a panel that appears and
    /// vanishes within a single click still leaves proof.
    /// </summary>
    private sealed class ShownMark : Component
    {
        public bool Shown;
        protected override void OnEnable() => Shown = true;
    }

    private static (GameHarness H, ForceFullyBuyNewWeaponHandler Offer) OfferPanel(MemoryProfileStore profile)
    {
        var h = GameHarness.Boot(SceneNames.Startup, profile);
        var go = new GameObject("OfferPanel");
        // Inactive before the component is added, so enable-time code waits until the fields below
        // are assigned and the test activates the object.
        go.SetActive(false);
        var offer = go.AddComponent<ForceFullyBuyNewWeaponHandler>();
        offer.CQ16 = new GameObject("CQ16Offer");
        offer.Spectre = new GameObject("SpectreOffer");
        offer.adsHolder = new GameObject("Ads");
        // Both offers start hidden while adsHolder stays active, so any later change in the three
        // is the handler's doing.
        offer.CQ16.SetActive(false);
        offer.Spectre.SetActive(false);
        return (h, offer);
    }

    /// <summary>
    /// LevelCount 2 offers CQ16 and equips 24, and 5 offers Spectre and equips 13, each unless its
    /// own flag is set; a seen CQ16 does not hold back Spectre. Counts 0 and 3 offer nothing, and
    /// the equipped ID then still reads 0.
    /// </summary>
    [Theory]
    [InlineData(2, 0, 0, "CQ16", 24)]
    [InlineData(5, 0, 0, "Spectre", 13)]
    [InlineData(5, 1, 0, "Spectre", 13)]
    [InlineData(2, 1, 0, "", 0)]
    [InlineData(5, 0, 1, "", 0)]
    [InlineData(0, 0, 0, "", 0)]
    [InlineData(3, 0, 0, "", 0)]
    public void TheOneTimeOfferFollowsTheStoryProgressAndIsShownOnce(int levelCount, int cq16Seen, int spectreSeen, string shown, int equipedId)
    {
        var profile = new MemoryProfileStore();
        profile.SetInt("LevelCount", levelCount);
        profile.SetInt("CQ16", cq16Seen);
        profile.SetInt("spectreM4", spectreSeen);
        var (_, offer) = OfferPanel(profile);

        offer.gameObject.SetActive(true);
        Assert.Equal(shown == "CQ16", offer.CQ16!.activeSelf);
        Assert.Equal(shown == "Spectre", offer.Spectre!.activeSelf);
        Assert.False(offer.adsHolder!.activeSelf);
        Assert.Equal(equipedId, profile.GetInt("EquipedWeaponID"));
        if (shown == "CQ16") Assert.Equal(1, profile.GetInt("CQ16"));
        if (shown == "Spectre") Assert.Equal(1, profile.GetInt("spectreM4"));

        // A second opening never offers the same weapon again.
        offer.CQ16.SetActive(false);
        offer.Spectre.SetActive(false);
        // Toggling the object runs its enabling again; the flag written by the first opening now
        // has to suppress the offer.
        offer.gameObject.SetActive(false);
        offer.gameObject.SetActive(true);
        Assert.False(offer.CQ16.activeSelf);
        Assert.False(offer.Spectre.activeSelf);

        // Opening the panel hid the ads holder, and this call has to bring it back.
        offer.SwitchToMM();
        Assert.True(offer.adsHolder.activeSelf);
    }

    [Fact]
    public void TheDoublePistolFiresItsSecondGunAfterTheDelayAndPutsItsFlashOutWhenHidden()
    {
        var f = StoreFixture.Open(StoreFixture.FirstRunProfile());
        // Waits out the half-second lock on tab switching; inside it, the click below would leave
        // the primary list showing.
        f.H.Seconds(0.6);
        var model = f.Store.weaponModels[14]!;
        var twin = model.GetComponent<StoreDoublePistolHandlerScript>()!;
        var anim = model.GetComponent<Animation>()!;
        string shot = SoundLibrary.GunShot(WeaponCatalog.Get(14).FireSound).name;

        f.Store.OnWeaponsTypeClick(1);
        f.Store.BtnOnWeaponClick(14);
        // Silent at 0.5 s and fired by 0.65 s, so the two waits bracket the second gun's delay.
        f.H.Seconds(0.5);
        Assert.False(anim.IsPlaying(WeaponModels.SecondFireClip));
        Assert.Equal(0, f.PlaysOf(shot));

        f.H.Seconds(0.15);
        Assert.True(anim.IsPlaying(WeaponModels.SecondFireClip));
        Assert.True(twin.VFXPistol!.activeSelf);
        Assert.Equal(1, f.PlaysOf(shot));

        f.Store.BtnOnWeaponClick(0);
        Assert.False(model.activeSelf);
        // activeSelf reads the flash's own switch, so hiding a parent object would not satisfy
        // this.
        Assert.False(twin.VFXPistol.activeSelf);
    }

    [Fact]
    public void TheStoreSceneStandsAloneAndItsMenuButtonLoadsMM()
    {
        var profile = StoreFixture.FirstRunProfile(coins: 1000);
        var h = GameHarness.Boot(SceneNames.WeaponSelection, profile);
        var store = GameHarness.Find<WeaponSelectionScript>()!;
        Assert.True(store.isActiveAndEnabled);
        Assert.Equal(6, store.selectedWeaponID);
        Assert.Equal("1000", store.coinsCounter!.text);

        // A warm menu build can finish within the click's own frames, so note the panel showing rather than look after.
        Assert.False(store.loadingScreen!.activeSelf);
        var shown = store.loadingScreen.AddComponent<ShownMark>();
        Assert.True(h.Click(WeaponSelectionScene.BackButton));
        Assert.True(shown.Shown);
        Assert.NotNull(h.Until(() => h.ActiveScene == SceneNames.ReturnFromStore, maxSeconds: 10));
        Assert.NotNull(MainMenuHandler.instance);
    }
}
