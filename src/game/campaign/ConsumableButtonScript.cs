namespace EmberStrike.Game;

/// <summary>
/// What the grenade and health-kit buttons share: the radial fill over the button, the overlay that
/// blocks it, and the refill after a use that runs on real time so slow motion and pauses do not hold it.
/// </summary>
public abstract class ConsumableButtonScript : Component
{
    public const float CooldownTick = 0.05f;
    public const float CooldownStep = 0.005f;

    // Summing the step two hundred times lands a hair either side of 1; half a step decides.
    private const float FullEnough = 1f - CooldownStep * 0.5f;

    protected static readonly WaitForSecondsRealtime RealTick = new(CooldownTick);

    /// <summary>Radial cooldown fill over the button (0 to 1).</summary>
    public Image? filler;

    [NonSerialized] private float _fill = 1f;

    protected abstract GameObject? Blocker { get; }

    /// <summary>Full fill: the button is not cooling down. The fill is kept here too, so the rules hold without a fill picture.</summary>
    public bool IsFilled => _fill >= FullEnough;

    protected override void Awake()
    {
        if (filler != null) _fill = filler.fillAmount;
    }

    protected void SetFill(float value)
    {
        _fill = Mathf.Clamp01(value);
        if (filler != null) filler.fillAmount = _fill;
    }

    protected void SetBlocked(bool blocked)
    {
        var blocker = Blocker;
        if (blocker != null) blocker.SetActive(blocked);
    }

    protected static void Show(GameObject? go)
    {
        if (go != null) go.SetActive(true);
    }

    /// <summary>After a pick-up: shows the stock the profile now holds under <paramref name="key"/> and returns it.</summary>
    protected int RefreshFromProfile(string key, Text? label, GameObject? pickUpEffect)
    {
        int stock = ProfileStore.GetInt(key);
        bool any = stock != 0;
        SetFill(any ? 1f : 0f);
        SetBlocked(!any);
        SetCount(label, stock);
        Show(pickUpEffect);
        return stock;
    }

    protected static void SetCount(Text? label, int count)
    {
        if (label == null) return;
        string text = NumberText.Of(count);
        if (label.text != text) label.text = text;
    }

    [NonSerialized] private bool _cooling;
    [NonSerialized] private double _nextTick;

    /// <summary>
    /// Refills 0.005 every 0.05 s of real time; at full the overlay goes: 200 steps, 10 seconds. Kept on a clock
    /// in Update rather than a sequence, so a use allocates nothing; switching the button off ends the refill, as it
    /// ended the sequence.
    /// </summary>
    protected void StartCooldown()
    {
        _cooling = true;
        _nextTick = Time.realtimeSinceStartupAsDouble + CooldownTick;
    }

    protected override void Update()
    {
        if (!_cooling) return;
        double now = Time.realtimeSinceStartupAsDouble;
        // the same slack the sequences allow, so three 60 Hz frames make one tick as they did
        if (now < _nextTick - 1e-9) return;
        _nextTick = now + CooldownTick;
        SetFill(_fill + CooldownStep);
        if (_fill >= FullEnough)
        {
            SetBlocked(false);
            SetFill(1f);
            _cooling = false;
        }
    }

    protected override void OnDisable() => _cooling = false;
}
