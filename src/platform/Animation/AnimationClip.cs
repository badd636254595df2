namespace EmberStrike.Engine;

/// <summary>
/// Curves for properties of an object and its children, plus timed events. Each curve is addressed
/// by a path of child names from the animated object ("" for the object itself, "Arm/Hand") and a
/// property: <c>localPosition.x|y|z</c>, <c>localEulerAngles.x|y|z</c>, <c>localScale.x|y|z</c>,
/// <c>active</c> (the object's own active flag, on above 0.5), or a name registered with
/// <see cref="AnimationProperties"/>.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<CurveBinding> _bindings = new();
    private AnimationEvent[] _events = Array.Empty<AnimationEvent>();
    private float _length = -1f;

    public AnimationClip(string name = "")
    {
        this.name = name;
    }

    public string name { get; set; }

    public float frameRate { get; set; } = 30f;

    /// <summary>How the clip plays past its end; Default counts as Once.</summary>
    public WrapMode wrapMode { get; set; } = WrapMode.Once;

    public bool loop
    {
        get => wrapMode is WrapMode.Loop or WrapMode.PingPong;
        set => wrapMode = value ? WrapMode.Loop : WrapMode.Once;
    }

    /// <summary>Seconds; the latest key or event unless set explicitly (a clip may be all timing, no curves).</summary>
    public float length
    {
        get
        {
            if (_length >= 0f) return _length;
            float l = 0f;
            foreach (var b in _bindings) l = MathF.Max(l, b.Curve.EndTime);
            foreach (var e in _events) l = MathF.Max(l, e.time);
            return l;
        }
        set => _length = value < 0f || float.IsNaN(value) ? -1f : value;
    }

    public bool empty => _bindings.Count == 0;

    /// <summary>Bumped on every change so animators re-resolve their bindings.</summary>
    internal int Version { get; private set; }

    internal List<CurveBinding> Bindings => _bindings;

    private AnimationCurve[]? _curves;
    private int _curvesVersion = -1;

    /// <summary>The curves in binding order, shared by every object the clip is bound to until the clip changes.</summary>
    internal AnimationCurve[] Curves()
    {
        if (_curves != null && _curvesVersion == Version) return _curves;
        var curves = new AnimationCurve[_bindings.Count];
        for (int i = 0; i < curves.Length; i++) curves[i] = _bindings[i].Curve;
        _curves = curves;
        _curvesVersion = Version;
        return curves;
    }

    /// <summary>Events sorted by time.</summary>
    internal AnimationEvent[] SortedEvents => _events;

    /// <summary>A copy of the events, sorted by time.</summary>
    public AnimationEvent[] events
    {
        get => (AnimationEvent[])_events.Clone();
        set
        {
            var copy = value == null ? Array.Empty<AnimationEvent>() : (AnimationEvent[])value.Clone();
            SortEvents(copy);
            _events = copy;
            Version++;
        }
    }

    public void AddEvent(AnimationEvent evt)
    {
        ArgumentNullException.ThrowIfNull(evt);
        var copy = new AnimationEvent[_events.Length + 1];
        _events.CopyTo(copy, 0);
        copy[^1] = evt;
        SortEvents(copy);
        _events = copy;
        Version++;
    }

    /// <summary>Sets (or with a null curve removes) the curve of one property; <paramref name="type"/> picks which component owns a named property.</summary>
    public void SetCurve(string relativePath, Type? type, string propertyName, AnimationCurve? curve)
    {
        ArgumentNullException.ThrowIfNull(relativePath);
        ArgumentException.ThrowIfNullOrEmpty(propertyName);
        var property = AnimatedProperty.Parse(propertyName);
        for (int i = 0; i < _bindings.Count; i++)
        {
            var b = _bindings[i];
            if (b.Path == relativePath && b.Property.Equals(property) && b.Type == type)
            {
                if (curve == null) _bindings.RemoveAt(i);
                else _bindings[i] = b with { Curve = curve };
                Version++;
                return;
            }
        }
        if (curve == null) return;
        _bindings.Add(new CurveBinding(relativePath, type, property, curve));
        Version++;
    }

    public void SetCurve(string relativePath, string propertyName, AnimationCurve? curve) =>
        SetCurve(relativePath, null, propertyName, curve);

    public void ClearCurves()
    {
        _bindings.Clear();
        Version++;
    }

    public override string ToString() => name;

    private static void SortEvents(AnimationEvent[] events)
    {
        // Insertion sort keeps events at the same time in the order they were added.
        for (int i = 1; i < events.Length; i++)
        {
            var e = events[i];
            int j = i - 1;
            while (j >= 0 && events[j].time > e.time)
            {
                events[j + 1] = events[j];
                j--;
            }
            events[j + 1] = e;
        }
    }
}

internal readonly record struct CurveBinding(string Path, Type? Type, AnimatedProperty Property, AnimationCurve Curve);

internal enum PropertyKind : byte { Position, Euler, Scale, Active, Named }

/// <summary>A parsed property name: a transform channel, the active flag, or a registered name.</summary>
internal readonly record struct AnimatedProperty(PropertyKind Kind, int Axis, string Name)
{
    public static AnimatedProperty Parse(string name)
    {
        int dot = name.LastIndexOf('.');
        if (dot > 0 && dot == name.Length - 2)
        {
            int axis = name[^1] switch { 'x' => 0, 'y' => 1, 'z' => 2, _ => -1 };
            if (axis >= 0)
            {
                var head = name.AsSpan(0, dot);
                if (head.SequenceEqual("localPosition")) return new(PropertyKind.Position, axis, name);
                if (head.SequenceEqual("localEulerAngles")) return new(PropertyKind.Euler, axis, name);
                if (head.SequenceEqual("localScale")) return new(PropertyKind.Scale, axis, name);
            }
        }
        if (name is "active" or "m_IsActive") return new(PropertyKind.Active, 0, name);
        return new(PropertyKind.Named, 0, name);
    }
}
