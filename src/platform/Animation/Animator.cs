/*
 * Runs a layered state machine over a controller and turns the outcome into a pose. EnsureRuntime
 * copies the compiled controller into a private Runtime that holds this animator's parameter
 * values and layer positions, and the setters, queries and Play calls work on that copy. Advance
 * moves the layer times and gathers clip events, ends fades or tests transitions, fires the
 * events, and finally has ApplyPose feed weighted samples to the AnimationRig. Play, the
 * cross-fade calls and passing transitions meet in StartState, which switches or fades a layer.
 * Assigning another controller or calling Rebind drops the Runtime, so states and parameters begin
 * again from their defaults.
 */
namespace EmberStrike.Engine;

/// <summary>
/// Plays a <see cref="RuntimeAnimatorController"/> on its object: each layer is in one state (or
/// cross-fading between two), transitions follow the parameters, and clip events call methods by
/// name on the object's components. Disabling the animator puts it back to the default states and
/// parameter values unless <see cref="keepAnimatorStateOnDisable"/> is set.
/// </summary>
public sealed class Animator : Component, IAnimated
{
    private RuntimeAnimatorController? _controller;
    private float _speed = 1f;

    [NonSerialized] private Runtime? _runtime;
    /// <summary>
    /// Created by the first BindAll or ApplyPose and kept when the controller changes; it belongs
    /// to the object, not to the Runtime.
    /// </summary>
    [NonSerialized] private AnimationRig? _rig;
    /// <summary>
    /// Keys already reported by ShouldWarn: parameter ids, state hashes and layer misses share this
    /// one set. It stays null until something has to be reported.
    /// </summary>
    [NonSerialized] private HashSet<int>? _warned;
    // Made with the component, so the first events it passes in play have room already.
    [NonSerialized] private readonly List<PendingEvent> _pending = new(4);
    [NonSerialized] private int _animationSlot = -1;

    public RuntimeAnimatorController? runtimeAnimatorController
    {
        get => _controller;
        set
        {
            // Assigning the same controller again must not restart it. A different one only drops
            // the Runtime here; the new one is made by the next call that needs it, so parameter
            // values set before the change are gone.
            if (ReferenceEquals(_controller, value)) return;
            _controller = value;
            _runtime = null;
        }
    }

    /// <summary>Multiplies every state's speed.</summary>
    public float speed
    {
        get => _speed;
        // Advance adds speed-scaled steps to running times, so a single NaN would stay in them for
        // good. Negative values are kept and run the states backwards.
        set => _speed = float.IsNaN(value) ? 0f : value;
    }

    public AnimatorUpdateMode updateMode { get; set; }

    public bool keepAnimatorStateOnDisable { get; set; }

    /// <summary>
    /// False after a controller is assigned until some call reaches EnsureRuntime, since the
    /// Runtime is made on demand.
    /// </summary>
    public bool isInitialized => _runtime != null;

    int IAnimated.AnimationSlot { get => _animationSlot; set => _animationSlot = value; }
    bool IAnimated.UsesUnscaledTime => updateMode == AnimatorUpdateMode.UnscaledTime;

    /// <summary>The id of a parameter or state name; the same for the same text in every run.</summary>
    public static int StringToHash(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        unchecked
        {
            // FNV-1a, but mixing in one whole 16-bit char per step instead of a byte.
            // string.GetHashCode would not do, as it is seeded per process. The multiplication
            // relies on wrapping, hence the unchecked block.
            uint h = 2166136261u;
            foreach (char c in name)
            {
                h = (h ^ c) * 16777619u;
            }
            return (int)h;
        }
    }

    protected override void OnEnable() => Engine.Current.GetSystem<AnimationSystem>().Register(this);

    protected override void OnDisable()
    {
        Engine.Current.GetSystem<AnimationSystem>().Unregister(this);
        // With no Runtime there is nothing to put back, and the next EnsureRuntime starts from the
        // defaults anyway.
        if (!keepAnimatorStateOnDisable && _runtime != null) ResetRuntime(_runtime);
    }

    // ---- Parameters ---------------------------------------------------------------------

    public void SetFloat(string name, float value) => Set(StringToHash(name), name, AnimatorControllerParameterType.Float, value);
    public void SetFloat(int id, float value) => Set(id, null, AnimatorControllerParameterType.Float, value);

    /// <summary>Moves the parameter towards <paramref name="value"/>, reaching about two thirds of the way in <paramref name="dampTime"/>.</summary>
    public void SetFloat(string name, float value, float dampTime, float deltaTime)
    {
        int id = StringToHash(name);
        float current = Get(id, name, AnimatorControllerParameterType.Float);
        // Exponential smoothing keeps the result independent of how time is cut into frames. With
        // dampTime 0.1 and deltaTime 0.1, k is 1 - 1/e, about 0.63, so a value at 0 heading for 10
        // lands near 6.3. A dampTime of zero or less jumps straight there and avoids the division;
        // a negative deltaTime counts as zero and leaves the value alone.
        float k = dampTime <= 0f ? 1f : 1f - MathF.Exp(-Math.Max(0f, deltaTime) / dampTime);
        Set(id, name, AnimatorControllerParameterType.Float, current + (value - current) * k);
    }

    public float GetFloat(string name) => Get(StringToHash(name), name, AnimatorControllerParameterType.Float);
    public float GetFloat(int id) => Get(id, null, AnimatorControllerParameterType.Float);

    /// <summary>
    /// Integers are stored in the same float array as the other parameters, so they are exact up to
    /// 16,777,216 in magnitude; GetInteger casts back.
    /// </summary>
    public void SetInteger(string name, int value) => Set(StringToHash(name), name, AnimatorControllerParameterType.Int, value);
    public void SetInteger(int id, int value) => Set(id, null, AnimatorControllerParameterType.Int, value);
    public int GetInteger(string name) => (int)Get(StringToHash(name), name, AnimatorControllerParameterType.Int);
    public int GetInteger(int id) => (int)Get(id, null, AnimatorControllerParameterType.Int);

    public void SetBool(string name, bool value) => Set(StringToHash(name), name, AnimatorControllerParameterType.Bool, value ? 1f : 0f);
    public void SetBool(int id, bool value) => Set(id, null, AnimatorControllerParameterType.Bool, value ? 1f : 0f);
    public bool GetBool(string name) => Get(StringToHash(name), name, AnimatorControllerParameterType.Bool) != 0f;
    public bool GetBool(int id) => Get(id, null, AnimatorControllerParameterType.Bool) != 0f;

    /// <summary>Sets the trigger until a transition uses it (or <see cref="ResetTrigger(string)"/>).</summary>
    public void SetTrigger(string name) => Set(StringToHash(name), name, AnimatorControllerParameterType.Trigger, 1f);
    public void SetTrigger(int id) => Set(id, null, AnimatorControllerParameterType.Trigger, 1f);
    public void ResetTrigger(string name) => Set(StringToHash(name), name, AnimatorControllerParameterType.Trigger, 0f);
    public void ResetTrigger(int id) => Set(id, null, AnimatorControllerParameterType.Trigger, 0f);

    /// <summary>
    /// Asking for the count builds the Runtime if there is none yet; without a controller the
    /// answer is 0.
    /// </summary>
    public int parameterCount => EnsureRuntime()?.Values.Length ?? 0;

    private void Set(int id, string? name, AnimatorControllerParameterType type, float value)
    {
        int i = FindParameter(id, name, type);
        // An index of 0 or more comes only from a non-null Runtime that FindParameter has just
        // ensured, which is why the null-forgiving access holds here and in Get.
        if (i >= 0) _runtime!.Values[i] = value;
    }

    private float Get(int id, string? name, AnimatorControllerParameterType type)
    {
        int i = FindParameter(id, name, type);
        return i >= 0 ? _runtime!.Values[i] : 0f;
    }

    /// <summary>
    /// Gives the index into Values, or -1 after a warning, in which case Set does nothing and Get
    /// returns 0. The name is null when the caller used an id and serves only the message.
    /// </summary>
    private int FindParameter(int id, string? name, AnimatorControllerParameterType type)
    {
        var rt = EnsureRuntime();
        if (rt == null)
        {
            if (ShouldWarn(id)) Debug.LogWarning($"Animator on '{this.name}' has no controller; parameter '{name ?? id.ToString()}' is ignored.");
            return -1;
        }
        if (!rt.ParameterByHash.TryGetValue(id, out int i))
        {
            if (ShouldWarn(id)) Debug.LogWarning($"Parameter '{name ?? id.ToString()}' does not exist in controller '{rt.Controller.name}' (animator on '{this.name}').");
            return -1;
        }
        var actual = rt.Types[i];
        bool boolish = type is AnimatorControllerParameterType.Bool or AnimatorControllerParameterType.Trigger;
        bool actualBoolish = actual is AnimatorControllerParameterType.Bool or AnimatorControllerParameterType.Trigger;
        // Bool and Trigger stand in for each other, so SetBool works on a trigger and GetBool can
        // read one. Float and Int do not mix: SetInteger on a Float parameter is reported and
        // ignored.
        if (actual != type && !(boolish && actualBoolish))
        {
            if (ShouldWarn(id)) Debug.LogWarning($"Parameter '{name ?? id.ToString()}' of controller '{rt.Controller.name}' is a {actual}, not a {type}.");
            return -1;
        }
        return i;
    }

    /// <summary>
    /// HashSet.Add returns true only for a new key, which limits a per-frame caller with a wrong
    /// name to one log line. The set is not emptied when the controller changes.
    /// </summary>
    private bool ShouldWarn(int id) => (_warned ??= new HashSet<int>()).Add(id);

    // ---- Playback control ----------------------------------------------------------------

    /// <summary>Jumps to a state now, without a cross-fade. The name may be "State" or "Layer Name.State".</summary>
    public void Play(string stateName, int layer = 0, float normalizedTime = 0f) =>
        Play(StringToHash(stateName), stateName, layer, normalizedTime);

    public void Play(int stateNameHash, int layer = 0, float normalizedTime = 0f) =>
        Play(stateNameHash, null, layer, normalizedTime);

    /// <summary>Cross-fades to a state; the duration is a fraction of the current state's length.</summary>
    public void CrossFade(string stateName, float normalizedTransitionDuration, int layer = 0, float normalizedTimeOffset = 0f)
    {
        if (FindState(StringToHash(stateName), stateName, layer) is not ({ } l, int index)) return;
        // The fraction is taken of the time one pass really lasts: a 2 s clip at speed 2 takes 1
        // s, so 0.25 fades for 0.25 s. A layer with no current state has nothing to fade from and
        // starts at once.
        float fade = l.Current >= 0 ? normalizedTransitionDuration * (float)StateSeconds(l.States[l.Current]) : 0f;
        // The offset is in clip lengths and becomes seconds of clip time, which is what the layer
        // times hold; speed plays no part in it.
        StartState(l, index, normalizedTimeOffset * StateLength(l.States[index]), fade);
    }

    /// <summary>Cross-fades to a state over a duration in seconds.</summary>
    public void CrossFadeInFixedTime(string stateName, float fixedTransitionDuration, int layer = 0, float fixedTimeOffset = 0f)
    {
        if (FindState(StringToHash(stateName), stateName, layer) is not ({ } l, int index)) return;
        StartState(l, index, fixedTimeOffset, fixedTransitionDuration);
    }

    private void Play(int hash, string? name, int layer, float normalizedTime)
    {
        if (FindState(hash, name, layer) is not ({ } l, int index)) return;
        double time;
        // Negative infinity means "keep going": the time is kept if the layer is already in that
        // state, otherwise the state starts at 0. Any other value, including the default 0, moves
        // the state to that point.
        if (float.IsNegativeInfinity(normalizedTime)) time = index == l.Current ? l.CurrentTime : 0.0;
        else time = normalizedTime * StateLength(l.States[index]);
        StartState(l, index, time, 0f);
    }

    private (Layer, int)? FindState(int hash, string? name, int layer)
    {
        var rt = EnsureRuntime();
        if (rt == null)
        {
            if (ShouldWarn(hash)) Debug.LogWarning($"Animator on '{this.name}' has no controller; cannot play '{name ?? hash.ToString()}'.");
            return null;
        }
        // As unsigned, a negative layer becomes a huge number, so one comparison rejects both ends
        // of the range.
        if ((uint)layer >= (uint)rt.Layers.Length)
        {
            // Mixing the layer into the key lets the same state asked of two missing layers be
            // reported for each.
            if (ShouldWarn(hash ^ layer)) Debug.LogWarning($"Animator on '{this.name}' has no layer {layer}.");
            return null;
        }
        var l = rt.Layers[layer];
        // The dictionary holds the short and the layer-qualified hash of a state, so either form
        // finds it.
        if (!l.StateByHash.TryGetValue(hash, out int index))
        {
            if (ShouldWarn(hash)) Debug.LogWarning($"State '{name ?? hash.ToString()}' could not be found in layer '{l.Name}' of animator on '{this.name}'.");
            return null;
        }
        return (l, index);
    }

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layerIndex)
    {
        var l = LayerAt(layerIndex);
        return l == null || l.Current < 0 ? default : Info(l, l.Current, l.CurrentTime);
    }

    /// <summary>The state being faded into, or a blank snapshot when no transition runs.</summary>
    public AnimatorStateInfo GetNextAnimatorStateInfo(int layerIndex)
    {
        var l = LayerAt(layerIndex);
        return l == null || l.Next < 0 ? default : Info(l, l.Next, l.NextTime);
    }

    public bool IsInTransition(int layerIndex) => LayerAt(layerIndex) is { Next: >= 0 };

    public bool HasState(int layerIndex, int stateId) => LayerAt(layerIndex)?.StateByHash.ContainsKey(stateId) ?? false;

    public int layerCount => EnsureRuntime()?.Layers.Length ?? 0;

    public string GetLayerName(int layerIndex) => LayerAt(layerIndex)?.Name ?? "";

    public int GetLayerIndex(string layerName)
    {
        var rt = EnsureRuntime();
        if (rt == null) return -1;
        for (int i = 0; i < rt.Layers.Length; i++)
            if (rt.Layers[i].Name == layerName) return i;
        return -1;
    }

    /// <summary>
    /// The base layer reports full weight whatever is stored for it, matching ApplyPose, which also
    /// passes 1 for layer 0.
    /// </summary>
    public float GetLayerWeight(int layerIndex) => layerIndex == 0 ? 1f : LayerAt(layerIndex)?.Weight ?? 0f;

    public void SetLayerWeight(int layerIndex, float weight)
    {
        // An unknown layer is ignored without a warning, unlike in Play and the cross-fades.
        if (LayerAt(layerIndex) is { } l) l.Weight = Mathf.Clamp01(weight);
    }

    /// <summary>Re-reads the controller and the object's hierarchy; states and parameters start over.</summary>
    public void Rebind()
    {
        // The rig exists only once something has been bound or posed. The new Runtime starts with
        // Bound false, so clips are resolved again by the next Advance or BindNow.
        _rig?.Rebind();
        _runtime = null;
        EnsureRuntime();
    }

    private Layer? LayerAt(int index)
    {
        var rt = EnsureRuntime();
        return rt != null && (uint)index < (uint)rt.Layers.Length ? rt.Layers[index] : null;
    }

    private AnimatorStateInfo Info(Layer l, int index, double time)
    {
        var s = l.States[index];
        var clip = s.Def.motion;
        float clipLength = clip?.length ?? 0f;
        // LayerAt has already ensured the Runtime for both callers, so it is not null here.
        float multiplier = s.SpeedParameter >= 0 ? _runtime!.Values[s.SpeedParameter] : 1f;
        float total = s.Def.speed * multiplier;
        // Seconds that one pass lasts at the state's speed: a 2 s clip at speed 0.5 reports 4. At
        // speed 0 the plain clip length is given instead of dividing by zero. The animator's own
        // speed is not included.
        float length = total != 0f ? clipLength / MathF.Abs(total) : clipLength;
        // Normalized time is not wrapped: 2.5 is halfway through the third pass. StateLength
        // supplies 1 for a state without a clip, so the division holds there too.
        return new AnimatorStateInfo(s.FullHash, s.ShortHash, s.TagHash, (float)(time / StateLength(s)), length,
            s.Def.speed, multiplier, clip?.loop ?? false);
    }

    // ---- Frame ----------------------------------------------------------------------------

    void IAnimated.Advance(float deltaTime)
    {
        var rt = EnsureRuntime();
        if (rt == null) return;
        if (!rt.Bound) BindAll(rt);
        float step = deltaTime * _speed;
        var pending = _pending;
        var layers = rt.Layers;
        for (int li = 0; li < layers.Length; li++)
        {
            var l = layers[li];
            // A layer without states, or whose default is not among them, stays at -1 until a
            // state is started and has nothing to advance.
            if (l.Current < 0) continue;
            var cur = l.States[l.Current];
            // The time and the fresh flag are taken before the step, because events and exit times
            // are judged over the stretch this frame covers. Clearing the flag now makes the
            // starting point itself count in the first frame only.
            double before = l.CurrentTime;
            bool fresh = l.CurrentFresh;
            l.CurrentFresh = false;
            // Times are clip seconds that are never wrapped here; they grow past the clip length
            // while looping and are folded back only when sampled.
            l.CurrentTime += step * EffectiveSpeed(cur);
            CollectEvents(cur, before, l.CurrentTime, fresh, pending);
            if (l.Next >= 0)
            {
                var next = l.States[l.Next];
                double nextBefore = l.NextTime;
                bool nextFresh = l.NextFresh;
                l.NextFresh = false;
                l.NextTime += step * EffectiveSpeed(next);
                CollectEvents(next, nextBefore, l.NextTime, nextFresh, pending);
                // The absolute value lets a fade finish while the animator runs backwards. State
                // speeds do not affect fade progress, but the animator's speed does, so at speed 0
                // the fade waits.
                l.FadeElapsed += MathF.Abs(step);
                if (l.FadeElapsed >= l.FadeDuration)
                {
                    // The target carries on from the time it reached during the fade. Its events
                    // for this frame were collected above, and CurrentFresh is already false, so
                    // its starting point is not counted twice.
                    l.Current = l.Next;
                    l.CurrentTime = l.NextTime;
                    l.Next = -1;
                }
            }
            else
            {
                // Transitions are tested only on a layer that was not fading when the frame
                // reached it. A trigger set during a fade therefore stays set until a later frame.
                EvaluateTransitions(rt, l, before, fresh);
            }
        }
        // Events wait until every layer has moved, so a handler that reads or changes the animator
        // finds the layers at the same point in time.
        if (pending.Count > 0)
        {
            AnimationEventDispatch.FireAll(this, pending, Engine.Current.GetSystem<AnimationSystem>());
            // A handler may have disabled this animator, called Rebind or swapped the controller.
            // The local rt would then be stale or already reset, so no pose is applied from it.
            if (!isActiveAndEnabled || _runtime != rt) return;
        }
        ApplyPose(rt);
    }

    /// <summary>Resolves every state's clip now rather than on the first frame, for an object built ahead of its use.</summary>
    public void BindNow()
    {
        var rt = EnsureRuntime();
        // Once this has run, the first Advance finds Bound set and skips the work.
        if (rt != null && !rt.Bound) BindAll(rt);
    }

    /// <summary>
    /// Resolves every state's clip on the first frame (by then the object's children are in place),
    /// so entering a state later never allocates.
    /// </summary>
    private void BindAll(Runtime rt)
    {
        rt.Bound = true;
        var rig = _rig ??= new AnimationRig(gameObject);
        foreach (var l in rt.Layers)
            foreach (var s in l.States)
                if (!rig.IsCurrent(s.Binding, s.Def.motion)) s.Binding = rig.Bind(s.Def.motion);
    }

    private void ApplyPose(Runtime rt)
    {
        var rig = _rig ??= new AnimationRig(gameObject);
        // The rig is driven in a fixed order: BeginFrame, then for each layer BeginLayer, its
        // samples and EndLayer, and Apply once at the end.
        rig.BeginFrame();
        var layers = rt.Layers;
        for (int li = 0; li < layers.Length; li++)
        {
            var l = layers[li];
            rig.BeginLayer();
            if (l.Current >= 0)
            {
                // The two weights add up to 1: 0.1 s into a 0.4 s fade gives the next state 0.25
                // and the current one 0.75. With no fade running, the current state gets
                // everything.
                float wNext = l.Next >= 0 ? (l.FadeDuration > 0f ? Mathf.Clamp01(l.FadeElapsed / l.FadeDuration) : 1f) : 0f;
                Sample(rig, l.States[l.Current], l.CurrentTime, 1f - wNext);
                if (l.Next >= 0) Sample(rig, l.States[l.Next], l.NextTime, wNext);
            }
            rig.EndLayer(li == 0 ? 1f : l.Weight);
        }
        rig.Apply();
    }

    private static void Sample(AnimationRig rig, StateRuntime s, double time, float weight)
    {
        var clip = s.Def.motion;
        if (clip == null || weight <= 0f) return;
        // The state's clip may have been replaced after BindAll ran, so the binding is checked at
        // each sample and remade when it no longer fits.
        if (!rig.IsCurrent(s.Binding, clip)) s.Binding = rig.Bind(clip);
        // Turns the ever-growing state time into a position within the clip, following the clip's
        // own wrap mode, since Default is passed as the request.
        float t = ClipPlayback.SampleTime(ClipPlayback.Resolve(WrapMode.Default, clip), clip.length, time);
        rig.Accumulate(s.Binding, t, weight);
    }

    private static void CollectEvents(StateRuntime s, double from, double to, bool fresh, List<PendingEvent> into)
    {
        var clip = s.Def.motion;
        // A state without a clip still runs on its one-second length for exit times, but has no
        // events to give.
        if (clip == null) return;
        ClipPlayback.CollectEvents(clip, ClipPlayback.Resolve(WrapMode.Default, clip), from, to, fresh, into);
    }

    private void EvaluateTransitions(Runtime rt, Layer l, double before, bool fresh)
    {
        var cur = l.States[l.Current];
        double len = StateLength(cur);
        // Progress in passes, before and after this frame's step: a 2 s clip going from 1.9 to 2.1
        // moves from 0.95 to 1.05. StateLength is never zero, so the division is sound.
        double prevN = before / len, newN = l.CurrentTime / len;
        // Any-state transitions come before the state's own, and the first that passes ends the
        // search. List order is therefore priority, and a layer takes at most one transition per
        // frame.
        foreach (var t in l.AnyState)
        {
            // Without this check, a condition that stays true would restart the state again and
            // again.
            if (t.Destination == l.Current && !t.Def.canTransitionToSelf) continue;
            if (Passes(rt, t, prevN, newN, fresh))
            {
                Take(rt, l, t);
                return;
            }
        }
        foreach (var t in cur.Transitions)
        {
            if (Passes(rt, t, prevN, newN, fresh))
            {
                Take(rt, l, t);
                return;
            }
        }
    }

    private static bool Passes(Runtime rt, TransitionRuntime t, double prevN, double newN, bool fresh)
    {
        // The destination was not found in this layer when the controller was compiled, so there
        // is nowhere to go.
        if (t.Destination < 0) return false;
        var d = t.Def;
        if (d.hasExitTime)
        {
            double e = d.exitTime;
            // An exit time below 1 comes round on every pass and must be crossed in this very
            // frame. With exit time 0.75, a step from 0.70 to 0.80 gives k = 0 and passes; a step
            // starting exactly at 0.75 gives k = 1 and waits for 1.75, unless the state is fresh,
            // when 0.75 itself counts.
            if (e < 1.0)
            {
                // The first loop boundary plus exit time at or after where this frame began.
                double k = fresh ? Math.Ceiling(prevN - e) : Math.Floor(prevN - e) + 1.0;
                // A time before the clip's start would give a negative pass; the earliest exit
                // point is the one in the first pass.
                if (k < 0) k = 0;
                if (k + e > newN) return false;
            }
            else if (newN < e)
            {
                // An exit time of 1 or more is a threshold, not a recurring point: 2.5 opens
                // halfway through the third pass and stays open, so conditions met later pass at
                // once.
                return false;
            }
        }
        else if (t.Conditions.Length == 0)
        {
            // With neither an exit time nor conditions nothing would hold the transition back, so
            // it is never taken.
            return false;
        }
        var values = rt.Values;
        // All conditions must hold. One whose parameter is missing fails, which blocks its whole
        // transition; testing a trigger here does not use it up.
        foreach (var c in t.Conditions)
        {
            if (c.Parameter < 0) return false;
            float v = values[c.Parameter];
            bool ok = c.Mode switch
            {
                AnimatorConditionMode.If => v != 0f,
                AnimatorConditionMode.IfNot => v == 0f,
                AnimatorConditionMode.Greater => v > c.Threshold,
                AnimatorConditionMode.Less => v < c.Threshold,
                AnimatorConditionMode.Equals => (int)v == (int)c.Threshold,
                AnimatorConditionMode.NotEqual => (int)v != (int)c.Threshold,
                _ => false,
            };
            if (!ok) return false;
        }
        return true;
    }

    private void Take(Runtime rt, Layer l, TransitionRuntime t)
    {
        // Triggers are used up only here, once the transition is really taken, and only those it
        // tests. Bools and numbers keep their values.
        foreach (var c in t.Conditions)
            if (c.Parameter >= 0 && rt.Types[c.Parameter] == AnimatorControllerParameterType.Trigger) rt.Values[c.Parameter] = 0f;
        var d = t.Def;
        var dest = l.States[t.Destination];
        // A duration that is not fixed is a fraction of one pass of the state being left, at its
        // current speed.
        float fade = d.hasFixedDuration ? d.duration : d.duration * (float)StateSeconds(l.States[l.Current]);
        StartState(l, t.Destination, d.offset * StateLength(dest), fade);
    }

    /// <summary>
    /// Times are in clip seconds and the fade in seconds. The index must be valid for this layer;
    /// FindState and Passes see to that for their callers.
    /// </summary>
    private static void StartState(Layer l, int index, double time, float fade)
    {
        // A straight switch, which also cancels any fade in progress by clearing Next.
        if (fade <= 0f || l.Current < 0)
        {
            l.Current = index;
            l.CurrentTime = time;
            l.CurrentFresh = true;
            l.Next = -1;
            return;
        }
        // A layer holds two states at most. If A is fading to B when C is asked for, A is dropped
        // and the new fade runs from B to C.
        if (l.Next >= 0)
        {
            // Interrupting a cross-fade: carry on from the state it was heading to.
            l.Current = l.Next;
            l.CurrentTime = l.NextTime;
        }
        l.Next = index;
        l.NextTime = time;
        l.NextFresh = true;
        l.FadeElapsed = 0f;
        l.FadeDuration = fade;
    }

    /// <summary>
    /// The parameter multiplies the state's own speed and is read afresh at each call, so a change
    /// takes effect on the next step. A negative product plays backwards.
    /// </summary>
    private float EffectiveSpeed(StateRuntime s) =>
        s.SpeedParameter >= 0 ? s.Def.speed * _runtime!.Values[s.SpeedParameter] : s.Def.speed;

    /// <summary>Clip length; a state without a clip (or with an empty one) counts as one second.</summary>
    private static double StateLength(StateRuntime s)
    {
        float len = s.Def.motion?.length ?? 0f;
        // Callers divide by this, so it must stay above zero.
        return len > 0f ? len : 1.0;
    }

    /// <summary>Seconds one pass of the state takes at its speed.</summary>
    private double StateSeconds(StateRuntime s)
    {
        // A 3 s clip at speed -1.5 takes 2 s. At speed 0 a pass would never end, so the unscaled
        // length is used and fade durations stay finite.
        float sp = MathF.Abs(EffectiveSpeed(s));
        return sp > 0f ? StateLength(s) / sp : StateLength(s);
    }

    // ---- Runtime built from the controller -----------------------------------------------

    private Runtime? EnsureRuntime()
    {
        // The reference check keeps a Runtime from being used with a controller it was not made
        // for. A new one comes from Instance with zeroed values and no current state, so
        // ResetRuntime must run before it is handed out.
        if (_runtime != null && ReferenceEquals(_runtime.Controller, _controller)) return _runtime;
        _runtime = _controller == null ? null : Instance(_controller);
        if (_runtime != null) ResetRuntime(_runtime);
        return _runtime;
    }

    // The compiled form of each controller, kept untouched so every animator that plays it copies only
    // what it changes: a wave of soldiers sharing one controller used to compile it once per soldier.
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<RuntimeAnimatorController, Compiled> Plans = new();

    private sealed class Compiled
    {
        /// <summary>
        /// A template that is copied from and not played. It refers back to its controller, yet
        /// ConditionalWeakTable does not let a value keep its own key alive, so an unused
        /// controller can still be collected.
        /// </summary>
        public Runtime Master = null!;
        public int Shape;
    }

    /// <summary>
    /// A cheap fingerprint of the controller's structure (parameters, layers, states and transitions by count), so a
    /// controller that grew after it was first played is compiled again. Conditions are compiled with their
    /// transitions: controllers are finished before play, and a threshold changed later is not seen by new animators.
    /// </summary>
    private static int ShapeOf(RuntimeAnimatorController c)
    {
        int h = c.parameters.Count * 31 + c.layers.Count;
        var layers = c.layers;
        for (int li = 0; li < layers.Count; li++)
        {
            var l = layers[li];
            h = h * 31 + l.states.Count;
            h = h * 31 + l.anyStateTransitions.Count;
            for (int si = 0; si < l.states.Count; si++) h = h * 31 + l.states[si].transitions.Count;
        }
        return h;
    }

    private Runtime Instance(RuntimeAnimatorController c)
    {
        int shape = ShapeOf(c);
        // Only new Runtimes see a recompiled plan. An animator already running keeps its copy
        // until its controller changes or Rebind is called.
        if (!Plans.TryGetValue(c, out var plan) || plan.Shape != shape)
        {
            plan = new Compiled { Master = Build(c), Shape = shape };
            Plans.AddOrUpdate(c, plan);
        }
        var m = plan.Master;
        // Defaults, Types, the dictionaries and the transition arrays are shared with the template
        // and with other animators, so they must be treated as read-only. Values, the layers and
        // the states are this animator's own.
        var rt = new Runtime
        {
            Controller = c,
            Values = new float[m.Values.Length],
            Defaults = m.Defaults,
            Types = m.Types,
            ParameterByHash = m.ParameterByHash,
            Layers = new Layer[m.Layers.Length],
        };
        for (int li = 0; li < m.Layers.Length; li++)
        {
            var ml = m.Layers[li];
            var l = new Layer
            {
                Name = ml.Name, AnyState = ml.AnyState, StateByHash = ml.StateByHash, Default = ml.Default, Weight = ml.Weight,
                States = new StateRuntime[ml.States.Length],
            };
            for (int si = 0; si < ml.States.Length; si++)
            {
                var ms = ml.States[si];
                // Binding is left out on purpose of the copy: it belongs to one object's rig and
                // is filled in by BindAll.
                l.States[si] = new StateRuntime
                {
                    Def = ms.Def, ShortHash = ms.ShortHash, FullHash = ms.FullHash, TagHash = ms.TagHash,
                    SpeedParameter = ms.SpeedParameter, Transitions = ms.Transitions,
                };
            }
            rt.Layers[li] = l;
        }
        return rt;
    }

    private Runtime Build(RuntimeAnimatorController c)
    {
        var rt = new Runtime { Controller = c, ParameterByHash = new() };
        int np = c.parameters.Count;
        rt.Values = new float[np];
        rt.Defaults = new float[np];
        rt.Types = new AnimatorControllerParameterType[np];
        // Parameters come first, because states and transitions below look up their indices
        // through ParameterByHash.
        for (int i = 0; i < np; i++)
        {
            var p = c.parameters[i];
            rt.Types[i] = p.type;
            // A trigger has no default of its own and starts unset.
            rt.Defaults[i] = p.type switch
            {
                AnimatorControllerParameterType.Float => p.defaultFloat,
                AnimatorControllerParameterType.Int => p.defaultInt,
                AnimatorControllerParameterType.Bool => p.defaultBool ? 1f : 0f,
                _ => 0f,
            };
            // If two parameters share a name, the later one takes the entry.
            rt.ParameterByHash[StringToHash(p.name)] = i;
        }
        rt.Layers = new Layer[c.layers.Count];
        for (int li = 0; li < c.layers.Count; li++)
        {
            var src = c.layers[li];
            // The base layer starts at full weight whatever its default says.
            var l = new Layer { Name = src.name, StateByHash = new(), States = new StateRuntime[src.states.Count], Weight = li == 0 ? 1f : Mathf.Clamp01(src.defaultWeight) };
            for (int si = 0; si < src.states.Count; si++)
            {
                var s = src.states[si];
                var sr = new StateRuntime
                {
                    Def = s,
                    ShortHash = StringToHash(s.name),
                    FullHash = StringToHash(src.name + "." + s.name),
                    TagHash = StringToHash(s.tag ?? ""),
                    SpeedParameter = s.speedParameterActive && !string.IsNullOrEmpty(s.speedParameter)
                        ? CompileParameter(rt, s.speedParameter, AnimatorControllerParameterType.Float) : -1,
                };
                l.States[si] = sr;
                // TryAdd keeps the first state when names repeat, so lookups by that name lead to
                // the earliest in the list.
                l.StateByHash.TryAdd(sr.ShortHash, si);
                l.StateByHash.TryAdd(sr.FullHash, si);
            }
            for (int si = 0; si < src.states.Count; si++)
            {
                var ts = src.states[si].transitions;
                l.States[si].Transitions = new TransitionRuntime[ts.Count];
                for (int ti = 0; ti < ts.Count; ti++) l.States[si].Transitions[ti] = CompileTransition(rt, src, ts[ti]);
            }
            l.AnyState = new TransitionRuntime[src.anyStateTransitions.Count];
            for (int ti = 0; ti < l.AnyState.Length; ti++) l.AnyState[ti] = CompileTransition(rt, src, src.anyStateTransitions[ti]);
            // The default state's position, or -1 if it is not in this layer; with none named, the
            // first state, or -1 for an empty layer. At -1 the layer stays idle.
            l.Default = src.defaultState != null ? src.states.IndexOf(src.defaultState) : src.states.Count > 0 ? 0 : -1;
            rt.Layers[li] = l;
        }
        return rt;
    }

    private TransitionRuntime CompileTransition(Runtime rt, AnimatorControllerLayer layer, AnimatorStateTransition t)
    {
        // A transition with an unknown destination is kept with -1 and rejected by Passes, so it
        // costs a warning here and nothing else.
        int dest = layer.states.IndexOf(t.destinationState);
        if (dest < 0)
            Debug.LogWarning($"A transition in layer '{layer.name}' of controller '{rt.Controller.name}' leads to '{t.destinationState?.name}', which is not in that layer.");
        var conds = new ConditionRuntime[t.conditions.Count];
        for (int i = 0; i < conds.Length; i++)
        {
            var c = t.conditions[i];
            // Greater and Less accept either number type. The 0 stands for that and reaches the
            // last arm of CompileParameter's switch, provided Bool, Int and Float all have other
            // values.
            var expected = c.mode switch
            {
                AnimatorConditionMode.If or AnimatorConditionMode.IfNot => AnimatorControllerParameterType.Bool,
                AnimatorConditionMode.Equals or AnimatorConditionMode.NotEqual => AnimatorControllerParameterType.Int,
                _ => (AnimatorControllerParameterType)0,
            };
            conds[i] = new ConditionRuntime { Mode = c.mode, Threshold = c.threshold, Parameter = CompileParameter(rt, c.parameter, expected) };
        }
        return new TransitionRuntime { Def = t, Destination = dest, Conditions = conds };
    }

    /// <summary>The parameter's index, or -1 (logged once) when the controller lacks it.</summary>
    private int CompileParameter(Runtime rt, string name, AnimatorControllerParameterType expected)
    {
        if (!rt.ParameterByHash.TryGetValue(StringToHash(name), out int i))
        {
            // Compilation happens once per plan, so this is logged by the animator that compiled
            // it and not by the others that share the result.
            if (ShouldWarn(StringToHash(name))) Debug.LogWarning($"Controller '{rt.Controller.name}' uses parameter '{name}', which it does not declare.");
            return -1;
        }
        var actual = rt.Types[i];
        bool compatible = expected switch
        {
            AnimatorControllerParameterType.Bool => actual is AnimatorControllerParameterType.Bool or AnimatorControllerParameterType.Trigger,
            AnimatorControllerParameterType.Int => actual == AnimatorControllerParameterType.Int,
            AnimatorControllerParameterType.Float => actual == AnimatorControllerParameterType.Float,
            _ => actual is AnimatorControllerParameterType.Float or AnimatorControllerParameterType.Int,
        };
        // A mismatch is only reported; the index is still returned and the test runs on the stored
        // float. A Greater test against 0.5 on a Bool passes when it is true.
        if (!compatible) Debug.LogWarning($"Controller '{rt.Controller.name}' tests parameter '{name}' ({actual}) in a way that does not suit its type.");
        return i;
    }

    private static void ResetRuntime(Runtime rt)
    {
        // The values are copied, not the array reference: Defaults is shared between animators,
        // and writing parameters into it would change them all. Layer weights and clip bindings
        // are left as they are.
        Array.Copy(rt.Defaults, rt.Values, rt.Values.Length);
        foreach (var l in rt.Layers)
        {
            l.Current = l.Default;
            l.CurrentTime = 0;
            l.CurrentFresh = true;
            l.Next = -1;
            l.FadeElapsed = l.FadeDuration = 0f;
        }
    }

    private sealed class Runtime
    {
        public RuntimeAnimatorController Controller = null!;
        /// <summary>
        /// One float per parameter whatever its type, at the index ParameterByHash gives; Bool and
        /// Trigger are 0 or 1.
        /// </summary>
        public float[] Values = Array.Empty<float>();
        public float[] Defaults = Array.Empty<float>();
        public AnimatorControllerParameterType[] Types = Array.Empty<AnimatorControllerParameterType>();
        public Dictionary<int, int> ParameterByHash = null!;
        public Layer[] Layers = Array.Empty<Layer>();
        public bool Bound;
    }

    private sealed class Layer
    {
        public string Name = "";
        public StateRuntime[] States = Array.Empty<StateRuntime>();
        public TransitionRuntime[] AnyState = Array.Empty<TransitionRuntime>();
        public Dictionary<int, int> StateByHash = null!;
        public int Default = -1;
        public float Weight = 1f;

        /// <summary>
        /// Index into States, or -1 when the layer is in no state.
        /// </summary>
        public int Current = -1;
        public double CurrentTime;
        /// <summary>
        /// Set when a state is started and cleared by the next Advance; it makes the starting point
        /// itself count for events and exit times.
        /// </summary>
        public bool CurrentFresh;
        /// <summary>
        /// The state being faded to, or -1 when no fade runs; NextTime and the fade fields matter
        /// only while it is 0 or more.
        /// </summary>
        public int Next = -1;
        public double NextTime;
        public bool NextFresh;
        public float FadeElapsed, FadeDuration;
    }

    private sealed class StateRuntime
    {
        public AnimatorState Def = null!;
        public int ShortHash, FullHash, TagHash;
        /// <summary>
        /// Index into the Runtime's Values, or -1 for a state whose speed no parameter scales.
        /// </summary>
        public int SpeedParameter = -1;
        public TransitionRuntime[] Transitions = Array.Empty<TransitionRuntime>();
        public ClipBinding? Binding;
    }

    private sealed class TransitionRuntime
    {
        public AnimatorStateTransition Def = null!;
        /// <summary>
        /// Index into the States of the same layer, or -1 if it was not found there.
        /// </summary>
        public int Destination;
        public ConditionRuntime[] Conditions = Array.Empty<ConditionRuntime>();
    }

    private struct ConditionRuntime
    {
        public AnimatorConditionMode Mode;
        public int Parameter;
        public float Threshold;
    }
}
