/*
 * Checks scene loading by registering small builder scenes in a catalog, asking SceneManager for
 * one and stepping frames until the change shows. Loads are requested first and take effect in a
 * later Frame call, so the assertions come after a step. Keeper and Marker provide the evidence:
 * Keeper holds a static instance that survives loads, and Marker counts its Awake calls in a
 * static field. Both outlast a test, so tests that depend on them set them back first.
 */
namespace EmberStrike.Engine.Tests;

[Collection("Engine")]
public sealed class SceneTests
{
    public SceneTests()
    {
        Engine.Reset();
        Engine.Current.RethrowComponentExceptions = true;
    }

    /// <summary>A singleton in the usual shape: the first copy persists, later copies remove themselves.</summary>
    internal sealed class Keeper : Component
    {
        /// <summary>
        /// Static, so it would carry over to the next test. Tests that load a Keeper set it to null
        /// at the start and the end, or a stale instance could make the first new copy remove
        /// itself.
        /// </summary>
        public static Keeper? Instance;
        public int Payload;

        protected override void Awake()
        {
            if (Instance == null)
            {
                Instance = this;
                DontDestroyOnLoad(gameObject);
            }
            else
            {
                // The removal is booked here and not done at once, so a surplus copy can still
                // exist until the end of a frame.
                Destroy(gameObject);
            }
        }
    }

    internal sealed class Marker : Component
    {
        public static int Awakes;
        protected override void Awake() => Awakes++;
    }

    private static SceneCatalog Catalog()
    {
        var catalog = new SceneCatalog();
        catalog.Add("Menu", _ =>
        {
            new GameObject("MenuRoot").AddComponent<Marker>();
            new GameObject("Keeper").AddComponent<Keeper>();
        });
        catalog.Add(SceneDefinition.Staged("Big", 10, BuildBig));
        catalog.Add("Overlay", _ => new GameObject("OverlayRoot"));
        // The Keeper comes first on purpose: its Awake moves it out of the scene while the roots
        // after it still wait to be woken.
        catalog.Add("KeeperFirst", _ =>
        {
            new GameObject("Keeper").AddComponent<Keeper>();
            new GameObject("AfterKeeper").AddComponent<Marker>();
            new GameObject("Last").AddComponent<Marker>();
        });
        return catalog;
    }

    /// <summary>
    /// Each yield ends one step, so a background load can spread the ten objects over several
    /// frames and report progress in between.
    /// </summary>
    private static IEnumerable<object?> BuildBig(Scene scene)
    {
        for (int i = 0; i < 10; i++)
        {
            new GameObject("Big" + i).AddComponent<Marker>();
            yield return null;
        }
    }

    [Fact]
    public void LoadReplacesEverythingButPersistentObjectsAndLaterCopiesRemoveThemselves()
    {
        Keeper.Instance = null;
        Engine.Current.Catalog = Catalog();
        SceneManager.LoadScene("Menu");
        Engine.Current.Frame(0.016);
        Assert.Equal("Menu", SceneManager.GetActiveScene().name);
        var first = Keeper.Instance!;
        // Marks the first Keeper, so that after the reload the survivor can be recognised by its
        // 42 as well as by reference.
        first.Payload = 42;

        SceneManager.LoadScene("Menu"); // reload brings a second copy
        Engine.Current.Frame(0.016);
        Engine.Current.Frame(0.016);
        Assert.Same(first, Keeper.Instance);
        Assert.Single(EngineObject.FindObjectsOfType<Keeper>());
        Assert.Equal(42, EngineObject.FindObjectOfType<Keeper>()!.Payload);
        // The reload drops the old MenuRoot and builds a new one. Two markers would mean that the
        // old scene was not cleared.
        Assert.Single(EngineObject.FindObjectsOfType<Marker>());

        SceneManager.LoadScene("Overlay", LoadSceneMode.Additive);
        Engine.Current.Frame(0.016);
        Assert.NotNull(GameObject.Find("MenuRoot"));
        Assert.NotNull(GameObject.Find("OverlayRoot"));
        // An additive load adds a scene without making it the active one. The count of 2 is Menu
        // and Overlay; the persistent Keeper adds nothing to it.
        Assert.Equal("Menu", SceneManager.GetActiveScene().name);
        Assert.Equal(2, SceneManager.sceneCount);
        Keeper.Instance = null;
    }

    [Fact]
    public void HeldBackgroundLoadStopsAtNinetyPercentUntilReleased()
    {
        Engine.Current.Catalog = Catalog();
        Engine.Current.Scenes.BackgroundBudgetMs = 0; // one builder step per frame
        Marker.Awakes = 0;
        var op = SceneManager.LoadSceneAsync("Big")!;
        op.allowSceneActivation = false;
        var seen = new List<float>();
        // Thirty frames are far more than the ten builder steps need, so the last readings show a
        // finished load that is being held back.
        for (int i = 0; i < 30; i++)
        {
            Engine.Current.Frame(0.016);
            seen.Add(op.progress);
        }
        // A list equal to its own sorted copy does not fall at any point; repeated values are
        // allowed.
        Assert.Equal(seen.OrderBy(p => p), seen); // never goes back
        Assert.Contains(seen, p => p > 0f && p < 0.9f); // real intermediate progress
        Assert.Equal(0.9f, op.progress);
        Assert.False(op.isDone);
        Assert.Equal(0, Marker.Awakes); // nothing of the new scene is awake while held
        Assert.Null(GameObject.Find("Big0"));

        op.allowSceneActivation = true;
        // The objects are already built, so one frame is enough to wake all ten and make the scene
        // active.
        Engine.Current.Frame(0.016);
        Assert.True(op.isDone);
        Assert.Equal(1f, op.progress);
        Assert.Equal(10, Marker.Awakes);
        Assert.Equal("Big", SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void ARootThatMovesToThePersistentSceneWhileWakingDoesNotSkipItsNeighbours()
    {
        Keeper.Instance = null;
        Marker.Awakes = 0;
        Engine.Current.Catalog = Catalog();
        SceneManager.LoadScene("KeeperFirst");
        Engine.Current.Frame(0.016);
        // If the Keeper's move shifted the list of roots during the waking loop, AfterKeeper would
        // be passed over and the count would be 1.
        Assert.Equal(2, Marker.Awakes);
        Assert.True(GameObject.Find("AfterKeeper")!.activeInHierarchy);
        Keeper.Instance = null;
    }

    [Fact]
    public void UnknownSceneIsLoggedAndIgnored()
    {
        var sink = new MemoryLogSink();
        Debug.SetSinks(sink);
        try
        {
            Engine.Current.Catalog = Catalog();
            // The background call reports the unknown name by returning null, while the plain call
            // below has no result. Each must log one line, hence the count of 2.
            Assert.Null(SceneManager.LoadSceneAsync("Nowhere"));
            SceneManager.LoadScene("Nowhere");
            Engine.Current.Frame(0.016);
            Assert.Equal(2, sink.Lines.Count(l => l.Contains("Nowhere")));
        }
        finally
        {
            // The sinks are static, so the console sink is put back even if an assertion fails;
            // otherwise later tests would log into this test's memory.
            Debug.SetSinks(new ConsoleLogSink());
        }
    }

    [Fact]
    public void TimeSinceLevelLoadRestartsOnSingleLoad()
    {
        Engine.Current.Catalog = Catalog();
        for (int i = 0; i < 60; i++) Engine.Current.Frame(1 / 60.0);
        SceneManager.LoadScene("Overlay");
        Engine.Current.Frame(1 / 60.0);
        // About 1 s had passed before the load. The level clock starts over in the frame of the
        // load, while Time.time keeps the full sum.
        Assert.True(Time.timeSinceLevelLoad < 0.001f);
        Assert.True(Time.time > 0.9f);
    }
}
