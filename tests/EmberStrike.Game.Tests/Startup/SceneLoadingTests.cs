/*
 * Follows scene changes from end to end: a held load with its bar and Load button, a cancelled
 * load, the intro handing over to an episode, and an object that outlives loads. The
 * LoadingManager tests run in a small scene that BootLoader registers and opens; the others boot a
 * real scene. Loads and destruction are given at least a frame before their result is checked, so
 * the Frames calls between action and assertion are part of the tests.
 */
using EmberStrike.Content;
using EmberStrike.Engine;

namespace EmberStrike.Game.Tests;

[Collection("Game")]
public sealed class SceneLoadingTests
{
    private const string LoaderScene = "LoaderTest";

    /// <summary>A scene with a loading manager wired to a bar, a window and a hidden Load button.</summary>
    private static GameHarness BootLoader()
    {
        var h = GameHarness.Boot(SceneNames.MainMenu);
        // The callback builds the scene when it is loaded, so the catalogue entry has to exist
        // before LoadScene below.
        h.Context.Catalog.Add(LoaderScene, _ =>
        {
            var canvas = UIFactory.Canvas("LoaderCanvas").transform;
            var window = UIFactory.Panel(canvas, "LoadingWindow", Color.black);
            var bar = UIFactory.Slider(window.transform, "Bar", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 20));
            var button = UIFactory.Button(window.transform, "Load", "Load", new Vector2(0.5f, 0.7f), Vector2.Zero, new Vector2(200, 60));
            button.gameObject.SetActive(false);
            window.gameObject.SetActive(false);
            var manager = new GameObject("Loading").AddComponent<LoadingManager>();
            manager.loadingBar = bar;
            manager.LoadButton = button;
            manager.LoadingWindow = window.gameObject;
            button.onClick.AddListener(manager.SwitchScene);
        });
        SceneManager.LoadScene(LoaderScene);
        h.Frames(1);
        return h;
    }

    [Fact]
    public void HeldLoadFillsTheBarOffersLoadOnceAndSwitches()
    {
        var h = BootLoader();
        var manager = LoadingManager.instance!;
        // The second name must not decide what is unloaded: unloadSceneName has to be the scene
        // active at the call, not SomethingElse.
        manager.LoadLevel(SceneNames.Episode(0), "SomethingElse");
        Assert.Equal(LoaderScene, manager.unloadSceneName);
        Assert.Equal("Episode_1", manager.loadingSceneName);
        Assert.True(manager.LoadingWindow!.activeInHierarchy);

        var bar = manager.loadingBar!;
        var button = manager.LoadButton!;
        double? ready = h.Until(() => button.gameObject.activeInHierarchy, maxSeconds: 5);
        Assert.NotNull(ready);
        // A held load stops at 0.9 and the last tenth belongs to activation, yet the bar has to
        // read full at that point.
        Assert.Equal(0.9f, manager.operation!.progress);
        Assert.Equal(1f, bar.value);
        Assert.True(button.interactable);

        h.Seconds(1); // held: nothing changes
        Assert.Equal(LoaderScene, h.ActiveScene);
        Assert.Equal(1f, bar.value);

        manager.SwitchScene();
        Assert.Equal("Loading", button.transform.GetChild(0).GetComponent<Text>()!.text);
        Assert.False(button.interactable);
        Assert.False(UIInteraction.Click(button)); // a second press cannot start a second activation
        h.Frames(2);
        Assert.Equal("Episode_1", h.ActiveScene);
    }

    [Fact]
    public void CancelReturnsToTheSceneActiveWhenTheLoadStarted()
    {
        var h = BootLoader();
        var manager = LoadingManager.instance!;
        // MainMenu is passed here, yet cancelling must end in the loader scene, since that one was
        // active when the load began.
        manager.LoadLevel(SceneNames.Episode(2), SceneNames.MainMenu);
        h.Until(() => manager.LoadButton!.gameObject.activeInHierarchy, maxSeconds: 5);
        manager.CancelOperation();
        h.Frames(3);
        Assert.Equal(LoaderScene, h.ActiveScene);
        // The active scene's name alone would not reveal objects left by a half-activated episode,
        // so its canvas is looked for as well.
        Assert.Null(GameObject.Find("EpisodeCanvas"));
    }

    [Theory]
    [InlineData(0, "Episode_1")]
    [InlineData(4, "Episode_5")]
    public void IntroLeavesForTheSelectedEpisode(int episode, string expectedScene)
    {
        var h = GameHarness.Boot(SceneNames.MainMenu);
        var record = MMDataPersistenceHolderScript.Instance!; // the menu carries the record
        // The index counts from zero and the scene names from one, so 4 leads to Episode_5. It is
        // set before the intro loads, and the record carries it across.
        record.selectedEpisode = episode;
        SceneManager.LoadScene(SceneNames.SoloIntro);
        h.Frames(1);
        var intro = GameHarness.Find<GameIntroHandlerScript>()!;
        Assert.True(intro.isSwitchScene);
        intro.TriggerGamePlayScene();
        h.Frames(1);
        Assert.Equal(expectedScene, h.ActiveScene);
    }

    [Fact]
    public void IntroWithoutTheSwitchFlagStaysAndSkipAppearsAfterThreeAndAHalfSeconds()
    {
        var h = GameHarness.Boot(SceneNames.SoloIntro);
        var intro = GameHarness.Find<GameIntroHandlerScript>()!;
        Assert.False(intro.btnSkip!.activeInHierarchy);
        // The two waits bracket the 3.5 second mark: 3.4 seconds is too early and 3.6 in total is
        // late enough.
        h.Seconds(3.4);
        Assert.False(intro.btnSkip.activeInHierarchy);
        h.Seconds(0.2);
        Assert.True(intro.btnSkip.activeInHierarchy);

        // A bare component keeps isSwitchScene as constructed, unlike the one in the intro scene,
        // so its trigger must leave the scene alone.
        var silent = new GameObject("Silent").AddComponent<GameIntroHandlerScript>();
        silent.TriggerGamePlayScene();
        h.Frames(1);
        Assert.Equal(SceneNames.SoloIntro, h.ActiveScene);
    }

    [Fact]
    public void IntroEndsInTheEpisodeOnItsOwn()
    {
        var h = GameHarness.Boot(SceneNames.SoloIntro);
        // Nothing is pressed here, so the intro's own course must make the switch within the 30
        // seconds.
        Assert.NotNull(h.Until(() => h.ActiveScene == "Episode_1", maxSeconds: 30));
    }

    [Fact]
    public void SecondPersistentObjectDestroysItselfAndTheFirstSurvivesLoads()
    {
        var h = GameHarness.Boot(SceneNames.MainMenu);
        var first = new GameObject("Keep").AddComponent<DontDestroyObjectScript>();
        SceneManager.LoadScene(SceneNames.Episode(0));
        h.Frames(1);
        var second = new GameObject("Keep").AddComponent<DontDestroyObjectScript>();
        h.Frames(1);
        // The local variable still holds a reference, so this relies on the engine's == reporting
        // a destroyed object as null. Assert.Null would look at the reference itself and fail.
        Assert.True(second == null);
        Assert.True(first != null);
        Assert.Same(first, DontDestroyObjectScript.Instance);
        Assert.Single(EngineObject.FindObjectsOfType<DontDestroyObjectScript>());
    }

    [Fact]
    public void SceneTitleLabelShowsItsNameWhenNoScreenOfItsOwnIsOpen()
    {
        var h = GameHarness.Boot(SceneNames.MainMenu);
        var title = GameHarness.Find<SetSceneNameScript>()!;
        foreach (var s in title.screens) s?.SetActive(false);
        // The screens are closed first and a frame is run, so that the label can take up the
        // change before its text is read.
        h.Frames(1);
        Assert.Equal("MAIN MENU", title.text!.text);
    }
}
