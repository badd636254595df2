/*
 * Links property names to setters in AnimationProperties, so that a clip's float value can be
 * written to a component. EnsureRegistered may be called repeatedly.
 */
using System.Numerics;

namespace EmberStrike.Engine;

/// <summary>Interface properties that animation clips may drive by name.</summary>
internal static class UIAnimationProperties
{
    private static int _registered;

    public static void EnsureRegistered()
    {
        // The exchange returns the old flag and sets it in one atomic step, so only the first
        // caller sees 0 and registers, even with several threads.
        if (Interlocked.Exchange(ref _registered, 1) != 0) return;
        AnimationProperties.Register<CanvasGroup>("alpha", (g, v) => g.alpha = v);
        AnimationProperties.Register<Graphic>("alpha", (g, v) => g.color = g.color.WithAlpha(v));
        AnimationProperties.Register<Graphic>("color.a", (g, v) => g.color = g.color.WithAlpha(v));
        // Replaces one channel and keeps the rest: red 0.2 on (1, 0.5, 0, 1) gives (0.2, 0.5, 0,
        // 1).
        AnimationProperties.Register<Graphic>("color.r", (g, v) => g.color = g.color with { r = v });
        AnimationProperties.Register<Graphic>("color.g", (g, v) => g.color = g.color with { g = v });
        AnimationProperties.Register<Graphic>("color.b", (g, v) => g.color = g.color with { b = v });
        AnimationProperties.Register<Image>("fillAmount", (i, v) => i.fillAmount = v);
        AnimationProperties.Register<RectTransform>("anchoredPosition.x", (r, v) => r.anchoredPosition = new Vector2(v, r.anchoredPosition.Y));
        AnimationProperties.Register<RectTransform>("anchoredPosition.y", (r, v) => r.anchoredPosition = new Vector2(r.anchoredPosition.X, v));
    }
}
