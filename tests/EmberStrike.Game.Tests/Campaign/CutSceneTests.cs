/*
 * Runs the cut scenes and end-of-mission tags against a booted episode. Most tests activate an
 * object, advance the harness clock and read which objects and HUD groups are showing. The
 * built-in cut scenes are reached by child index under one root, while the victory tag and special
 * mission handlers are assembled by hand on inactive objects and then switched on. The selected
 * mode and episode are written to the persistence singleton before the handler that depends on
 * them starts.
 */
using EmberStrike.Content;
using EmberStrike.Engine;

namespace EmberStrike.Game.Tests;

[Collection("Game")]
public sealed class CutSceneTests
{
    /// <summary>
    /// Depends on the order of children under the cut scene root, and fails on a null root if no
    /// episode scene is loaded.
    /// </summary>
    private static Transform CutScene(int index) => GameObject.Find(EpisodeScene.CutScenesName)!.transform.GetChild(index);

    [Fact]
    public void CountdownShowsTwoOneStartThenHidesItself()
    {
        var h = GameHarness.Boot(SceneNames.Episode(1));
        var root = CutScene(EpisodeScene.CountdownIndex).gameObject;
        var handler = root.GetComponent<GenericCutSceneHandler>()!;
        var text = handler.counterTM!;
        Assert.Equal("3", text.text);
        root.SetActive(true);
        var seen = new List<string>();
        // The condition doubles as a sampler: it records the text when it differs from the last
        // one seen, so many polls of "3" leave one entry. It ends the wait once the countdown has
        // hidden its own root.
        h.Until(() =>
        {
            if (seen.Count == 0 || seen[^1] != text.text) seen.Add(text.text);
            return !root.activeSelf;
        }, maxSeconds: 8);
        Assert.Equal(new[] { "3", "2", "1", "START" }, seen);
        Assert.Equal(Color.green, text.color);
        Assert.Equal(0, handler.counter);
    }

    [Fact]
    public void CountdownFromOneSaysStartAtTheFirstBeatAndStartsTwoSecondsLater()
    {
        var h = GameHarness.Boot(SceneNames.Episode(0));
        var root = CutScene(EpisodeScene.CountdownIndex).gameObject;
        root.SetActive(true);
        var handler = root.GetComponent<GenericCutSceneHandler>()!;
        // Skips ahead to the last step, so that one call takes the counter from 1 to the START
        // beat.
        handler.counter = 1;
        handler.ReduceCount();
        Assert.Equal("START", handler.counterTM!.text);
        h.Seconds(1.9);
        Assert.True(root.activeSelf || handler.counter < 0); // a later beat of the clip may also land
        h.Seconds(3);
        Assert.False(root.activeSelf);
    }

    [Fact]
    public void BossCutSceneHidesTheHudThenFadesRestoresItAndAnnouncesTheBoss()
    {
        var h = GameHarness.Boot(SceneNames.Episode(2));
        var root = CutScene(0).gameObject;
        var handler = root.GetComponent<BossCutSceneHandler>()!;
        var hudGroup = handler.UI[0]!;
        root.SetActive(true);
        h.Frames(1);
        Assert.Equal(0f, hudGroup.alpha);
        Assert.False(hudGroup.interactable);
        Assert.False(handler.fadeInEffect!.activeSelf);

        // Waits just past the fade's start, when the effect is on but the cut scene root is still
        // up; a second later the root must be gone and the HUD restored.
        h.Seconds(EpisodeCutScenes.BossFadeAt + 0.2);
        Assert.True(handler.fadeInEffect.activeSelf);
        Assert.True(root.activeSelf);
        h.Seconds(1);
        Assert.False(root.activeSelf);
        Assert.Equal(1f, hudGroup.alpha);
        Assert.True(hudGroup.interactable);
        Assert.True(handler.bossIsComingTag!.activeSelf);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(2, true)]
    [InlineData(1, false)]
    public void PlayerDeathOpensTheFailedScreenOnlyInSoloModes(int mode, bool opens)
    {
        var h = GameHarness.Boot(SceneNames.Episode(0));
        MMDataPersistenceHolderScript.Instance!.selectedMode = mode;
        var hud = GP_UIManagerScript.instance!;
        // Adding the component starts a delay of about three seconds, bracketed by the checks at
        // 2.9 s and 3.2 s. The mode is set beforehand.
        var dying = new GameObject("Dying").AddComponent<PlayerDyingHandlerScript>();
        bool FailedShowing() => GameObject.Find(MissionHud.FailedName) is { } go && go.activeInHierarchy;
        h.Seconds(2.9);
        Assert.False(FailedShowing());
        h.Seconds(0.3);
        Assert.Equal(opens, FailedShowing());
        // Switches the other UI on first, so that HideOtherUI has something to hide.
        hud.ToSetOtherUI(true);
        dying.HideOtherUI();
        // Null entries in the list count as hidden.
        Assert.All(hud.otherUI, go => Assert.False(go != null && go.activeSelf));
    }

    [Theory]
    [InlineData(0, false, "complete")]
    [InlineData(2, false, "complete")]
    [InlineData(1, true, "tdm")]
    public void VictoryTagFreezesFadesAndLeadsToTheRightScreen(int mode, bool showsResultPanel, string screen)
    {
        var h = GameHarness.Boot(SceneNames.Episode(0));
        MMDataPersistenceHolderScript.Instance!.selectedMode = mode;
        var go = new GameObject("VictoryTag");
        // The object stays inactive while its fields are filled in, because activation is what
        // makes the tag act on them.
        go.SetActive(false);
        var tag = go.AddComponent<VictorySoloTagHandlerScript>();
        tag.missionCompleteScreen = new GameObject("complete");
        tag.tdmScreen = new GameObject("tdm");
        tag.resultPanel = new GameObject("result");
        // All three start hidden, so whichever is active later was opened by the tag.
        foreach (var o in new[] { tag.missionCompleteScreen, tag.tdmScreen, tag.resultPanel }) o.SetActive(false);
        var group = new GameObject("Hud").AddComponent<CanvasGroup>();
        tag.canvases.Add(group);

        go.SetActive(true);
        Assert.Equal(0f, Time.timeScale);
        Assert.True(GP_UIManagerScript.instance!.isGamePause);
        Assert.Equal(0f, group.alpha);
        Assert.False(group.interactable);
        Assert.Equal(showsResultPanel, tag.resultPanel.activeSelf);

        // Called directly, since the tag has just set the time scale to 0. Mode 1 must lead to
        // tdmScreen, modes 0 and 2 to missionCompleteScreen.
        tag.TriggerMCScreen();
        Assert.Equal(screen == "complete", tag.missionCompleteScreen.activeSelf);
        Assert.Equal(screen == "tdm", tag.tdmScreen.activeSelf);
        h.Frames(1);
    }

    [Fact]
    public void SpecialMissionSetUpOpensTheEpisodesCutSceneAndPlacesTheTarget()
    {
        GameHarness.Boot(SceneNames.Episode(0));
        MMDataPersistenceHolderScript.Instance!.selectedEpisode = 1;
        var go = new GameObject("Special");
        go.SetActive(false);
        var special = go.AddComponent<SpecialMissionCutSceneHandler>();
        for (int e = 0; e < 3; e++)
        {
            var cut = new GameObject("Cut" + e);
            cut.SetActive(false);
            special.cutSceneData.Add(cut);
            var at = new GameObject("At" + e).transform;
            at.SetPositionAndRotation(new Vector3(e * 10f, 0f, 5f), Quat.Euler(0f, e * 90f, 0f));
            special.targetObjPosition.Add(at);
        }
        special.targetObj = new GameObject("Target");
        go.SetActive(true);
        // Selected episode 1 picks index 1 from both lists: the second cut scene opens and the
        // target moves to At1, at x = 1 * 10.
        Assert.Equal(new[] { false, true, false }, special.cutSceneData.Select(c => c!.activeSelf).ToArray());
        Assert.Equal(new Vector3(10f, 0f, 5f), special.targetObj.transform.position);
    }
}
