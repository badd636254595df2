namespace EmberStrike.Content;

/// <summary>
/// The corner map of a mission: the player in the middle looking up the map, the level turning around
/// them, and a mark for every soldier whose marker is shown; soldiers out of range sit on the map's edge.
/// Marks come from a pool made with the HUD that only grows past a crowd, so a steady frame allocates nothing.
/// </summary>
public sealed class MiniMap : Component
{
    public Transform? player;
    /// <summary>Metres from the player to the map's edge.</summary>
    public float range = 28f;
    /// <summary>The map square; marks are kept this far inside its edge.</summary>
    public RectTransform? frame;
    public float edgeInset = 6f;
    /// <summary>Turns with the view; carries the level picture.</summary>
    public RectTransform? rotor;
    public RectTransform? levelPicture;
    public RectTransform? markerLayer;
    public RectTransform? north;

    public Color enemyColor = Color.Hex("#FF3B30");
    public Color bossColor = Color.Hex("#FFB000");
    public Color companionColor = Color.Hex("#3FD7FF");
    public float markerSize = 9f;
    public float bossSize = 16f;
    /// <summary>Marks pinned to the edge shrink to this share of their size.</summary>
    public float pinnedScale = 0.75f;

    /// <summary>The pooled marks; the first <see cref="drawnCount"/> are shown this frame.</summary>
    [NonSerialized] public readonly List<Image> marks = new();
    [NonSerialized] public int drawnCount;

    /// <summary>Canvas units per metre.</summary>
    public float Scale => frame != null && range > 0f ? (frame.sizeDelta.X * 0.5f) / range : 0f;

    protected override void LateUpdate()
    {
        if (player == null || frame == null) return;
        var p = player.position;
        var f = player.forward;
        f.Y = 0f;
        if (f.LengthSquared() < 1e-8f) f = Vector3.UnitZ;
        else f = Vector3.Normalize(f);
        float s = Scale;
        float half = frame.sizeDelta.X * 0.5f;

        // Looking up the map: the level turns the other way round the player.
        float yaw = MathF.Atan2(f.X, f.Z) * Mathf.Rad2Deg;
        if (rotor != null) rotor.transform.localRotation = Quat.Euler(0f, 0f, yaw);
        if (levelPicture != null) levelPicture.anchoredPosition = new Vector2(-p.X * s, p.Z * s);
        if (north != null)
        {
            float r = half - edgeInset - 6f;
            north.anchoredPosition = new Vector2(-f.X * r, -f.Z * r);
        }

        var shown = MiniMapMarkers.Current.Shown;
        int n = 0;
        for (int i = 0; i < shown.Count; i++)
        {
            var m = shown[i];
            if (m == null) continue;
            var d = m.transform.position - p;
            float ahead = d.X * f.X + d.Z * f.Z;
            float right = d.X * f.Z - d.Z * f.X;
            Place(n++, m.kind, right * s, -ahead * s, half - edgeInset);
        }
        for (int i = n; i < drawnCount && i < marks.Count; i++) marks[i].gameObject.SetActive(false);
        drawnCount = n;
    }

    private void Place(int index, MapMarkerKind kind, float x, float y, float edge)
    {
        var mark = index < marks.Count ? marks[index] : NewMark(index);
        float far = MathF.Max(MathF.Abs(x), MathF.Abs(y));
        bool pinned = far > edge;
        if (pinned)
        {
            x *= edge / far;
            y *= edge / far;
        }
        var rt = mark.rectTransform;
        rt.anchoredPosition = new Vector2(x, y);
        float size = (kind == MapMarkerKind.Boss ? bossSize : markerSize) * (pinned ? pinnedScale : 1f);
        rt.sizeDelta = new Vector2(size, size);
        mark.sprite = kind == MapMarkerKind.Boss ? HudArt.Diamond() : HudArt.Disc();
        mark.color = kind switch
        {
            MapMarkerKind.Boss => bossColor,
            MapMarkerKind.Companion => companionColor,
            _ => enemyColor,
        };
        if (!mark.gameObject.activeSelf) mark.gameObject.SetActive(true);
    }

    /// <summary>Marks a mission's busiest moment can show (twelve soldiers, the boss and the companion), made with the HUD.</summary>
    public const int PreparedMarks = 16;

    /// <summary>Makes hidden marks up to <paramref name="count"/> now, so the first crowd on the map builds none mid-fight.</summary>
    public void PrepareMarks(int count)
    {
        for (int i = marks.Count; i < count; i++) NewMark(i).gameObject.SetActive(false);
    }

    private Image NewMark(int index)
    {
        var parent = markerLayer != null ? markerLayer.transform : frame!.transform;
        var img = UIFactory.Image(parent, "Mark" + index, UIFactory.Center, Vector2.Zero, new Vector2(markerSize, markerSize), enemyColor, HudArt.Disc());
        img.raycastTarget = false;
        marks.Add(img);
        return img;
    }
}
