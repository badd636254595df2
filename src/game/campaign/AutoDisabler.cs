namespace EmberStrike.Game;

/// <summary>Hides (or removes) a pop-up a while after it shows; the headshot icon shrinks away first.</summary>
public class AutoDisabler : Component
{
    public float time = 2f;
    public bool isHeadshotAnim;
    public bool isDestroy;

    [NonSerialized] private Vector3 _shownScale;
    [NonSerialized] private bool _scaleKnown;
    [NonSerialized] private int _stage;
    [NonSerialized] private float _dueAt;

    /// <summary>How long the shrunk headshot icon stays before it is hidden.</summary>
    private const float ShrunkSeconds = 2f;

    protected override void OnEnable()
    {
        // The headshot variant shrinks to nothing; give it back its size every time it reappears.
        if (!_scaleKnown)
        {
            _shownScale = transform.localScale;
            _scaleKnown = true;
        }
        else if (isHeadshotAnim)
        {
            transform.localScale = _shownScale;
        }
        // A timer rather than a sequence: pop-ups show on every hit, and a sequence per hit is garbage.
        _stage = 1;
        _dueAt = Time.time + time;
    }

    protected override void OnDisable() => _stage = 0;

    protected override void Update()
    {
        if (_stage == 0 || Time.time < _dueAt) return;
        if (_stage == 1 && isHeadshotAnim)
        {
            transform.localScale = Vector3.Zero;
            _stage = 2;
            _dueAt = Time.time + ShrunkSeconds;
            return;
        }
        _stage = 0;
        if (isDestroy && !isHeadshotAnim) Destroy(gameObject);
        else gameObject.SetActive(false);
    }
}
