/*
 * Each run of DoAnimate puts the element at its start values, waits out the delay, then launches
 * the chosen tweens side by side. OnEnable caches the components those steps write to, so it has
 * to come before the coroutine, and it also schedules RepeatMethod to begin a fresh run at every
 * interval. OnDisable cancels both waiting runs and the schedule. MoveXInOut, OnCompleteFade and
 * OnCompleteDisable are separate entry points that act at once, without the delay.
 */
namespace EmberStrike.Game;

/// <summary>Slides, fades, recolours and scales one interface element when it appears, and again every few seconds.</summary>
public class UIAnimator : Component
{
    public bool MoveInX = true;
    public float StartX;
    public float EndX;
    public Ease XEasy = Ease.Linear;
    public bool MoveInY;
    public float StartY;
    public float EndY;
    public Ease YEasy = Ease.Linear;
    public bool ScaleXY;
    public float StartScale;
    public float EndScale = 1f;
    public Ease ScaleEase = Ease.InOutBounce;
    public float ScaleTime = 0.5f;
    public bool DoFade = true;
    public float StartAlpha;
    public Ease AlphaEase = Ease.Linear;
    public bool isImage = true;
    public bool isText;
    public bool DoColorTween;
    public Color StartColor = new(1f, 1f, 1f, 0f);
    public Color EndColor = Color.white;
    public float DoColorTime = 1f;
    public Ease ColorEase = Ease.Linear;
    public float time = 1f;
    public float delay = 1f;
    public bool IgnoreTimescale = true;
    public bool StartOnEnable = true;
    public bool Repeating = true;
    public float RepeatingTime = 5f;
    public bool DisableOnComplete;
    public GameObject? DisableObject;

    [NonSerialized] private Image? _image;
    [NonSerialized] private Text? _text;
    [NonSerialized] private RectTransform? _rect;

    protected override void OnEnable()
    {
        // With its flag off the field stays null, and the null checks further down skip that kind
        // of target.
        _image = isImage ? GetComponent<Image>() : null;
        _text = isText ? GetComponent<Text>() : null;
        _rect = GetComponent<RectTransform>();
        if (StartOnEnable) StartCoroutine(DoAnimate());
        // The first repeat comes after a full interval: with StartOnEnable set and the default of
        // 5, runs begin at 0, 5 and 10 seconds.
        if (Repeating) InvokeRepeating(nameof(RepeatMethod), RepeatingTime, RepeatingTime);
    }

    protected override void OnDisable()
    {
        // Without the cancel below, the next OnEnable would add a second repeat schedule to the
        // first.
        StopAllCoroutines();
        CancelInvoke();
    }

    public void RepeatMethod() => StartCoroutine(DoAnimate());

    public IEnumerator DoAnimate()
    {
        if (_rect != null && (MoveInX || MoveInY))
        {
            var p = _rect.anchoredPosition;
            _rect.anchoredPosition = new Vector2(MoveInX ? StartX : p.X, MoveInY ? StartY : p.Y);
        }
        if (DoFade && _image != null) _image.color = _image.color with { a = StartAlpha };
        // Comes after the fade's start alpha, so with both switched on the image begins at the
        // alpha in StartColor.
        if (DoColorTween)
        {
            if (_image != null) _image.color = StartColor;
            if (_text != null) _text.color = StartColor;
        }
        if (ScaleXY) transform.localScale = new Vector3(StartScale, StartScale, StartScale);

        yield return new WaitForSeconds(delay);

        if (_rect != null && (MoveInX || MoveInY))
        {
            // Read again after the delay, so an axis that is not animated stays where it is now
            // rather than where it was before the wait.
            var p = _rect.anchoredPosition;
            Tween.AnchoredMove(_rect, new Vector2(MoveInX ? EndX : p.X, MoveInY ? EndY : p.Y), time).SetUpdate(IgnoreTimescale);
        }
        if (DoFade && _image != null)
        {
            // The local copy ties the second fade to this same image, even if OnEnable reassigns
            // the field in between.
            var image = _image;
            // Half the time goes each way: a time of 1 gives 0.5 s up to full alpha and 0.5 s down
            // to 0, so the image ends invisible.
            Tween.Fade(image, 1f, time * 0.5f).SetUpdate(IgnoreTimescale)
                .OnComplete(() => Tween.Fade(image, 0f, time * 0.5f).SetUpdate(IgnoreTimescale));
        }
        if (DoColorTween)
        {
            if (_image != null) Tween.Color(_image, EndColor, DoColorTime).SetEase(ColorEase).SetUpdate(IgnoreTimescale);
            if (_text != null) Tween.Color(_text, EndColor, DoColorTime).SetEase(ColorEase).SetUpdate(IgnoreTimescale);
        }
        if (ScaleXY) Tween.Scale(transform, EndScale, ScaleTime).SetUpdate(IgnoreTimescale);
    }

    public void MoveXInOut(int status)
    {
        if (_rect == null) _rect = GetComponent<RectTransform>();
        if (_rect == null) return;
        var p = _rect.anchoredPosition;
        // Nonzero plays StartX to EndX and zero plays it backwards: with StartX -300 and EndX 0, a
        // status of 0 slides from 0 to -300.
        float from = status != 0 ? StartX : EndX, to = status != 0 ? EndX : StartX;
        _rect.anchoredPosition = new Vector2(from, p.Y);
        Tween.AnchoredMove(_rect, new Vector2(to, p.Y), time).SetUpdate(IgnoreTimescale);
    }

    public void OnCompleteFade()
    {
        if (_image != null) Tween.Fade(_image, 0f, time * 0.5f).SetUpdate(IgnoreTimescale);
    }

    public void OnCompleteDisable()
    {
        if (DisableOnComplete && DisableObject != null) DisableObject.SetActive(false);
    }
}
