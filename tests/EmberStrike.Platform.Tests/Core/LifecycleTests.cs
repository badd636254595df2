/*
 * Pins down how the engine drives components and objects: callback order, activation, delayed
 * destruction, scaled time, lookups, instantiation and transform parenting. The constructor resets
 * the shared context, then a test builds objects, advances the engine with Frame(seconds) and
 * compares what happened. Callback tests attach a Recorder, which appends its callbacks to one
 * static log. That log outlives the engine reset, so a test that reads it has to clear it first.
 * Holder plays the same part for cloning, with fields that reveal what was copied and when Awake
 * ran.
 */
using System.Numerics;

namespace EmberStrike.Engine.Tests;

[Collection("Engine")]
public sealed class LifecycleTests
{
    public LifecycleTests()
    {
        Engine.Reset();
        // With this set, an exception thrown inside a component callback reaches the test and
        // fails it.
        Engine.Current.RethrowComponentExceptions = true;
    }

    internal sealed class Recorder : Component
    {
        /// <summary>
        /// Static, so several recorders write into one list and their relative order can be
        /// compared.
        /// </summary>
        public static readonly List<string> Log = new();
        public string Id = "";
        public bool AddSiblingInUpdate;

        protected override void Awake() => Log.Add($"{Id}.Awake");
        protected override void OnEnable() => Log.Add($"{Id}.OnEnable");
        protected override void Start() => Log.Add($"{Id}.Start");

        protected override void Update()
        {
            Log.Add($"{Id}.Update");
            if (AddSiblingInUpdate)
            {
                // Cleared before the add so that only one sibling is made. The new recorder has
                // its own flag, which starts false, so it adds none itself.
                AddSiblingInUpdate = false;
                gameObject.AddComponent<Recorder>().Id = "late";
            }
        }

        protected override void FixedUpdate() => Log.Add($"{Id}.FixedUpdate");
        protected override void LateUpdate() => Log.Add($"{Id}.LateUpdate");
        protected override void OnDisable() => Log.Add($"{Id}.OnDisable");
        protected override void OnDestroy() => Log.Add($"{Id}.OnDestroy");
    }

    /// <summary>
    /// Attaches a recorder and names it afterwards. On an active object Awake and OnEnable have
    /// already run by then and log with an empty id, as ".Awake". On an inactive object they run
    /// later and carry the id.
    /// </summary>
    private static Recorder Make(string id, GameObject? go = null)
    {
        go ??= new GameObject(id);
        var r = go.AddComponent<Recorder>();
        r.Id = id;
        return r;
    }

    [Fact]
    public void CallbacksRunInEngineOrder()
    {
        Recorder.Log.Clear();
        // The fixed step equals the frame length, so exactly one FixedUpdate is due in each of the
        // two frames below.
        Time.fixedDeltaTime = 1f / 60f;
        var r = Make("a");
        Engine.Current.Frame(1 / 60.0);
        // Destroy only queues the object. The second frame therefore still runs its three update
        // callbacks before OnDisable and OnDestroy.
        EngineObject.Destroy(r.gameObject);
        Engine.Current.Frame(1 / 60.0);

        // Awake runs at AddComponent with the id not yet set; the rest see it.
        Assert.Equal(new[]
        {
            ".Awake", ".OnEnable", "a.Start", "a.FixedUpdate", "a.Update", "a.LateUpdate",
            "a.FixedUpdate", "a.Update", "a.LateUpdate", "a.OnDisable", "a.OnDestroy",
        }, Recorder.Log);
    }

    [Fact]
    public void ComponentAddedMidFrameStartsBeforeItsFirstUpdate()
    {
        Recorder.Log.Clear();
        var r = Make("a");
        r.AddSiblingInUpdate = true;
        // Two frames give the late sibling room to start in either one. The test fixes only that
        // Start comes first and happens once.
        Engine.Current.Frame(0.016);
        Engine.Current.Frame(0.016);
        var late = Recorder.Log.Where(l => l.StartsWith("late") || l.StartsWith(".")).ToList();
        int start = Recorder.Log.IndexOf("late.Start");
        int firstUpdate = Recorder.Log.IndexOf("late.Update");
        // IndexOf gives -1 for a missing entry, so start is tested on its own; otherwise a Start
        // that never ran would pass as coming before the update.
        Assert.True(start >= 0 && firstUpdate > start, string.Join(",", Recorder.Log));
        Assert.Single(Recorder.Log, l => l == "late.Start");
    }

    [Fact]
    public void ActivationCascadesThroughTheHierarchy()
    {
        var parent = new GameObject("parent");
        var child = new GameObject("child");
        child.transform.SetParent(parent.transform);
        var grandchild = new GameObject("grandchild");
        grandchild.transform.SetParent(child.transform);
        Recorder.Log.Clear();
        var gr = Make("g", grandchild);
        child.SetActive(false);
        Assert.False(grandchild.activeInHierarchy);
        Assert.True(grandchild.activeSelf);

        // With the parent off, switching the child back on must not wake the grandchild. The log
        // would show an extra OnEnable and OnDisable pair if it did.
        parent.SetActive(false);
        child.SetActive(true);
        Assert.False(grandchild.activeInHierarchy); // parent still off

        parent.SetActive(true);
        Assert.True(grandchild.activeInHierarchy);
        // Awake and OnEnable were logged before Make set the id, so the missing "g" is put in
        // front of entries that begin with a dot.
        Assert.Equal(new[] { "g.Awake", "g.OnEnable", "g.OnDisable", "g.OnEnable" },
            Recorder.Log.Select(l => l.StartsWith(".") ? "g" + l : l));
        Assert.True(gr.isActiveAndEnabled);
    }

    [Fact]
    public void AwakeWaitsForFirstActivation()
    {
        var go = new GameObject("sleeping");
        go.SetActive(false);
        Recorder.Log.Clear();
        // The object is inactive, so Awake is held back until SetActive(true). By then the id is
        // set, which is why the log reads "s.Awake" and not ".Awake".
        Make("s", go);
        Engine.Current.Frame(0.016);
        Assert.Empty(Recorder.Log);
        go.SetActive(true);
        Engine.Current.Frame(0.016);
        // FixedUpdate is filtered out because the number of calls depends on how the fixed step
        // divides 0.016 s, which is not the subject here.
        Assert.Equal(new[] { "s.Awake", "s.OnEnable", "s.Start", "s.Update", "s.LateUpdate" },
            Recorder.Log.Where(l => !l.EndsWith("FixedUpdate")));
    }

    [Fact]
    public void DisabledComponentGetsNoUpdateAndStartsWhenEnabled()
    {
        Recorder.Log.Clear();
        var r = Make("d");
        // Disabled before any frame has run, so Start is still owed and must wait until the
        // component is enabled again.
        r.enabled = false;
        Engine.Current.Frame(0.016);
        Assert.DoesNotContain("d.Start", Recorder.Log);
        r.enabled = true;
        Engine.Current.Frame(0.016);
        Assert.Contains("d.Start", Recorder.Log);
        Assert.Contains("d.Update", Recorder.Log);
    }

    [Fact]
    public void ALongBurstsDelayedDestroysQueueWithoutAllocating()
    {
        // every impact and case of a long burst at a wall asks for its delayed end within a few seconds
        var effects = new GameObject[400];
        for (int i = 0; i < effects.Length; i++) effects[i] = new GameObject("impact");
        Engine.Current.Frame(1 / 60.0);
        // Creating the objects and running a frame lie outside the measurement. Only the 400
        // Destroy calls count, so a queue that had to grow during the loop would show up as
        // allocated bytes.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < effects.Length; i++) EngineObject.Destroy(effects[i], 6f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Half a second is 30 frames of 1/60 s, and the object is expected to be gone after one more,
    /// the 31st. With no delay it goes at the end of the first frame.
    /// </summary>
    [Theory]
    [InlineData(0f, 1)]     // end of this frame
    [InlineData(0.5f, 31)]  // after half a second of game time at 60 fps
    public void DestroyTakesEffectAtEndOfFrameOrAfterDelay(float delay, int framesUntilGone)
    {
        var go = new GameObject("doomed");
        var child = new GameObject("child");
        child.transform.SetParent(go.transform);
        EngineObject.Destroy(go, delay);
        Assert.True(go != null); // still there during the frame that asked
        int frames = 0;
        // Nothing assigns go, so the loop can end early only because the engine's own comparison
        // treats a destroyed object as null. The limit of 100 turns an object that never dies into
        // a failed count instead of an endless loop.
        while (go != null && frames < 100)
        {
            Engine.Current.Frame(1 / 60.0);
            frames++;
        }
        Assert.Equal(framesUntilGone, frames);
        // Written with == to use the engine's comparison. Assert.Null looks at the reference,
        // which the local variable still holds.
        Assert.True(child == null);
        Assert.Null(GameObject.Find("child"));
    }

    [Fact]
    public void FixedUpdateFollowsScaledTime()
    {
        Recorder.Log.Clear();
        Time.fixedDeltaTime = 0.02f;
        Make("f");
        // 50 frames of 0.01 s make 0.5 s, and 0.5 / 0.02 gives the 25 fixed steps expected. The 50
        // frames at time scale zero must add none.
        for (int i = 0; i < 50; i++) Engine.Current.Frame(0.01); // 0.5 s
        Assert.Equal(25, Recorder.Log.Count(l => l == "f.FixedUpdate"));
        Time.timeScale = 0f;
        for (int i = 0; i < 50; i++) Engine.Current.Frame(0.01);
        Assert.Equal(25, Recorder.Log.Count(l => l == "f.FixedUpdate"));
    }

    [Fact]
    public void TimeScaleZeroStopsScaledTimeExactly()
    {
        Engine.Current.Frame(0.1);
        float before = Time.time;
        Time.timeScale = 0f;
        for (int i = 0; i < 100; i++) Engine.Current.Frame(0.1);
        // Compared without a tolerance, since adding zero 100 times must leave the value
        // untouched. The real clock has meanwhile gone through 0.1 s and then 100 times 0.1 s,
        // about 10.1 s, hence the check for more than 10 below.
        Assert.Equal(before, Time.time);
        Assert.Equal(0f, Time.deltaTime);
        Assert.Equal(0.1f, Time.unscaledDeltaTime, 5);
        Assert.True(Time.realtimeSinceStartup > 10f);
    }

    [Fact]
    public void FindsByTypeNameAndTagIncludingInactiveOnRequest()
    {
        var a = new GameObject("Alpha") { tag = "Player" };
        var b = new GameObject("Beta");
        var child = new GameObject("Gamma");
        child.transform.SetParent(b.transform);
        var rec = Make("x", child);
        b.SetActive(false);

        Assert.Same(a, GameObject.Find("Alpha"));
        // Gamma is switched on itself but sits under the inactive Beta. The lookups go by the
        // state in the hierarchy, so it is hidden unless inactive objects are asked for.
        Assert.Null(GameObject.Find("Gamma"));
        Assert.Same(a, GameObject.FindWithTag("Player"));
        Assert.Null(EngineObject.FindObjectOfType<Recorder>());
        Assert.Same(rec, EngineObject.FindObjectOfType<Recorder>(includeInactive: true));
        Assert.Same(rec, b.GetComponentInChildren<Recorder>(includeInactive: true));
        Assert.Null(b.GetComponentInChildren<Recorder>());
        b.SetActive(true);
        Assert.Same(child, GameObject.Find("Beta/Gamma"));
        Assert.Null(child.GetComponentInParent<Transformless>());
    }

    [Fact]
    public void EveryListLookupHandsBackAnArrayOfItsOwn()
    {
        var root = new GameObject("Root") { tag = "Finish" };
        var one = Make("one", root);
        var two = Make("two", new GameObject("Child") { tag = "Finish" });
        two.transform.SetParent(root.transform);

        var found = EngineObject.FindObjectsOfType<Recorder>();
        var inChildren = root.GetComponentsInChildren<Recorder>();
        var own = root.GetComponents<Recorder>();
        var tagged = GameObject.FindGameObjectsWithTag("Finish");
        // Overwriting slots in the returned arrays would damage the later lookups if the engine
        // handed out its own storage. The array in own is left alone and checked after further
        // lookups, which would expose a shared buffer being refilled.
        found[0] = null!;
        inChildren[1] = null!;
        tagged[0] = null!;

        Assert.Equal(new[] { one, two }, EngineObject.FindObjectsOfType<Recorder>());
        Assert.Equal(new[] { one, two }, root.GetComponentsInChildren<Recorder>());
        Assert.Equal(new[] { one }, own);
        Assert.Equal(new[] { root, two.gameObject }, GameObject.FindGameObjectsWithTag("Finish"));
        Assert.Empty(root.GetComponents<Transformless>());
    }

    /// <summary>
    /// Never attached to an object, so lookups for it show what a miss returns: null for a single
    /// component, an empty array for a list.
    /// </summary>
    internal sealed class Transformless : Component { }

    internal sealed class Holder : Component
    {
        public GameObject? Part;
        public Holder? Self;
        public List<GameObject> Parts = new();
        public int Value;
        /// <summary>
        /// Starts at -1 so that an Awake that never ran differs from one that ran too early and saw
        /// the default 0.
        /// </summary>
        public int AwakeSawValue = -1;
        protected override void Awake() => AwakeSawValue = Value;
    }

    [Fact]
    public void TemplateCopiesWakeWithTheirFieldValues()
    {
        // Value is set after AddComponent returns, yet the copy's Awake must see 7. Building the
        // tree therefore may not wake its components until the whole setup action has finished.
        var template = new Template("Crate", root =>
        {
            var h = root.AddComponent<Holder>();
            h.Value = 7;
            var lid = new GameObject("Lid");
            lid.transform.SetParent(root.transform, false);
            lid.transform.localPosition = new Vector3(0, 1, 0);
            h.Part = lid;
        });
        var parent = new GameObject("Shelf");
        parent.transform.position = new Vector3(10, 0, 0);
        // The position passed in is a world position. The shelf stands at x = 10, but the copy
        // must end at (1, 2, 3), not (11, 2, 3), and the lid one unit above it at (1, 3, 3).
        var copy = EngineObject.Instantiate(template, new Vector3(1, 2, 3), Quaternion.Identity, parent.transform);
        var holder = copy.GetComponent<Holder>()!;
        Assert.Equal(7, holder.AwakeSawValue);
        Assert.Equal(new Vector3(1, 2, 3), copy.transform.position);
        Assert.Equal(new Vector3(1, 3, 3), holder.Part!.transform.position);
        Assert.Same(parent.transform, copy.transform.parent);
    }

    [Fact]
    public void CloneRemapsReferencesInsideTheTreeAndCopiesLists()
    {
        var original = new GameObject("Soldier");
        var gun = new GameObject("Gun");
        gun.transform.SetParent(original.transform, false);
        var outsider = new GameObject("Outsider");
        var h = original.AddComponent<Holder>();
        h.Part = gun;
        h.Self = h;
        // Set after the original's Awake, which saw 0. The clone's AwakeSawValue can be 3 only if
        // the fields were copied before its Awake ran.
        h.Value = 3;
        h.Parts.Add(gun);
        h.Parts.Add(outsider);

        var clone = EngineObject.Instantiate(original, new Vector3(5, 0, 0), Quaternion.Identity);
        var ch = clone.GetComponent<Holder>()!;
        Assert.Equal("Soldier(Clone)", clone.name);
        // References to objects inside the cloned tree must point to their copies, both in plain
        // fields and in list entries. The outsider is not part of the tree, so original and clone
        // share it.
        Assert.NotSame(gun, ch.Part);
        Assert.Same(clone.transform.Find("Gun")!.gameObject, ch.Part);
        Assert.Same(ch, ch.Self);
        Assert.NotSame(h.Parts, ch.Parts);
        Assert.Same(ch.Part, ch.Parts[0]);
        Assert.Same(outsider, ch.Parts[1]);
        Assert.Equal(3, ch.AwakeSawValue);
    }

    [Fact]
    public void TransformKeepsWorldPlacementWhenReparented()
    {
        var a = new GameObject("a");
        a.transform.position = new Vector3(1, 2, 3);
        a.transform.rotation = Quat.Euler(0, 90, 0);
        var b = new GameObject("b");
        b.transform.position = new Vector3(5, 0, 0);
        b.transform.SetParent(a.transform, worldPositionStays: true);
        Assert.Equal(5f, b.transform.position.X, 4);
        Assert.Equal(0f, b.transform.position.Y, 4);
        Assert.Equal(0f, b.transform.position.Z, 4);

        var c = new GameObject("c");
        c.transform.SetParent(a.transform, worldPositionStays: false);
        // The local offset (0, 0, 1) turns into (1, 0, 0) under the parent's yaw, and added to (1,
        // 2, 3) that gives (2, 2, 3).
        c.transform.localPosition = new Vector3(0, 0, 1);
        // Yaw 90 turns forward (+Z) to the right (+X).
        Assert.Equal(new Vector3(2, 2, 3), Round(c.transform.position));
        Assert.Equal(new Vector3(1, 0, 0), Round(a.transform.forward));
        Assert.Equal(new Vector3(0, 0, 1), Round(a.transform.InverseTransformDirection(Vector3.UnitX)));
        Assert.Equal(new Vector3(0, 90, 0), Round(a.transform.eulerAngles));
    }

    /// <summary>
    /// Rounding to three decimals absorbs the float error of the rotations. Adding 0f turns the
    /// negative zero left by a tiny negative number into plain zero.
    /// </summary>
    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 3) + 0f, MathF.Round(v.Y, 3) + 0f, MathF.Round(v.Z, 3) + 0f);
}
