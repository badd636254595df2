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

    private static (GameHarness, MainMenuHandler) MenuWith(float stored)
    {
        var profile = FirstRunProfile();
        profile.SetFloat("ControllerSensitivity", stored);
        profile.SetFloat("sensitivity", StoredSliderKey);
        return (Menu(profile), MainMenuHandler.instance!);
    }

    /// <summary>A last-slider value no screen would write on its own.</summary>
    private const float StoredSliderKey = 1.25f;

    /// <summary>Where a press in the middle of a bar lands.</summary>
    private const float Middle = (LookSensitivity.Min + LookSensitivity.Max) / 2f;

    [Theory]
    [InlineData(5.8f)]  // above the old settings range, inside the profile one
    [InlineData(0.5f)]  // the lower end
    [InlineData(9f)]    // a hand-edited value past both ends
    [InlineData(0f)]
    [InlineData(float.NaN)]
    public void OpeningAndClosingBothScreensLeavesAnInRangeValueAloneAndPullsOthersIn(float stored)
    {
        var (h, m) = MenuWith(stored);

        m.BtnOnSettingClick();
        h.Frames(2);
        Assert.True(m.IsScreenActive(SettingsScreen.Id));
        float shown = float.IsFinite(stored) ? Math.Clamp(stored, LookSensitivity.Min, LookSensitivity.Max) : LookSensitivity.FirstRun;
        Assert.Equal(shown, SettingsSlider(m).value, 3);
        OpenProfile(h);
        Assert.Equal(shown, ProfileSlider(m).value, 3);
        Assert.True(h.Click("BtnProfileClose"));
        m.BtnHomeClick();
        h.Frames(2);

        // A hand-edited value past the ends is pulled to the nearest end the first time it is read.
        float expected = float.IsFinite(stored) ? Math.Clamp(stored, LookSensitivity.Min, LookSensitivity.Max) : LookSensitivity.FirstRun;
        Assert.Equal(expected, h.Profile.GetFloat("ControllerSensitivity"));
        Assert.Equal(StoredSliderKey, h.Profile.GetFloat("sensitivity"));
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
        var (h, m) = MenuWith(5.8f);
        m.BtnOnSettingClick();
        h.Frames(2);

        // A press in the Middle of the bar sets the Middle of the range.
        Assert.True(UIInteraction.Click(SettingsSlider(m)));
        Assert.Equal(Middle, h.Profile.GetFloat("ControllerSensitivity"), 2);
        Assert.Equal(Middle, h.Profile.GetFloat("sensitivity"), 2);

        OpenProfile(h);
        Assert.Equal(Middle, ProfileSlider(m).value, 2);
    }

    [Fact]
    public void APressOnTheProfileSliderIsStoredWhenTheScreenCloses()
    {
        var (h, m) = MenuWith(5.8f);
        OpenProfile(h);
        Assert.True(UIInteraction.Click(ProfileSlider(m)));
        Assert.Equal(5.8f, h.Profile.GetFloat("ControllerSensitivity"));
        Assert.True(h.Click("BtnProfileClose"));
        Assert.Equal(Middle, h.Profile.GetFloat("ControllerSensitivity"), 2);
    }
}
