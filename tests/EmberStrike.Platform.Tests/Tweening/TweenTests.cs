/*
 * Drives the tween engine through engine frames of fixed length and checks values, callbacks and
 * handles afterwards. A test creates tweens, advances time with Run, then reads the variable or
 * transform that the tween writes to. Because steps are 1/60 second, values probed midway are
 * compared with a tolerance, while end values are mostly compared exactly, since a finished tween
 * lands on its end. Later tests cover sequences, faults in setters, the reuse of pooled tweens and
 * the absence of allocations. Engine state is static, so the constructor resets it before each
 * test.
 */
using System.Numerics;
using EmberStrike.Engine;

namespace EmberStrike.Engine.Tests.Tweening;

/// <summary>
/// Shares a collection with the other engine tests because xUnit does not run classes of one
/// collection in parallel, and a reset from another test would remove live tweens.
/// </summary>
[Collection("Engine")]
public sealed class TweenTests
{
    private const double Dt = 1.0 / 60.0;

    public TweenTests()
    {
        Engine.Reset();
        // Lets a fault raised inside a frame come out of Frame, which the throwing-setter test
        // depends on.
        Engine.Current.RethrowComponentExceptions = true;
    }

    /// <summary>
    /// Advances whole frames. Rounding matters because a quotient such as 0.6 / (1/60) may fall
    /// just under 36, and truncating it would lose a frame.
    /// </summary>
    private static void Run(double seconds, double dt = Dt)
    {
        int frames = (int)Math.Round(seconds / dt);
        for (int i = 0; i < frames; i++) Engine.Current.Frame(dt);
    }

    /// <summary>
    /// With a scale of 0.00001, 1.2 seconds move a scaled tween by about 0.000012, inside the range
    /// from 1e-7 to 1e-3: it creeps but does not stop. Real-time tweens ignore the scale and
    /// finish.
    /// </summary>
    [Theory]
    [InlineData(1f, false, 1f, 1f)]
    [InlineData(0f, false, 0f, 0f)]
    [InlineData(0.00001f, false, 1e-7f, 1e-3f)]
    [InlineData(0f, true, 1f, 1f)]
    [InlineData(0.00001f, true, 1f, 1f)]
    public void Time_scale_freezes_scaled_tweens_but_not_real_time_ones(float timeScale, bool realTime, float min, float max)
    {
        Time.timeScale = timeScale;
        float x = 0f;
        bool done = false;
        Tween.To(() => x, v => x = v, 1f, 1f).SetEase(Ease.Linear).SetUpdate(realTime).OnComplete(() => done = true);

        Run(1.2);

        Assert.InRange(x, min, max);
        // Completion is expected just in the cases whose range is exactly 1 to 1.
        Assert.Equal(max == 1f && min == 1f, done);
    }

    /// <summary>
    /// Built from the enum, so a newly added ease is tested without touching this list.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_zero_and_ends_at_one(Ease ease)
    {
        // The last two arguments are NaN here and below, and must not leak into the result: 0, 1
        // and the finite check would all fail.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f, float.NaN, float.NaN));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f, float.NaN, float.NaN));
        for (float t = 0.05f; t < 1f; t += 0.05f)
            Assert.True(float.IsFinite(Easing.Evaluate(ease, t, float.NaN, float.NaN)), $"{ease} at {t}");

        // Through a real tween the end value is exact whatever the ease does on the way.
        float x = 3f;
        Tween.To(() => x, v => x = v, 8f, 0.5f).SetEase(ease);
        // 36 frames for a tween of 30, so it has surely ended.
        Run(0.6);
        Assert.Equal(8f, x);
    }

    /// <summary>
    /// Expected values follow from the curves: InOutCubic at 0.25 is 4 * 0.25^3 = 0.0625, and
    /// OutQuad at 0.5 is 1 - 0.5^2 = 0.75.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.Flash, 0.2f, 1f)]
    [InlineData(Ease.Flash, 0.4f, 0f)]
    // In-out flash: weak first blink, full blink in the middle, the last trough lifted towards the end.
    [InlineData(Ease.InOutFlash, 0.1f, 0.1f)]
    [InlineData(Ease.InOutFlash, 0.2f, 0.4f)]
    [InlineData(Ease.InOutFlash, 0.4f, 0f)]
    [InlineData(Ease.InOutFlash, 0.5f, 0.5f)]
    [InlineData(Ease.InOutFlash, 0.6f, 1f)]
    [InlineData(Ease.InOutFlash, 0.8f, 0.6f)]
    [InlineData(Ease.InOutFlash, 0.9f, 0.9f)]
    public void Eases_have_their_shape(Ease ease, float t, float expected)
    {
        Assert.Equal(expected, Easing.Evaluate(ease, t, float.NaN, float.NaN), 4);
    }

    [Fact]
    public void Back_and_elastic_eases_overshoot()
    {
        float peakBack = 0f, lowBack = 0f, peakElastic = 0f;
        // Samples the inside of the curves, since both ends are fixed at 0 and 1 and would hide an
        // overshoot.
        for (float t = 0.01f; t < 1f; t += 0.01f)
        {
            peakBack = MathF.Max(peakBack, Easing.Evaluate(Ease.OutBack, t, float.NaN, float.NaN));
            lowBack = MathF.Min(lowBack, Easing.Evaluate(Ease.InBack, t, float.NaN, float.NaN));
            peakElastic = MathF.Max(peakElastic, Easing.Evaluate(Ease.OutElastic, t, float.NaN, float.NaN));
        }
        Assert.True(peakBack > 1.05f);
        Assert.True(lowBack < -0.05f);
        Assert.True(peakElastic > 1.05f);
    }

    [Fact]
    public void Delay_holds_the_start_and_the_start_value_is_read_when_the_delay_ends()
    {
        float x = 0f;
        int starts = 0;
        var t = Tween.To(() => x, v => x = v, 10f, 1f).SetEase(Ease.Linear).SetDelay(0.5f).OnStart(() => starts++);

        // 0.4 seconds is still inside the delay: the tween counts as playing, but OnStart has not
        // run.
        Run(0.4);
        Assert.Equal(0f, x);
        Assert.Equal(0, starts);
        Assert.True(t.IsPlaying());

        x = 4f; // moved by someone else during the delay: the tween starts from here
        // The first 0.1 ends the delay and 0.5 covers half of the way from 4 to 10, so x is near
        // 7. Had the start been read at creation, x would be near 5.
        Run(0.1 + 0.5);
        Assert.Equal(1, starts);
        Assert.InRange(x, 6.5f, 7.5f);

        Run(0.6);
        Assert.Equal(10f, x);
        // Once finished, the handle is no longer active.
        Assert.False(t.IsActive());
    }

    /// <summary>
    /// At 1.25 the second loop is a quarter through: Restart gives 0.25, Yoyo is on its way back at
    /// 0.75. Two Yoyo loops end where they began, at 0.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 3, 1.25, 0.25f, 1f)]
    [InlineData(LoopType.Yoyo, 3, 1.25, 0.75f, 1f)]
    [InlineData(LoopType.Yoyo, 2, 1.75, 0.25f, 0f)]
    [InlineData(LoopType.Restart, 2, 0.5, 0.5f, 1f)]
    public void Loops_restart_or_go_back_and_forth(LoopType type, int loops, double probeAt, float expectedAtProbe, float expectedAtEnd)
    {
        float x = 0f;
        int steps = 0, completes = 0;
        Tween.Value(0f, 1f, 1f, v => x = v).SetEase(Ease.Linear).SetLoops(loops, type)
            .OnStepComplete(() => steps++).OnComplete(() => completes++);

        Run(probeAt);
        Assert.Equal(expectedAtProbe, x, 2);

        // Brings the total to half a second past the last loop, whatever the probe time was.
        Run(loops + 0.5 - probeAt);
        Assert.Equal(expectedAtEnd, x);
        // The step callback also fires for the final loop, next to the single OnComplete.
        Assert.Equal(loops, steps);
        Assert.Equal(1, completes);
    }

    [Fact]
    public void Infinite_loops_never_complete()
    {
        float x = 0f;
        bool done = false;
        // -1 means no end; 10.1 seconds is about 40 passes of 0.25.
        var t = Tween.Value(0f, 1f, 0.25f, v => x = v).SetLoops(-1, LoopType.Yoyo).OnComplete(() => done = true);
        Run(10.1);
        Assert.True(t.IsActive());
        Assert.False(done);
        Assert.InRange(x, 0f, 1f);
    }

    [Fact]
    public void Completion_callback_runs_once_however_the_end_is_reached()
    {
        int a = 0, b = 0, c = 0;
        float x = 0f, y = 0f;
        // The three tweens end in different ways: a runs out, b is killed with completion, c is
        // killed plainly and must not report completion.
        Tween.To(() => x, v => x = v, 1f, 0.1f).OnComplete(() => a++);
        var killedWithComplete = Tween.To(() => y, v => y = v, 5f, 10f).OnComplete(() => b++);
        var killedPlain = Tween.Value(0f, 1f, 10f, _ => { }).OnComplete(() => c++);

        Engine.Current.Frame(0.3); // one big step well past the end
        // Killing with completion moves y to 5 first, though little of its ten seconds has passed.
        killedWithComplete.Kill(complete: true);
        // The tween is already gone, so this must not raise b a second time.
        killedWithComplete.Complete();
        killedPlain.Kill();
        Run(1);

        Assert.Equal((1, 1, 0), (a, b, c));
        Assert.Equal(1f, x);
        Assert.Equal(5f, y);
    }

    [Fact]
    public void Kill_by_target_stops_only_that_targets_tweens()
    {
        var a = new GameObject("A").transform;
        var b = new GameObject("B").transform;
        Tween.Move(a, new Vector3(10, 0, 0), 1f);
        Tween.Scale(a, 3f, 1f);
        float alpha = 0f;
        // A tween on plain getters and setters has no target of its own, so one is set; Move and
        // Scale above are found under their transform without that.
        Tween.To(() => alpha, v => alpha = v, 1f, 1f).SetTarget(b);

        Run(0.2);
        Assert.True(Tween.IsTweening(a));
        Vector3 frozenAt = a.position;

        // Returns how many tweens it ended: the move and the scale.
        Assert.Equal(2, Tween.Kill(a));
        Assert.False(Tween.IsTweening(a));
        Assert.True(Tween.IsTweening(b));
        Run(1);

        Assert.Equal(frozenAt, a.position);
        Assert.Equal(1f, alpha);
        // Nothing is left under this target, so the count is 0.
        Assert.Equal(0, Tween.Kill(a));
    }

    [Fact]
    public void Kill_by_target_with_complete_jumps_to_the_end()
    {
        var a = new GameObject("A").transform;
        int done = 0;
        Tween.LocalMove(a, new Vector3(0, 4, 0), 2f).OnComplete(() => done++);
        Run(0.1);
        // Completion puts the transform on its end position and runs OnComplete, even after 0.1 of
        // 2 seconds.
        Assert.Equal(1, Tween.Kill(a, complete: true));
        Assert.Equal(new Vector3(0, 4, 0), a.localPosition);
        Assert.Equal(1, done);
    }

    [Fact]
    public void A_destroyed_target_ends_its_tweens_silently()
    {
        var log = new MemoryLogSink();
        // Sinks are global, so the finally block puts a console sink back for the tests that
        // follow.
        Debug.SetSinks(log);
        try
        {
            var go = new GameObject("Doomed");
            var child = new GameObject("Child");
            // Destroying the parent takes the child and its component with it, so one call ends
            // both the tween on a transform and the tween on a component.
            child.transform.SetParent(go.transform);
            var widget = child.AddComponent<Probe>();
            bool completed = false, killed = false;
            var move = Tween.Move(go.transform, Vector3.One * 5, 1f).OnComplete(() => completed = true).OnKill(() => killed = true);
            var fade = Tween.Value(0f, 1f, 1f, v => widget.Value = v).SetTarget(widget);

            Run(0.2);
            EngineObject.Destroy(go);
            Run(1.5);

            Assert.False(move.IsActive());
            Assert.False(fade.IsActive());
            Assert.False(completed);
            // A lost target does not count as a kill either: neither callback may run, as both
            // could touch destroyed objects.
            Assert.False(killed);
            Assert.Equal(0, Tween.ActiveCount);
            Assert.Empty(log.Lines);
        }
        finally
        {
            Debug.SetSinks(new ConsoleLogSink());
        }
    }

    [Fact]
    public void A_stale_handle_does_not_steer_the_tween_that_reuses_its_slot()
    {
        float x = 0f, y = 0f;
        var old = Tween.To(() => x, v => x = v, 1f, 0.1f);
        Run(0.2);
        Assert.False(old.IsActive());

        var fresh = Tween.To(() => y, v => y = v, 1f, 1f).SetEase(Ease.Linear);
        // Both handles point at one object, so a handle needs more than the reference to know
        // whether its tween is still the current one.
        Assert.Same(old.Core, fresh.Core); // the pool handed the same core back
        // These calls go through the stale handle and must change nothing.
        old.Kill();
        old.Pause();
        old.SetEase(Ease.InBounce);
        Assert.False(old.IsPlaying());
        Run(0.5);

        Assert.True(fresh.IsPlaying());
        // Linear gives 0.5 half way. Had the stale SetEase got through, InBounce would give about
        // 0.23.
        Assert.Equal(0.5f, y, 1);
        // A default handle belongs to no tween; asking it or killing it must not throw.
        Assert.False(default(Tweener).IsActive());
        default(Tweener).Kill();
    }

    [Fact]
    public void Pause_and_play_hold_and_resume()
    {
        float x = 0f;
        var t = Tween.Value(0f, 1f, 1f, v => x = v).SetEase(Ease.Linear);
        Run(0.25);
        t.Pause();
        // Longer than the whole tween, so any time that leaked through the pause would show.
        Run(2);
        Assert.Equal(0.25f, x, 2);
        Assert.False(t.IsPlaying());
        Assert.True(t.IsActive());
        t.Play();
        Run(0.25);
        Assert.Equal(0.5f, x, 2);
    }

    [Fact]
    public void Transform_shortcuts_land_exactly_on_their_end_values()
    {
        var parent = new GameObject("Parent").transform;
        // The offset parent separates world from local: world x 1 under a parent at 100 is local x
        // -99.
        parent.position = new Vector3(100, 0, 0);
        var t = new GameObject("T").transform;
        t.SetParent(parent, false);

        Tween.Move(t, new Vector3(1, 2, 3), 0.5f);
        Tween.Scale(t, new Vector3(2, 3, 4), 0.5f).SetEase(Ease.OutBack);
        Tween.LocalRotate(t, new Vector3(0, 90, 0), 0.5f);
        Run(0.6);

        AssertNear(new Vector3(1, 2, 3), t.position);
        AssertNear(new Vector3(-99, 2, 3), t.localPosition);
        // Exact although OutBack overshoots on the way, because the end value is written as given.
        Assert.Equal(new Vector3(2, 3, 4), t.localScale);
        // Compared by angle because a quaternion and its negative describe the same rotation.
        Assert.True(Quat.Angle(Quat.Euler(0, 90, 0), t.localRotation) < 0.01f);
    }

    [Fact]
    public void Relative_and_from_tweens_offset_and_reverse_the_motion()
    {
        var a = new GameObject("A").transform;
        a.localPosition = new Vector3(1, 0, 0);
        // A relative end is added to the start: (1,0,0) plus (0,5,0) ends at (1,5,0).
        Tween.LocalMove(a, new Vector3(0, 5, 0), 0.5f).SetRelative();

        var b = new GameObject("B").transform;
        b.localScale = new Vector3(2, 2, 2);
        // From swaps the ends: the scale runs from 0 up to the 2 it had when the tween was made.
        Tween.Scale(b, 0f, 0.5f).From();
        Assert.Equal(Vector3.Zero, b.localScale); // a from-tween shows its start at once

        Run(0.6);
        Assert.Equal(new Vector3(1, 5, 0), a.localPosition);
        Assert.Equal(new Vector3(2, 2, 2), b.localScale);
    }

    [Fact]
    public void Beyond_360_rotation_turns_the_whole_way_round()
    {
        var t = new GameObject("Spinner").transform;
        Tween.LocalRotate(t, new Vector3(0, 360, 0), 1f, RotateMode.FastBeyond360).SetEase(Ease.Linear);
        Run(0.5);
        // Half of 360 degrees in half the time, compared to the whole degree.
        Assert.Equal(180f, t.localEulerAngles.Y, 0);
        Run(0.6);
        Assert.True(Quat.Angle(Quaternion.Identity, t.localRotation) < 0.01f);

        // The shortest way round goes nowhere for a full turn.
        var u = new GameObject("Still").transform;
        Tween.LocalRotate(u, new Vector3(0, 360, 0), 1f).SetEase(Ease.Linear);
        Run(0.5);
        Assert.True(Quat.Angle(Quaternion.Identity, u.localRotation) < 0.01f);
    }

    [Fact]
    public void Punch_and_shake_move_away_and_settle_back_where_they_started()
    {
        var p = new GameObject("Punched").transform;
        p.localScale = Vector3.One;
        var s = new GameObject("Shaken").transform;
        s.localPosition = new Vector3(0, 1, 0);
        Tween.PunchScale(p, new Vector3(0.5f, 0.5f, 0.5f), 0.5f);
        Tween.ShakePosition(s, 0.3f, 0.5f);

        float maxPunch = 0f, maxShake = 0f;
        // 25 frames stay inside the 30 that the tweens last, so the peaks are measured while they
        // move.
        for (int i = 0; i < 25; i++)
        {
            Engine.Current.Frame(Dt);
            maxPunch = MathF.Max(maxPunch, (p.localScale - Vector3.One).Length());
            maxShake = MathF.Max(maxShake, (s.localPosition - new Vector3(0, 1, 0)).Length());
        }
        Run(0.2);

        // The punch vector is 0.87 long (0.5 times the root of 3), so 0.9 bounds it; 0.3 on three
        // axes gives 0.52, which 0.55 bounds.
        Assert.InRange(maxPunch, 0.2f, 0.9f);
        Assert.InRange(maxShake, 0.05f, 0.55f);
        // Exact equality matters: a leftover offset would add up over repeated punches.
        Assert.Equal(Vector3.One, p.localScale);
        Assert.Equal(new Vector3(0, 1, 0), s.localPosition);
    }

    [Fact]
    public void Sequence_places_tweens_and_callbacks_on_one_timeline()
    {
        var t = new GameObject("T").transform;
        float alpha = 0f;
        var calls = new List<string>();
        int completes = 0;
        // The timeline: first move from 0 to 1 with alpha beside it from 0 to 0.5, "inserted" at
        // 0.25, "moved" at 1, a pause until 1.5, second move until 2.5. Join starts with the tween
        // appended before it, and Insert takes an absolute time.
        Tween.Sequence()
            .Append(Tween.LocalMove(t, new Vector3(1, 0, 0), 1f).SetEase(Ease.Linear))
            .Join(Tween.Value(0f, 1f, 0.5f, v => alpha = v).SetEase(Ease.Linear))
            .AppendCallback(() => calls.Add("moved"))
            .AppendInterval(0.5f)
            .Append(Tween.LocalMove(t, new Vector3(1, 2, 0), 1f).SetEase(Ease.Linear))
            .Insert(0.25f, Tween.DelayedCall(0f, () => calls.Add("inserted")))
            .OnComplete(() => completes++);

        Run(0.5);
        Assert.Equal(0.5f, t.localPosition.X, 1);
        Assert.Equal(1f, alpha);
        Assert.Equal(new[] { "inserted" }, calls);

        Run(0.75); // 1.25: after the first move, in the interval
        Assert.Equal(new Vector3(1, 0, 0), t.localPosition);
        Assert.Equal(new[] { "inserted", "moved" }, calls);

        Run(0.75); // 2.0: half way up; the second move started from where the first ended
        AssertNear(new Vector3(1, 1, 0), t.localPosition, 0.05f);

        // Ends at 3.0, past the 2.5 of the timeline, so completion is due.
        Run(1);
        Assert.Equal(new Vector3(1, 2, 0), t.localPosition);
        Assert.Equal(1, completes);
        // Neither callback ran twice.
        Assert.Equal(2, calls.Count);
        Assert.Equal(0, Tween.ActiveCount);
    }

    [Fact]
    public void A_looping_sequence_rewinds_and_calls_its_callbacks_every_loop()
    {
        var t = new GameObject("T").transform;
        int calls = 0;
        Tween.Sequence()
            .AppendCallback(() => calls++)
            .Append(Tween.LocalMove(t, new Vector3(2, 0, 0), 0.5f).SetEase(Ease.Linear))
            .SetLoops(3);

        // A quarter second into the second loop: the callback has run at the start of both loops,
        // and the move is half way from 0 to 2. Without the rewind it would already stand at 2.
        Run(0.75);
        Assert.Equal(2, calls);
        Assert.Equal(1f, t.localPosition.X, 1);

        Run(1);
        Assert.Equal(3, calls);
        Assert.Equal(new Vector3(2, 0, 0), t.localPosition);
    }

    [Fact]
    public void Killing_a_sequence_kills_what_it_holds()
    {
        float x = 0f;
        var inner = Tween.Value(0f, 1f, 1f, v => x = v);
        var seq = Tween.Sequence().Append(inner);
        Run(0.2);
        // The sequence owns what was appended, so the inner handle dies with it and x stays put.
        seq.Kill();
        Assert.False(inner.IsActive());
        float at = x;
        Run(1);
        Assert.Equal(at, x);
    }

    [Fact]
    public void A_throwing_setter_ends_its_tween_and_surfaces_the_fault()
    {
        var t = Tween.Value(0f, 1f, 1f, _ => throw new InvalidOperationException("boom"));
        var log = new MemoryLogSink();
        Debug.SetSinks(log);
        try
        {
            // The exception leaves Frame because the constructor asked for rethrowing; the log
            // must carry it as well.
            Assert.Throws<InvalidOperationException>(() => Engine.Current.Frame(Dt));
        }
        finally
        {
            Debug.SetSinks(new ConsoleLogSink());
        }
        // Ending the tween keeps the setter from throwing again in the next frame.
        Assert.False(t.IsActive());
        Assert.Contains(log.Lines, l => l.Contains("boom"));
    }

    [Fact]
    public void Steady_frames_allocate_nothing()
    {
        var t = new GameObject("T").transform;
        float x = 0f;
        // The four tweens outlast the test, so during the measurement none is created or finished;
        // the loops restart within it.
        Tween.Move(t, Vector3.One, 100f).SetLoops(-1, LoopType.Yoyo);
        Tween.To(() => x, v => x = v, 1f, 0.3f).SetLoops(-1);
        Tween.Sequence().Append(Tween.Scale(t, 2f, 0.2f)).AppendCallback(() => { }).SetLoops(-1);
        Tween.ShakePosition(new GameObject("S").transform, 1f, 50f);
        // A second of warm-up lets first-time allocations happen before counting starts.
        Run(1);

        // Counts this thread alone, so work on other threads does not disturb the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Run(2);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // Making and finishing tweens again reuses the pooled ones.
        for (int i = 0; i < 8; i++) Tween.Value(0f, 1f, 0.1f, _ => { });
        Run(0.3);
        // The eight short tweens are gone and the four from above remain; a sequence counts as
        // one, without the tween it holds.
        Assert.Equal(4, Tween.ActiveCount);
    }

    /// <summary>
    /// For values that pass through a parent transform or are probed mid-motion, where rounding and
    /// frame steps rule out exact equality.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Gives a tween a component to write to, so the test can destroy the owner while the tween
    /// runs.
    /// </summary>
    private sealed class Probe : Component
    {
        public float Value;
    }
}
