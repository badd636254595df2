/*
 * Turns pointer, selection and navigation events into one visual state per widget and paints that
 * state onto a graphic. The handlers record raw flags and then call RefreshState, which derives
 * the state from them and picks its colour. Enabling registers the widget with UISystem.Current,
 * whose Selectables list FindSelectable searches when a move event asks for a neighbour. A
 * subclass that overrides a handler or lifecycle method has to call the base version, or the
 * flags, registration and tint fall out of step.
 */
using System.Numerics;

namespace EmberStrike.Engine;

public enum SelectionState { Normal, Highlighted, Pressed, Disabled }

public enum Transition { None, ColorTint }

public enum NavigationMode { Automatic, Explicit, None }

/// <summary>
/// Base of the widgets the player operates. Tints its target graphic by state, can be selected by
/// keyboard or gamepad navigation, and ignores the pointer while not interactable (it still blocks
/// whatever lies beneath it).
/// </summary>
public abstract class Selectable : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler,
    IPointerUpHandler, IMoveHandler, ISelectHandler, IDeselectHandler
{
    private bool _interactable = true;
    private ColorBlock _colors = ColorBlock.defaultColorBlock;

    public Graphic? targetGraphic;
    public Transition transition = Transition.ColorTint;
    public NavigationMode navigationMode = NavigationMode.Automatic;

    /// <summary>Explicit neighbours (navigation mode Explicit).</summary>
    public Selectable? selectOnUp, selectOnDown, selectOnLeft, selectOnRight;

    [NonSerialized] private RectTransform? _rt;
    [NonSerialized] internal bool PointerInside;
    [NonSerialized] internal bool PointerDown;
    [NonSerialized] internal bool Selected;
    /// <summary>
    /// Result of the last RefreshState. A canvas group switched off above the widget shows here
    /// only after the next refresh, whereas IsInteractable walks the groups afresh.
    /// </summary>
    [NonSerialized] private SelectionState _state;

    /// <summary>Counts activations (clicks that fired, toggles, presses) for the interaction harness.</summary>
    [NonSerialized] internal int ActivationCount;

    public bool interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value) return;
            _interactable = value;
            // The flag is already false at this point, so a refresh set off by deselecting
            // computes Disabled. The selection is cleared only if this object still holds it,
            // which leaves one made elsewhere alone.
            if (!value && Selected && UISystem.Current.currentSelectedGameObject == gameObject) UISystem.Current.SetSelectedGameObject(null);
            RefreshState();
        }
    }

    public ColorBlock colors
    {
        get => _colors;
        set
        {
            _colors = value;
            // Forced because new colours don't change the state, and RefreshState would otherwise
            // return early and keep the old tint.
            RefreshState(force: true);
        }
    }

    public RectTransform rectTransform => _rt ??= gameObject.GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    public SelectionState currentSelectionState => _state;

    /// <summary>Interactable itself and not switched off by a canvas group above it.</summary>
    public bool IsInteractable()
    {
        if (!_interactable) return false;
        // Walks from the widget's own rect up to the root. A group that ignores its parents has
        // its own flag tested before it ends the walk, so an interactable one shields the widget
        // from a switched-off group higher up.
        for (var r = rectTransform; r != null; r = r.ParentRect())
        {
            var g = r.Group;
            if (g == null) continue;
            if (!g.interactable) return false;
            if (g.ignoreParentGroups) break;
        }
        return true;
    }

    public bool IsActive() => isActiveAndEnabled;

    public void Select()
    {
        if (!isActiveAndEnabled) return;
        UISystem.Current.SetSelectedGameObject(gameObject);
    }

    protected override void Awake()
    {
        // Reading the property fetches or adds the RectTransform now and caches it for later
        // calls.
        _ = rectTransform;
        targetGraphic ??= GetComponent<Graphic>();
    }

    protected override void OnEnable()
    {
        UISystem.Current.Register(this);
        // Forced since OnDisable leaves the tint white: a widget returning in the same state would
        // otherwise stay untinted.
        RefreshState(force: true);
    }

    protected override void OnDisable()
    {
        PointerInside = false;
        PointerDown = false;
        var ui = UISystem.Current;
        if (ui.currentSelectedGameObject == gameObject) ui.SetSelectedGameObject(null);
        ui.Unregister(this);
        // Reset after the deselection, so a refresh run by it can't put a state colour back on the
        // graphic.
        if (targetGraphic != null) targetGraphic.Tint = Color.white;
    }

    /// <summary>Recomputes the state and applies the tint; cheap when nothing changed.</summary>
    internal void RefreshState(bool force = false)
    {
        SelectionState s;
        // The order decides: Disabled beats the rest, and Pressed needs both the button down and
        // the pointer inside. Sliding off while pressing gives Normal, or Highlighted if selected,
        // and sliding back gives Pressed again.
        if (!IsInteractable()) s = SelectionState.Disabled;
        else if (PointerDown && PointerInside) s = SelectionState.Pressed;
        else if (PointerInside || Selected) s = SelectionState.Highlighted;
        else s = SelectionState.Normal;
        if (s == _state && !force) return;
        _state = s;
        if (targetGraphic == null) return;
        if (transition != Transition.ColorTint)
        {
            targetGraphic.Tint = Color.white;
            return;
        }
        Color tint = s switch
        {
            SelectionState.Highlighted => _colors.highlightedColor,
            SelectionState.Pressed => _colors.pressedColor,
            SelectionState.Disabled => _colors.disabledColor,
            _ => _colors.normalColor,
        };
        float k = _colors.colorMultiplier;
        // Channels, alpha included, are scaled and then limited to 0..1: 0.8 with a multiplier of
        // 1.5 makes 1.2 and is stored as 1.
        targetGraphic.Tint = new Color(Mathf.Clamp01(tint.r * k), Mathf.Clamp01(tint.g * k), Mathf.Clamp01(tint.b * k), Mathf.Clamp01(tint.a * k));
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        PointerInside = true;
        RefreshState();
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        PointerInside = false;
        RefreshState();
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.button != PointerButton.Left || !IsInteractable()) return;
        PointerDown = true;
        RefreshState();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.button != PointerButton.Left) return;
        // Cleared without an interactable check, so a widget switched off in mid-press doesn't
        // come back as pressed.
        PointerDown = false;
        RefreshState();
    }

    public virtual void OnSelect()
    {
        Selected = true;
        RefreshState();
    }

    public virtual void OnDeselect()
    {
        Selected = false;
        RefreshState();
    }

    public virtual void OnMove(AxisEventData eventData)
    {
        var next = FindSelectable(eventData.moveDir);
        if (next != null)
        {
            next.Select();
            eventData.Use();
        }
    }

    /// <summary>The interactable selectable on the same canvas nearest in a direction, or the explicit neighbour.</summary>
    public Selectable? FindSelectable(MoveDirection dir)
    {
        if (navigationMode == NavigationMode.Explicit)
        {
            return dir switch
            {
                MoveDirection.Up => selectOnUp,
                MoveDirection.Down => selectOnDown,
                MoveDirection.Left => selectOnLeft,
                MoveDirection.Right => selectOnRight,
                _ => null,
            };
        }
        Vector2 d = Direction(dir);
        if (d == Vector2.Zero) return null;
        var ui = UISystem.Current;
        var canvas = rectTransform.canvas;
        Vector2 from = rectTransform.screenCenter;
        Selectable? best = null;
        float bestScore = 0f;
        var all = ui.Selectables;
        for (int i = 0; i < all.Count; i++)
        {
            var s = all[i];
            if (s == this || !s.CanBeNavigatedTo() || s.rectTransform.canvas != canvas) continue;
            Vector2 to = s.rectTransform.screenCenter - from;
            float along = Vector2.Dot(d, to);
            // Drops candidates behind or exactly beside the widget, and those sharing its centre,
            // for which the division below would be 0/0.
            if (along <= 0.01f) continue;
            // Favours candidates that are both near and in line with the direction.
            float score = along / to.LengthSquared();
            // The score equals the cosine of the off-axis angle divided by the distance. Moving
            // right, a centre offset by (100, 0) scores 100/10000 = 0.01 and one at (60, 60)
            // scores 60/7200, about 0.0083, so the straight one wins although the other is nearer.
            // A tie keeps the earlier entry in the list.
            if (score > bestScore)
            {
                bestScore = score;
                best = s;
            }
        }
        return best;
    }

    /// <summary>
    /// Filters the automatic search; explicit neighbours are returned without this test.
    /// </summary>
    internal bool CanBeNavigatedTo() => isActiveAndEnabled && navigationMode != NavigationMode.None && IsInteractable();

    /// <summary>
    /// Up is negative y because y grows downwards here. A direction outside these four gives zero,
    /// which FindSelectable answers with null.
    /// </summary>
    internal static Vector2 Direction(MoveDirection dir) => dir switch
    {
        MoveDirection.Left => new Vector2(-1f, 0f),
        MoveDirection.Right => new Vector2(1f, 0f),
        MoveDirection.Up => new Vector2(0f, -1f),
        MoveDirection.Down => new Vector2(0f, 1f),
        _ => Vector2.Zero,
    };
}
