namespace EmberStrike.Content;

/// <summary>
/// Motion on the menu screens: each screen's heading slides in and brightens whenever the screen opens,
/// and the home tagline fades up under the title. Buttons never move, so a click lands where it looks.
/// </summary>
public static class MenuMotion
{
    public const string HeadingName = "Heading", TaglineName = "Tagline";
    public const float HeadingSlide = 60f, HeadingSeconds = 0.35f, TaglineSeconds = 0.9f;

    public static void Build(MainMenuHandler handler)
    {
        foreach (var screen in handler.screen)
        {
            if (screen == null) continue;
            if (screen.transform.Find(HeadingName) is { } heading) SlideIn(heading);
            if (screen.transform.Find(TaglineName) is { } tagline) FadeUp(tagline, TaglineSeconds);
        }
    }

    private static UIAnimator? TextAnimator(Transform t, float seconds)
    {
        var text = t.GetComponent<Text>();
        if (text == null) return null;
        var a = t.gameObject.AddComponent<UIAnimator>();
        a.MoveInX = false;
        a.DoFade = false;
        a.Repeating = false;
        a.delay = 0f;
        a.isImage = false;
        a.isText = true;
        a.DoColorTween = true;
        a.StartColor = text.color.WithAlpha(0f);
        a.EndColor = text.color;
        a.DoColorTime = seconds;
        return a;
    }

    private static void SlideIn(Transform heading)
    {
        var a = TextAnimator(heading, HeadingSeconds);
        var rect = heading.GetComponent<RectTransform>();
        if (a == null || rect == null) return;
        a.MoveInX = true;
        a.EndX = rect.anchoredPosition.X;
        a.StartX = a.EndX - HeadingSlide;
        a.time = HeadingSeconds;
    }

    private static void FadeUp(Transform t, float seconds) => TextAnimator(t, seconds);
}
