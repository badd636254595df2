namespace EmberStrike.Engine;

/// <summary>An event whose time playback passed this frame, waiting to be called.</summary>
internal struct PendingEvent
{
    public AnimationEvent Event;
    public AnimationClip Clip;
}

/// <summary>Where a playing clip samples, and which of its events a stretch of playback passed.</summary>
internal static class ClipPlayback
{
    // A huge step over a tiny looping clip still calls each event at most this many times.
    private const int MaxCycles = 1000;

    public static WrapMode Resolve(WrapMode mode, AnimationClip clip)
    {
        if (mode == WrapMode.Default) mode = clip.wrapMode;
        return mode == WrapMode.Default ? WrapMode.Once : mode;
    }

    public static bool IsCyclic(WrapMode mode) => mode is WrapMode.Loop or WrapMode.PingPong;

    /// <summary>Clip time for a play time that may run past the end (or before the start).</summary>
    public static float SampleTime(WrapMode mode, float length, double time)
    {
        if (length <= 0f) return 0f;
        switch (mode)
        {
            case WrapMode.Loop:
                return (float)(time - Math.Floor(time / length) * length);
            case WrapMode.PingPong:
            {
                double period = 2.0 * length;
                double r = time - Math.Floor(time / period) * period;
                return (float)(r > length ? period - r : r);
            }
            default:
                return (float)Math.Clamp(time, 0.0, length);
        }
    }

    /// <summary>
    /// Adds the events passed while play time moved from <paramref name="from"/> to <paramref name="to"/>:
    /// each once per pass, once per loop, in the order they were passed. The start of the stretch counts
    /// only when <paramref name="includeFrom"/> (the clip has just been entered).
    /// </summary>
    public static void CollectEvents(AnimationClip clip, WrapMode mode, double from, double to, bool includeFrom, List<PendingEvent> into)
    {
        var events = clip.SortedEvents;
        if (events.Length == 0 || (from == to && !includeFrom)) return;
        float length = clip.length;
        bool forward = to >= from;
        if (!IsCyclic(mode) || length <= 0f)
        {
            double a = Math.Clamp(from, 0.0, length), b = Math.Clamp(to, 0.0, length);
            EmitSpan(clip, events, length, false, forward ? a : b, forward ? b : a, includeFrom, forward, into);
            return;
        }
        bool pingPong = mode == WrapMode.PingPong;
        double period = pingPong ? 2.0 * length : length;
        long c0 = (long)Math.Floor(from / period), c1 = (long)Math.Floor(to / period);
        if (Math.Abs(c1 - c0) > MaxCycles)
        {
            c0 = forward ? c1 - MaxCycles : c1 + MaxCycles;
            includeFrom = true;
            from = forward ? c0 * period : (c0 + 1) * period;
        }
        if (forward)
        {
            for (long c = c0; c <= c1; c++)
            {
                double lo = c == c0 ? from - c * period : 0.0;
                double hi = c == c1 ? to - c * period : period;
                EmitSpan(clip, events, length, pingPong, lo, hi, c != c0 || includeFrom, true, into);
            }
        }
        else
        {
            for (long c = c0; c >= c1; c--)
            {
                double hi = c == c0 ? from - c * period : period;
                double lo = c == c1 ? to - c * period : 0.0;
                EmitSpan(clip, events, length, pingPong, lo, hi, c != c0 || includeFrom, false, into);
            }
        }
    }

    /// <summary>
    /// Events within [lo, hi] of one cycle, moving forward (lo open unless <paramref name="inclusiveStart"/>)
    /// or backward (hi open unless <paramref name="inclusiveStart"/>). A ping-pong cycle meets each event
    /// on the way out and again on the way back.
    /// </summary>
    private static void EmitSpan(AnimationClip clip, AnimationEvent[] events, float length, bool pingPong,
        double lo, double hi, bool inclusiveStart, bool forward, List<PendingEvent> into)
    {
        if (forward)
        {
            for (int i = 0; i < events.Length; i++) Emit(clip, events[i], events[i].time, lo, hi, inclusiveStart, true, into);
            if (pingPong)
                for (int i = events.Length - 1; i >= 0; i--)
                    if (events[i].time > 0f && events[i].time < length)
                        Emit(clip, events[i], 2.0 * length - events[i].time, lo, hi, inclusiveStart, true, into);
        }
        else
        {
            if (pingPong)
                for (int i = 0; i < events.Length; i++)
                    if (events[i].time > 0f && events[i].time < length)
                        Emit(clip, events[i], 2.0 * length - events[i].time, lo, hi, inclusiveStart, false, into);
            for (int i = events.Length - 1; i >= 0; i--) Emit(clip, events[i], events[i].time, lo, hi, inclusiveStart, false, into);
        }
    }

    private static void Emit(AnimationClip clip, AnimationEvent e, double at, double lo, double hi, bool inclusiveStart, bool forward, List<PendingEvent> into)
    {
        bool inside = forward
            ? (at > lo || (inclusiveStart && at >= lo)) && at <= hi
            : (at < hi || (inclusiveStart && at <= hi)) && at >= lo;
        if (inside) into.Add(new PendingEvent { Event = e, Clip = clip });
    }
}
