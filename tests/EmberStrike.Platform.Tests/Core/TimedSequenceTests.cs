/*
 * Checks work that is spread over frames: coroutines and their waits, delayed and repeated
 * invokes, and messages sent by method name. Runner supplies small routines that log when they get
 * past a wait, and the tests start them, step frames through FramesUntil and compare the log or
 * the number of frames taken. Game time depends on Time.timeScale and real time does not, so the
 * same wait is tried at several scales. Results hold to the exact frame where order matters and to
 * one frame either way where sums of 1/60 s may round.
 */
using System.Collections;

namespace EmberStrike.Engine.Tests;

[Collection("Engine")]
public sealed class TimedSequenceTests
{
    public TimedSequenceTests()
    {
        Engine.Reset();
        Engine.Current.RethrowComponentExceptions = true;
    }

    internal sealed class Runner : Component
    {
        public readonly List<string> Log = new();
        public int Ticks;

        public IEnumerator WaitScaled(float s)
        {
            yield return new WaitForSeconds(s);
            Log.Add("scaled");
        }

        public IEnumerator WaitReal(float s)
        {
            yield return new WaitForSecondsRealtime(s);
            Log.Add("real");
        }

        public IEnumerator Frames()
        {
            Log.Add("0");
            yield return null;
            Log.Add("1");
            yield return null;
            Log.Add("2");
        }

        public IEnumerator Until(Func<bool> c)
        {
            yield return new WaitUntil(c);
            Log.Add("until");
        }

        /// <summary>
        /// Yielding another enumerator makes this routine wait until that one has ended, so "inner"
        /// must come before "outer".
        /// </summary>
        public IEnumerator Outer()
        {
            yield return Inner();
            Log.Add("outer");
        }

        private IEnumerator Inner()
        {
            yield return null;
            Log.Add("inner");
        }

        /// <summary>
        /// Logs the frame number as well, to show in which frame the wait ended and not just that
        /// it did.
        /// </summary>
        public IEnumerator Fixed()
        {
            yield return new WaitForFixedUpdate();
            Log.Add($"fixed@{Time.frameCount}");
        }

        public void Tick() => Ticks++;
        public void Hit(float amount) => Log.Add($"hit {amount}");
        public void Poke() => Log.Add("poke");
    }

    private static Runner NewRunner(GameObject? parent = null)
    {
        var go = new GameObject("runner");
        if (parent != null) go.transform.SetParent(parent.transform);
        return go.AddComponent<Runner>();
    }

    /// <summary>
    /// Steps frames until the condition holds and returns how many it took, or max if it never did.
    /// The condition is tested before the first step, so 0 is possible. With a condition that is
    /// always false it simply runs max frames.
    /// </summary>
    private static int FramesUntil(Func<bool> done, double dt = 1 / 60.0, int max = 100_000)
    {
        int n = 0;
        while (!done() && n < max)
        {
            Engine.Current.Frame(dt);
            n++;
        }
        return n;
    }

    /// <summary>
    /// At scale 0.5 one second of game time takes two real seconds, or 120 frames. The rows with
    /// 100,000 expect the limit of FramesUntil: at 0.00001 that many frames add up to less than
    /// 0.02 s of game time.
    /// </summary>
    [Theory]
    [InlineData(1f, 60)]
    [InlineData(0.5f, 120)]
    [InlineData(0.00001f, 100_000)] // effectively frozen: still waiting after 100,000 frames
    [InlineData(0f, 100_000)]
    public void ScaledWaitFollowsTheTimeScale(float scale, int expectedFrames)
    {
        var r = NewRunner();
        Time.timeScale = scale;
        r.StartCoroutine(r.WaitScaled(1f));
        int frames = FramesUntil(() => r.Log.Contains("scaled"));
        Assert.InRange(frames, expectedFrames - 1, expectedFrames + 1);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.00001f)]
    [InlineData(0f)]
    public void RealtimeWaitIgnoresTheTimeScale(float scale)
    {
        var r = NewRunner();
        Time.timeScale = scale;
        r.StartCoroutine(r.WaitReal(1f));
        int frames = FramesUntil(() => r.Log.Contains("real"));
        // The same 60 frames, give or take one, are expected at each scale, even at 0 where game
        // time stands still.
        Assert.InRange(frames, 59, 61);
    }

    [Fact]
    public void FrameWaitsNestedRoutinesAndConditions()
    {
        var r = NewRunner();
        r.StartCoroutine(r.Frames());
        Assert.Equal(new[] { "0" }, r.Log); // runs to the first wait at once
        Engine.Current.Frame(0.016);
        Assert.Equal(new[] { "0", "1" }, r.Log);
        Engine.Current.Frame(0.016);
        Assert.Equal(new[] { "0", "1", "2" }, r.Log);

        r.Log.Clear();
        bool flag = false;
        r.StartCoroutine(r.Until(() => flag));
        r.StartCoroutine(r.Outer());
        Engine.Current.Frame(0.016);
        // Inner ends and Outer goes on within the same frame; a nested routine costs no extra
        // frame. The WaitUntil routine stays silent because its flag is still false.
        Assert.Equal(new[] { "inner", "outer" }, r.Log);
        // The lambda captured the variable and not its value, so the waiting routine sees this
        // change at its next check.
        flag = true;
        Engine.Current.Frame(0.016);
        Assert.Equal(new[] { "inner", "outer", "until" }, r.Log);
    }

    [Fact]
    public void FixedStepWaitResumesAfterTheNextFixedStep()
    {
        Time.fixedDeltaTime = 0.02f;
        var r = NewRunner();
        r.StartCoroutine(r.Fixed());
        Engine.Current.Frame(0.01); // no fixed step yet
        Assert.Empty(r.Log);
        // The two frames together fill the 0.02 s step, and the routine resumes in that same
        // frame, number 2.
        Engine.Current.Frame(0.01);
        Assert.Equal(new[] { "fixed@2" }, r.Log);
    }

    [Fact]
    public void SequencesStopWhenTheOwnerIsDeactivatedOrDestroyed()
    {
        var parent = new GameObject("parent");
        var r = NewRunner(parent);
        r.StartCoroutine(r.WaitScaled(0.1f));
        parent.SetActive(false);
        // Switching the parent back on must not revive the routine. The 20 frames below are 0.33
        // s, well past its 0.1 s wait.
        parent.SetActive(true);
        FramesUntil(() => false, max: 20);
        Assert.Empty(r.Log);

        var r2 = NewRunner();
        r2.StartCoroutine(r2.WaitScaled(0.1f));
        EngineObject.Destroy(r2.gameObject);
        FramesUntil(() => false, max: 20);
        Assert.Empty(r2.Log);
        // Shows that the stopped routines were removed and not left waiting without a chance to
        // log.
        Assert.Equal(0, Engine.Current.RunningCoroutines);

        var inactive = NewRunner();
        inactive.gameObject.SetActive(false);
        // Starting a routine on an inactive object is refused with null, so callers cannot count
        // on getting a handle.
        Assert.Null(inactive.StartCoroutine(inactive.WaitScaled(0.1f)));
    }

    [Fact]
    public void StopCoroutineByHandleAndByRoutine()
    {
        var r = NewRunner();
        var handle = r.StartCoroutine(r.WaitScaled(0.1f));
        // Kept in a variable because stopping by routine needs the same enumerator that was
        // started; a second call to WaitReal would create a different one.
        var routine = r.WaitReal(0.1f);
        r.StartCoroutine(routine);
        r.StopCoroutine(handle);
        r.StopCoroutine(routine);
        FramesUntil(() => false, max: 20);
        Assert.Empty(r.Log);
        Assert.True(handle!.isDone);
    }

    [Fact]
    public void InvokeRepeatingAndCancel()
    {
        var r = NewRunner();
        r.Invoke(nameof(Runner.Tick), 0.5f);
        r.InvokeRepeating(nameof(Runner.Poke), 0.1f, 0.2f);
        Assert.True(r.IsInvoking(nameof(Runner.Tick)));
        FramesUntil(() => false, max: 60); // 1 s
        Assert.Equal(1, r.Ticks);
        Assert.False(r.IsInvoking(nameof(Runner.Tick)));
        Assert.Equal(5, r.Log.Count(l => l == "poke")); // 0.1, 0.3, 0.5, 0.7, 0.9
        r.CancelInvoke(nameof(Runner.Poke));
        // Without a name the question covers any pending call. Tick has already fired and Poke was
        // cancelled, so nothing is left.
        Assert.False(r.IsInvoking());
        FramesUntil(() => false, max: 60);
        Assert.Equal(5, r.Log.Count(l => l == "poke"));

        Time.timeScale = 0f;
        r.Invoke(nameof(Runner.Tick), 0.1f);
        FramesUntil(() => false, max: 60);
        Assert.Equal(1, r.Ticks); // frozen game time holds delayed calls
    }

    [Fact]
    public void MessagesGoUpwardsWithOrWithoutAReceiver()
    {
        var sink = new MemoryLogSink();
        Debug.SetSinks(sink);
        try
        {
            var top = NewRunner();
            var mid = new GameObject("mid");
            mid.transform.SetParent(top.transform);
            var leaf = new GameObject("leaf");
            leaf.transform.SetParent(mid.transform);
            var leafRunner = leaf.AddComponent<Runner>();

            // The object in the middle has no runner, so this also shows that the message climbs
            // past an object without a receiver and reaches the top.
            leaf.SendMessageUpwards("Hit", 25f, SendMessageOptions.DontRequireReceiver);
            Assert.Equal(new[] { "hit 25" }, leafRunner.Log);
            Assert.Equal(new[] { "hit 25" }, top.Log);

            // Nothing on this object can take the message. With DontRequireReceiver that stays
            // silent, while the default option in the next send logs one line.
            mid.SendMessage("Hit", 10f, SendMessageOptions.DontRequireReceiver);
            Assert.Empty(sink.Lines);
            mid.SendMessage("Hit", 10f);
            Assert.Single(sink.Lines);

            // A broadcast reaches the sender itself and everything below it, including the leaf
            // two levels down.
            top.BroadcastMessage("Poke");
            Assert.Contains("poke", leafRunner.Log);
            Assert.Contains("poke", top.Log);

            // A parameterless receiver still gets a message with an argument; ints reach float parameters.
            top.SendMessage("Poke", 3);
            leaf.SendMessage("Hit", 7);
            // One poke came from the broadcast and one from the message with the surplus argument
            // 3.
            Assert.Equal(2, top.Log.Count(l => l == "poke"));
            Assert.Contains("hit 7", leafRunner.Log);
        }
        finally
        {
            Debug.SetSinks(new ConsoleLogSink());
        }
    }
}
