/*
 * Keeps a compact list of animated items and advances them once per PostUpdate with scaled or
 * unscaled time. Each item stores its own list index in AnimationSlot, which makes removal direct.
 * Items may register or unregister while the pass runs: removal leaves a null hole, and Compact
 * closes the holes once the pass is over.
 */
namespace EmberStrike.Engine;

/// <summary>Advances every enabled animator and clip player after the scripts' Update.</summary>
public sealed class AnimationSystem : EngineSystem
{
    private IAnimated?[] _items = new IAnimated?[32];
    private int _count;
    private int _holes;
    private bool _iterating;
    private HashSet<(AnimationClip, string)>? _warnedReceivers;

    public override int Order => 100;

    /// <summary>Animators and clip players being advanced.</summary>
    public int Count => _count - _holes;

    /// <summary>
    /// A slot of 0 or more means already registered, so a repeated call does nothing.
    /// </summary>
    internal void Register(IAnimated a)
    {
        if (a.AnimationSlot >= 0) return;
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        a.AnimationSlot = _count;
        _items[_count++] = a;
    }

    internal void Unregister(IAnimated a)
    {
        int slot = a.AnimationSlot;
        if (slot < 0) return;
        if (slot < _count && ReferenceEquals(_items[slot], a))
        {
            _items[slot] = null;
            _holes++;
        }
        a.AnimationSlot = -1;
        // Moving items during the pass could make the loop skip one, so compaction then waits for
        // PostUpdate's finally.
        if (!_iterating) Compact();
    }

    internal void WarnNoReceiver(AnimationClip clip, string functionName, Component owner)
    {
        _warnedReceivers ??= new HashSet<(AnimationClip, string)>();
        // Warns once per clip and function name, whichever owner comes first.
        if (_warnedReceivers.Add((clip, functionName)))
            Debug.LogWarning($"Animation event '{functionName}' of clip '{clip.name}' has no receiver on '{owner.name}'.");
    }

    protected internal override void PostUpdate()
    {
        var ctx = Engine.Current;
        float scaled = ctx.Time.DeltaTime, unscaled = ctx.Time.UnscaledDeltaTime;
        // The count is fixed up front, so items registered during the pass are first advanced in
        // the next one.
        int n = _count;
        _iterating = true;
        try
        {
            for (int i = 0; i < n; i++)
            {
                var a = _items[i];
                if (a == null) continue;
                try
                {
                    a.Advance(a.UsesUnscaledTime ? unscaled : scaled);
                }
                catch (Exception e)
                {
                    Debug.LogError($"Animation on {(a as Component)?.name} failed: {e}");
                    if (ctx.RethrowComponentExceptions) throw;
                }
            }
        }
        finally
        {
            _iterating = false;
            Compact();
        }
    }

    /// <summary>
    /// Keeps the order of items: A, null, C becomes A, C with C's slot changed from 2 to 1. The
    /// tail is cleared so that no stale references remain.
    /// </summary>
    private void Compact()
    {
        if (_holes == 0) return;
        int w = 0;
        for (int r = 0; r < _count; r++)
        {
            var a = _items[r];
            if (a == null) continue;
            if (w != r)
            {
                _items[w] = a;
                a.AnimationSlot = w;
            }
            w++;
        }
        Array.Clear(_items, w, _count - w);
        _count = w;
        _holes = 0;
    }
}
