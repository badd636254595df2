/*
 * Plays optional move, scale, colour and fade effects on one interface element, each governed by
 * its own group of fields. OnEnable looks up the components and calls Initialize, which starts the
 * effects flagged for it; Start then starts the flagged move, scale and colour effects from the
 * beginning. Each Do method kills the running tween on its target and resets the start value
 * first, so calling it again restarts the effect instead of stacking a second one. Loops are made
 * by completion callbacks that call the same method again while the component is active.
 */
namespace EmberStrike.Game;

/// <summary>Configurable move, scale, colour and canvas-group fade for one interface element.</summary>
public class EasyUIAnimate : Component
{
    public bool Move;
    public float MoveStartX, MoveStartY, MoveEndX, MoveEndY;
    public float MoveTime = 1f;
    public float MoveDelay;
    public bool MoveIgnoreTimescale = true;
    public bool MoveStartOnEnable = true;
    public bool MoveRepeating;
    public bool MoveDisableObjectOnComplete;
    public GameObject? MoveDisableObject;
    public Ease MoveEasy = Ease.OutCubic;

    public bool Scale;
    /// <summary>
    /// Replaces the plain scale with an endless grow and shrink; ScaleRepeating and the scale
    /// disable options are not consulted in that mode.
    /// </summary>
    public bool PopingEffect;
    public float StartScale;
    public float EndScale = 1f;
    public float ScaleTime = 0.5f;
    public float ScaleDelay;
    public bool ScaleIgnoreTimescale = true;
    public bool ScaleStartInEnable = true;
    public bool ScaleRepeating;
    public bool ScaleDisableObjectOnComplete;
    public GameObject? ScaleDisableObject;
    public Ease ScaleEase = Ease.OutBack;

    public bool DoColorTween;
    public bool isImage = true;
    public bool isText;
    public bool isRawImage;
    public Color StartColor = new(1f, 1f, 1f, 0f);
    public Color EndColor = Color.white;
    public bool ColorIgnoreTimescale = true;
    public float DoColorTime = 1f;
    public float DoColorDelay;
    public bool ColorDisableObjectOnComplete;
    public bool ColorRepeating;
    public bool BoomerangColor;
    public GameObject? ColorDisableObject;
    public Ease ColorEase = Ease.Linear;

    public CanvasGroup? canvasGroup;
    public bool FadeCanvasGroup;
    public bool FadeInCanvasOnEnable;
    public float CanvasGroupFadeTime = 0.3f;
    /// <summary>
    /// Used only by the fade that Initialize starts; FadeIn and FadeOut begin at once.
    /// </summary>
    public float CanvasGroupDelay;

    [NonSerialized] private RectTransform? _rect;
    [NonSerialized] private Image? _image;
    [NonSerialized] private Text? _text;
    [NonSerialized] private RawImage? _raw;
    /// <summary>
    /// The coroutine waiting out MoveDelay, kept so that a restarted move can cancel it before it
    /// begins a slide.
    /// </summary>
    [NonSerialized] private Coroutine? _move;
    /// <summary>
    /// Created on the first slide and reused, so a repeating move does not allocate a new delegate
    /// on every lap.
    /// </summary>
    [NonSerialized] private Action? _onMoveDone;

    protected override void OnEnable()
    {
        // The lookups come before Initialize because DoMove and DoColor return silently when their
        // target is null.
        _rect = GetComponent<RectTransform>();
        _image = GetComponent<Image>();
        _text = GetComponent<Text>();
        _raw = GetComponent<RawImage>();
        if (FadeCanvasGroup)
        {
            // A group assigned beforehand wins over one found on this object.
            canvasGroup ??= GetComponent<CanvasGroup>();
            if (canvasGroup == null)
                Debug.Log("<color = red>CanvasGroup</color> not found, add CanvasGroup to game object " + gameObject.name +
                          " or disable use Canvas Group.");
        }
        Initialize();
    }

    protected override void Start()
    {
        // These calls can follow the ones made in Initialize. The Do methods cancel what is
        // already running, so the effect begins again from its start value.
        if (Move) DoMove();
        if (Scale) DoScale();
        if (DoColorTween) DoColor();
    }

    protected override void OnDisable() => StopAll();

    public void Initialize()
    {
        if (Move && MoveStartOnEnable) DoMove();
        if (Scale && ScaleStartInEnable) DoScale();
        if (DoColorTween) DoColor();
        if (FadeCanvasGroup && FadeInCanvasOnEnable && canvasGroup != null)
        {
            // Alpha drops to zero right away, so the group stays invisible during the delay.
            // SetTarget ties the tween to the group, which is the key FadeIn and FadeOut pass to
            // Tween.Kill.
            canvasGroup.alpha = 0f;
            Tween.Fade(canvasGroup, 1f, CanvasGroupFadeTime).SetDelay(CanvasGroupDelay).SetUpdate(true).SetTarget(canvasGroup);
        }
    }

    public void DoMove()
    {
        if (_rect == null) return;
        // Both the waiting coroutine and the running slide must go, or an old one would fight the
        // new one over the position. The element then sits at its start position while any delay
        // runs.
        if (_move != null) StopCoroutine(_move);
        Tween.Kill(_rect);
        _rect.anchoredPosition = new Vector2(MoveStartX, MoveStartY);
        if (MoveDelay > 0f) _move = StartCoroutine(MoveAfterDelay(_rect));
        else Slide(_rect);
    }

    // The delay is game time even when the slide itself runs on real time, so a paused game holds it.
    private IEnumerator MoveAfterDelay(RectTransform rect)
    {
        yield return new WaitForSeconds(MoveDelay);
        _move = null;
        Slide(rect);
    }

    private void Slide(RectTransform rect) =>
        Tween.AnchoredMove(rect, new Vector2(MoveEndX, MoveEndY), MoveTime).SetEase(MoveEasy).SetUpdate(MoveIgnoreTimescale)
            .OnComplete(_onMoveDone ??= OnMoveDone);

    private void OnMoveDone()
    {
        // Hiding comes before the active check, so if the hidden object is this element or its
        // parent, the repeat ends here. A repeat goes through DoMove and waits again: a delay of
        // 0.5 and a move time of 1 give laps of 1.5 seconds at normal time scale.
        if (MoveDisableObjectOnComplete) Hide(MoveDisableObject, "Move");
        if (MoveRepeating && isActiveAndEnabled) DoMove();
    }

    public void DoScale()
    {
        if (PopingEffect)
        {
            DoScalePoping();
            return;
        }
        Tween.Kill(transform);
        transform.localScale = new Vector3(StartScale, StartScale, StartScale);
        Tween.Scale(transform, EndScale, ScaleTime).SetDelay(ScaleDelay).SetEase(ScaleEase).SetUpdate(ScaleIgnoreTimescale)
            .OnComplete(() =>
            {
                // As with the move, hiding this element itself makes the next check fail and ends
                // the repetition.
                if (ScaleDisableObjectOnComplete) Hide(ScaleDisableObject, "Scale");
                if (ScaleRepeating && isActiveAndEnabled) DoScale();
            });
    }

    public void DoScalePoping()
    {
        Tween.Kill(transform);
        transform.localScale = new Vector3(StartScale, StartScale, StartScale);
        // Each direction takes half of ScaleTime, so the default 0.5 gives 0.25 seconds out and
        // 0.25 back. The delay sits on the outward half only and applies again in every cycle,
        // because the loop restarts the whole method.
        Tween.Scale(transform, EndScale, ScaleTime * 0.5f).SetDelay(ScaleDelay).SetEase(ScaleEase).SetUpdate(ScaleIgnoreTimescale)
            .OnComplete(() => Tween.Scale(transform, StartScale, ScaleTime * 0.5f).SetEase(ScaleEase).SetUpdate(ScaleIgnoreTimescale)
                .OnComplete(() =>
                {
                    if (isActiveAndEnabled) DoScalePoping();
                }));
    }

    public void DoColor()
    {
        var graphic = ColorTarget();
        if (graphic == null) return;
        Tween.Kill(graphic);
        graphic.color = StartColor;
        Tween.Color(graphic, EndColor, DoColorTime).SetDelay(DoColorDelay).SetEase(ColorEase).SetUpdate(ColorIgnoreTimescale)
            .OnComplete(() =>
            {
                if (ColorDisableObjectOnComplete) Hide(ColorDisableObject, "Color");
                if (!isActiveAndEnabled) return;
                // BoomerangColor loops on its own and takes precedence over ColorRepeating. The
                // way back has no delay and takes another full DoColorTime, so a time of 1 makes a
                // cycle of 2 seconds plus DoColorDelay.
                if (BoomerangColor)
                    Tween.Color(graphic, StartColor, DoColorTime).SetEase(ColorEase).SetUpdate(ColorIgnoreTimescale)
                        .OnComplete(() =>
                        {
                            if (isActiveAndEnabled) DoColor();
                        });
                else if (ColorRepeating) DoColor();
            });
    }

    /// <summary>
    /// The first flag whose component exists wins, in the order image, text, raw image. As isImage
    /// starts out true, an element with both an Image and a Text tints the Image unless that flag
    /// is cleared. StopAll asks again to find what to kill, so the flags must not change while a
    /// colour tween runs.
    /// </summary>
    private Graphic? ColorTarget()
    {
        if (isImage && _image != null) return _image;
        if (isText && _text != null) return _text;
        if (isRawImage && _raw != null) return _raw;
        return null;
    }

    public void FadeIn()
    {
        gameObject.SetActive(true);
        if (canvasGroup == null) return;
        // Activating the object may have let Initialize start a fade of its own; killing it leaves
        // a single tween driving alpha. Without a canvas group the method only shows the object.
        Tween.Kill(canvasGroup);
        canvasGroup.alpha = 0f;
        Tween.Fade(canvasGroup, 1f, CanvasGroupFadeTime).SetUpdate(true).SetTarget(canvasGroup);
    }

    public void FadeOut()
    {
        gameObject.SetActive(true);
        if (canvasGroup == null)
        {
            // With no group there is nothing to fade, so the object is hidden at once.
            gameObject.SetActive(false);
            return;
        }
        // The fade begins from full alpha whatever the group showed before, and the object is
        // deactivated only when it completes.
        Tween.Kill(canvasGroup);
        canvasGroup.alpha = 1f;
        Tween.Fade(canvasGroup, 0f, CanvasGroupFadeTime).SetUpdate(true).SetTarget(canvasGroup)
            .OnComplete(() => gameObject.SetActive(false));
    }

    /// <summary>
    /// Stops the motion without disabling the component or hiding the object, despite the name.
    /// </summary>
    public void CustomDisable() => StopAll();

    private void StopAll()
    {
        // Coroutines stop before the tweens are killed, so a move still waiting out its delay
        // cannot start a slide afterwards.
        StopAllCoroutines();
        _move = null;
        CancelInvoke();
        if (_rect != null) Tween.Kill(_rect);
        Tween.Kill(transform);
        var g = ColorTarget();
        if (g != null) Tween.Kill(g);
    }

    /// <summary>
    /// The what argument only names the effect in the log. A missing target is logged and otherwise
    /// ignored, so a repeating effect logs it on every lap.
    /// </summary>
    private void Hide(GameObject? target, string what)
    {
        if (target != null) target.SetActive(false);
        else Debug.Log(what + " disable object is missing on " + gameObject.name + ".");
    }
}
