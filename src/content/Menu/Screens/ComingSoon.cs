namespace EmberStrike.Content;

/// <summary>The card a screen shows while its body is still to come.</summary>
internal static class ComingSoon
{
    public static void Note(Transform panel, string text)
    {
        var card = MenuStyle.Card(panel, "ComingSoon", UIFactory.TopCenter, new Vector2(0, 120), new Vector2(760, 180));
        MenuStyle.Label(card.transform, "Text", text, MenuStyle.BodySize, UIFactory.Center, Vector2.Zero, new Vector2(700, 150),
            TextAnchor.MiddleCenter, MenuStyle.TextDim).wrap = true;
    }
}
