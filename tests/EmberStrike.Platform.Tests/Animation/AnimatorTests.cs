/*
 * Drives Animator components with small controllers built in code and checks the state machine,
 * the blended pose, clip events, warnings and memory use. Most clips hold local x at a value of
 * their own, so the object's position tells which state, or what mix of states, is being played.
 * Soldier builds the shared Idle, Run and Attack machine and Current names the state it is in.
 * Time passes only through Run and Engine.Current.Frame, mostly in steps of a sixtieth of a
 * second.
 */
using System.Numerics;
using EmberStrike.Engine;
using static EmberStrike.Engine.Tests.Animation.Frames;

namespace EmberStrike.Engine.Tests.Animation;

[Collection("Engine")]
public sealed class AnimatorTests
{
    public AnimatorTests()
    {
        // Engine state is static, so each test starts by resetting it. The flag comes after the
        // reset, and makes an exception in a component fail the test.
        Engine.Reset();
        Engine.Current.RethrowComponentExceptions = true;
    }

    /// <summary>Idle and Run loop (x = 0 and 10), Attack plays once (x = 20) from any state and returns by exit time.</summary>
    private static (Animator Animator, GameObject Go) Soldier(float runFade = 0f)
    {
        var c = new RuntimeAnimatorController("Soldier");
        c.AddParameter("Run", AnimatorControllerParameterType.Bool);
        c.AddParameter("Attack", AnimatorControllerParameterType.Trigger);
        var idle = c.AddState("Idle", Clips.HoldX("idle", 0f, 1f, loop: true));
        var run = c.AddState("Run", Clips.HoldX("run", 10f, 1f, loop: true));
        var attack = c.AddState("Attack", Clips.HoldX("attack", 20f, 0.5f, loop: false));
        // AddCondition returns the transition, which is why the fade length can be set at the end
        // of the chain.
        idle.AddTransition(run).AddCondition(AnimatorConditionMode.If, 0f, "Run").duration = runFade;
        run.AddTransition(idle).AddCondition(AnimatorConditionMode.IfNot, 0f, "Run");
        var any = c.AddAnyStateTransition(attack).AddCondition(AnimatorConditionMode.If, 0f, "Attack");
        // Any state includes Attack itself, so without this a trigger set during the attack would
        // restart it.
        any.canTransitionToSelf = false;
        attack.AddTransition(idle, defaultExitTime: true);

        var go = new GameObject("Soldier");
        var animator = go.AddComponent<Animator>();
        animator.runtimeAnimatorController = c;
        return (animator, go);
    }

    /// <summary>
    /// Names the state of layer 0 from a fixed list and gives "?" for one that is not on it, so a
    /// test with new state names must add them. During a cross-fade it still gives the state being
    /// left.
    /// </summary>
    private static string Current(Animator a)
    {
        var info = a.GetCurrentAnimatorStateInfo(0);
        foreach (var n in new[] { "Idle", "Run", "Attack", "A", "B" })
            if (info.IsName(n)) return n;
        return "?";
    }

    [Fact]
    public void A_bool_moves_the_machine_both_ways_and_the_pose_follows()
    {
        var (a, go) = Soldier();
        Run(0.1);
        Assert.Equal("Idle", Current(a));

        a.SetBool("Run", true);
        Run(0.1);
        Assert.Equal("Run", Current(a));
        Assert.Equal(10f, go.transform.localPosition.X);

        a.SetBool("Run", false);
        Run(0.1);
        Assert.Equal("Idle", Current(a));
        Assert.Equal(0f, go.transform.localPosition.X);
    }

    [Fact]
    public void A_trigger_is_used_up_by_its_transition_and_the_exit_time_brings_the_state_back()
    {
        var (a, go) = Soldier();
        Run(0.1);
        a.SetTrigger("Attack");
        // A single frame is enough for the transition to take the trigger and clear it, which
        // GetBool shows.
        Engine.Current.Frame(Dt);
        Assert.Equal("Attack", Current(a));
        Assert.False(a.GetBool("Attack"));

        // Setting it again while attacking does not restart the attack; it waits to be used.
        a.SetTrigger("Attack");
        // Together with the frame above this is about 0.42 seconds, still inside the 0.5 second
        // attack clip.
        Run(0.4);
        Assert.Equal("Attack", Current(a));
        Assert.Equal(20f, go.transform.localPosition.X);
        Assert.True(a.GetBool("Attack"));

        Run(0.15); // past the clip's end: back to Idle, where the waiting trigger fires at once
        Run(2 * Dt);
        Assert.Equal("Attack", Current(a));
        Assert.False(a.GetBool("Attack"));
        // A low normalized time shows that this is a second attack that has just begun, not the
        // first one still being held at its end.
        Assert.InRange(a.GetCurrentAnimatorStateInfo(0).normalizedTime, 0f, 0.3f);

        // The second attack has run out and no trigger is waiting, so this time the machine stays
        // in Idle.
        Run(0.6);
        Assert.Equal("Idle", Current(a));
    }

    /// <summary>
    /// The rows with equal value and threshold show that Greater and Less are strict: 0.5 is not
    /// greater than 0.5, and 1 is not less than 1. For Bool rows a value of 1 stands for true and 0
    /// for false.
    /// </summary>
    [Theory]
    [InlineData(AnimatorConditionMode.Greater, AnimatorControllerParameterType.Float, 0.5f, 0.6f, true)]
    [InlineData(AnimatorConditionMode.Greater, AnimatorControllerParameterType.Float, 0.5f, 0.5f, false)]
    [InlineData(AnimatorConditionMode.Less, AnimatorControllerParameterType.Float, 0.5f, 0.4f, true)]
    [InlineData(AnimatorConditionMode.Less, AnimatorControllerParameterType.Float, 0.5f, 0.6f, false)]
    [InlineData(AnimatorConditionMode.Greater, AnimatorControllerParameterType.Int, 1f, 2f, true)]
    [InlineData(AnimatorConditionMode.Less, AnimatorControllerParameterType.Int, 1f, 1f, false)]
    [InlineData(AnimatorConditionMode.Equals, AnimatorControllerParameterType.Int, 2f, 2f, true)]
    [InlineData(AnimatorConditionMode.Equals, AnimatorControllerParameterType.Int, 2f, 3f, false)]
    [InlineData(AnimatorConditionMode.NotEqual, AnimatorControllerParameterType.Int, 2f, 3f, true)]
    [InlineData(AnimatorConditionMode.NotEqual, AnimatorControllerParameterType.Int, 2f, 2f, false)]
    [InlineData(AnimatorConditionMode.If, AnimatorControllerParameterType.Bool, 0f, 1f, true)]
    [InlineData(AnimatorConditionMode.IfNot, AnimatorControllerParameterType.Bool, 0f, 1f, false)]
    [InlineData(AnimatorConditionMode.IfNot, AnimatorControllerParameterType.Bool, 0f, 0f, true)]
    public void Conditions_compare_parameters_with_thresholds(AnimatorConditionMode mode, AnimatorControllerParameterType type,
        float threshold, float value, bool moves)
    {
        var c = new RuntimeAnimatorController();
        c.AddParameter("P", type);
        var from = c.AddState("A", Clips.HoldX("a", 0f, 1f, true));
        var to = c.AddState("B", Clips.HoldX("b", 1f, 1f, true));
        from.AddTransition(to).AddCondition(mode, threshold, "P");
        var a = new GameObject("M").AddComponent<Animator>();
        a.runtimeAnimatorController = c;

        // The value arrives as a float for all types and must go through the setter that matches
        // the parameter, since a mismatch is only warned about.
        switch (type)
        {
            case AnimatorControllerParameterType.Float: a.SetFloat("P", value); break;
            case AnimatorControllerParameterType.Int: a.SetInteger("P", (int)value); break;
            default: a.SetBool("P", value != 0f); break;
        }
        Run(0.1);

        Assert.Equal(moves ? "B" : "A", Current(a));
    }

    [Fact]
    public void With_an_exit_time_a_met_condition_waits_for_that_point_of_the_loop()
    {
        var c = new RuntimeAnimatorController();
        c.AddParameter("Go", AnimatorControllerParameterType.Bool);
        var from = c.AddState("A", Clips.HoldX("a", 0f, 1f, true));
        var to = c.AddState("B", Clips.HoldX("b", 1f, 1f, true));
        var t = from.AddTransition(to).AddCondition(AnimatorConditionMode.If, 0f, "Go");
        t.hasExitTime = true;
        t.exitTime = 0.5f;
        var a = new GameObject("M").AddComponent<Animator>();
        a.runtimeAnimatorController = c;

        Run(0.6);
        a.SetBool("Go", true); // just after this loop's exit point
        // This ends at about 1.4. The condition has been met since 0.6, but the next exit point is
        // at 1.5, so the machine must still be in A.
        Run(0.8);
        Assert.Equal("A", Current(a));
        Run(0.2); // 1.6: the next loop's exit point has passed
        Assert.Equal("B", Current(a));
    }

    [Fact]
    public void A_transition_with_a_duration_cross_fades_the_pose()
    {
        var (a, go) = Soldier(runFade: 0.2f);
        Run(0.1);
        a.SetBool("Run", true);
        Engine.Current.Frame(Dt);
        // While fading, the current state is still the old one and the new one is reported as
        // next; they change over only when the fade is complete.
        Assert.True(a.IsInTransition(0));
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        Assert.True(a.GetNextAnimatorStateInfo(0).IsName("Run"));

        Run(0.1);
        // About half of the 0.2 second fade has passed, so x is near the middle between Idle's 0
        // and Run's 10.
        Assert.InRange(go.transform.localPosition.X, 4f, 6f);

        Run(0.15);
        Assert.False(a.IsInTransition(0));
        Assert.Equal("Run", Current(a));
        Assert.Equal(10f, go.transform.localPosition.X);
        // With the fade over, Run is the current state and must no longer be reported as the next
        // one.
        Assert.False(a.GetNextAnimatorStateInfo(0).IsName("Run"));
    }

    [Fact]
    public void Play_and_cross_fade_from_code_switch_states_directly()
    {
        var c = new RuntimeAnimatorController();
        c.AddState("Idle", Clips.HoldX("idle", 0f, 1f, loop: true));
        c.AddState("Run", Clips.HoldX("run", 10f, 1f, loop: true));
        var go = new GameObject("M");
        var a = go.AddComponent<Animator>();
        a.runtimeAnimatorController = c;
        // The state is named with its layer in front, and the switch shows in the state info
        // straight away, before any frame has run.
        a.Play("Base Layer.Run", 0, 0.5f);
        Assert.Equal("Run", Current(a));
        Assert.Equal(0.5f, a.GetCurrentAnimatorStateInfo(0).normalizedTime, 3);
        Run(1);
        // Normalized time counts on through the loops: starting at 0.5, one second of a one second
        // clip gives 1.5, not 0.5.
        Assert.Equal(1.5f, a.GetCurrentAnimatorStateInfo(0).normalizedTime, 1);
        Assert.Equal(10f, go.transform.localPosition.X);

        a.CrossFade("Idle", 0.5f); // half of Run's one second
        Run(0.25);
        Assert.True(a.IsInTransition(0));
        // After 0.25 of the 0.5 seconds both poses weigh about the same, which puts x near 5.
        Assert.InRange(go.transform.localPosition.X, 4f, 6f);
        Run(0.3);
        Assert.Equal("Idle", Current(a));

        // Here the length is given in seconds and not as a share of the playing state, so the fade
        // is over well within the 0.15 seconds run next.
        a.CrossFadeInFixedTime("Run", 0.1f);
        Run(0.15);
        Assert.Equal("Run", Current(a));
        Assert.Equal(10f, go.transform.localPosition.X);
    }

    [Fact]
    public void State_speed_and_its_parameter_set_the_pace_and_the_reported_length()
    {
        var c = new RuntimeAnimatorController();
        c.AddParameter("Pace", AnimatorControllerParameterType.Float).defaultFloat = 1f;
        var s = c.AddState("A", Clips.RampX("a", 1f, 2f, loop: true));
        s.speed = 2f;
        s.speedParameter = "Pace";
        s.speedParameterActive = true;
        var a = new GameObject("M").AddComponent<Animator>();
        a.runtimeAnimatorController = c;

        Run(0.5);
        var info = a.GetCurrentAnimatorStateInfo(0);
        // The 2 second clip at state speed 2 and pace 1 lasts 2 / (2 * 1) = 1 second, so half a
        // second of running is half a pass.
        Assert.Equal(1f, info.length, 3);
        Assert.Equal(0.5f, info.normalizedTime, 2);
        Assert.True(info.loop);

        // The state now runs at 2 * 0.5 = 1, which makes its length 2 seconds. The animator's own
        // speed of 2 doubles the progress but not the reported length: 0.5 * 2 / 2 adds another
        // 0.5 and brings the normalized time to 1.
        a.SetFloat("Pace", 0.5f);
        a.speed = 2f;
        Run(0.5);
        Assert.Equal(1f, a.GetCurrentAnimatorStateInfo(0).normalizedTime, 2);
        Assert.Equal(2f, a.GetCurrentAnimatorStateInfo(0).length, 3);
    }

    /// <summary>
    /// The clip ramps x from 0 to 1 in one second, so position and normalized time share one
    /// expected value. Half a second of frames gives 0.5, or 0 when scaled time stands still;
    /// unscaled mode gives 0.5 at both small scales.
    /// </summary>
    [Theory]
    [InlineData(AnimatorUpdateMode.Normal, 0f, 0f)]
    [InlineData(AnimatorUpdateMode.Normal, 1f, 0.5f)]
    [InlineData(AnimatorUpdateMode.UnscaledTime, 0f, 0.5f)]
    [InlineData(AnimatorUpdateMode.UnscaledTime, 0.00001f, 0.5f)]
    public void Update_mode_chooses_between_scaled_and_real_time(AnimatorUpdateMode mode, float timeScale, float expected)
    {
        var c = new RuntimeAnimatorController();
        c.AddState("A", Clips.RampX("a", 1f, 1f, loop: false));
        var a = new GameObject("M").AddComponent<Animator>();
        a.runtimeAnimatorController = c;
        a.updateMode = mode;
        Time.timeScale = timeScale;
        Run(0.5);
        Assert.Equal(expected, a.GetCurrentAnimatorStateInfo(0).normalizedTime, 2);
        Assert.Equal(expected, a.transform.localPosition.X, 2);
    }

    /// <summary>
    /// An event on the very end of a clip still fires, and one at time 0 fires at the start of each
    /// pass: in 2.5 seconds that is at 0, 1 and 2, so three times, while an event at 1 fires only
    /// twice. In the last row one frame of 0.3 seconds covers six passes of a 0.05 second clip and
    /// must fire six times.
    /// </summary>
    [Theory]
    [InlineData(false, 1f, 0.5f, 1.0 / 60, 120, 1)]
    [InlineData(false, 1f, 1f, 1.0 / 60, 120, 1)]
    [InlineData(false, 0.2f, 0.1f, 0.3, 3, 1)]
    [InlineData(true, 1f, 0.5f, 1.0 / 60, 200, 3)]
    [InlineData(true, 1f, 0f, 1.0 / 60, 150, 3)]
    [InlineData(true, 1f, 1f, 1.0 / 60, 150, 2)]
    [InlineData(true, 0.05f, 0.025f, 0.3, 1, 6)]
    public void Events_fire_once_per_pass_even_when_a_frame_skips_over_them(bool loop, float length, float eventTime,
        double frameSeconds, int frames, int expectedCalls)
    {
        var clip = Clips.HoldX("clip", 0f, length, loop);
        clip.AddEvent(new AnimationEvent(eventTime, "Footstep"));
        var c = new RuntimeAnimatorController();
        c.AddState("A", clip);
        var go = new GameObject("M");
        // Events are delivered to components on the animator's own object, so the log has to sit
        // beside it.
        var log = go.AddComponent<EventLog>();
        go.AddComponent<Animator>().runtimeAnimatorController = c;

        for (int i = 0; i < frames; i++) Engine.Current.Frame(frameSeconds);

        Assert.Equal(expectedCalls, log.Count("Footstep"));
    }

    [Fact]
    public void An_event_passes_the_parameter_its_receiver_asks_for()
    {
        var clip = new AnimationClip("reload") { length = 1f };
        clip.AddEvent(new AnimationEvent(0.1f, "Footstep"));
        clip.AddEvent(new AnimationEvent(0.2f, "Hit") { floatParameter = 2.5f });
        clip.AddEvent(new AnimationEvent(0.3f, "Ammo") { intParameter = 7 });
        clip.AddEvent(new AnimationEvent(0.4f, "Say") { stringParameter = "reloading" });
        clip.AddEvent(new AnimationEvent(0.5f, "Full"));
        // No method on EventLog has this name; the event must give one warning and leave the other
        // five calls as they are.
        clip.AddEvent(new AnimationEvent(0.6f, "NobodyListens"));
        var c = new RuntimeAnimatorController();
        c.AddState("A", clip);
        var go = new GameObject("M");
        var log = go.AddComponent<EventLog>();
        go.AddComponent<Animator>().runtimeAnimatorController = c;

        using var capture = new LogCapture();
        // This runs past the end of the one second clip. If the clip looped, the event at 0.1
        // would come round again at 1.1 and add a second Footstep to the list.
        Run(1.2);

        Assert.Equal(new[] { "Footstep", "Hit 2.5", "Ammo 7", "Say reloading", "Full Full 0.5" }, log.Calls);
        Assert.Single(capture.Warnings, w => w.Contains("NobodyListens"));
    }

    [Fact]
    public void Unknown_or_mistyped_parameters_warn_once_and_never_throw()
    {
        var (a, _) = Soldier();
        using var capture = new LogCapture();

        // Each wrong name is used several times and through different calls, because the warning
        // is due once per name and not once per call or per method.
        for (int i = 0; i < 3; i++)
        {
            a.SetBool("Missing", true);
            a.SetTrigger("Missing");
            a.SetFloat("Run", 1f);
            Assert.Equal(0f, a.GetFloat("Missing"));
        }
        a.Play("NoSuchState");
        a.Play("NoSuchState");

        // Fourteen calls in all leave three warnings, one for each of the names checked below.
        Assert.Equal(3, capture.Warnings.Count());
        Assert.Single(capture.Warnings, w => w.Contains("'Missing'"));
        Assert.Single(capture.Warnings, w => w.Contains("'Run'"));
        Assert.Single(capture.Warnings, w => w.Contains("'NoSuchState'"));

        // An animator with no controller must accept the same calls and then run a frame,
        // reporting an empty state info.
        var bare = new GameObject("Bare").AddComponent<Animator>();
        bare.SetBool("Anything", true);
        bare.Play("Anything");
        Run(0.1);
        Assert.Equal(default, bare.GetCurrentAnimatorStateInfo(0).shortNameHash);
    }

    [Fact]
    public void Disabling_puts_the_machine_back_to_its_defaults_unless_told_to_keep_it()
    {
        var (a, _) = Soldier();
        var (kept, _) = Soldier();
        kept.keepAnimatorStateOnDisable = true;
        foreach (var x in new[] { a, kept })
        {
            x.SetBool("Run", true);
        }
        Run(0.2);

        // The two are switched off in different ways, one through its game object and the other
        // through the component. Only the second has been told to keep its state.
        a.gameObject.SetActive(false);
        kept.enabled = false;
        Run(0.1);
        a.gameObject.SetActive(true);
        kept.enabled = true;
        // A single frame after switching on is enough to see the result: one machine is back in
        // Idle with Run cleared, the other goes on in Run.
        Run(Dt);

        Assert.False(a.GetBool("Run"));
        Assert.Equal("Idle", Current(a));
        Assert.True(kept.GetBool("Run"));
        Assert.Equal("Run", Current(kept));
    }

    [Fact]
    public void Clips_reach_children_by_path_their_active_flags_and_registered_properties()
    {
        var root = new GameObject("Gun");
        var arm = new GameObject("Arm");
        arm.transform.SetParent(root.transform);
        var hand = new GameObject("Hand");
        hand.transform.SetParent(arm.transform);
        var flash = new GameObject("Flash");
        flash.transform.SetParent(arm.transform);
        flash.SetActive(false);
        // Creating the component runs Glow's static constructor, which registers the "glow"
        // property used by a curve below.
        var glow = hand.AddComponent<Glow>();

        var clip = new AnimationClip("fire") { length = 1f };
        clip.SetCurve("Arm/Hand", "localEulerAngles.z", AnimationCurve.Linear(0f, 0f, 1f, 90f));
        clip.SetCurve("Arm/Hand", "localScale.y", AnimationCurve.Linear(0f, 1f, 1f, 3f));
        // The infinite outgoing tangents make the curve step instead of slope: 0 until 0.25, 1
        // until 0.75, then 0 again. The flag is therefore read as off at 0.1, on at 0.5 and off at
        // 1.
        clip.SetCurve("Arm/Flash", "active", new AnimationCurve(
            new Keyframe(0f, 0f, 0f, float.PositiveInfinity), new Keyframe(0.25f, 1f, 0f, float.PositiveInfinity), new Keyframe(0.75f, 0f)));
        clip.SetCurve("Arm/Hand", "glow", AnimationCurve.Linear(0f, 0f, 1f, 1f));
        // This path has no object behind it. It must give one warning while the other curves keep
        // working.
        clip.SetCurve("Arm/Missing", "localPosition.x", AnimationCurve.Constant(0f, 1f, 1f));
        var c = new RuntimeAnimatorController();
        c.AddState("Fire", clip);

        // Capturing starts before the animator gets its controller, so a warning given while paths
        // are looked up is not missed.
        using var capture = new LogCapture();
        root.AddComponent<Animator>().runtimeAnimatorController = c;
        Run(0.1);
        Assert.False(flash.activeSelf);
        Run(0.4);

        // Halfway through the clip each ramp is at its middle: 45 of 90 degrees, a scale of 2
        // between 1 and 3, and a glow of 0.5.
        Assert.Equal(45f, hand.transform.localEulerAngles.Z, 0);
        Assert.Equal(2f, hand.transform.localScale.Y, 1);
        Assert.True(flash.activeSelf);
        Assert.Equal(0.5f, glow.level, 1);
        Assert.Single(capture.Warnings, w => w.Contains("Arm/Missing"));

        Run(0.5);
        Assert.False(flash.activeSelf);
        Assert.Equal(90f, hand.transform.localEulerAngles.Z, 0);
    }

    [Fact]
    public void A_second_layer_overrides_the_first_by_its_weight()
    {
        var c = new RuntimeAnimatorController();
        c.AddState("Base", Clips.HoldX("base", 0f, 1f, true));
        var upper = c.AddLayer("Upper");
        upper.AddState("Aim", Clips.HoldX("aim", 10f, 1f, true));
        var a = new GameObject("M").AddComponent<Animator>();
        a.runtimeAnimatorController = c;

        Run(0.1);
        // An added layer starts at full weight and hides the base pose completely. At 0.25 the
        // result is 0 * 0.75 + 10 * 0.25 = 2.5.
        Assert.Equal(10f, a.transform.localPosition.X, 3);
        a.SetLayerWeight(1, 0.25f);
        Run(0.1);
        Assert.Equal(2.5f, a.transform.localPosition.X, 3);
        Assert.Equal(1, a.GetLayerIndex("Upper"));
    }

    [Fact]
    public void Steady_frames_allocate_nothing()
    {
        var clip = Clips.RampX("walk", 1f, 0.5f, loop: true);
        clip.SetCurve("", "localEulerAngles.y", AnimationCurve.Linear(0f, 0f, 0.5f, 30f));
        clip.AddEvent(new AnimationEvent(0.25f, "Footstep"));
        clip.AddEvent(new AnimationEvent(0.3f, "Hit") { floatParameter = 1f });
        var (soldier, _) = Soldier(runFade: 0.3f);
        var c = new RuntimeAnimatorController();
        c.AddState("Walk", clip);
        var go = new GameObject("Walker");
        var counter = go.AddComponent<StepCounter>();
        go.AddComponent<Animator>().runtimeAnimatorController = c;
        // The full name is needed because inside this namespace plain Animation means the
        // namespace itself.
        var legacy = new GameObject("Gun").AddComponent<global::EmberStrike.Engine.Animation>();
        legacy.AddClip(clip, "walk");
        legacy.wrapMode = WrapMode.Loop;
        legacy.Play("walk");
        // A second of warm-up gets one-time work, such as preparing the controllers, out of the
        // way before counting starts.
        Run(1);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++)
        {
            // Run is set true at frame 0, false at 40 and true again at 80, so the measured frames
            // include transitions with and without a fade.
            if (i % 40 == 0) soldier.SetBool("Run", i % 80 == 0);
            Engine.Current.Frame(Dt);
        }
        // Taken before the asserts, which may allocate memory themselves.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Three seconds in all, warm-up included, make six passes of the half second clip, with
        // one Footstep and one Hit of 1 in each. The counter is only on the walker, so the legacy
        // player's events are not in these totals.
        Assert.Equal(6, counter.Steps);
        Assert.Equal(6f, counter.Hits);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Soldiers_sharing_one_controller_keep_their_own_states_layer_weights_and_see_later_edits()
    {
        var (a, goA) = Soldier();
        // The layer is added to the controller that the first soldier already holds, and the
        // second soldier is then given the same instance.
        var c = a.runtimeAnimatorController!;
        var upper = c.AddLayer("Upper");
        upper.AddState("Aim", Clips.HoldX("aim", 5f, 1f, loop: true));
        var goB = new GameObject("Soldier B");
        var b = goB.AddComponent<Animator>();
        b.runtimeAnimatorController = c;
        Run(0.1);

        a.SetBool("Run", true);
        b.SetTrigger("Attack");
        a.SetLayerWeight(1, 0.25f);
        Run(0.1);
        Assert.Equal(("Run", "Attack"), (Current(a), Current(b)));
        // The base layer's 10 at three quarters and the upper layer's 5 at one quarter give 8.75.
        // The weight belongs to the first soldier alone, so the second still has 1.
        Assert.Equal(10f * 0.75f + 5f * 0.25f, goA.transform.localPosition.X, 3);
        Assert.Equal(1f, b.GetLayerWeight(1));
        Assert.False(b.GetBool("Run"));

        // A state added after the first soldiers played is known to the next one.
        c.AddState("Crawl", Clips.HoldX("crawl", 30f, 1f, loop: true));
        var goC = new GameObject("Soldier C");
        var late = goC.AddComponent<Animator>();
        late.runtimeAnimatorController = c;
        Run(0.05);
        late.Play("Crawl");
        // At full weight the Aim layer would hold x at 5 and hide the Crawl pose, so it is turned
        // off for this soldier.
        late.SetLayerWeight(1, 0f);
        Run(0.05);
        Assert.Equal(30f, goC.transform.localPosition.X);
        Assert.Equal("Run", Current(a));
    }

    [Fact]
    public void The_next_soldier_of_a_wave_does_not_compile_the_shared_controller_again()
    {
        // Warm the code paths with a controller of its own, so only the compile is left to compare.
        Soldier();
        Run(0.05);

        // Returns the bytes allocated by a new soldier's first frame. The soldier and its
        // controller are made before counting starts, and a shared controller replaces the
        // soldier's own before any frame has run, so the difference comes from the frame alone.
        long FirstFrame(RuntimeAnimatorController? shared, out RuntimeAnimatorController used)
        {
            var (animator, _) = Soldier();
            if (shared != null) animator.runtimeAnimatorController = shared;
            used = animator.runtimeAnimatorController!;
            long before = GC.GetAllocatedBytesForCurrentThread();
            Engine.Current.Frame(Dt);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }

        long first = FirstFrame(null, out var controller);
        long second = FirstFrame(controller, out _);
        // The second soldier must need less than two thirds of the first one's bytes: with 9000
        // for the first, anything below 6000 passes. Multiplying both sides avoids rounding in a
        // division.
        Assert.True(second * 3 < first * 2, $"first soldier {first} B, second {second} B");
    }
}
