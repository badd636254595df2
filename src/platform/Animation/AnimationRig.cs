/*
 * Blends the curves of playing clips into per-property slots and writes the result to the object
 * and its children. Bind maps each curve of a clip to a slot, and clips that animate the same
 * property share one, which is what lets them mix. A frame then runs BeginFrame, and for each
 * layer BeginLayer, Accumulate per clip and EndLayer, and finally Apply. The slot index ties
 * together the slot table and the four value and weight arrays, so these grow as one.
 */
using System.Numerics;

namespace EmberStrike.Engine;

/// <summary>The curves of one clip resolved against one animated object: a rig slot per curve.</summary>
internal sealed class ClipBinding
{
    public AnimationClip Clip = null!;
    public int Version;
    public int Generation;
    /// <summary>
    /// Parallel to Curves: entry i is the slot that curve i feeds, or -1 when its target was not
    /// found.
    /// </summary>
    public int[] Slots = Array.Empty<int>();
    public AnimationCurve[] Curves = Array.Empty<AnimationCurve>();
}

/// <summary>
/// Everything one animator or clip player writes to: transform channels, active flags and registered
/// properties, found once when a clip is bound. Each frame the playing clips add weighted values,
/// layer by layer, and the result is written once per property. A property that no playing clip
/// covers fully keeps the remainder of its current value, which is how cross-fades blend.
/// </summary>
internal sealed class AnimationRig
{
    private struct Slot
    {
        public PropertyKind Kind;
        public int Axis;
        /// <summary>
        /// Index into the group table for transform channels, -1 for the other kinds.
        /// </summary>
        public int Group;
        public GameObject Go;
        public Component? Component;
        public Action<Component, float>? Set;
    }

    /// <summary>
    /// Joins the axes of one transform vector so that it is read and written once. X, Y and Z are
    /// slot indices, -1 for an axis no bound curve animates; the Last fields serve rotation only.
    /// </summary>
    private struct Group
    {
        public Transform Transform;
        public PropertyKind Kind;
        public int X, Y, Z;
        public bool HasLast;
        public Vector3 LastEuler;
        public Quaternion LastRotation;
    }

    private readonly GameObject _root;
    private readonly Dictionary<AnimationClip, ClipBinding> _bindings = new(ReferenceEqualityComparer.Instance);
    private HashSet<string>? _warned;
    private Slot[] _slots = new Slot[8];
    private int _slotCount;
    private Group[] _groups = new Group[4];
    private int _groupCount;
    /// <summary>
    /// The first pair holds weighted sums and weights of the current layer, the second the blend of
    /// the layers finished so far in this frame.
    /// </summary>
    private float[] _acc = new float[8], _accWeight = new float[8], _out = new float[8], _outWeight = new float[8];
    private int _generation;

    public AnimationRig(GameObject root) => _root = root;

    /// <summary>Whether a cached binding still matches its clip and this rig's view of the hierarchy.</summary>
    public bool IsCurrent(ClipBinding? binding, AnimationClip? clip) =>
        clip == null ? binding == null : binding != null && ReferenceEquals(binding.Clip, clip) && binding.Version == clip.Version && binding.Generation == _generation;

    /// <summary>
    /// Reuses the cached binding until the clip's version or the rig's generation moves on. A
    /// changed clip is resolved again, but finds its existing slots, so other bindings keep valid
    /// indices.
    /// </summary>
    public ClipBinding? Bind(AnimationClip? clip)
    {
        if (clip == null) return null;
        if (_bindings.TryGetValue(clip, out var cached) && IsCurrent(cached, clip)) return cached;
        var list = clip.Bindings;
        var b = new ClipBinding
        {
            Clip = clip,
            Version = clip.Version,
            Generation = _generation,
            Slots = new int[list.Count],
            Curves = clip.Curves(),
        };
        for (int i = 0; i < list.Count; i++) b.Slots[i] = Resolve(clip, list[i]);
        _bindings[clip] = b;
        return b;
    }

    /// <summary>Forgets every resolved path, for when the hierarchy under the object changed.</summary>
    public void Rebind()
    {
        _bindings.Clear();
        _slotCount = 0;
        _groupCount = 0;
        // Makes bindings still held by callers fail IsCurrent; their slot numbers would otherwise
        // point into a table that is being refilled.
        _generation++;
    }

    /// <summary>
    /// Clears only the slots that exist now, so clips should be bound before the frame begins.
    /// </summary>
    public void BeginFrame()
    {
        Array.Clear(_out, 0, _slotCount);
        Array.Clear(_outWeight, 0, _slotCount);
    }

    public void BeginLayer()
    {
        Array.Clear(_acc, 0, _slotCount);
        Array.Clear(_accWeight, 0, _slotCount);
    }

    public void Accumulate(ClipBinding? binding, float time, float weight)
    {
        if (binding == null || weight <= 0f) return;
        var slots = binding.Slots;
        var curves = binding.Curves;
        for (int i = 0; i < slots.Length; i++)
        {
            int s = slots[i];
            if (s < 0) continue;
            _acc[s] += curves[i].Evaluate(time) * weight;
            _accWeight[s] += weight;
        }
    }

    /// <summary>Lays the layer just accumulated over the layers below it.</summary>
    public void EndLayer(float layerWeight)
    {
        // Divides by the summed weight to get the layer's average, then lays it over the result
        // below. Values 0 and 8 at weights 0.25 and 0.75 give 6; at layer weight 0.5 over a full 2
        // that makes 2 * 0.5 + 6 * 0.5 = 4, and the total weight stays 1. A sum below 1 leaves
        // part of the lower layers, or of the current value, showing.
        for (int s = 0; s < _slotCount; s++)
        {
            float w = _accWeight[s];
            if (w <= 0f) continue;
            float value = _acc[s] / w;
            float a = MathF.Min(w, 1f) * layerWeight;
            if (a <= 0f) continue;
            _out[s] = _out[s] * (1f - a) + value * a;
            _outWeight[s] = _outWeight[s] * (1f - a) + a;
        }
    }

    public void Apply()
    {
        // Transforms are written before any active flag or registered property.
        for (int g = 0; g < _groupCount; g++) ApplyGroup(ref _groups[g]);
        for (int s = 0; s < _slotCount; s++)
        {
            ref var slot = ref _slots[s];
            float w = _outWeight[s];
            if (w <= 0f) continue;
            if (slot.Kind == PropertyKind.Active)
            {
                if (slot.Go.IsDestroyed) continue;
                // The current flag fills the missing weight as 1 or 0. A curve at 0 with weight
                // 0.4 on an active object gives 0 + 0.6 * 1 = 0.6, so it stays on.
                float v = _out[s] + (1f - MathF.Min(w, 1f)) * (slot.Go.activeSelf ? 1f : 0f);
                slot.Go.SetActive(v >= 0.5f);
            }
            else if (slot.Kind == PropertyKind.Named)
            {
                if (slot.Component == null || slot.Component.IsDestroyed) continue;
                // Registered properties cannot be read back, so a partial weight is taken as a whole.
                slot.Set!(slot.Component, _out[s] / w);
            }
        }
    }

    private void ApplyGroup(ref Group g)
    {
        bool any = (g.X >= 0 && _outWeight[g.X] > 0f) || (g.Y >= 0 && _outWeight[g.Y] > 0f) || (g.Z >= 0 && _outWeight[g.Z] > 0f);
        if (!any || g.Transform.gameObject.IsDestroyed) return;
        var t = g.Transform;
        Vector3 current = g.Kind switch
        {
            PropertyKind.Position => t.localPosition,
            PropertyKind.Scale => t.localScale,
            // Reading Euler angles back from a rotation may give another triple for the same turn;
            // reuse what was written last while nobody else has turned the transform.
            _ => g.HasLast && t.localRotation == g.LastRotation ? g.LastEuler : Quat.ToEuler(t.localRotation),
        };
        var v = new Vector3(Mix(g.X, current.X), Mix(g.Y, current.Y), Mix(g.Z, current.Z));
        switch (g.Kind)
        {
            case PropertyKind.Position:
                if (v != current) t.localPosition = v;
                break;
            case PropertyKind.Scale:
                if (v != current) t.localScale = v;
                break;
            default:
                // Skips the write only when both the angles and the transform's rotation are as
                // this rig left them, so a turn made by other code is overwritten.
                if (!g.HasLast || v != g.LastEuler || t.localRotation != g.LastRotation) t.localEulerAngles = v;
                g.HasLast = true;
                g.LastEuler = v;
                // Read back from the transform rather than computed, so next frame's comparison is
                // against the value the transform really reports.
                g.LastRotation = t.localRotation;
                break;
        }
    }

    /// <summary>
    /// Tops a partial weight up with the current value: 10 at weight 0.25 is stored as 2.5, and a
    /// current 2 adds 0.75 * 2, giving 4. An axis without a slot or weight stays as it is.
    /// </summary>
    private float Mix(int slot, float current)
    {
        if (slot < 0) return current;
        float w = _outWeight[slot];
        if (w <= 0f) return current;
        return _out[slot] + (1f - MathF.Min(w, 1f)) * current;
    }

    /// <summary>
    /// Returns the slot for a curve, or -1 after a warning when the child or component is missing;
    /// Accumulate skips such curves. The failure is kept in the binding until the clip changes or
    /// Rebind is called.
    /// </summary>
    private int Resolve(AnimationClip clip, CurveBinding cb)
    {
        var t = cb.Path.Length == 0 ? _root.transform : _root.transform.Find(cb.Path);
        if (t == null)
        {
            WarnOnce($"Clip '{clip.name}' animates '{cb.Path}', which is not a child of '{_root.name}'.");
            return -1;
        }
        var p = cb.Property;
        switch (p.Kind)
        {
            case PropertyKind.Position:
            case PropertyKind.Euler:
            case PropertyKind.Scale:
                return ChannelSlot(t, p.Kind, p.Axis);
            case PropertyKind.Active:
                for (int s = 0; s < _slotCount; s++)
                    if (_slots[s].Kind == PropertyKind.Active && _slots[s].Go == t.gameObject) return s;
                return AddSlot(new Slot { Kind = PropertyKind.Active, Go = t.gameObject, Group = -1 });
            default:
                if (!AnimationProperties.TryResolve(t.gameObject, cb.Type, p.Name, out var component, out var set))
                {
                    WarnOnce($"Clip '{clip.name}' animates '{p.Name}' on '{t.name}', which has no component registered for it.");
                    return -1;
                }
                // The setter must match as well as the component, because one component can carry
                // several registered properties.
                for (int s = 0; s < _slotCount; s++)
                    if (_slots[s].Kind == PropertyKind.Named && ReferenceEquals(_slots[s].Component, component) && _slots[s].Set == set) return s;
                return AddSlot(new Slot { Kind = PropertyKind.Named, Go = t.gameObject, Component = component, Set = set, Group = -1 });
        }
    }

    private int ChannelSlot(Transform t, PropertyKind kind, int axis)
    {
        int g = -1;
        for (int i = 0; i < _groupCount; i++)
            if (_groups[i].Kind == kind && ReferenceEquals(_groups[i].Transform, t)) { g = i; break; }
        if (g < 0)
        {
            if (_groupCount == _groups.Length) Array.Resize(ref _groups, _groups.Length * 2);
            g = _groupCount++;
            _groups[g] = new Group { Transform = t, Kind = kind, X = -1, Y = -1, Z = -1 };
        }
        ref var group = ref _groups[g];
        int existing = axis switch { 0 => group.X, 1 => group.Y, _ => group.Z };
        if (existing >= 0) return existing;
        int s = AddSlot(new Slot { Kind = kind, Axis = axis, Group = g, Go = t.gameObject });
        ref var again = ref _groups[g];
        if (axis == 0) again.X = s;
        else if (axis == 1) again.Y = s;
        else again.Z = s;
        return s;
    }

    /// <summary>
    /// Doubles all five arrays together when full. Resizing keeps their contents, so indices
    /// already handed out stay valid.
    /// </summary>
    private int AddSlot(Slot slot)
    {
        if (_slotCount == _slots.Length)
        {
            int n = _slots.Length * 2;
            Array.Resize(ref _slots, n);
            Array.Resize(ref _acc, n);
            Array.Resize(ref _accWeight, n);
            Array.Resize(ref _out, n);
            Array.Resize(ref _outWeight, n);
        }
        _slots[_slotCount] = slot;
        return _slotCount++;
    }

    /// <summary>
    /// The set outlives Rebind, so repeated resolving does not log the same message again.
    /// </summary>
    private void WarnOnce(string message)
    {
        _warned ??= new HashSet<string>();
        if (_warned.Add(message)) Debug.LogWarning(message);
    }
}
