using System.Numerics;

namespace EmberStrike.Engine;

/// <summary>
/// Starts tweens: a value or a transform moves to an end value over a duration. Tweens run on
/// scaled game time unless <see cref="Tweener.SetUpdate"/> asks for real time, ease with OutQuad
/// unless told otherwise, and end themselves when their target is destroyed. Partial: other
/// modules add their own shortcuts built on <see cref="To(Func{float}, Action{float}, float, float)"/>.
/// </summary>
public static partial class Tween
{
    private static TweenSystem System => Engine.Current.GetSystem<TweenSystem>();

    /// <summary>Running top-level tweens and sequences.</summary>
    public static int ActiveCount => System.ActiveCount;

    public static Tweener To(Func<float> getter, Action<float> setter, float endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var c = Make(TweenKind.Float, duration);
        c.GetFloat = getter;
        c.SetFloat = setter;
        c.End = new Vector4(endValue, 0f, 0f, 0f);
        return new Tweener(c);
    }

    public static Tweener To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var c = Make(TweenKind.Vector2, duration);
        c.GetVector2 = getter;
        c.SetVector2 = setter;
        c.End = new Vector4(endValue.X, endValue.Y, 0f, 0f);
        return new Tweener(c);
    }

    public static Tweener To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var c = Make(TweenKind.Vector3, duration);
        c.GetVector3 = getter;
        c.SetVector3 = setter;
        c.End = new Vector4(endValue, 0f);
        return new Tweener(c);
    }

    public static Tweener To(Func<Color> getter, Action<Color> setter, Color endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var c = Make(TweenKind.Color, duration);
        c.GetColor = getter;
        c.SetColor = setter;
        c.End = new Vector4(endValue.r, endValue.g, endValue.b, endValue.a);
        return new Tweener(c);
    }

    /// <summary>A tween of a bare number from one value to another, handed to <paramref name="setter"/> each frame.</summary>
    public static Tweener Value(float from, float to, float duration, Action<float> setter)
    {
        ArgumentNullException.ThrowIfNull(setter);
        var c = Make(TweenKind.Value, duration);
        c.SetFloat = setter;
        c.Start = new Vector4(from, 0f, 0f, 0f);
        c.End = new Vector4(to, 0f, 0f, 0f);
        c.Change = c.End - c.Start;
        return new Tweener(c);
    }

    /// <summary>Calls <paramref name="callback"/> after <paramref name="delay"/> seconds.</summary>
    public static Tweener DelayedCall(float delay, Action callback, bool realTime = false)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var c = Make(TweenKind.Callback, delay);
        c.OnComplete = callback;
        c.RealTime = realTime;
        return new Tweener(c);
    }

    public static Tweener Move(Transform transform, Vector3 endValue, float duration) =>
        OnTransform(TweenKind.Position, transform, endValue, duration);

    public static Tweener LocalMove(Transform transform, Vector3 endValue, float duration) =>
        OnTransform(TweenKind.LocalPosition, transform, endValue, duration);

    /// <summary>Tweens the local scale.</summary>
    public static Tweener Scale(Transform transform, Vector3 endValue, float duration) =>
        OnTransform(TweenKind.Scale, transform, endValue, duration);

    public static Tweener Scale(Transform transform, float endValue, float duration) =>
        OnTransform(TweenKind.Scale, transform, new Vector3(endValue), duration);

    /// <summary>Tweens the world rotation to the given Euler angles.</summary>
    public static Tweener Rotate(Transform transform, Vector3 endEuler, float duration, RotateMode mode = RotateMode.Fast)
    {
        var t = OnTransform(TweenKind.Rotation, transform, endEuler, duration);
        t.Core!.EulerLerp = mode == RotateMode.FastBeyond360;
        return t;
    }

    public static Tweener LocalRotate(Transform transform, Vector3 endEuler, float duration, RotateMode mode = RotateMode.Fast)
    {
        var t = OnTransform(TweenKind.LocalRotation, transform, endEuler, duration);
        t.Core!.EulerLerp = mode == RotateMode.FastBeyond360;
        return t;
    }

    /// <summary>
    /// Kicks the local scale by <paramref name="punch"/> and springs back to where it was.
    /// <paramref name="vibrato"/> is the number of half swings; <paramref name="elasticity"/> (0..1) how far it swings back past the start.
    /// </summary>
    public static Tweener PunchScale(Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
    {
        var t = OnTransform(TweenKind.PunchScale, transform, punch, duration);
        t.Core!.Vibrato = vibrato;
        t.Core.Elasticity = Mathf.Clamp01(elasticity);
        return t;
    }

    public static Tweener PunchPosition(Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
    {
        var t = OnTransform(TweenKind.PunchPosition, transform, punch, duration);
        t.Core!.Vibrato = vibrato;
        t.Core.Elasticity = Mathf.Clamp01(elasticity);
        return t;
    }

    /// <summary>
    /// Shakes the local position and settles back where it was. <paramref name="vibrato"/> is how many
    /// times it changes direction; <paramref name="randomness"/> (0..180) how far each new direction strays
    /// from a plain back-and-forth.
    /// </summary>
    public static Tweener ShakePosition(Transform transform, Vector3 strength, float duration, int vibrato = 10, float randomness = 90f)
    {
        var t = OnTransform(TweenKind.ShakePosition, transform, strength, duration);
        t.Core!.Vibrato = vibrato;
        t.Core.Randomness = randomness;
        t.Core.Seed = (uint)Engine.Current.Rng.Next();
        return t;
    }

    public static Tweener ShakePosition(Transform transform, float strength, float duration, int vibrato = 10, float randomness = 90f) =>
        ShakePosition(transform, new Vector3(strength), duration, vibrato, randomness);

    public static TweenSequence Sequence() => new(System.Acquire(TweenKind.Sequence));

    /// <summary>Ends every tween whose target is <paramref name="target"/>; returns how many.</summary>
    public static int Kill(object target, bool complete = false) =>
        target == null ? 0 : System.KillWhere(target, false, complete);

    public static int KillAll(bool complete = false) => System.KillWhere(null, true, complete);

    public static bool IsTweening(object target) => target != null && System.HasTarget(target);

    private static TweenCore Make(TweenKind kind, float duration)
    {
        var c = System.Acquire(kind);
        c.Duration = float.IsNaN(duration) ? 0f : Math.Max(0f, duration);
        return c;
    }

    private static Tweener OnTransform(TweenKind kind, Transform transform, Vector3 endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var c = Make(kind, duration);
        c.Transform = transform;
        c.Target = transform;
        c.End = new Vector4(endValue, 0f);
        return new Tweener(c);
    }
}
