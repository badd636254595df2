namespace EmberStrike.Game;

/// <summary>A soft glint that sweeps across a button while the component is enabled.</summary>
public class ShineEffect : Component
{
    public Image? sheen;
    public float period = 2.4f;
    public float peakAlpha = 0.35f;

    [NonSerialized] private float _t;

    protected override void OnEnable()
    {
        _t = 0f;
        if (sheen != null) sheen.gameObject.SetActive(true);
    }

    protected override void OnDisable()
    {
        if (sheen != null) sheen.gameObject.SetActive(false);
    }

    protected override void Update()
    {
        if (sheen == null || period <= 0f) return;
        _t = (_t + Time.unscaledDeltaTime) % period;
        float phase = _t / period;
        // Bright for the first third of the cycle, then rests.
        float glow = phase < 0.33f ? MathF.Sin(phase / 0.33f * MathF.PI) : 0f;
        sheen.color = sheen.color.WithAlpha(glow * peakAlpha);
    }
}
