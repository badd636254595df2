/*
 * Checks the progression events that RemoteValues sends to analytics and its life as a single
 * persistent object. Each test boots a game through GameHarness. Two of them then read the
 * recorded events from the harness, the first after direct calls to the logging methods and the
 * last after a real mission starts and fails. Tests on the empty scene add the component
 * themselves, while the startup scene brings its own.
 */
using EmberStrike.Content;
using EmberStrike.Engine;

namespace EmberStrike.Game.Tests;

[Collection("Game")]
public sealed class RemoteValuesTests
{
    /// <summary>
    /// Throws when no progression event exists yet. A later call that logged nothing would return
    /// the previous event, which is caught because neighbouring cases differ in text, status or
    /// score.
    /// </summary>
    private static ProgressionAnalyticsEvent Last(GameHarness h) =>
        h.Analytics.Events.OfType<ProgressionAnalyticsEvent>().Last();

    [Fact]
    public void ProgressionTextsAreBuiltFromPlainDecimalParts()
    {
        var h = GameHarness.Boot(GameHarness.EmptyScene);
        var remote = new GameObject("RemoteValues").AddComponent<RemoteValues>();
        var cases = new (Action Call, ProgressionStatus Status, string Text, int? Score)[]
        {
            (() => remote.LogLevelStart(0, 1, 3), ProgressionStatus.Start, "Mode0_Env1Mission_Start3", null),
            (() => remote.LogLevelCompleted(2, 4, 12), ProgressionStatus.Complete, "Mode2_Env4Mission_Complete12", null),
            (() => remote.LogLevelFailed(1, 0, 0), ProgressionStatus.Fail, "Mode1_Env0Mission_Fail0", null),
            (() => remote.LogLevelStart(7), ProgressionStatus.Start, "Level_7", null),
            // the float score is cut toward zero, not rounded
            (() => remote.LogLevelCompleteSuccessful(4, 99.9f), ProgressionStatus.Complete, "Level_4", 99),
            (() => remote.LogLevelCompleteFailed(4, -2.5f), ProgressionStatus.Fail, "Level_4", -2),
            (() => remote.LogGarageEvent(), ProgressionStatus.Start, "OpenWeaponStore", null),
        };
        foreach (var (call, status, text, score) in cases)
        {
            call();
            var e = Last(h);
            Assert.Equal((status, text, score), (e.Status, e.P1, e.Score));
        }
    }

    [Fact]
    public void TheFirstObjectOutlivesSceneLoadsAndALaterCopyRemovesItself()
    {
        var h = GameHarness.Boot(SceneNames.Startup);
        var first = RemoteValues.Instance;
        Assert.NotNull(first);
        SceneManager.LoadScene(GameHarness.EmptyScene);
        h.Frames(2);
        Assert.Same(first, RemoteValues.Instance);
        var copy = new GameObject("RemoteValues").AddComponent<RemoteValues>();
        // The frame lets the copy's removal finish; after it the destroyed component compares
        // equal to null although the C# reference is still held.
        h.Frames(1);
        Assert.True(copy == null);
        Assert.Same(first, RemoteValues.Instance);
    }

    [Fact]
    public void AMissionReportsItsStartAndItsFailure()
    {
        var h = GameHarness.Boot(GameHarness.EmptyScene);
        new GameObject("RemoteValues").AddComponent<RemoteValues>();
        // Episode index 0 is reported as Env0 and Mission 0, the same numbers the failure text
        // must carry later.
        SceneManager.LoadScene(SceneNames.Episode(0));
        h.Frames(3);
        Assert.Contains(h.Analytics.Events.OfType<ProgressionAnalyticsEvent>(),
            e => e.Status == ProgressionStatus.Start && e.P1 == "Mode0_Env0Mission_Start0");

        GameManagerScript.Instance!.DoPlayerDie();
        // The failure screen appears some time after the death, so the test waits up to 15 seconds
        // and then two frames more before reading the last event.
        Assert.NotNull(h.Until(() => GameHarness.Find<MissionFailedHandlerScript>() is { } f && f.isActiveAndEnabled, 15));
        h.Frames(2);
        Assert.Equal(("Mode0_Env0Mission_Fail0", ProgressionStatus.Fail), (Last(h).P1, Last(h).Status));
    }
}
