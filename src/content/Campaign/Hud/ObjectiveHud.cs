namespace EmberStrike.Content;

/// <summary>
/// The objective's bars: defusing (task 0) and capture (task 2) progress low in the middle of the view,
/// and the bomb's time left (task 3) under the mission counters. Each bar's fill is its first child;
/// the time text is the timer's second.
/// </summary>
public static class ObjectiveHud
{
    public const string BarsName = "ObjectiveBars";
    public const string DefuseName = "DefuseBar", CaptureName = "CaptureBar", TimerName = "BombTimer";
    public const string DefuseText = "DEFUSING THE BOMB", CaptureText = "CAPTURING THE FLAG";

    private static readonly Color Back = new(0f, 0f, 0f, 0.55f);
    private static readonly Color Track = new(1f, 1f, 1f, 0.15f);
    private static readonly Color DefuseFill = Color.Hex("#E0352B"), CaptureFill = Color.Hex("#F2C230");

    public static UI_fillbar Build(Transform root)
    {
        var holder = UIFactory.Stretch(root, BarsName);
        var bars = holder.gameObject.AddComponent<UI_fillbar>();
        var defuse = Progress(holder.transform, DefuseName, DefuseText, DefuseFill);
        var capture = Progress(holder.transform, CaptureName, CaptureText, CaptureFill);
        bars.tasks = new GameObject?[] { defuse, null, capture, Timer(holder.transform) };
        // A bar is full just as the zone is held long enough.
        if (MMDataPersistenceHolderScript.Instance is { } record)
        {
            int kind = EpisodeObjectives.KindFor(record.selectedMode, record.selectedEpisode, record.selectedMission);
            if (kind >= 0) bars.fillspeed = 1f / EpisodeObjectives.CaptureSecondsFor(kind);
        }
        return bars;
    }

    private static GameObject Progress(Transform parent, string name, string caption, Color fill)
    {
        var back = UIFactory.Image(parent, name, new Vector2(0.5f, 0.735f), Vector2.Zero, new Vector2(420, 64), Back);
        back.raycastTarget = false;
        var t = back.transform;
        Fill(t, new Vector2(0, -10), new Vector2(396, 14), fill);
        var label = UIFactory.Text(t, "Caption", caption, 24f, UIFactory.TopCenter, new Vector2(0, 6), new Vector2(400, 30), TextAnchor.MiddleCenter, Palette.Text);
        label.bold = true;
        label.raycastTarget = false;
        back.gameObject.SetActive(false);
        return back.gameObject;
    }

    private static GameObject Timer(Transform parent)
    {
        var back = UIFactory.Image(parent, TimerName, UIFactory.TopCenter, new Vector2(0, 72), new Vector2(200, 58), Back);
        back.raycastTarget = false;
        var t = back.transform;
        Fill(t, new Vector2(0, -4), new Vector2(184, 6), DefuseFill);
        var time = UIFactory.Text(t, "TimeLeft", "00:00", 34f, UIFactory.TopCenter, new Vector2(0, 4), new Vector2(200, 42), TextAnchor.MiddleCenter, DefuseFill);
        time.bold = true;
        time.raycastTarget = false;
        back.gameObject.SetActive(false);
        return back.gameObject;
    }

    // The fill is created first, so it is the bar's child 0.
    private static void Fill(Transform bar, Vector2 fromBottom, Vector2 size, Color color)
    {
        var track = UIFactory.Image(bar, "Fill", UIFactory.BottomCenter, fromBottom, size, color);
        track.type = ImageType.Filled;
        track.fillMethod = FillMethod.Horizontal;
        track.fillAmount = 0f;
        track.raycastTarget = false;
        var under = UIFactory.Image(track.transform, "Track", UIFactory.TopLeft, Vector2.Zero, size, Track);
        under.raycastTarget = false;
    }
}
