namespace EmberStrike.Engine;

/// <summary>Base of everything an interface element draws: a colour, and whether it catches the pointer.</summary>
public abstract class Graphic : Component
{
    private Color _color = Color.white;
    private bool _raycastTarget = true;

    // Clips can name interface properties as soon as any such element exists.
    static Graphic() => UIAnimationProperties.EnsureRegistered();

    [NonSerialized] internal int Version = 1;
    [NonSerialized] private RectTransform? _rt;

    // Colour set by a selectable's transition, multiplied into the drawn colour.
    [NonSerialized] private Color _tint = Color.white;

    public Color color
    {
        get => _color;
        set
        {
            if (_color == value) return;
            _color = value;
            SetDirty();
        }
    }

    /// <summary>Whether this graphic can be under the pointer (and so block what is below it).</summary>
    public bool raycastTarget
    {
        get => _raycastTarget;
        set
        {
            if (_raycastTarget == value) return;
            _raycastTarget = value;
            SetDirty();
        }
    }

    public RectTransform rectTransform => _rt ??= gameObject.GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    public Canvas? canvas => rectTransform.canvas;

    internal Color Tint
    {
        get => _tint;
        set
        {
            if (_tint == value) return;
            _tint = value;
            SetDirty();
        }
    }

    /// <summary>The colour drawn before group alpha: own colour times the transition tint.</summary>
    public Color drawnColor => _color * _tint;

    /// <summary>Marks the graphic as changed so the next draw list picks it up.</summary>
    public void SetDirty() => Version++;

    protected override void Awake() => _ = rectTransform;

    protected override void OnEnable()
    {
        var rt = rectTransform;
        if (rt.Graphic == null || !rt.Graphic.isActiveAndEnabled) rt.Graphic = this;
        SetDirty();
    }

    protected override void OnDisable()
    {
        if (_rt != null && _rt.Graphic == this) _rt.Graphic = null;
        SetDirty();
    }

    /// <summary>Adds this graphic's draw steps; the rect transform's layout is current.</summary>
    internal abstract void Emit(List<UIDrawCommand> output, float alpha);

    internal bool FinalColor(float alpha, out Color c)
    {
        c = _color * _tint;
        c = new Color(c.r, c.g, c.b, c.a * alpha);
        return c.a > 0f;
    }
}
