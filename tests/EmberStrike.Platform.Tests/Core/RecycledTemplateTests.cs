/*
 * Checks that a template with Recycle set hands a destroyed copy out again instead of building a
 * new one, and that nothing of the earlier life leaks into the next. The usual path is to
 * instantiate, step some frames, destroy, step one more frame so that the destroy takes effect,
 * then instantiate again and compare references. Effect keeps a log per instance, so a reused copy
 * shows both lives in one list, and Tick counts calls made by repeated invokes. The other tests
 * cover when a copy must not be kept, scene changes, physics state and copies built in advance.
 */
using System.Numerics;

namespace EmberStrike.Engine.Tests;

/// <summary>Copies of a recycled template come back from the shelf after they are destroyed.</summary>
[Collection("Engine")]
public sealed class RecycledTemplateTests
{
    public RecycledTemplateTests()
    {
        Engine.Reset();
        Engine.Current.RethrowComponentExceptions = true;
    }

    private sealed class Effect : Component
    {
        /// <summary>
        /// Belongs to the instance and is not cleared between lives. A test can therefore hold on
        /// to the component and read the log after its object was destroyed or shelved.
        /// </summary>
        public readonly List<string> Log = new();
        public float Lifetime = 1f;

        protected override void Awake() => Log.Add("Awake");
        protected override void OnEnable() => Log.Add("OnEnable");
        protected override void Start()
        {
            Log.Add("Start");
            // Lifetime is read here and not in Awake, so a test can still change it after
            // Instantiate and before the next frame. Each life leaves a delayed destroy pending.
            Destroy(gameObject, Lifetime);
        }
        protected override void OnDisable() => Log.Add("OnDisable");
        protected override void OnDestroy() => Log.Add("OnDestroy");
    }

    private sealed class Tick : Component
    {
        public int Calls;
        public void Count() => Calls++;
    }

    /// <summary>
    /// Differs from one, so a copy put back to its built scale can be told from one merely reset to
    /// the default.
    /// </summary>
    private static readonly Vector3 BuiltScale = new(0.5f, 0.5f, 0.5f);

    /// <summary>
    /// Makes a new template per call, so a test that wants reuse must instantiate from the same
    /// one. The Mark child gives the tree a part that can be destroyed on its own and holds the
    /// Tick.
    /// </summary>
    private static Template Puff(bool recycle) => new("Puff", go =>
    {
        go.transform.localScale = BuiltScale;
        go.AddComponent<Effect>();
        var mark = new GameObject("Mark");
        mark.transform.SetParent(go.transform, false);
        mark.AddComponent<Tick>();
    }) { Recycle = recycle };

    /// <summary>
    /// Steps of 0.1 s, so ten frames make one second.
    /// </summary>
    private static void Frames(int n)
    {
        for (int i = 0; i < n; i++) Engine.Current.Frame(0.1);
    }

    [Fact]
    public void ADestroyedCopyIsHandedOutAgainPlacedAfreshWithOnEnableAndStartButNoSecondAwake()
    {
        var puff = Puff(recycle: true);
        var first = EngineObject.Instantiate(puff, new Vector3(1f, 0f, 0f), Quaternion.Identity);
        var fx = first.GetComponent<Effect>()!;
        // A change made during the first life, which reuse has to undo: the second life must start
        // at BuiltScale again.
        first.transform.localScale = Vector3.One * 3f;
        Frames(1);
        EngineObject.Destroy(first);
        Frames(1);

        // Shelved: reads as gone and no lookup finds it.
        Assert.True(first == null);
        Assert.Null(EngineObject.FindObjectOfType<Effect>(includeInactive: true));
        Assert.Null(GameObject.Find("Puff"));

        var parent = new GameObject("Wall").transform;
        var second = EngineObject.Instantiate(puff, new Vector3(0f, 2f, 5f), Quaternion.Identity, parent);
        // Compares references, so the very same object must come back and not an equal new one.
        Assert.Same(first, second);
        Assert.True(second.activeInHierarchy);
        Assert.Same(parent, second.transform.parent);
        Assert.Equal(new Vector3(0f, 2f, 5f), second.transform.position);
        Assert.Equal(BuiltScale, second.transform.localScale);
        Assert.Same(fx, EngineObject.FindObjectOfType<Effect>());
        Frames(1);
        // One Awake for two lives and no OnDestroy: shelving disables the copy and leaves it
        // undestroyed, and Start runs once per life.
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "OnDisable", "OnEnable", "Start" }, fx.Log);
    }

    [Fact]
    public void ADestroyAskedForInAnEarlierLifeDoesNotEndTheNextOne()
    {
        var puff = Puff(recycle: true);
        var first = EngineObject.Instantiate(puff);
        Frames(1); // Start asks for the end after 1 s
        EngineObject.Destroy(first);
        Frames(1);
        var second = EngineObject.Instantiate(puff);
        second.GetComponent<Effect>()!.Lifetime = 5f;
        // The first life's Start ran in frame 1 and asked for the end ten frames later. These
        // twelve bring the count to 14, beyond that point, with the copy already in its second
        // life.
        Frames(12); // past the first life's 1 s
        Assert.True(second.activeInHierarchy);
        // With the twelve before, the second life has had 52 frames or 5.2 s, just over the 5 s
        // its own Start asked for.
        Frames(40);
        Assert.True(second == null);
    }

    [Fact]
    public void InvokesOfAShelvedCopyAreCancelled()
    {
        var puff = Puff(recycle: true);
        var copy = EngineObject.Instantiate(puff);
        var tick = copy.GetComponentInChildren<Tick>()!;
        tick.InvokeRepeating(nameof(Tick.Count), 0.1f, 0.1f);
        Frames(3);
        // Checks that the repeat really ran before it is cancelled; otherwise an unchanged count
        // later would prove nothing.
        Assert.True(tick.Calls > 0);
        EngineObject.Destroy(copy);
        Frames(1);
        int before = tick.Calls;
        // Brings the shelved copy and its Tick back to life. A repeat still pending from before
        // would raise the count during the next five frames.
        EngineObject.Instantiate(puff);
        Frames(5);
        Assert.Equal(before, tick.Calls);
    }

    /// <summary>
    /// The names select a case in the switch below. A new name needs its own case, or the copy
    /// stays unchanged and is shelved like any other.
    /// </summary>
    public static TheoryData<string> Changes => new() { "part destroyed", "component added", "foreign child" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void ACopyChangedSinceItWasBuiltIsDestroyedForGood(string change)
    {
        var puff = Puff(recycle: true);
        var copy = EngineObject.Instantiate(puff);
        Frames(1);
        GameObject? foreign = null;
        switch (change)
        {
            case "part destroyed":
                EngineObject.Destroy(copy.transform.Find("Mark")!.gameObject);
                break;
            case "component added":
                copy.AddComponent<Tick>();
                break;
            case "foreign child":
                foreign = new GameObject("Decal");
                foreign.transform.SetParent(copy.transform, false);
                break;
        }
        // Lets the destroy of the Mark take effect before the copy itself is destroyed.
        Frames(1);
        var fx = copy.GetComponent<Effect>()!;
        EngineObject.Destroy(copy);
        Frames(1);

        // OnDestroy in the log is what tells a real end from shelving, which stops at OnDisable.
        Assert.Contains("OnDestroy", fx.Log);
        if (foreign != null) Assert.True(foreign == null);
        var next = EngineObject.Instantiate(puff);
        Assert.NotSame(copy, next);
    }

    [Fact]
    public void OnlyRecycledTemplatesAreKept()
    {
        var puff = Puff(recycle: false);
        var first = EngineObject.Instantiate(puff);
        var fx = first.GetComponent<Effect>()!;
        EngineObject.Destroy(first);
        Frames(1);
        var second = EngineObject.Instantiate(puff);
        Assert.NotSame(first, second);
        Assert.True(first == null);
        Assert.Equal("OnDestroy", fx.Log[^1]);
    }

    [Fact]
    public void ACopyLiveWhenItsSceneUnloadsIsGoneButShelvedOnesServeTheNextScene()
    {
        var puff = Puff(recycle: true);
        GameObject? live = null, shelved = null;
        Engine.Current.Catalog = new SceneCatalog()
            .Add("A", _ =>
            {
                shelved = EngineObject.Instantiate(puff);
                live = EngineObject.Instantiate(puff);
            })
            .Add("B", _ => { });
        SceneManager.LoadScene("A");
        Frames(1);
        // Destroyed a frame before the scene changes, so this copy is on the shelf when A unloads
        // while the other is still in use.
        EngineObject.Destroy(shelved);
        Frames(1);
        SceneManager.LoadScene("B");
        Frames(1);

        Assert.True(live == null);
        var reused = EngineObject.Instantiate(puff);
        // The shelf outlives the scene in which the copy was made, and the reused copy joins the
        // scene that is active now.
        Assert.Same(shelved, reused);
        Assert.Equal("B", reused.scene.name);
        // The single shelved copy is in use again, so this call has to build. Getting the live one
        // back would mean that unloading had shelved it.
        Assert.NotSame(live, EngineObject.Instantiate(puff));
    }

    [Fact]
    public void ARecycledBodyStartsItsNextLifeAtRest()
    {
        var shell = new Template("Shell", go =>
        {
            // Without gravity, movement in the second life could come only from speed left over
            // from the first.
            go.AddComponent<Rigidbody>().useGravity = false;
        }) { Recycle = true };
        var first = EngineObject.Instantiate(shell, Vector3.Zero, Quaternion.Identity);
        var body = first.GetComponent<Rigidbody>()!;
        body.velocity = new Vector3(0f, 0f, 20f);
        body.angularVelocity = new Vector3(5f, 0f, 0f);
        Frames(1);
        Assert.Equal(new Vector3(0f, 0f, 20f), body.velocity);
        EngineObject.Destroy(first);
        Frames(1);

        var second = EngineObject.Instantiate(shell, new Vector3(0f, 1f, 0f), Quaternion.Identity);
        Assert.Same(first, second);
        Assert.Equal(Vector3.Zero, body.velocity);
        Assert.Equal(Vector3.Zero, body.angularVelocity);
        Frames(3);
        // A leftover speed of 20 would carry the body about 6 units along z in these 0.3 s.
        Assert.Equal(new Vector3(0f, 1f, 0f), second.transform.position);
    }

    [Fact]
    public void PrewarmedCopiesAreHandedOutWithoutBuildingAgain()
    {
        int built = 0;
        var puff = new Template("Warm", go =>
        {
            built++;
            go.AddComponent<Effect>();
        }) { Recycle = true };
        EngineObject.Prewarm(puff, 3);
        Frames(1);
        Assert.Equal(3, built);

        var copies = Enumerable.Range(0, 3).Select(_ => EngineObject.Instantiate(puff, Vector3.Zero, Quaternion.Identity)).ToList();
        Assert.Equal(3, built);
        Assert.All(copies, c => Assert.True(c.activeInHierarchy));
        // The three prewarmed copies are all in use, so the fourth request runs the builder once
        // more.
        EngineObject.Instantiate(puff, Vector3.Zero, Quaternion.Identity);
        Assert.Equal(4, built);

        // Prewarming a template that is not recycled must leave no objects behind, since nothing
        // would ever hand them out.
        EngineObject.Prewarm(Puff(recycle: false), 5);
        Frames(1);
        Assert.DoesNotContain(Engine.Current.AllObjects, o => o.name.StartsWith("Puff"));
    }
}
