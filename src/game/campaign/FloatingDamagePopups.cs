/*
 * Shows hit numbers from a fixed ring of labels held in parallel arrays. Show takes the next slot,
 * fills in its text, style and world anchor, and activates it; Update then ages each active slot,
 * moves it through Place, fades it and hides it when its life is over. A label's active flag is
 * what marks its slot as in use.
 */
namespace EmberStrike.Game;

/// <summary>
/// Hit numbers that rise over the target and fade. A small pool of labels is built once and reused,
/// so a burst of hits never allocates.
/// </summary>
public class FloatingDamagePopups : Component
{
    public static FloatingDamagePopups? Instance;

    public int poolSize = 12;
    public float lifeTime = 0.8f;
    public float risePixels = 60f;
    public float normalSize = 26f;
    public float criticalSize = 38f;
    public Color normalColor = new(1f, 0.95f, 0.8f);
    public Color criticalColor = new(1f, 0.25f, 0.15f);

    [NonSerialized] private Text[]? _labels;
    [NonSerialized] private float[]? _age;
    [NonSerialized] private Vector3[]? _anchorWorld;
    [NonSerialized] private int _next;

    protected override void Awake()
    {
        // The first instance to wake keeps the slot; OnDestroy clears it only for that same
        // instance, so a duplicate going away leaves it intact.
        if (Instance == null) Instance = this;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Number of popups currently showing.</summary>
    public int ShowingCount
    {
        get
        {
            if (_labels == null) return 0;
            int n = 0;
            for (int i = 0; i < _labels.Length; i++) if (_labels[i].gameObject.activeSelf) n++;
            return n;
        }
    }

    /// <summary>The text of the popup shown last, or null.</summary>
    public Text? LastShown { get; private set; }

    /// <summary>Builds the labels now, under <paramref name="parent"/> (this object when null).</summary>
    public void Prepare(Transform? parent) => EnsurePool(parent != null ? parent : transform);

    public void Show(GameObject? target, bool critical, int number, Transform? parent)
    {
        Prepare(parent);
        int i = _next;
        // Slots are handed out in turn without checking whether they are free: with 12 labels, a
        // 13th hit inside one lifetime takes over the oldest number still showing.
        _next = (_next + 1) % _labels!.Length;
        var label = _labels[i];
        label.text = NumberText.Of(number);
        label.fontSize = critical ? criticalSize : normalSize;
        // Also undoes the alpha that the previous fade left on this label.
        label.color = critical ? criticalColor : normalColor;
        label.bold = critical;
        _age![i] = 0f;
        // The position is taken once, so the number stays where the hit landed even if the target
        // moves or is destroyed.
        _anchorWorld![i] = target != null ? target.transform.position + new Vector3(0f, 0.4f, 0f) : Vector3.Zero;
        label.gameObject.SetActive(true);
        Place(i, 0f);
        LastShown = label;
    }

    protected override void Update()
    {
        if (_labels == null) return;
        // Unscaled time lets numbers finish fading while the game's time scale is close to zero.
        float dt = Time.unscaledDeltaTime;
        for (int i = 0; i < _labels.Length; i++)
        {
            var label = _labels[i];
            if (!label.gameObject.activeSelf) continue;
            _age![i] += dt;
            float k = _age[i] / lifeTime;
            if (k >= 1f) { label.gameObject.SetActive(false); continue; }
            Place(i, k);
            var c = label.color;
            // The fade starts slowly and speeds up: with a 0.8 s life, at 0.4 s k is 0.5 and alpha
            // still 0.75.
            label.color = new Color(c.r, c.g, c.b, 1f - k * k);
        }
    }

    private void Place(int i, float k)
    {
        var cam = Camera.main;
        var rt = _labels![i].rectTransform;
        Vector2 screen = new(Screen.width * 0.5f, Screen.height * 0.4f);
        if (cam != null)
        {
            var p = cam.WorldToScreenPoint(_anchorWorld![i]);
            // A point behind the camera has no usable screen position, so the label keeps the
            // fallback spot near the middle of the screen.
            if (p.Z > 0f) screen = new Vector2(p.X, p.Y);
        }
        rt.anchoredPosition = new Vector2(screen.X, screen.Y - risePixels * k);
    }

    /// <summary>
    /// Only the first call builds anything; a different parent or a changed poolSize passed later
    /// has no effect.
    /// </summary>
    private void EnsurePool(Transform parent)
    {
        if (_labels != null) return;
        // At least one label, since Show divides by the pool's length to wrap around.
        int n = Math.Max(1, poolSize);
        _labels = new Text[n];
        _age = new float[n];
        _anchorWorld = new Vector3[n];
        for (int i = 0; i < n; i++)
        {
            var t = UIFactory.Text(parent, "DamageNumber", "", normalSize, UIFactory.TopLeft, Vector2.Zero, new Vector2(120, 48), TextAnchor.MiddleCenter, normalColor);
            t.raycastTarget = false;
            t.gameObject.SetActive(false);
            _labels[i] = t;
        }
    }
}
