using System.Numerics;

namespace EmberStrike.Engine;

/// <summary>
/// Clicks widgets the way a player would, for tests and the headless harness: the pointer goes to the
/// widget's centre, presses on one frame and releases on the next, through the normal hit-testing, so a
/// covered or non-interactable widget is not clicked.
/// </summary>
public static class UIInteraction
{
    public const double FrameSeconds = 1.0 / 60.0;

    /// <summary>Clicks <paramref name="target"/>; true when its click (or toggle, or activation) fired.</summary>
    public static bool Click(Selectable target)
    {
        if (target == null || !target.isActiveAndEnabled) return false;
        var ctx = Engine.Current;
        var input = ctx.GetSystem<InputSystem>();
        Vector2 at = ScreenCenter(target);
        int before = target.ActivationCount;
        bool hadOverride = input.PointerOverride;
        Vector2 oldPos = input.OverridePosition;
        bool oldLeft = input.OverrideLeft;
        try
        {
            input.PointerOverride = true;
            input.OverridePosition = at;
            input.OverrideLeft = true;
            ctx.Frame(FrameSeconds);
            input.OverrideLeft = false;
            ctx.Frame(FrameSeconds);
        }
        finally
        {
            input.PointerOverride = hadOverride;
            input.OverridePosition = oldPos;
            input.OverrideLeft = oldLeft;
        }
        // The click may load another scene and destroy the widget; it still fired.
        return target.ActivationCount > before;
    }

    /// <summary>Finds the active button on an object with this name, preferring one that can be clicked.</summary>
    public static Button? FindButton(string objectName, bool requireInteractable = false)
    {
        var ctx = Engine.Current;
        var ui = ctx.TryGetSystem<UISystem>();
        if (ui == null) return null;
        Button? fallback = null;
        var all = ui.Selectables;
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i] is not Button b || !b.isActiveAndEnabled || b.name != objectName) continue;
            if (b.IsInteractable()) return b;
            fallback ??= b;
        }
        return requireInteractable ? null : fallback;
    }

    /// <summary>Screen centre of a widget with layout brought up to date.</summary>
    public static Vector2 ScreenCenter(Selectable s)
    {
        UISystem.Current.ForceUpdate();
        return s.rectTransform.screenCenter;
    }
}
