/*
 * Opens the menu's profile screen on an in-memory profile and checks both directions of its data:
 * stored values appear in the widgets, and clicks or typing reach the profile and the menu header.
 * A test usually prepares the profile, boots the menu, opens the screen, acts through named
 * buttons or a scripted input device, and reads back keys such as "playerIconID", "SelectedFlagID"
 * and "PlayerName". Values that the screen should load have to be stored before it opens. A second
 * class checks how the menu's player model equips weapons and returns to the last lasting one
 * after a temporary one.
 */
using EmberStrike.Content;
using EmberStrike.Engine;
using static EmberStrike.Game.Tests.People.PeopleFixture;

namespace EmberStrike.Game.Tests.People;

[Collection("Game")]
public sealed class ProfileScreenTests
{
    /// <summary>
    /// Boots the menu on the given profile, or on a fresh first-run one when it is null. The menu
    /// has to be booted first, since the handler instance is taken from the running scene.
    /// </summary>
    private static (GameHarness H, MainMenuHandler M) Boot(MemoryProfileStore? profile = null)
    {
        var h = Menu(profile);
        var m = MainMenuHandler.instance!;
        // Distinct pictures, so a header refresh shows which one was picked.
        m.playerIcons = (Sprite?[])Avatars.All.Clone();
        // Clone copies the array but not the sprites, so Assert.Same against Flags.All still holds
        // while the handler owns an array of its own.
        m.flagsSprites = (Sprite?[])Flags.All.Clone();
        return (h, m);
    }

    [Fact]
    public void OpeningOnAFreshProfileShowsItsAvatarFlagTickNameAndRecord()
    {
        var (h, m) = Boot();
        new GameObject("RemoteValues").AddComponent<RemoteValues>();
        var s = OpenProfile(h);

        // A first-run profile starts on avatar 3 and flag 0, and the checks below build on those
        // two values.
        Assert.Equal(3, s.selectedAvatarID);
        Assert.Same(Avatars.All[3], s.pPlayerIcon!.sprite);
        Assert.True(s.pSelectedFlag!.gameObject.activeSelf);
        Assert.Same(m.flagsSprites[0], s.pSelectedFlag.sprite);
        // Child 0 of a flag holder is its selection mark and child 2 its name label, so the order
        // of the children matters to these lookups.
        for (int i = 0; i < s.flagHolder.Length; i++)
            Assert.Equal(i == 0, s.flagHolder[i]!.transform.GetChild(0).gameObject.activeSelf);
        Assert.Equal(Flags.Names[7], s.flagHolder[7]!.transform.GetChild(2).GetComponent<Text>()!.text);
        Assert.True(s.tick!.activeSelf);
        // The digits differ from profile to profile, so only the form is checked: "Soldier" and
        // exactly five digits. The header tag must carry the same name.
        Assert.Matches("^Soldier[0-9]{5}$", s.playerNameIF!.text);
        Assert.Equal(m.playerNameTag!.text, s.playerNameIF.text);
        Assert.Equal("100", GameObject.Find("Rank")!.GetComponent<Text>()!.text);
        // OpenProfile goes through the icon's click handler and does not switch the screen
        // directly, which is why the click is among the recorded events.
        Assert.Contains(h.Analytics.Events, e => e.ToString().Contains("Player_Profile_Button_Click"));
    }

    /// <summary>
    /// Type 1 steps forward and 0 back. The last value names the button that must lock: true for
    /// next (3 to 4, the last avatar), false for previous (1 to 0), and null for neither (2 to 3).
    /// </summary>
    [Theory]
    [InlineData(3, 1, 4, true)]
    [InlineData(1, 0, 0, false)]
    [InlineData(2, 1, 3, null)]
    public void SteppingTheAvatarSavesAtOnceLocksTheEndAndRefreshesTheHeader(int start, int type, int expected, bool? lockedNext)
    {
        var profile = FirstRunProfile();
        profile.SetInt("playerIconID", start);
        var (h, m) = Boot(profile);
        var s = OpenProfile(h);

        Assert.True(h.Click(type == 1 ? "BtnAvatarNext" : "BtnAvatarPrev"));

        // Nothing has confirmed the screen yet, so the click alone must have stored the new index.
        Assert.Equal(expected, h.Profile.GetInt("playerIconID"));
        Assert.Same(Avatars.All[expected], s.pPlayerIcon!.sprite);
        Assert.Same(m.playerIcons[expected], m.playerMIcon!.sprite);
        var next = s.profileBtnHandlers[1]!;
        var prev = s.profileBtnHandlers[0]!;
        if (lockedNext == true) Assert.False(next.interactable);
        if (lockedNext == false) Assert.False(prev.interactable);
        if (lockedNext == null) Assert.True(next.interactable && prev.interactable);
        // The far end cannot be stepped past.
        if (lockedNext != null) Assert.False(h.Click(lockedNext == true ? "BtnAvatarNext" : "BtnAvatarPrev"));
    }

    /// <summary>
    /// Each failing row breaks one condition. A null stored name means that the old name must
    /// survive. With the flag or the policy missing, "Ghost" is stored although the screen stays
    /// open; only a blank name is refused.
    /// </summary>
    [Theory]
    [InlineData("Ghost", 0, 1, null, "Ghost", false)]
    [InlineData("", 0, 1, PlayerProfileCustomizationScreen.NameMissing, null, true)]
    [InlineData("   ", 0, 1, PlayerProfileCustomizationScreen.NameMissing, null, true)]
    [InlineData("Ghost", -1, 1, PlayerProfileCustomizationScreen.FlagMissing, "Ghost", true)]
    [InlineData("Ghost", 0, 0, PlayerProfileCustomizationScreen.PolicyMissing, "Ghost", true)]
    public void DoneValidatesFlagThenNameThenPolicy(string typed, int flag, int ticked, string? warning, string? storedName, bool staysOpen)
    {
        var profile = FirstRunProfile();
        profile.SetInt("SelectedFlagID", flag);
        profile.SetInt("isChecked", ticked);
        string original = profile.GetString("PlayerName");
        var (h, m) = Boot(profile);
        var s = OpenProfile(h);
        // Typed after opening, because opening fills the field from the profile and would replace
        // an earlier value.
        s.playerNameIF!.text = typed;

        Assert.True(h.Click("BtnProfileDone"));

        Assert.Equal(staysOpen, m.IsScreenActive(ProfileScreen.Id));
        Assert.Equal(warning != null, s.warningTM!.gameObject.activeSelf);
        if (warning != null) Assert.Equal(warning, s.warningTM.text);
        // Turns the expected warning into the index of the pointing hand: 0 for flag, 1 for name,
        // 2 for policy. With no warning it is -1, which matches no index, so the loop expects all
        // three hands hidden.
        int hint = warning switch
        {
            PlayerProfileCustomizationScreen.FlagMissing => 0,
            PlayerProfileCustomizationScreen.NameMissing => 1,
            PlayerProfileCustomizationScreen.PolicyMissing => 2,
            _ => -1,
        };
        for (int i = 0; i < 3; i++) Assert.Equal(i == hint, s.handsT[i]!.activeSelf);
        Assert.Equal(storedName ?? original, h.Profile.GetString("PlayerName"));
        if (!staysOpen) Assert.Equal(storedName, m.playerNameTag!.text);
    }

    [Fact]
    public void ABackspaceAtTheEndTakesOneLetterSoTheCallSignIsSavedAsTyped()
    {
        var (h, m) = Boot();
        var s = OpenProfile(h);
        var device = new ScriptedInputDevice();
        // The scripted device replaces the input system's own, so the pushed commands arrive as
        // keyboard input in the frames run after them.
        Engine.Engine.Current.GetSystem<InputSystem>().Device = device;

        // Empties the field without raising its change event; the click then gives it the focus
        // that typing needs.
        s.playerNameIF!.SetTextWithoutNotify("");
        Assert.True(UIInteraction.Click(s.playerNameIF));
        // "Major Tom8" loses its last letter and gains an "s", giving "Major Toms". A caret left
        // in the wrong place would remove another letter or insert the "s" before the end.
        device.PushNow("type Major Tom8");
        h.Frames(2);
        device.PushNow("key Backspace tap");
        h.Frames(2);
        device.PushNow("type s");
        h.Frames(2);
        Assert.Equal(s.playerNameIF.text.Length, s.playerNameIF.caretPosition);

        Assert.True(h.Click("BtnProfileDone"));
        Assert.Equal("Major Toms", h.Profile.GetString("PlayerName"));
        Assert.Equal("Major Toms", m.playerNameTag!.text);
    }

    [Fact]
    public void ANameTooLongForTheHeaderAndTheRecordCardEndsInAnEllipsis()
    {
        var profile = FirstRunProfile();
        profile.SetString("PlayerName", "Commander Maximilian Fitzgerald-Worthington");
        var (h, m) = Boot(profile);
        OpenProfile(h);
        // The label's text keeps the whole name and only shownText is shortened, so the cut is a
        // matter of display and the name itself stays intact.
        foreach (var label in new[] { m.playerNameTag!, GameObject.Find("RecordName")!.GetComponent<Text>()! })
        {
            Assert.Equal("Commander Maximilian Fitzgerald-Worthington", label.text);
            Assert.EndsWith(Text.Ellipsis, label.shownText);
            Assert.StartsWith("Commander", label.shownText);
            // Measured with the label's own size and weight, and with the ellipsis included, since
            // that is the string that has to fit.
            Assert.True(UISystem.TextMeasurer.MeasureWidth(label.shownText, label.fontSize, label.bold) <= label.rectTransform.rect.width);
        }
    }

    [Fact]
    public void TheNameFieldTakesTypingAndBackspaceUpToItsLimitAndClosingWithItEmptyKeepsTheName()
    {
        var (h, m) = Boot();
        var s = OpenProfile(h);
        string original = s.playerNameIF!.text;
        var device = new ScriptedInputDevice();
        Engine.Engine.Current.GetSystem<InputSystem>().Device = device;

        s.playerNameIF.SetTextWithoutNotify("");
        Assert.True(UIInteraction.Click(s.playerNameIF));
        Assert.True(s.playerNameIF.isFocused);
        device.PushNow("type Viper Squad Leader One");
        h.Frames(2);
        device.PushNow("key Backspace tap");
        h.Frames(2);
        // Typing stops at NameLimit and Backspace then takes one letter, which leaves NameLimit -
        // 1. The literal has 16 characters, so the range works for limits up to 17; a higher limit
        // needs a longer literal.
        Assert.Equal("Viper Squad Lead"[..(ProfileScreen.NameLimit - 1)], s.playerNameIF.text);
        Assert.True(s.playerNameIF.text.Length <= ProfileScreen.NameLimit);

        // Closing some other way with the field cleared must not wipe the call sign.
        s.playerNameIF.text = "";
        Assert.True(h.Click("BtnProfileClose"));
        Assert.False(m.IsScreenActive(ProfileScreen.Id));
        Assert.Equal(original, h.Profile.GetString("PlayerName"));
        Assert.Equal(original, m.playerNameTag!.text);
    }

    [Fact]
    public void ChoosingAFlagOnTheProfileMarksOnlyThatOneAndSavesIt()
    {
        var (h, _) = Boot();
        var s = OpenProfile(h);
        // The flag hint is switched on by hand, so that the last check can show the choice hiding
        // it.
        s.handsT[0]!.SetActive(true);

        Assert.True(UIInteraction.Click(s.flagHolder[2]!.GetComponent<Button>()!));

        // Read without pressing Done: choosing a flag stores it straight away.
        Assert.Equal(2, h.Profile.GetInt("SelectedFlagID"));
        for (int i = 0; i < s.flagHolder.Length; i++)
            Assert.Equal(i == 2, s.flagHolder[i]!.transform.GetChild(0).gameObject.activeSelf);
        Assert.Same(Flags.All[2], s.pSelectedFlag!.sprite);
        Assert.False(s.handsT[0]!.activeSelf);
    }

    [Fact]
    public void TheFirstVisitAsksForACountryAndTheChoiceGoesToTheHeaderAndHome()
    {
        var profile = FirstRunProfile(firstVisit: true);
        // A flag of -1 means that none is chosen yet. Together with the first visit, it should
        // bring up the country chooser during the boot.
        profile.SetInt("SelectedFlagID", -1);
        var h = GameHarness.Boot(SceneNames.MainMenu, profile);
        var m = MainMenuHandler.instance!;
        m.flagsSprites = (Sprite?[])Flags.All.Clone();
        var chooser = GameObject.Find(ProfileScreen.FlagScreenName);
        Assert.NotNull(chooser);
        // Set to 0 again after the boot, so the 1 read at the end must come from the steps below.
        profile.SetInt("MMT", 0);
        // The store button is pressed before the choice, so the checks on screens 0 and 4 cover
        // the way back to home.
        m.BtnOnWeaponStoreClick();
        h.Frames(1);

        Assert.True(h.Click("Flag5"));

        Assert.Equal(5, h.Profile.GetInt("SelectedFlagID"));
        Assert.Same(Flags.All[5], m.profileFlag!.sprite);
        Assert.False(chooser!.activeSelf);
        Assert.True(m.IsScreenActive(0));
        Assert.False(m.IsScreenActive(4));
        Assert.Equal(1, h.Profile.GetInt("MMT"));
    }

    [Fact]
    public void TheSensitivitySliderLoadsAndStoresControllerSensitivity()
    {
        var profile = FirstRunProfile();
        profile.SetFloat("ControllerSensitivity", 3.4f);
        var (h, m) = Boot(profile);
        OpenProfile(h);
        var slider = m.screen[ProfileScreen.Id]!.GetComponentInChildren<GameControllerSettingHandler>()!.controllerSensitivityHandler!;
        Assert.Equal(3.4f, slider.value, 3);

        slider.value = 5.1f;
        // Reading the value straight back shows that the slider neither clamps nor rounds 5.1,
        // before the stored value is compared with it.
        Assert.Equal(5.1f, slider.value, 3);
        Assert.True(h.Click("BtnProfileClose"));
        Assert.False(m.IsScreenActive(ProfileScreen.Id));

        Assert.Equal(5.1f, h.Profile.GetFloat("ControllerSensitivity"), 3);
    }
}

[Collection("Game")]
public sealed class CustomPlayerHandlerTests
{
    /// <summary>
    /// Without a trial the model starts on the stored primary weapon, 11; with one it starts on the
    /// record's trial weapon, 17.
    /// </summary>
    [Theory]
    [InlineData(false, 11)]
    [InlineData(true, 17)]
    public void ATemporaryWeaponIsNeverRememberedAndTheLastOneComesBack(bool trial, int expectedStart)
    {
        var h = Menu();
        h.Profile.SetInt("PrimaryWeaponID", 11);
        var record = MMDataPersistenceHolderScript.Instance!;
        record.isTrailWeapon = trial;
        record.trailWeaponID = 17;
        var go = new GameObject("PlayerModel");
        // Kept inactive while the weapons and the knife are attached, so the handler starts up on
        // a complete model when it is activated below.
        go.SetActive(false);
        var selector = go.AddComponent<weaponselector>();
        // The temporary slot selects index 31, so the list needs 32 entries.
        for (int i = 0; i < 32; i++)
        {
            var w = new GameObject("Weapon" + i);
            w.transform.SetParent(go.transform, false);
            selector.Weapons.Add(w.transform);
        }
        var knife = new GameObject("Knife");
        var handler = go.AddComponent<CustomPlayerHandlerScipt>();
        handler.knife = knife;
        go.SetActive(true);

        Assert.Equal(expectedStart, handler.weaponToEquipID);
        Assert.False(knife.activeSelf);
        Assert.Same(selector, handler.weaponHandler);
        handler.EquipWeapon(5);
        Assert.Equal(5, selector.equipWeapon);
        // The selector moves to 31, but 5 stays the remembered weapon. If the temporary slot were
        // remembered, the next call would return to 31.
        handler.EquipWeapon(CustomPlayerHandlerScipt.TemporaryWeaponSlot);
        Assert.Equal(31, selector.equipWeapon);
        handler.EquipWeaponLastWeapon();

        Assert.Equal(5, handler.weaponToEquipID);
        Assert.Equal(5, selector.equipWeapon);
    }
}
