namespace EmberStrike.Game;

/// <summary>
/// Red marks round the crosshair that point to whoever just shot the player, fading in about a second,
/// so a hit from behind is never a mystery. Soldiers' bullets announce where they came from with a
/// "HitFrom" message before they do their damage.
/// </summary>
public class HitDirectionIndicator : Component
{
    /// <summary>The marks, each on a holder turned about the screen centre; reused oldest first.</summary>
    public List<RectTransform?> marks = new();
    public float showSeconds = 1.2f;

    [NonSerialized] private float[] _age = Array.Empty<float>();
    [NonSerialized] private CanvasGroup?[] _fade = Array.Empty<CanvasGroup?>();
    [NonSerialized] private int _next;

    // The marks may be handed over after this wakes, so the clocks are sized on first use.
    private void EnsureClocks()
    {
        if (_age.Length == marks.Count) return;
        _age = new float[marks.Count];
        _fade = new CanvasGroup?[marks.Count];
        for (int i = 0; i < marks.Count; i++)
        {
            _age[i] = showSeconds;
            _fade[i] = marks[i] != null ? marks[i]!.GetComponent<CanvasGroup>() : null;
            if (marks[i] != null) marks[i]!.gameObject.SetActive(false);
        }
    }

    /// <summary>Degrees from straight ahead to <paramref name="from"/>, clockwise seen from above (right is positive).</summary>
    public float AngleTo(Vector3 from)
    {
        var f = transform.forward;
        var to = from - transform.position;
        float ahead = MathF.Atan2(f.X, f.Z), toward = MathF.Atan2(to.X, to.Z);
        float d = (toward - ahead) * Mathf.Rad2Deg;
        while (d > 180f) d -= 360f;
        while (d < -180f) d += 360f;
        return d;
    }

    public void HitFrom(Vector3 from)
    {
        if (marks.Count == 0) return;
        EnsureClocks();
        int i = _next;
        _next = (_next + 1) % marks.Count;
        var mark = marks[i];
        if (mark == null) return;
        // On screen a positive turn is counter-clockwise, so a shooter on the right turns the mark the other way.
        mark.transform.localRotation = Quat.Euler(0f, 0f, -AngleTo(from));
        mark.gameObject.SetActive(true);
        _age[i] = 0f;
        SetAlpha(i, 1f);
    }

    protected override void Update()
    {
        EnsureClocks();
        float dt = Time.deltaTime;
        for (int i = 0; i < marks.Count; i++)
        {
            if (_age[i] >= showSeconds) continue;
            var mark = marks[i];
            if (mark == null) continue;
            _age[i] += dt;
            if (_age[i] >= showSeconds) mark.gameObject.SetActive(false);
            else SetAlpha(i, 1f - _age[i] / showSeconds);
        }
    }

    private void SetAlpha(int i, float alpha)
    {
        if (_fade[i] is { } g) g.alpha = alpha;
    }
}
