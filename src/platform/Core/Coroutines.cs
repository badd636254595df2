/*
 * Runs iterator methods as timed sequences, each advanced to its next wait and then parked in a
 * slot array. Start takes the first step immediately; afterwards EngineContext.Frame drives the
 * scheduler, calling RunKind after each fixed step, RunFrame after updates and delayed calls, and
 * RunKind again near the end of the frame. Step records on the Coroutine what it waits for, and
 * Ready tests that record in later frames. Stopping a sequence only empties its slot; Compact
 * closes the gaps once a pass is over, so indices hold still while a pass runs.
 */
using System.Collections;

namespace EmberStrike.Engine;

/// <summary>Base of the things a timed sequence may wait on.</summary>
public abstract class YieldInstruction { }

/// <summary>Waits a number of seconds of scaled game time. Cache and reuse one to avoid garbage.</summary>
public sealed class WaitForSeconds : YieldInstruction
{
    public WaitForSeconds(float seconds) => Seconds = seconds;
    public float Seconds { get; }
}

/// <summary>Waits a number of seconds of real time, unaffected by the time scale.</summary>
public sealed class WaitForSecondsRealtime : YieldInstruction
{
    public WaitForSecondsRealtime(float seconds) => Seconds = seconds;
    public float Seconds { get; set; }
}

/// <summary>Resumes after the next fixed step.</summary>
public sealed class WaitForFixedUpdate : YieldInstruction
{
    public static readonly WaitForFixedUpdate Instance = new();
}

/// <summary>Resumes at the end of the current frame.</summary>
public sealed class WaitForEndOfFrame : YieldInstruction
{
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>Resumes on the first frame the condition holds.</summary>
public sealed class WaitUntil : YieldInstruction
{
    public WaitUntil(Func<bool> condition) => Condition = condition;
    public Func<bool> Condition { get; }
}

/// <summary>Resumes on the first frame the condition no longer holds.</summary>
public sealed class WaitWhile : YieldInstruction
{
    public WaitWhile(Func<bool> condition) => Condition = condition;
    public Func<bool> Condition { get; }
}

/// <summary>A wait whose condition the game writes itself.</summary>
public abstract class CustomYieldInstruction : YieldInstruction
{
    public abstract bool keepWaiting { get; }
}

/// <summary>A running timed sequence, owned by the component that started it.</summary>
public sealed class Coroutine : YieldInstruction
{
    internal Component Owner = null!;
    internal IEnumerator Root = null!;
    // Made on the first nested routine: most sequences never nest, and this is started per shot.
    internal Stack<IEnumerator>? Nested;
    internal WaitKind Kind;
    /// <summary>
    /// Deadline on the ScaledTime or RealTime clock, depending on Kind. It is kept here and not on
    /// the wait object, so sequences can share one WaitForSeconds.
    /// </summary>
    internal double ResumeAt;
    internal object? WaitObject;
    /// <summary>
    /// Frame number of the latest step, which RunFrame compares so that it doesn't resume a
    /// sequence twice in one frame.
    /// </summary>
    internal int SteppedFrame;
    internal bool Done;
    /// <summary>
    /// Index in the scheduler's array, or -1 once released. Compact must update it with each move,
    /// because Release clears whatever entry it points to.
    /// </summary>
    internal int Slot = -1;

    public bool isDone => Done;
}

internal enum WaitKind { NextFrame, ScaledSeconds, RealSeconds, FixedStep, EndOfFrame, Until, While, Custom, Routine, Async }

/// <summary>Steps timed sequences at the points of the frame their waits name.</summary>
internal sealed class CoroutineScheduler
{
    private readonly EngineContext _ctx;
    private Coroutine?[] _items = new Coroutine?[64];
    private int _count;
    private int _holes;

    public CoroutineScheduler(EngineContext ctx) => _ctx = ctx;

    /// <summary>
    /// _count still includes emptied slots until Compact runs, so they are subtracted: 5 slots with
    /// 2 holes means 3 running.
    /// </summary>
    public int Running => _count - _holes;

    public Coroutine? Start(Component owner, IEnumerator routine)
    {
        if (owner.IsDestroyed || !owner.gameObject.activeInHierarchy)
        {
            Debug.LogWarning($"Coroutine couldn't be started because {owner.name} is inactive.");
            return null;
        }
        var co = new Coroutine { Owner = owner, Root = routine };
        (owner.Routines ??= new List<Coroutine>(2)).Add(co);
        if (_count == _items.Length) Array.Resize(ref _items, _count * 2);
        co.Slot = _count;
        _items[_count++] = co;
        // The sequence is registered before this first step so that code inside it can already
        // stop it through its owner. It may also finish here, in which case the caller gets a
        // coroutine that is already done.
        Step(co);
        return co;
    }

    public void Stop(Coroutine co)
    {
        if (co.Done) return;
        Finish(co);
    }

    public void StopAll(Component owner)
    {
        var list = owner.Routines;
        if (list == null) return;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (i >= list.Count) continue;
            var co = list[i];
            // Finish would remove the entry from the list being walked, so each coroutine is
            // marked and released directly and the list is emptied once afterwards.
            co.Done = true;
            Release(co);
        }
        list.Clear();
    }

    private void Finish(Coroutine co)
    {
        co.Done = true;
        co.Owner.Routines?.Remove(co);
        Release(co);
    }

    private void Release(Coroutine co)
    {
        if (co.Slot >= 0)
        {
            // Leaves a hole instead of shifting entries, since a pass may be walking the array
            // right now.
            _items[co.Slot] = null;
            co.Slot = -1;
            _holes++;
        }
        co.WaitObject = null;
        co.Nested?.Clear();
    }

    /// <summary>Runs the routine until its next wait and records what it waits on.</summary>
    private void Step(Coroutine co)
    {
        co.SteppedFrame = _ctx.Time.FrameCount;
        while (true)
        {
            // Only the innermost nested routine advances; the root waits until the stack above it
            // is empty.
            IEnumerator current = co.Nested is { Count: > 0 } nest ? nest.Peek() : co.Root;
            bool more;
            try
            {
                more = current.MoveNext();
            }
            catch (Exception e)
            {
                Debug.LogError($"Coroutine on {co.Owner.name} ({co.Owner.GetType().Name}) failed: {e}");
                // The routine may have stopped itself before throwing, and then it has already
                // been released.
                if (!co.Done) Finish(co);
                if (_ctx.RethrowComponentExceptions) throw;
                return;
            }
            if (co.Done) return; // stopped from inside its own step
            if (!more)
            {
                if (co.Nested is { Count: > 0 } open)
                {
                    // The parent routine goes on within the same step, so the end of a nested
                    // routine costs no extra frame.
                    open.Pop();
                    continue;
                }
                Finish(co);
                return;
            }
            object? y = current.Current;
            switch (y)
            {
                case null:
                    co.Kind = WaitKind.NextFrame;
                    return;
                case WaitForSeconds w:
                    co.Kind = WaitKind.ScaledSeconds;
                    co.ResumeAt = _ctx.Time.ScaledTime + w.Seconds;
                    return;
                case WaitForSecondsRealtime r:
                    co.Kind = WaitKind.RealSeconds;
                    co.ResumeAt = _ctx.Time.RealTime + r.Seconds;
                    return;
                case WaitForFixedUpdate:
                    co.Kind = WaitKind.FixedStep;
                    return;
                case WaitForEndOfFrame:
                    co.Kind = WaitKind.EndOfFrame;
                    return;
                case WaitUntil u:
                    // A condition that already holds lets the routine run on at once, without
                    // waiting for the next frame. The other condition, coroutine and async waits
                    // below do the same.
                    if (u.Condition()) continue;
                    co.Kind = WaitKind.Until;
                    co.WaitObject = u;
                    return;
                case WaitWhile ww:
                    if (!ww.Condition()) continue;
                    co.Kind = WaitKind.While;
                    co.WaitObject = ww;
                    return;
                case CustomYieldInstruction cy:
                    if (!cy.keepWaiting) continue;
                    co.Kind = WaitKind.Custom;
                    co.WaitObject = cy;
                    return;
                case Coroutine other:
                    if (other.Done) continue;
                    co.Kind = WaitKind.Routine;
                    co.WaitObject = other;
                    return;
                case AsyncOperation op:
                    if (op.isDone) continue;
                    co.Kind = WaitKind.Async;
                    co.WaitObject = op;
                    return;
                case IEnumerator nested:
                    (co.Nested ??= new Stack<IEnumerator>(2)).Push(nested);
                    continue;
                // A value of any other type, such as a yielded 0, waits one frame just like null.
                default:
                    co.Kind = WaitKind.NextFrame;
                    return;
            }
        }
    }

    private bool Ready(Coroutine co)
    {
        switch (co.Kind)
        {
            case WaitKind.NextFrame: return true;
            // The tolerance absorbs rounding in the summed clock: with ResumeAt 10.5, a ScaledTime
            // of 10.4999999995 counts as due instead of costing another frame.
            case WaitKind.ScaledSeconds: return _ctx.Time.ScaledTime >= co.ResumeAt - 1e-9;
            case WaitKind.RealSeconds: return _ctx.Time.RealTime >= co.ResumeAt - 1e-9;
            case WaitKind.Until: return ((WaitUntil)co.WaitObject!).Condition();
            case WaitKind.While: return !((WaitWhile)co.WaitObject!).Condition();
            case WaitKind.Custom: return !((CustomYieldInstruction)co.WaitObject!).keepWaiting;
            // Slot order matters: a waiter in slot 2 is checked before slot 5 steps, so if slot 5
            // finishes in this pass, the waiter resumes next frame.
            case WaitKind.Routine: return ((Coroutine)co.WaitObject!).Done;
            case WaitKind.Async: return ((AsyncOperation)co.WaitObject!).isDone;
            // FixedStep and EndOfFrame land here; RunKind resumes those without asking Ready.
            default: return false;
        }
    }

    /// <summary>After Update: resumes every sequence whose wait is over (not those stepped this frame).</summary>
    public void RunFrame()
    {
        int frame = _ctx.Time.FrameCount;
        // Sequences started during the pass are appended past this count and left for a later one.
        // Entries are read through the field each time because such a start may replace the array.
        int n = _count;
        for (int i = 0; i < n; i++)
        {
            var co = _items[i];
            // A sequence started in an Update of frame 42 took its first step then, so a null wait
            // resumes it in frame 43.
            if (co == null || co.Done || co.SteppedFrame == frame) continue;
            if (co.Kind is WaitKind.FixedStep or WaitKind.EndOfFrame) continue;
            bool ready;
            try
            {
                ready = Ready(co);
            }
            catch (Exception e)
            {
                Debug.LogError($"Coroutine wait on {co.Owner.name} failed: {e}");
                // A wait whose condition throws ends its sequence; otherwise it would fail again
                // every frame.
                Finish(co);
                if (_ctx.RethrowComponentExceptions) throw;
                continue;
            }
            if (ready) Step(co);
        }
        Compact();
    }

    /// <summary>
    /// SteppedFrame is not checked here, so a sequence that begins waiting for the end of the frame
    /// during Update resumes in that same frame. One that yields the same kind again waits for the
    /// next call, as its slot has been passed.
    /// </summary>
    public void RunKind(WaitKind kind)
    {
        int n = _count;
        for (int i = 0; i < n; i++)
        {
            var co = _items[i];
            if (co == null || co.Done || co.Kind != kind) continue;
            Step(co);
        }
        Compact();
    }

    /// <summary>
    /// Slides live entries down in their existing order: A, hole, C becomes A, C, with C's Slot
    /// going from 2 to 1 and _count from 3 to 2. Call it only after a pass, since moving entries
    /// during one would make the loop skip some.
    /// </summary>
    private void Compact()
    {
        if (_holes == 0) return;
        int w = 0;
        for (int r = 0; r < _count; r++)
        {
            var co = _items[r];
            if (co == null) continue;
            if (w != r)
            {
                _items[w] = co;
                co.Slot = w;
            }
            w++;
        }
        // Clears the leftover tail so the array doesn't keep moved or finished coroutines
        // reachable.
        Array.Clear(_items, w, _count - w);
        _count = w;
        _holes = 0;
    }

    public void Clear()
    {
        Array.Clear(_items, 0, _count);
        _count = 0;
        _holes = 0;
    }
}
