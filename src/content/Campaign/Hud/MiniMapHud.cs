namespace EmberStrike.Content;

/// <summary>Builds the corner map: a dark square, the level picture turning inside it, the marks and the player's arrow.</summary>
public static class MiniMapHud
{
    public const string FrameName = "MiniMap";
    public const float Size = 176f;
    public const float Range = 28f;

    /// <param name="episode">The level drawn under the marks; none draws marks on a plain square.</param>
    public static MiniMap Build(Transform parent, Transform? player, int? episode, Vector2 anchor, Vector2 pos)
    {
        var border = UIFactory.Image(parent, FrameName, anchor, pos, new Vector2(Size + 4f, Size + 4f), new Color(1f, 1f, 1f, 0.3f));
        border.raycastTarget = false;
        var back = UIFactory.Image(border.transform, "Inner", UIFactory.Center, Vector2.Zero, new Vector2(Size, Size), new Color(0.02f, 0.03f, 0.04f, 0.6f));
        back.raycastTarget = false;
        var frame = back.rectTransform;
        // The turned level must not spill past the square.
        back.gameObject.AddComponent<RectMask2D>();

        var map = border.gameObject.AddComponent<MiniMap>();
        map.player = player;
        map.range = Range;
        map.frame = frame;

        var rotor = UIFactory.Rect(frame.transform, "Rotor", UIFactory.Center, Vector2.Zero, Vector2.Zero);
        map.rotor = rotor;
        if (episode is int e) ShowLevel(map, EpisodeMaps.Themes[e].Map, HudArt.LevelMap(e));

        map.markerLayer = UIFactory.Rect(frame.transform, "Marks", UIFactory.Center, Vector2.Zero, Vector2.Zero);
        map.PrepareMarks(MiniMap.PreparedMarks);

        var arrow = UIFactory.Image(frame.transform, "Player", UIFactory.Center, Vector2.Zero, new Vector2(16, 16), Color.white, HudArt.Arrow());
        arrow.raycastTarget = false;

        var north = UIFactory.Text(frame.transform, "North", "N", 15f, UIFactory.Center, Vector2.Zero, new Vector2(18, 18),
            TextAnchor.MiddleCenter, Palette.Ember);
        north.bold = true;
        map.north = north.rectTransform;
        return map;
    }

    /// <summary>Lays <paramref name="level"/>'s picture under the marks, turning with the view.</summary>
    public static void ShowLevel(MiniMap map, string[] level, Sprite picture)
    {
        if (map.rotor == null) return;
        float cell = EpisodeMaps.Cell * map.Scale;
        var image = UIFactory.Image(map.rotor.transform, "Level", UIFactory.Center, Vector2.Zero,
            new Vector2(level[0].Length * cell, level.Length * cell), Color.white, picture);
        image.raycastTarget = false;
        // Under the marks and the player's arrow, which sit on later layers.
        image.transform.SetAsFirstSibling();
        map.levelPicture = image.rectTransform;
    }
}
