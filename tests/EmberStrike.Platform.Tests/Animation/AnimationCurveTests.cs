/*
 * Checks the evaluation of animation curves: tangents, the ready-made shapes, wrapping outside the
 * keys, steps and editing of keys. Each test builds its own curve and compares values worked out
 * by hand, so no engine has to be running. The key-editing test evaluates in both directions on
 * one curve, because an evaluation may leave a remembered segment behind.
 */
using EmberStrike.Engine;

namespace EmberStrike.Engine.Tests.Animation;

public sealed class AnimationCurveTests
{
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.25f)]
    [InlineData(1f, 0f)]
    [InlineData(0.25f, 0.1875f)]
    public void Hermite_segment_follows_the_tangents(float t, float expected)
    {
        // Rises with slope 1, comes back with slope -1: h10(t) - h11(t).
        var curve = new AnimationCurve(new Keyframe(0f, 0f, 0f, 1f), new Keyframe(1f, 0f, -1f, 0f));
        // The difference simplifies to t - t * t, so t = 0.25 gives 0.25 - 0.0625 = 0.1875.
        Assert.Equal(expected, curve.Evaluate(t), 5);
    }

    [Theory]
    [InlineData(-1f, 2f)]
    [InlineData(1f, 2.5f)]
    [InlineData(3f, 3.5f)]
    [InlineData(4f, 4f)]
    [InlineData(9f, 4f)]
    public void Linear_curve_interpolates_and_clamps(float t, float expected)
    {
        // The value goes from 2 at time 0 to 4 at time 4, a slope of 0.5, so time 1 gives 2.5.
        // Times outside the keys take the nearest end value.
        var curve = AnimationCurve.Linear(0f, 2f, 4f, 4f);
        Assert.Equal(expected, curve.Evaluate(t), 5);
    }

    [Fact]
    public void Ease_in_out_starts_and_stops_flat()
    {
        var curve = AnimationCurve.EaseInOut(0f, 0f, 1f, 10f);
        Assert.Equal(5f, curve.Evaluate(0.5f), 4);
        Assert.True(curve.Evaluate(0.1f) < 1f);
        Assert.True(curve.Evaluate(0.9f) > 9f);
        Assert.Equal(3f, AnimationCurve.Constant(0f, 2f, 3f).Evaluate(1.3f));
    }

    [Theory]
    [InlineData(WrapMode.Loop, 2.25f, 0.25f)]
    [InlineData(WrapMode.Loop, -0.25f, 0.75f)]
    [InlineData(WrapMode.PingPong, 1.25f, 0.75f)]
    [InlineData(WrapMode.Clamp, 5f, 1f)]
    public void Wrap_modes_repeat_the_curve_outside_its_keys(WrapMode mode, float t, float expected)
    {
        var curve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
        // Both modes are set because times before the first key and after the last are wrapped
        // separately. Loop turns -0.25 into 0.75, and PingPong reflects 1.25 back to 0.75.
        curve.preWrapMode = mode;
        curve.postWrapMode = mode;
        Assert.Equal(expected, curve.Evaluate(t), 4);
    }

    [Fact]
    public void Infinite_tangent_holds_the_value_as_a_step()
    {
        var curve = new AnimationCurve(
            new Keyframe(0f, 1f, 0f, float.PositiveInfinity),
            new Keyframe(1f, 5f),
            new Keyframe(2f, 5f));
        // Just before the second key the value is still exactly 1, with no blend towards 5.
        Assert.Equal(1f, curve.Evaluate(0.99f));
        Assert.Equal(5f, curve.Evaluate(1.5f));
    }

    [Fact]
    public void Keys_stay_sorted_and_times_stay_unique()
    {
        // The keys are passed in reverse order, so the constructor has to sort them.
        var curve = new AnimationCurve(new Keyframe(2f, 20f), new Keyframe(0f, 0f));
        Assert.Equal(1, curve.AddKey(1f, 10f));
        // A second key at the same time is refused with -1, and the first value of 10 stays in
        // place.
        Assert.Equal(-1, curve.AddKey(1f, 99f));
        Assert.Equal(new[] { 0f, 1f, 2f }, curve.keys.Select(k => k.time));
        Assert.Equal(10f, curve.Evaluate(1f));
        // Evaluating backwards after forwards must not reuse a stale segment.
        Assert.Equal(16.25f, curve.Evaluate(1.5f), 4);
        // Flat tangents would give 15 and 5 at the two midpoints. The added key has a slope of 10,
        // which shifts them by 0.125 * 10 = 1.25, to 16.25 and 3.75.
        Assert.Equal(3.75f, curve.Evaluate(0.5f), 4);
        curve.RemoveKey(1);
        Assert.Equal(2, curve.length);
    }
}
