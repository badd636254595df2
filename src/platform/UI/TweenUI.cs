/*
 * Builds each tween from a getter, a setter and an end value handed to To, then tags it with the
 * component it animates. Arguments are checked for null up front, so a bad call throws at the
 * caller and not later inside a running tween.
 */
using System.Numerics;

namespace EmberStrike.Engine;

/// <summary>Tween shortcuts for interface elements; each tween targets the component, so Kill(component) stops it.</summary>
public static partial class Tween
{
    public static Tweener AnchoredMove(RectTransform rectTransform, Vector2 endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(rectTransform);
        return To(() => rectTransform.anchoredPosition, v => rectTransform.anchoredPosition = v, endValue, duration).SetTarget(rectTransform);
    }

    /// <summary>
    /// Writes the whole colour, alpha included, so it competes with a Fade running on the same
    /// graphic.
    /// </summary>
    public static Tweener Color(Graphic graphic, Color endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(graphic);
        return To(() => graphic.color, c => graphic.color = c, endValue, duration).SetTarget(graphic);
    }

    /// <summary>Tweens only the alpha of the graphic's colour.</summary>
    public static Tweener Fade(Graphic graphic, float endAlpha, float duration)
    {
        ArgumentNullException.ThrowIfNull(graphic);
        // The setter reads the colour afresh on each step, so red, green and blue changes made
        // during the fade are kept.
        return To(() => graphic.color.a, a => graphic.color = graphic.color.WithAlpha(a), endAlpha, duration).SetTarget(graphic);
    }

    public static Tweener Fade(CanvasGroup group, float endAlpha, float duration)
    {
        ArgumentNullException.ThrowIfNull(group);
        return To(() => group.alpha, a => group.alpha = a, endAlpha, duration).SetTarget(group);
    }

    public static Tweener Fill(Image image, float endAmount, float duration)
    {
        ArgumentNullException.ThrowIfNull(image);
        return To(() => image.fillAmount, v => image.fillAmount = v, endAmount, duration).SetTarget(image);
    }
}
