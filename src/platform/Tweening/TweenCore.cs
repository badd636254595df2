/*
 * Runs one tween from its first step to its end, and plays sequences, which are tweens whose value
 * is a position on a timeline of other tweens. The system calls Step on top-level tweens; it uses
 * up the delay, captures the start value once, turns time into a loop and a fraction, and renders
 * the eased result. Nested tweens get no Step: their parent sends them a local time through
 * GotoAsChild. User callbacks may kill the running tween and return its core to the pool, so a
 * method notes Version first and leaves without touching any state if it has changed after a call.
 */
using System.Numerics;

namespace EmberStrike.Engine;

internal enum TweenKind : byte
{
    Float,
    Vector2,
    Vector3,
    Color,
    /// <summary>
    /// Has a setter but no getter, so its start value has to be supplied rather than read from the
    /// target.
    /// </summary>
    Value,
    Position,
    LocalPosition,
    Scale,
    Rotation,
    LocalRotation,
    PunchPosition,
    PunchScale,
    ShakePosition,
    Callback,
    Sequence,
}

/// <summary>One entry of a sequence's timeline: a nested tween or a callback at a time.</summary>
internal struct SequenceItem
{
    public TweenCore? Tween;
    public Action? Callback;
    public double At;
    public double Span;
}

/// <summary>
/// The state of one tween. Cores are pooled by their system; handles carry the version they were
/// made for, so a handle kept past its tween's end goes quietly inert instead of steering a reused core.
/// </summary>
internal sealed class TweenCore
{
    /// <summary>
    /// Raised by the system on each kill and left alone by Reset, so a number held from an earlier
    /// use cannot match a later one.
    /// </summary>
    public int Version = 1;
    public bool Alive;
    public TweenSystem System = null!;
    /// <summary>
    /// Index in the system's frame list, or -1 when the core is off it because it is pooled or
    /// driven by a sequence.
    /// </summary>
    public int Slot = -1;
    public TweenCore? Parent;
    public TweenKind Kind;

    public Func<float>? GetFloat;
    public Action<float>? SetFloat;
    public Func<Vector2>? GetVector2;
    public Action<Vector2>? SetVector2;
    public Func<Vector3>? GetVector3;
    public Action<Vector3>? SetVector3;
    public Func<Color>? GetColor;
    public Action<Color>? SetColor;
    public Transform? Transform;

    // Start and End hold the value of any kind as up to four floats; End is the amount when relative.
    public Vector4 Start, End, Change;
    public Quaternion StartRotation, EndRotation;
    public bool EulerLerp;

    public float Duration, Delay, DelayLeft;
    /// <summary>
    /// A negative count repeats without end at top level but plays once inside a sequence; zero
    /// plays once.
    /// </summary>
    public int Loops = 1;
    public LoopType LoopType;
    /// <summary>
    /// Seconds into the current loop, used by top-level stepping; a nested tween works out its
    /// place from ChildTime instead.
    /// </summary>
    public double Position;
    public int CompletedLoops;
    public Ease Ease;
    public float EaseA = float.NaN, EaseB = float.NaN;
    public AnimationCurve? EaseCurve;
    public bool RealTime, Relative, Started, Initialized, Playing, Completed;
    public int CreatedFrame;
    public object? Target;
    public Action? OnStart, OnUpdate, OnComplete, OnStepComplete, OnKill;

    public int Vibrato;
    public float Elasticity, Randomness;
    public uint Seed;

    public List<SequenceItem>? Items;
    public double LastInsertAt;
    /// <summary>
    /// Negative infinity means nothing has been played in this pass, which lets a callback placed
    /// at time 0 count as newly crossed.
    /// </summary>
    public double SequencePosition = double.NegativeInfinity;
    /// <summary>
    /// Last local time the parent sequence sent, delay included. Below zero means the parent has
    /// not reached this tween yet, so there is no start value to go back to.
    /// </summary>
    public double ChildTime = -1;

    public bool IsSequence => Kind == TweenKind.Sequence;

    public void Reset()
    {
        Alive = false;
        Slot = -1;
        Parent = null;
        GetFloat = null; SetFloat = null;
        GetVector2 = null; SetVector2 = null;
        GetVector3 = null; SetVector3 = null;
        GetColor = null; SetColor = null;
        Transform = null;
        Start = End = Change = default;
        StartRotation = EndRotation = Quaternion.Identity;
        EulerLerp = false;
        Duration = Delay = DelayLeft = 0f;
        Loops = 1;
        LoopType = LoopType.Restart;
        Position = 0;
        CompletedLoops = 0;
        Ease = Ease.OutQuad;
        EaseA = EaseB = float.NaN;
        EaseCurve = null;
        RealTime = Relative = Started = Initialized = Playing = Completed = false;
        CreatedFrame = 0;
        Target = null;
        OnStart = OnUpdate = OnComplete = OnStepComplete = OnKill = null;
        Vibrato = 0;
        Elasticity = Randomness = 0f;
        Seed = 0;
        // The list is emptied but kept, so a reused core can fill it again without a new
        // allocation.
        Items?.Clear();
        LastInsertAt = 0;
        SequencePosition = double.NegativeInfinity;
        ChildTime = -1;
    }

    public bool TargetDead()
    {
        if (Transform is { } t && t.gameObject.IsDestroyed) return true;
        return Target switch
        {
            EngineObject eo => eo.IsDestroyed,
            Transform tr => tr.gameObject.IsDestroyed,
            _ => false,
        };
    }

    /// <summary>
    /// A nested tween also needs every sequence above it to be playing, since only their clocks
    /// move it.
    /// </summary>
    public bool IsPlayingNow => Alive && Playing && !Completed && (Parent == null || Parent.IsPlayingNow);

    // ---- Top-level stepping -------------------------------------------------------------

    public void Step(double dt)
    {
        int v = Version;
        if (!Playing || Completed) return;
        if (DelayLeft > 0f)
        {
            DelayLeft -= (float)dt;
            if (DelayLeft > 0f) return;
            // Time left over from the delay goes into the tween: with 0.1 s to wait and a step of
            // 0.25 s, it starts 0.15 s in.
            dt = -DelayLeft;
            DelayLeft = 0f;
        }
        if (!Started)
        {
            Started = true;
            Initialize();
            OnStart?.Invoke();
            if (Version != v) return;
        }
        // A zero length must leave here, because the loop below would subtract nothing forever and
        // the last render would divide by zero.
        if (Duration <= 0f)
        {
            Finish(v, true);
            return;
        }

        Position += dt;
        // One long step can end several loops. With Duration 1, Position 0.9 and a step of 0.5,
        // Position reaches 1.4, one loop is counted and 0.4 carries into the next.
        while (Position >= Duration)
        {
            if (Loops >= 0 && CompletedLoops + 1 >= Loops)
            {
                Position = Duration;
                Render(CompletedLoops, 1.0, true);
                if (Version != v) return;
                OnUpdate?.Invoke();
                if (Version != v) return;
                OnStepComplete?.Invoke();
                if (Version != v) return;
                Conclude(v);
                return;
            }
            if (IsSequence)
            {
                // Callbacks and nested tweens at the very end of a loop still happen.
                Render(CompletedLoops, 1.0, true);
                if (Version != v) return;
            }
            Position -= Duration;
            CompletedLoops++;
            OnStepComplete?.Invoke();
            if (Version != v) return;
            // Only Restart rewinds. A Yoyo sequence stays at its end, and the falling time of the
            // next loop plays its nested tweens backwards.
            if (IsSequence && LoopType == LoopType.Restart)
            {
                RewindSequence();
                if (Version != v) return;
            }
        }
        Render(CompletedLoops, Position / Duration, true);
        if (Version != v) return;
        OnUpdate?.Invoke();
    }

    /// <summary>Jumps to the end now: the final value, then OnComplete, then the tween ends.</summary>
    public void CompleteNow()
    {
        // A nested tween is left alone, as its place in time belongs to the parent.
        if (!Alive || Parent != null) return;
        int v = Version;
        if (!Started)
        {
            Started = true;
            DelayLeft = 0f;
            Initialize();
            OnStart?.Invoke();
            if (Version != v) return;
        }
        // Passing false skips the callbacks placed on this sequence's own timeline; OnUpdate,
        // OnComplete and the nested tweens' callbacks still run.
        Finish(v, false);
    }

    private void Finish(int v, bool fireCallbacks)
    {
        // The last loop's index decides where a Yoyo stops: with Loops at 2 it is 1, an odd loop,
        // so the tween ends on its start value. An endless tween ends on the loop it is in.
        int finalLoop = Loops < 0 ? CompletedLoops : Math.Max(1, Loops) - 1;
        CompletedLoops = finalLoop;
        Position = Duration;
        Render(finalLoop, 1.0, fireCallbacks);
        if (Version != v) return;
        OnUpdate?.Invoke();
        if (Version != v) return;
        Conclude(v);
    }

    private void Conclude(int v)
    {
        // Set before OnComplete, so the tween no longer reports itself as playing inside that
        // callback.
        Completed = true;
        OnComplete?.Invoke();
        if (Version != v) return;
        System.Kill(this, true);
    }

    // ---- Values -------------------------------------------------------------------------

    /// <summary>Captures the start value the first time the tween runs.</summary>
    public void Initialize()
    {
        // MakeFrom sets this flag too, which keeps the start it worked out from being overwritten
        // on the first step.
        if (Initialized) return;
        Initialized = true;
        switch (Kind)
        {
            // Nothing is read for these kinds; a Value tween needs Start and Change filled in
            // before it first runs.
            case TweenKind.Value:
            case TweenKind.Callback:
            case TweenKind.Sequence:
                return;
            case TweenKind.PunchPosition:
            case TweenKind.PunchScale:
            case TweenKind.ShakePosition:
                // End stays the amount of the swing here, and Apply adds the wave to Start, so
                // Change is not needed.
                Start = ReadCurrent();
                return;
            case TweenKind.Rotation:
            case TweenKind.LocalRotation:
            {
                StartRotation = CurrentRotation();
                Start = new Vector4(Quat.ToEuler(StartRotation), 0f);
                // A relative turn blends Euler angles, because quaternions cannot tell a full turn
                // from none: adding 360 to Y passes through +180 halfway, while Slerp would stand
                // still.
                if (Relative)
                {
                    End = Start + End;
                    EulerLerp = true;
                }
                Change = End - Start;
                EndRotation = Quat.Euler(End.X, End.Y, End.Z);
                return;
            }
            default:
                Start = ReadCurrent();
                // With a current value of 3 and a relative End of 2, End becomes 5 and Change 2.
                if (Relative) End = Start + End;
                Change = End - Start;
                return;
        }
    }

    /// <summary>Turns the tween round: it runs from the given value to the current one, which it shows at once.</summary>
    public void MakeFrom(bool relative)
    {
        // Once the start is captured or the tween has run, swapping its ends would make it jump,
        // so the call does nothing.
        if (Initialized || Started) return;
        switch (Kind)
        {
            case TweenKind.Callback:
            case TweenKind.Sequence:
            case TweenKind.PunchPosition:
            case TweenKind.PunchScale:
            case TweenKind.ShakePosition:
                return;
            case TweenKind.Value:
                (Start, End) = (End, Start);
                break;
            case TweenKind.Rotation:
            case TweenKind.LocalRotation:
            {
                var now = CurrentRotation();
                var nowEuler = new Vector4(Quat.ToEuler(now), 0f);
                Start = relative ? nowEuler + End : End;
                End = nowEuler;
                if (relative) EulerLerp = true;
                StartRotation = Quat.Euler(Start.X, Start.Y, Start.Z);
                EndRotation = now;
                break;
            }
            default:
            {
                var now = ReadCurrent();
                // With the target at 10 and a given value of 4, the tween runs from 4 to 10; when
                // relative it runs from 14 to 10.
                Start = relative ? now + End : End;
                End = now;
                break;
            }
        }
        Change = End - Start;
        Initialized = true;
        Apply(Eased(0f));
    }

    private Quaternion CurrentRotation() =>
        Kind == TweenKind.Rotation ? Transform!.rotation : Transform!.localRotation;

    private Vector4 ReadCurrent()
    {
        switch (Kind)
        {
            case TweenKind.Float: return new Vector4(GetFloat!(), 0f, 0f, 0f);
            case TweenKind.Vector2: { var v = GetVector2!(); return new Vector4(v.X, v.Y, 0f, 0f); }
            case TweenKind.Vector3: return new Vector4(GetVector3!(), 0f);
            case TweenKind.Color: { var c = GetColor!(); return new Vector4(c.r, c.g, c.b, c.a); }
            case TweenKind.Position: return new Vector4(Transform!.position, 0f);
            case TweenKind.LocalPosition:
            case TweenKind.PunchPosition:
            case TweenKind.ShakePosition:
                return new Vector4(Transform!.localPosition, 0f);
            case TweenKind.Scale:
            case TweenKind.PunchScale:
                return new Vector4(Transform!.localScale, 0f);
            default: return Start;
        }
    }

    public float Eased(float f) => EaseCurve != null ? EaseCurve.Evaluate(f) : Easing.Evaluate(Ease, f, EaseA, EaseB);

    private void Render(int loop, double fraction, bool fireCallbacks)
    {
        float f = (float)fraction;
        // Odd Yoyo loops are mirrored before easing, so the way back retraces the same curve: a
        // quarter into loop 1 is drawn as 0.75.
        if (LoopType == LoopType.Yoyo && (loop & 1) != 0) f = 1f - f;
        float e = Eased(f);
        // Easing a sequence bends its clock. An ease that dips or overshoots can send the time
        // backwards or past the end, which RenderSequence handles.
        if (IsSequence) RenderSequence(e * (double)Duration, fireCallbacks);
        else Apply(e);
    }

    private void Apply(float e)
    {
        // The eased value is not clamped, so eases that go beyond 0 to 1 overshoot the end values.
        Vector4 v = Start + Change * e;
        switch (Kind)
        {
            case TweenKind.Float:
            case TweenKind.Value:
                SetFloat!(v.X);
                break;
            case TweenKind.Vector2: SetVector2!(new Vector2(v.X, v.Y)); break;
            case TweenKind.Vector3: SetVector3!(Xyz(v)); break;
            case TweenKind.Color: SetColor!(new Color(v.X, v.Y, v.Z, v.W)); break;
            case TweenKind.Position: Transform!.position = Xyz(v); break;
            case TweenKind.LocalPosition: Transform!.localPosition = Xyz(v); break;
            case TweenKind.Scale: Transform!.localScale = Xyz(v); break;
            case TweenKind.Rotation: Transform!.rotation = RotationAt(v, e); break;
            case TweenKind.LocalRotation: Transform!.localRotation = RotationAt(v, e); break;
            case TweenKind.PunchPosition: Transform!.localPosition = Xyz(Start) + Xyz(End) * PunchWave(e); break;
            case TweenKind.PunchScale: Transform!.localScale = Xyz(Start) + Xyz(End) * PunchWave(e); break;
            case TweenKind.ShakePosition: Transform!.localPosition = Xyz(Start) + ShakeOffset(e); break;
        }
    }

    private Quaternion RotationAt(Vector4 euler, float e) =>
        EulerLerp ? Quat.Euler(euler.X, euler.Y, euler.Z) : Quaternion.Slerp(StartRotation, EndRotation, e);

    private static Vector3 Xyz(Vector4 v) => new(v.X, v.Y, v.Z);

    /// <summary>Oscillation that decays to rest; swings past the start are scaled by the elasticity.</summary>
    private float PunchWave(float e)
    {
        // Exactly zero at both ends, so the transform finishes on its start value without rounding
        // drift.
        if (e <= 0f || e >= 1f) return 0f;
        // Vibrato counts half swings. With 4, e = 0.125 gives a peak of 1 * 0.875, and e = 0.375
        // gives -0.625, which an Elasticity of 0.5 cuts to -0.3125.
        float w = MathF.Sin(e * MathF.PI * Math.Max(1, Vibrato)) * (1f - e);
        return w < 0f ? w * Elasticity : w;
    }

    /// <summary>Straight runs between random points whose reach fades to nothing at the end.</summary>
    private Vector3 ShakeOffset(float e)
    {
        if (e <= 0f || e >= 1f) return Vector3.Zero;
        // At least two runs are needed, since the first and last points are zero and a single run
        // would not move.
        int n = Math.Max(2, Vibrato);
        float x = e * n;
        // With 10 runs, e = 0.37 gives x = 3.7, which is 70% of the way from point 3 to point 4.
        // The cap keeps rounding near the end from picking a run past the last.
        int k = Math.Min((int)x, n - 1);
        return Vector3.Lerp(ShakePoint(k, n), ShakePoint(k + 1, n), x - k);
    }

    private Vector3 ShakePoint(int j, int n)
    {
        if (j <= 0 || j >= n) return Vector3.Zero;
        Vector3 baseDir = RandomUnit(Seed, 0);
        // At 0 the points alternate along one line through the start; at 180 each direction is
        // wholly random; 90 mixes the two equally.
        float mix = Mathf.Clamp(Randomness, 0f, 180f) / 180f;
        Vector3 d = ((j & 1) == 0 ? baseDir : -baseDir) * (1f - mix) + RandomUnit(Seed, j) * mix;
        float len = d.Length();
        // Opposite directions can cancel out when mixed, and dividing by that tiny length would
        // blow up, so the base direction stands in.
        d = len > 1e-5f ? d / len : baseDir;
        // End scales each axis separately, and the reach shrinks with the point's index: point 5
        // of 10 gets half.
        return d * Xyz(End) * (1f - j / (float)n);
    }

    private static Vector3 RandomUnit(uint seed, int index)
    {
        // Points are computed from the seed and index instead of stored, so the same moment gives
        // the same offset even when a sequence plays backwards.
        var v = new Vector3(Noise(seed, index * 3), Noise(seed, index * 3 + 1), Noise(seed, index * 3 + 2));
        float len = v.Length();
        return len > 1e-4f ? v / len : Vector3.UnitY;
    }

    private static float Noise(uint seed, int i)
    {
        uint x = seed ^ Hash((uint)i + 0x9e3779b9u);
        return Hash(x) / (float)uint.MaxValue * 2f - 1f;
    }

    private static uint Hash(uint x)
    {
        x ^= x >> 16;
        // The products rely on uint wraparound; compiling this with overflow checks on would make
        // it throw.
        x *= 0x7feb352du;
        x ^= x >> 15;
        x *= 0x846ca68bu;
        x ^= x >> 16;
        return x;
    }

    // ---- Sequences ----------------------------------------------------------------------

    public void AddToSequence(TweenCore child, double at)
    {
        // An endless child is counted as one loop, because the timeline needs a finite length.
        int loops = child.Loops < 0 ? 1 : Math.Max(1, child.Loops);
        // A delay of 0.5, Duration 2 and 3 loops give 6.5 s; placed at 1, the sequence lasts at
        // least 7.5 s. The span is taken once, so set the child's timing before adding it.
        double span = child.Delay + (double)child.Duration * loops;
        Items ??= new List<SequenceItem>();
        Items.Add(new SequenceItem { Tween = child, At = at, Span = span });
        child.Parent = this;
        LastInsertAt = at;
        if (at + span > Duration) Duration = (float)(at + span);
    }

    public void AddCallback(Action callback, double at)
    {
        Items ??= new List<SequenceItem>();
        Items.Add(new SequenceItem { Callback = callback, At = at });
        LastInsertAt = at;
        if (at > Duration) Duration = (float)at;
    }

    private void RenderSequence(double p, bool fireCallbacks)
    {
        var items = Items;
        if (items == null) return;
        int v = Version;
        double prev = SequencePosition;
        SequencePosition = p;
        if (p >= prev)
        {
            // Items run in the order they were added, not sorted by time.
            for (int i = 0; i < items.Count; i++)
            {
                var it = items[i];
                if (it.Tween is not { } c)
                {
                    // The window leaves out prev and includes p, so a callback at 1.0 fires on the
                    // step that lands on 1.0 and not again on the next.
                    if (fireCallbacks && it.At > prev && it.At <= p)
                    {
                        it.Callback?.Invoke();
                        if (Version != v) return;
                    }
                    continue;
                }
                double local = p - it.At;
                if (local < 0)
                {
                    if (c.ChildTime < 0) continue;
                    local = 0;
                }
                if (local > it.Span) local = it.Span;
                // A child resting at its end is not written again, so it cannot overwrite a later
                // tween of the same property.
                if (local == c.ChildTime) continue;
                c.GotoAsChild(local, true);
                if (Version != v) return;
            }
        }
        else
        {
            // Going back runs the list in reverse, so when two tweens share a property the one
            // added first writes last. Timeline callbacks do not fire in this direction.
            for (int i = items.Count - 1; i >= 0; i--)
            {
                var it = items[i];
                if (it.Tween is not { } c || c.ChildTime < 0) continue;
                double local = Math.Clamp(p - it.At, 0, it.Span);
                if (local == c.ChildTime) continue;
                c.GotoAsChild(local, false);
                if (Version != v) return;
            }
        }
    }

    /// <summary>Puts every nested tween back to its start, latest first, so the earliest start value wins.</summary>
    private void RewindSequence()
    {
        var items = Items;
        if (items != null)
        {
            int v = Version;
            for (int i = items.Count - 1; i >= 0; i--)
            {
                if (items[i].Tween is not { } c || c.ChildTime < 0) continue;
                if (c.ChildTime != 0) c.GotoAsChild(0, false);
                if (Version != v) return;
                // Lets OnComplete fire again when the next loop reaches the child's end.
                c.Completed = false;
            }
        }
        SequencePosition = double.NegativeInfinity;
    }

    private void GotoAsChild(double local, bool forward)
    {
        int v = Version;
        ChildTime = local;
        // A child whose target is destroyed is passed over while the rest of the sequence goes on.
        if (TargetDead()) return;
        double t = local - Delay;
        if (t < 0)
        {
            // Inside the delay an unstarted tween waits, but one that has run is being taken back
            // and must show its start value.
            if (!Started) return;
            t = 0;
        }
        if (!Started)
        {
            Started = true;
            Initialize();
            OnStart?.Invoke();
            if (Version != v) return;
        }
        int loops = Loops < 0 ? 1 : Math.Max(1, Loops);
        int loop;
        double f;
        bool done;
        if (Duration <= 0f)
        {
            loop = loops - 1;
            f = 1;
            done = true;
        }
        else
        {
            double total = (double)Duration * loops;
            // With Duration 2 and 3 loops, t = 5 is loop 2 at 0.5, while t = 6 is held at the end
            // of loop 2 rather than becoming the start of a fourth loop.
            done = t >= total;
            if (done)
            {
                loop = loops - 1;
                f = 1;
            }
            else
            {
                loop = (int)(t / Duration);
                f = (t - loop * (double)Duration) / Duration;
            }
        }
        if (IsSequence && LoopType == LoopType.Restart && loop != CompletedLoops)
        {
            if (loop > CompletedLoops && forward)
            {
                // Plays the old loop to its end before rewinding, so items near its end are not
                // lost when a step crosses the boundary.
                Render(CompletedLoops, 1.0, true);
                if (Version != v) return;
            }
            RewindSequence();
            if (Version != v) return;
        }
        CompletedLoops = loop;
        Render(loop, f, true);
        if (Version != v) return;
        OnUpdate?.Invoke();
        if (Version != v) return;
        // Moving back off the end clears the flag, so reaching it again raises OnComplete again.
        if (!done) Completed = false;
        else if (forward && !Completed)
        {
            Completed = true;
            OnComplete?.Invoke();
        }
    }
}
