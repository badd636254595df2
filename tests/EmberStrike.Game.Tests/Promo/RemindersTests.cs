/*
 * Follows the come-back reminder from the game's leave, return and quit events to a recording
 * notification port. Boot starts a scene with that port in place of the real one, and the tests
 * then read what is pending in it. Application.persistentDataPath is static, so each test instance
 * points it at a folder of its own and Dispose puts the old path back. The shared Game collection
 * keeps these tests from running beside others that use the same statics.
 */
using EmberStrike.Content;
using EmberStrike.Engine;

namespace EmberStrike.Game.Tests.Promo;

/// <summary>The come-back reminder: scheduled on leaving, cancelled on returning, silenced by the Reminders switch.</summary>
[Collection("Game")]
public sealed class RemindersTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "es-reminders-" + Guid.NewGuid().ToString("N"));
    private readonly string _before = Application.persistentDataPath;
    private readonly RecordingNotifications _port = new() { LastOpenedData = "OpenFromNotification" };

    public RemindersTests() => Application.persistentDataPath = _dir;

    public void Dispose()
    {
        Application.persistentDataPath = _before;
        // The constructor only names the folder, so a test that saved nothing may have none to
        // delete.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    private GameHarness Boot(string scene = SceneNames.MainMenu)
    {
        var profile = new MemoryProfileStore();
        profile.SetInt("MMT", 1);
        profile.SetInt("MMTutorial", 1);
        profile.SetInt("privacyPolicyPanel", 1);
        // The port goes in during the boot callback, early enough to receive the cancel that the
        // first scene makes on starting.
        return GameHarness.BootWith(scene, _ => Services.Notifications = _port, profile);
    }

    [Fact]
    public void Leaving_schedules_one_reminder_eight_hours_ahead_and_coming_back_cancels_it()
    {
        var h = Boot(SceneNames.Startup);
        var push = PushNotification.instance!;
        Assert.Equal(1, _port.Cancels); // cancelled on start
        Assert.Equal("OpenFromNotification", push.CheckOpenNotification);

        h.Context.NotifyFocus(false);
        var r = Assert.Single(_port.Pending);
        Assert.Equal(GameSettings.ProductName, r.Title);
        Assert.Contains(r.Body, Reminders.Messages);
        // 480 minutes are the eight hours of the test's name.
        Assert.Equal(TimeSpan.FromMinutes(480), r.Delay);
        Assert.Equal("OpenFromNotification", r.Data);

        h.Context.NotifyFocus(true);
        Assert.Empty(_port.Pending);

        // The one object carries on into the menu, whose own copy stands down.
        h.Seconds(GameSettings.SplashSeconds + 1);
        Assert.Equal(SceneNames.MainMenu, h.ActiveScene);
        Assert.Same(push, PushNotification.instance);
        Assert.Single(EngineObject.FindObjectsOfType<PushNotification>());
    }

    [Fact]
    public void Quitting_from_the_menu_leaves_a_reminder_pending()
    {
        var h = Boot();
        // Focus is not lost here, so the pending reminder comes from quitting alone.
        MainMenuHandler.instance!.BtnOnQuit();
        h.Frames(1);

        var r = Assert.Single(_port.Pending);
        Assert.Equal(TimeSpan.FromMinutes(480), r.Delay);
    }

    [Theory]
    [InlineData("", 480, 0)]
    [InlineData("Come back", 0, 0)]
    [InlineData("Come back", -5, 0)]
    [InlineData("Come back", 30, 1)]
    public void An_empty_message_or_no_delay_schedules_nothing(string message, int minutes, int expected)
    {
        Boot();
        var push = PushNotification.instance!;
        // A single message leaves no choice of text, so an empty one is sure to be the one picked.
        push.NotificationsDetail = new[] { new Notific_Data { MessageString = message } };

        push.SendNotificationAfter(minutes);

        Assert.Equal(expected, _port.Pending.Count);
        // The title is filled in for all four cases, even where nothing is scheduled.
        Assert.Equal(Application.productName, push._title);
    }

    [Fact]
    public void The_reminders_switch_in_settings_turns_them_off_and_is_kept_in_settings_json()
    {
        var h = Boot();
        MainMenuHandler.instance!.BtnOnSettingClick();
        h.Frames(1);
        var toggle = GameObject.Find("ToggleReminders")!.GetComponent<Toggle>()!;
        Assert.True(toggle.isOn);

        Assert.True(UIInteraction.Click(toggle));
        h.Frames(1);
        // Both ways of leaving, losing focus and quitting, are tried before the port is checked,
        // since either could schedule.
        h.Context.NotifyFocus(false);
        MainMenuHandler.instance!.BtnOnQuit();

        Assert.Empty(_port.Pending);
        Assert.False(DesktopSettings.Load(Path.Combine(_dir, DesktopSettings.FileName)).Reminders);
        Assert.Contains("\"reminders\": false", File.ReadAllText(Path.Combine(_dir, DesktopSettings.FileName)));

        // Switching back on and leaving again shows that the silence came from the switch and not
        // from a broken path.
        Assert.True(UIInteraction.Click(toggle));
        h.Context.NotifyFocus(false);
        Assert.Single(_port.Pending);
    }
}
