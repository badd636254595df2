namespace EmberStrike.Engine;

/// <summary>
/// A float over time through keys joined by cubic Hermite segments. An infinite tangent makes
/// the segment a step that holds the left key's value.
/// </summary>
public sealed class AnimationCurve
{
    private Keyframe[] _keys;
    private int _lastSegment;

    public AnimationCurve(params Keyframe[] keys)
    {
        _keys = Sorted(keys);
    }

    public WrapMode preWrapMode { get; set; } = WrapMode.Clamp;
    public WrapMode postWrapMode { get; set; } = WrapMode.Clamp;

    /// <summary>A copy of the keys, sorted by time.</summary>
    public Keyframe[] keys
    {
        get => (Keyframe[])_keys.Clone();
        set => _keys = Sorted(value);
    }

    public int length => _keys.Length;

    public Keyframe this[int index] => _keys[index];

    /// <summary>Time of the last key minus time of the first (0 for fewer than two keys).</summary>
    internal float Duration => _keys.Length < 2 ? 0f : _keys[^1].time - _keys[0].time;

    internal float EndTime => _keys.Length == 0 ? 0f : _keys[^1].time;

    /// <summary>Adds a key whose tangents follow its neighbours; returns its index, or -1 if a key already sits at that time.</summary>
    public int AddKey(float time, float value)
    {
        int i = IndexAfter(time);
        if (i > 0 && _keys[i - 1].time == time) return -1;
        var key = new Keyframe(time, value);
        if (_keys.Length > 0)
        {
            Keyframe? prev = i > 0 ? _keys[i - 1] : null;
            Keyframe? next = i < _keys.Length ? _keys[i] : null;
            float slope = (prev, next) switch
            {
                ({ } p, { } n) => Slope(p.time, p.value, n.time, n.value),
                ({ } p, null) => Slope(p.time, p.value, time, value),
                (null, { } n) => Slope(time, value, n.time, n.value),
                _ => 0f,
            };
            key.inTangent = key.outTangent = slope;
        }
        return Insert(i, key);
    }

    /// <summary>Adds a key as given; returns its index, or -1 if a key already sits at that time.</summary>
    public int AddKey(Keyframe key)
    {
        int i = IndexAfter(key.time);
        if (i > 0 && _keys[i - 1].time == key.time) return -1;
        return Insert(i, key);
    }

    /// <summary>Replaces a key (re-sorting if its time moved); returns its new index.</summary>
    public int MoveKey(int index, Keyframe key)
    {
        RemoveKey(index);
        int i = IndexAfter(key.time);
        return Insert(i, key);
    }

    public void RemoveKey(int index)
    {
        if ((uint)index >= (uint)_keys.Length) throw new ArgumentOutOfRangeException(nameof(index));
        var next = new Keyframe[_keys.Length - 1];
        Array.Copy(_keys, 0, next, 0, index);
        Array.Copy(_keys, index + 1, next, index, _keys.Length - index - 1);
        _keys = next;
        _lastSegment = 0;
    }

    public float Evaluate(float time)
    {
        var keys = _keys;
        int n = keys.Length;
        if (n == 0) return 0f;
        if (n == 1) return keys[0].value;

        float first = keys[0].time, last = keys[n - 1].time;
        if (time < first) time = Wrap(time, first, last, preWrapMode);
        else if (time > last) time = Wrap(time, first, last, postWrapMode);
        if (time <= first) return keys[0].value;
        if (time >= last) return keys[n - 1].value;

        int s = FindSegment(time);
        ref readonly Keyframe a = ref keys[s];
        ref readonly Keyframe b = ref keys[s + 1];
        if (float.IsInfinity(a.outTangent) || float.IsInfinity(b.inTangent)) return a.value;
        float dt = b.time - a.time;
        if (dt <= 0f) return b.value;
        float u = (time - a.time) / dt;
        float u2 = u * u, u3 = u2 * u;
        float h00 = 2f * u3 - 3f * u2 + 1f;
        float h10 = u3 - 2f * u2 + u;
        float h01 = -2f * u3 + 3f * u2;
        float h11 = u3 - u2;
        return h00 * a.value + h10 * dt * a.outTangent + h01 * b.value + h11 * dt * b.inTangent;
    }

    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        float slope = Slope(timeStart, valueStart, timeEnd, valueEnd);
        return new AnimationCurve(
            new Keyframe(timeStart, valueStart, slope, slope),
            new Keyframe(timeEnd, valueEnd, slope, slope));
    }

    public static AnimationCurve Constant(float timeStart, float timeEnd, float value) =>
        new(new Keyframe(timeStart, value), new Keyframe(timeEnd, value));

    /// <summary>Flat at both ends: starts and stops gently.</summary>
    public static AnimationCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd) =>
        new(new Keyframe(timeStart, valueStart), new Keyframe(timeEnd, valueEnd));

    private static float Slope(float t0, float v0, float t1, float v1) => t1 == t0 ? 0f : (v1 - v0) / (t1 - t0);

    private static float Wrap(float time, float first, float last, WrapMode mode)
    {
        float span = last - first;
        if (span <= 0f) return first;
        return mode switch
        {
            WrapMode.Loop => first + Mathf.Repeat(time - first, span),
            WrapMode.PingPong => first + Mathf.PingPong(time - first, span),
            _ => time,
        };
    }

    private int FindSegment(float time)
    {
        var keys = _keys;
        int s = _lastSegment;
        // Playback walks forward a little at a time, so the last segment is usually still right.
        if (s < keys.Length - 1 && keys[s].time <= time && time < keys[s + 1].time) return s;
        int lo = 0, hi = keys.Length - 2;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) >> 1;
            if (keys[mid].time <= time) lo = mid;
            else hi = mid - 1;
        }
        _lastSegment = lo;
        return lo;
    }

    private int IndexAfter(float time)
    {
        int i = 0;
        while (i < _keys.Length && _keys[i].time <= time) i++;
        return i;
    }

    private int Insert(int index, Keyframe key)
    {
        var next = new Keyframe[_keys.Length + 1];
        Array.Copy(_keys, 0, next, 0, index);
        next[index] = key;
        Array.Copy(_keys, index, next, index + 1, _keys.Length - index);
        _keys = next;
        _lastSegment = 0;
        return index;
    }

    private static Keyframe[] Sorted(Keyframe[]? keys)
    {
        var copy = keys == null ? Array.Empty<Keyframe>() : (Keyframe[])keys.Clone();
        // Stable by time so keys given in order stay in order.
        var indexed = new (Keyframe Key, int Index)[copy.Length];
        for (int i = 0; i < copy.Length; i++) indexed[i] = (copy[i], i);
        Array.Sort(indexed, static (x, y) => x.Key.time != y.Key.time ? x.Key.time.CompareTo(y.Key.time) : x.Index.CompareTo(y.Index));
        for (int i = 0; i < copy.Length; i++) copy[i] = indexed[i].Key;
        return copy;
    }
}
