using EmberStrike.Content;
using EmberStrike.Engine;
using static EmberStrike.Game.Tests.People.PeopleFixture;

namespace EmberStrike.Game.Tests;

/// <summary>The two menu sensitivity sliders show the stored look speed and only a player's hand changes it.</summary>
[Collection("Game")]
public sealed class SensitivitySliderTests
{
    private static Slider SettingsSlider(MainMenuHandler m) => m.controllerSensitivitySlider!;

    private static Slider ProfileSlider(MainMenuHandler m) =>
        m.screen[ProfileScreen.Id]!.GetComponentInChildren<GameControllerSettingHandler>(true)!.controllerSensitivityHandler!;

    [Theory]
    [InlineData(5.8f)]  // above the old settings range, inside the profile one
    [InlineData(0.5f)]  // the lower end
    [InlineData(9f)]    // a hand-edited value past both ends
    [InlineData(0f)]
    public void OpeningAndClosingBothScreensLeavesTheStoredValueAlone(float stored)
    {
        var profile = FirstRunProfile();
        profile.SetFloat("ControllerSensitivity", stored);
        profile.SetFloat("sensitivity", 1.25f);
        var h = Menu(profile);
        var m = MainMenuHandler.instance!;

        m.BtnOnSettingClick();
        h.Frames(2);
        Assert.True(m.IsScreenActive(SettingsScreen.Id));
        Assert.Equal(Math.Clamp(stored, LookSensitivity.Min, LookSensitivity.Max), SettingsSlider(m).value, 3);
        OpenProfile(h);
        Assert.Equal(Math.Clamp(stored, LookSensitivity.Min, LookSensitivity.Max), ProfileSlider(m).value, 3);
        Assert.True(h.Click("BtnProfileClose"));
        m.BtnHomeClick();
        h.Frames(2);

        Assert.Equal(stored, h.Profile.GetFloat("ControllerSensitivity"));
        Assert.Equal(1.25f, h.Profile.GetFloat("sensitivity"));
    }

    [Fact]
    public void BothSlidersCoverTheSameRange()
    {
        var h = Menu();
        var m = MainMenuHandler.instance!;
        OpenProfile(h);
        Assert.Equal((LookSensitivity.Min, LookSensitivity.Max), (SettingsSlider(m).minValue, SettingsSlider(m).maxValue));
        Assert.Equal((LookSensitivity.Min, LookSensitivity.Max), (ProfileSlider(m).minValue, ProfileSlider(m).maxValue));
        Assert.Equal(6f, LookSensitivity.Max);
    }

    [Fact]
    public void APressOnTheSettingsSliderStoresBothKeysAndTheProfileSliderFollows()
    {
        var profile = FirstRunProfile();
        profile.SetFloat("ControllerSensitivity", 5.8f);
        var h = Menu(profile);
        var m = MainMenuHandler.instance!;
        m.BtnOnSettingClick();
        h.Frames(2);

        // A press in the middle of the bar sets the middle of the range.
        Assert.True(UIInteraction.Click(SettingsSlider(m)));
        float middle = (LookSensitivity.Min + LookSensitivity.Max) / 2f;
        Assert.Equal(middle, h.Profile.GetFloat("ControllerSensitivity"), 2);
        Assert.Equal(middle, h.Profile.GetFloat("sensitivity"), 2);

        OpenProfile(h);
        Assert.Equal(middle, ProfileSlider(m).value, 2);
    }

    [Fact]
    public void APressOnTheProfileSliderIsStoredWhenTheScreenCloses()
    {
        var profile = FirstRunProfile();
        profile.SetFloat("ControllerSensitivity", 5.8f);
        var h = Menu(profile);
        var m = MainMenuHandler.instance!;
        OpenProfile(h);
        Assert.True(UIInteraction.Click(ProfileSlider(m)));
        Assert.Equal(5.8f, h.Profile.GetFloat("ControllerSensitivity"));
        Assert.True(h.Click("BtnProfileClose"));
        Assert.Equal((LookSensitivity.Min + LookSensitivity.Max) / 2f, h.Profile.GetFloat("ControllerSensitivity"), 2);
    }
}
