namespace EmberStrike.Engine;

/// <summary>
/// The simple clip player weapons use: named clips played, cross-faded and stopped from code, with
/// clip events like the animator's. Disabling it stops every clip; with
/// <see cref="playAutomatically"/> the default <see cref="clip"/> starts whenever it is enabled.
/// </summary>
public sealed class Animation : Component, IAnimated
{
    // Kept as plain lists so a cloned object gets its own playing states.
    private List<AnimationClip> _clips = new();
    private List<string> _names = new();
    private AnimationClip? _defaultClip;

    [NonSerialized] private List<AnimationState>? _states;
    [NonSerialized] private AnimationRig? _rig;
    // Made with the component, so the first events it passes in play have room already.
    [NonSerialized] private readonly List<PendingEvent> _pending = new(4);
    [NonSerialized] private int _animationSlot = -1;

    public bool playAutomatically { get; set; } = true;

    /// <summary>How clips without their own setting wrap; Default leaves it to each clip.</summary>
    public WrapMode wrapMode { get; set; } = WrapMode.Default;

    public AnimatorUpdateMode updateMode { get; set; }

    /// <summary>The clip <see cref="Play()"/> plays; added under its own name if not there yet.</summary>
    public AnimationClip? clip
    {
        get => _defaultClip;
        set
        {
            _defaultClip = value;
            if (value != null && IndexOfClip(value) < 0) AddClip(value, value.name);
        }
    }

    int IAnimated.AnimationSlot { get => _animationSlot; set => _animationSlot = value; }
    bool IAnimated.UsesUnscaledTime => updateMode == AnimatorUpdateMode.UnscaledTime;

    public bool isPlaying
    {
        get
        {
            foreach (var s in States)
                if (s.enabled) return true;
            return false;
        }
    }

    /// <summary>The state of a clip by name, or null.</summary>
    public AnimationState? this[string name]
    {
        get
        {
            var states = States;
            for (int i = 0; i < states.Count; i++)
                if (states[i].name == name) return states[i];
            return null;
        }
    }

    public int GetClipCount() => _clips.Count;

    internal List<AnimationClip> Clips => _clips;

    public AnimationClip? GetClip(string name) => this[name]?.clip;

    /// <summary>Adds a clip under a name; a clip already under that name is replaced.</summary>
    public void AddClip(AnimationClip clip, string newName)
    {
        ArgumentNullException.ThrowIfNull(clip);
        ArgumentException.ThrowIfNullOrEmpty(newName);
        int at = _names.IndexOf(newName);
        if (at >= 0)
        {
            _clips[at] = clip;
            if (_states != null)
            {
                var s = _states[at];
                s.clip = clip;
                s.Binding = null;
            }
            return;
        }
        _clips.Add(clip);
        _names.Add(newName);
        _states?.Add(new AnimationState(newName, clip) { Fresh = true });
    }

    public void RemoveClip(string name)
    {
        int at = _names.IndexOf(name);
        if (at < 0) return;
        _clips.RemoveAt(at);
        _names.RemoveAt(at);
        _states?.RemoveAt(at);
    }

    protected override void OnEnable()
    {
        Engine.Current.GetSystem<AnimationSystem>().Register(this);
        // The first enabling happens before the object is configured; Start covers that one.
        if (Started && playAutomatically && _defaultClip != null) Play();
    }

    protected override void Start()
    {
        if (playAutomatically && _defaultClip != null && !isPlaying) Play();
    }

    protected override void OnDisable()
    {
        Engine.Current.GetSystem<AnimationSystem>().Unregister(this);
        Stop();
    }

    /// <summary>Plays the default clip.</summary>
    public bool Play(PlayMode mode = PlayMode.StopSameLayer) => _defaultClip != null && Play(NameOf(_defaultClip), mode);

    /// <summary>
    /// Plays a clip at full weight and stops the others in its layer. A clip that is already playing
    /// carries on from where it is; use <see cref="Rewind(string)"/> to restart it.
    /// </summary>
    public bool Play(string name, PlayMode mode = PlayMode.StopSameLayer)
    {
        var target = Find(name);
        if (target == null) return false;
        foreach (var s in States)
            if (s != target && (mode == PlayMode.StopAll || s.layer == target.layer)) s.Halt();
        if (!target.enabled) Begin(target);
        target.weight = 1f;
        target.FadeSpeed = 0f;
        target.StopWhenFaded = false;
        return true;
    }

    /// <summary>Fades a clip in over <paramref name="fadeLength"/> seconds while the others in its layer fade out and stop.</summary>
    public void CrossFade(string name, float fadeLength = 0.3f, PlayMode mode = PlayMode.StopSameLayer)
    {
        if (fadeLength <= 0f)
        {
            Play(name, mode);
            return;
        }
        var target = Find(name);
        if (target == null) return;
        foreach (var s in States)
        {
            if (s == target || !s.enabled || (mode != PlayMode.StopAll && s.layer != target.layer)) continue;
            FadeTo(s, 0f, fadeLength);
            s.StopWhenFaded = true;
        }
        if (!target.enabled)
        {
            Begin(target);
            target.weight = 0f;
        }
        FadeTo(target, 1f, fadeLength);
        target.StopWhenFaded = false;
    }

    /// <summary>Fades one clip's weight towards <paramref name="targetWeight"/> without touching the others.</summary>
    public void Blend(string name, float targetWeight = 1f, float fadeLength = 0.3f)
    {
        var target = Find(name);
        if (target == null) return;
        if (!target.enabled)
        {
            Begin(target);
            target.weight = 0f;
        }
        target.StopWhenFaded = false;
        if (fadeLength <= 0f)
        {
            target.weight = targetWeight;
            target.FadeSpeed = 0f;
        }
        else
        {
            FadeTo(target, targetWeight, fadeLength);
        }
    }

    /// <summary>Stops and rewinds every clip.</summary>
    public void Stop()
    {
        if (_states == null) return;
        foreach (var s in _states) s.Halt();
    }

    public void Stop(string name) => this[name]?.Halt();

    public void Rewind()
    {
        foreach (var s in States)
        {
            s.Time = 0;
            s.Fresh = true;
        }
    }

    public void Rewind(string name)
    {
        if (this[name] is { } s)
        {
            s.Time = 0;
            s.Fresh = true;
        }
    }

    public bool IsPlaying(string name) => this[name]?.enabled ?? false;

    /// <summary>Poses the object for the playing clips now, without advancing time or calling events.</summary>
    public void Sample() => ApplyPose();

    void IAnimated.Advance(float deltaTime)
    {
        var states = States;
        if (states.Count == 0) return;
        var pending = _pending;
        bool any = false;
        for (int i = 0; i < states.Count; i++)
        {
            var s = states[i];
            if (!s.enabled) continue;
            any = true;
            double before = s.Time;
            bool fresh = s.Fresh;
            s.Fresh = false;
            s.Time += deltaTime * s.speed;
            var mode = ClipPlayback.Resolve(s.wrapMode != WrapMode.Default ? s.wrapMode : wrapMode, s.clip);
            ClipPlayback.CollectEvents(s.clip, mode, before, s.Time, fresh, pending);
            if (mode is WrapMode.Once && (s.speed >= 0f ? s.Time >= s.length : s.Time <= 0.0)) s.EndedThisFrame = true;
            if (s.FadeSpeed > 0f)
            {
                s.weight = Mathf.MoveTowards(s.weight, s.TargetWeight, s.FadeSpeed * MathF.Abs(deltaTime));
                if (s.weight == s.TargetWeight)
                {
                    s.FadeSpeed = 0f;
                    if (s.StopWhenFaded && s.weight <= 0f) s.EndedThisFrame = true;
                }
            }
        }
        if (!any) return;
        if (pending.Count > 0)
        {
            AnimationEventDispatch.FireAll(this, pending, Engine.Current.GetSystem<AnimationSystem>());
            if (!isActiveAndEnabled) return;
        }
        ApplyPose();
        // A clip played once stops after its last frame has been shown.
        for (int i = 0; i < states.Count; i++)
        {
            var s = states[i];
            if (!s.EndedThisFrame) continue;
            s.EndedThisFrame = false;
            if (s.enabled) s.Halt();
        }
    }

    /// <summary>Resolves every clip against the object now rather than when it first plays, for an object built ahead of its use.</summary>
    public void BindNow()
    {
        var states = States;
        var rig = _rig ??= new AnimationRig(gameObject);
        for (int i = 0; i < states.Count; i++)
        {
            var s = states[i];
            if (!rig.IsCurrent(s.Binding, s.clip)) s.Binding = rig.Bind(s.clip);
        }
    }

    private void ApplyPose()
    {
        var states = States;
        var rig = _rig ??= new AnimationRig(gameObject);
        rig.BeginFrame();
        rig.BeginLayer();
        for (int i = 0; i < states.Count; i++)
        {
            var s = states[i];
            if (!s.enabled || s.weight <= 0f) continue;
            if (!rig.IsCurrent(s.Binding, s.clip)) s.Binding = rig.Bind(s.clip);
            var mode = ClipPlayback.Resolve(s.wrapMode != WrapMode.Default ? s.wrapMode : wrapMode, s.clip);
            rig.Accumulate(s.Binding, ClipPlayback.SampleTime(mode, s.length, s.Time), s.weight);
        }
        rig.EndLayer(1f);
        rig.Apply();
    }

    private static void Begin(AnimationState s)
    {
        s.enabled = true;
        s.Time = s.speed < 0f ? s.length : 0.0;
        s.Fresh = true;
        s.EndedThisFrame = false;
    }

    private static void FadeTo(AnimationState s, float weight, float seconds)
    {
        s.TargetWeight = weight;
        s.FadeSpeed = MathF.Abs(weight - s.weight) / seconds;
        if (s.FadeSpeed == 0f) s.FadeSpeed = float.Epsilon;
    }

    private AnimationState? Find(string name)
    {
        var s = this[name];
        if (s == null) Debug.LogWarning($"The animation state '{name}' could not be played on '{this.name}': it is not one of its clips.");
        return s;
    }

    private int IndexOfClip(AnimationClip c)
    {
        for (int i = 0; i < _clips.Count; i++)
            if (ReferenceEquals(_clips[i], c)) return i;
        return -1;
    }

    private string NameOf(AnimationClip c)
    {
        int at = IndexOfClip(c);
        return at >= 0 ? _names[at] : c.name;
    }

    private List<AnimationState> States
    {
        get
        {
            if (_states != null) return _states;
            _states = new List<AnimationState>(_clips.Count);
            for (int i = 0; i < _clips.Count; i++) _states.Add(new AnimationState(_names[i], _clips[i]) { Fresh = true });
            return _states;
        }
    }
}
