/*
 * Checks the engine's clip player by stepping simulated time and reading back play state, clip
 * time, weight and object position. The constructor resets the shared engine before a test,
 * Weapon() supplies an object with two clips and nothing playing, and Run or Engine.Current.Frame
 * then moves time on. The last two tests also count the bytes allocated on the current thread, so
 * what they do before taking the first count matters as much as what they do after it.
 */
using EmberStrike.Engine;
using static EmberStrike.Engine.Tests.Animation.Frames;
using ClipPlayer = EmberStrike.Engine.Animation;

namespace EmberStrike.Engine.Tests.Animation;

/// <summary>
/// xUnit does not run classes of one collection in parallel. These tests share the static
/// Engine.Current, so outside the collection another class could reset it mid-test.
/// </summary>
[Collection("Engine")]
public sealed class LegacyAnimationTests
{
    public LegacyAnimationTests()
    {
        Engine.Reset();
        Engine.Current.RethrowComponentExceptions = true;
    }

    /// <summary>A weapon with "Fire" (x 0→1 over 1 s, once) and "Idle" (x held at 5, looping).</summary>
    private static ClipPlayer Weapon(GameObject? go = null)
    {
        go ??= new GameObject("Weapon");
        var anim = go.AddComponent<ClipPlayer>();
        // Switched off before any frame runs, so a test starts from silence and only its own Play
        // calls count.
        anim.playAutomatically = false;
        // The second argument is the key used by Play and the indexer; the clip's own name differs
        // in case here.
        anim.AddClip(Clips.RampX("fire", 1f, 1f, loop: false), "Fire");
        anim.AddClip(Clips.HoldX("idle", 5f, 1f, loop: true), "Idle");
        return anim;
    }

    [Theory]
    [InlineData(1f, 0.9, 1.1)]
    [InlineData(2f, 0.45, 0.55)]
    [InlineData(0.5f, 1.9, 2.1)]
    public void A_once_clip_plays_for_its_length_divided_by_its_speed(float speed, double stillPlaying, double finished)
    {
        var anim = Weapon();
        anim["Fire"]!.speed = speed;
        Assert.True(anim.Play("Fire"));

        Run(stillPlaying);
        Assert.True(anim.IsPlaying("Fire"));
        Assert.True(anim.isPlaying);
        Assert.Equal(1f, anim["Fire"]!.length);
        // State time is in clip seconds, not elapsed seconds: 0.45 s at speed 2 reads 0.9, while
        // length stays 1.
        Assert.Equal(stillPlaying * speed, anim["Fire"]!.time, 1);

        Run(finished - stillPlaying);
        Assert.False(anim.IsPlaying("Fire"));
        Assert.False(anim.isPlaying);
        Assert.Equal(1f, anim.transform.localPosition.X); // the last frame was shown before it stopped
    }

    [Fact]
    public void Play_keeps_a_playing_clip_going_and_stops_the_others()
    {
        var anim = Weapon();
        anim.Play("Idle");
        Run(0.2);
        anim.Play("Fire");
        // No frame has run since Play, so the other clip must stop within the call itself.
        Assert.False(anim.IsPlaying("Idle"));
        Run(0.5);
        anim.Play("Fire"); // already playing: carries on
        Assert.Equal(0.5f, anim["Fire"]!.time, 1);

        // Rewind returns the time to 0 but leaves the clip playing, so 0.1 s later it stands at a
        // tenth of its 1 s length.
        anim.Rewind("Fire");
        Run(0.1);
        Assert.Equal(0.1f, anim["Fire"]!.normalizedTime, 1);

        anim.Stop();
        Assert.False(anim.isPlaying);
        // Stop also rewinds; a clip that was merely halted would still read about 0.1.
        Assert.Equal(0f, anim["Fire"]!.time);
        Assert.False(anim.Play("Nope"));
    }

    [Fact]
    public void Cross_fade_blends_the_pose_and_stops_the_clip_it_leaves()
    {
        var anim = Weapon();
        anim.AddClip(Clips.HoldX("aim", 0f, 1f, loop: true), "Aim");
        anim.Play("Aim");
        Run(0.1);

        anim.CrossFade("Idle", 0.4f);
        // Halfway through the 0.4 s fade both weights are near 0.5, so x is 0.5 * 0 + 0.5 * 5 =
        // 2.5. The range leaves room for the frame step.
        Run(0.2);
        Assert.True(anim.IsPlaying("Aim"));
        Assert.Equal(0.5f, anim["Idle"]!.weight, 1);
        Assert.InRange(anim.transform.localPosition.X, 2.3f, 2.7f);

        // 0.5 s in total is past the fade's end, so the weight and position must be exact, with
        // nothing left of "Aim".
        Run(0.3);
        Assert.False(anim.IsPlaying("Aim"));
        Assert.Equal(1f, anim["Idle"]!.weight);
        Assert.Equal(5f, anim.transform.localPosition.X);
    }

    /// <summary>
    /// The 1/60 rows cover 3.5 s. The 0.3 rows use steps that land on or jump over the event: 11
    /// frames make 3.3 s, still three loop passes, and 4 frames make 1.2 s, past the end of a
    /// single pass. ClampForever keeps playing on its last frame without firing again.
    /// </summary>
    [Theory]
    [InlineData(WrapMode.Loop, 1.0 / 60, 210, 3, true)]
    [InlineData(WrapMode.PingPong, 1.0 / 60, 210, 4, true)]
    [InlineData(WrapMode.Once, 1.0 / 60, 210, 1, false)]
    [InlineData(WrapMode.ClampForever, 1.0 / 60, 210, 1, true)]
    [InlineData(WrapMode.Loop, 0.3, 11, 3, true)]
    [InlineData(WrapMode.Once, 0.3, 4, 1, false)]
    public void Events_fire_once_per_pass_under_each_wrap_mode(WrapMode mode, double dt, int frames, int expected, bool playingAfter)
    {
        // A 1 s clip with its event at 0.6; in 3.5 s a loop passes it at 0.6, 1.6, 2.6 and a
        // ping-pong at 0.6, 1.4 (on the way back), 2.6 and 3.4.
        var clip = Clips.RampX("shot", 1f, 1f, loop: false);
        clip.AddEvent(new AnimationEvent(0.6f, "Footstep"));
        var go = new GameObject("Weapon");
        var log = go.AddComponent<EventLog>();
        var anim = go.AddComponent<ClipPlayer>();
        anim.playAutomatically = false;
        anim.AddClip(clip, "Shot");
        // Set on the player's state, this overrides the loop: false the clip was made with.
        anim["Shot"]!.wrapMode = mode;
        anim.Play("Shot");

        for (int i = 0; i < frames; i++) Engine.Current.Frame(dt);

        Assert.Equal(expected, log.Count("Footstep"));
        Assert.Equal(playingAfter, anim.IsPlaying("Shot"));
    }

    [Fact]
    public void The_default_clip_plays_by_itself_on_start_and_on_each_activation()
    {
        var go = new GameObject("Weapon");
        var anim = go.AddComponent<ClipPlayer>();
        var draw = Clips.RampX("Draw", 1f, 0.5f, loop: false);
        // Assigning the default clip also adds it to the player under its own name, hence the
        // count of 1 without AddClip.
        anim.clip = draw;
        Assert.Equal(1, anim.GetClipCount());
        Run(0.1);
        Assert.True(anim.IsPlaying("Draw"));
        Run(0.5);
        Assert.False(anim.isPlaying);

        go.SetActive(false);
        go.SetActive(true);
        Run(Dt);
        Assert.True(anim.IsPlaying("Draw"));
    }

    [Fact]
    public void A_cloned_weapon_plays_independently()
    {
        var original = Weapon();
        var copy = EngineObject.Instantiate(original.gameObject).GetComponent<ClipPlayer>()!;
        Assert.Equal(2, copy.GetClipCount());

        copy.Play("Fire");
        Run(0.3);
        Assert.True(copy.IsPlaying("Fire"));
        Assert.False(original.IsPlaying("Fire"));
        Assert.Equal(0f, original.transform.localPosition.X);
        // Separate state objects keep a change of speed or time on one weapon from reaching the
        // other.
        Assert.NotSame(original["Fire"], copy["Fire"]);
    }

    // One receiver kind per case: look-ups are kept for the life of the process.
    private sealed class PreparedStrider : Component
    {
        public float strides;
        private void Stride(float length) => strides += length;
    }

    /// <summary>
    /// The same body as PreparedStrider, but a distinct type, so a look-up kept for one cannot
    /// serve the other.
    /// </summary>
    private sealed class UnpreparedStrider : Component
    {
        public float strides;
        private void Stride(float length) => strides += length;
    }

    [Fact]
    public void AnEventLookedUpAtLoadFiresForTheFirstTimeWithoutAllocating()
    {
        long FirstFiring<T>(bool prepare, Func<T, float> strides) where T : Component, new()
        {
            var clip = Clips.RampX("walk", 1f, 1f, loop: false);
            clip.AddEvent(new AnimationEvent(0.5f, "Stride") { floatParameter = 0.75f });
            var go = new GameObject("Walker");
            var receiver = go.AddComponent<T>();
            var anim = go.AddComponent<ClipPlayer>();
            anim.playAutomatically = false;
            anim.AddClip(clip, "Walk");
            // Wait returns false after ten seconds, so a stuck preparation fails the test instead
            // of hanging it.
            if (prepare) Assert.True(EngineObject.PrepareAnimationEvents(new[] { go }).Wait(10_000));
            anim.Play("Walk");
            // Starting the clip and its first frames stay outside the count. The event at 0.5
            // falls inside the measured span, 0.2 to 0.7.
            Run(0.2);
            long before = GC.GetAllocatedBytesForCurrentThread();
            Run(0.5);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            // The receiver adds up its calls, so 0.75 proves a single firing; two would give 1.5.
            Assert.Equal(0.75f, strides(receiver));
            return bytes;
        }

        // unprepared, the first firing reflects, so the measure can see it
        Assert.True(FirstFiring<UnpreparedStrider>(false, r => r.strides) > 0);
        Assert.Equal(0, FirstFiring<PreparedStrider>(true, r => r.strides));
    }
    [Fact]
    public void A_player_bound_at_load_plays_its_first_clip_without_allocating_and_poses_the_same()
    {
        (long bytes, float x) FirstPlay(bool bindAtLoad)
        {
            var anim = Weapon();
            if (bindAtLoad) anim.BindNow();
            // Frames with nothing playing come first, so the count below covers only the first
            // Play and what follows it.
            Run(0.1);
            long before = GC.GetAllocatedBytesForCurrentThread();
            anim.Play("Fire");
            Run(0.5);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            return (bytes, anim.transform.localPosition.X);
        }

        var late = FirstPlay(false);
        // The unbound run goes first, so costs paid once per process fall there and not in the run
        // that must show zero.
        var early = FirstPlay(true);
        // left to the first play, the rig and the clip's binding are built mid-frame, so the measure sees them
        Assert.True(late.bytes > 0);
        Assert.Equal(0, early.bytes);
        Assert.Equal(late.x, early.x, 4);
        // Half a second up the 0→1 ramp is about 0.5; equal positions alone would also hold if
        // neither player had moved.
        Assert.InRange(early.x, 0.4f, 0.6f);
    }
}
