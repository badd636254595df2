namespace EmberStrike.Content;

/// <summary>Screen 4 of the main menu: the armoury, where weapons are bought and the loadout is set.</summary>
public static class StoreScreen
{
    public const int Id = 4;

    public static GameObject Build(MenuBuild mb)
    {
        var panel = mb.NewScreen(Id, "Store", "Armoury");
        StoreLayout.Build(panel, Covers(mb.Canvas));
        return panel.gameObject;
    }

    /// <summary>The menu's full-screen pictures (backdrop and shade) that would hide the turntable.</summary>
    private static Graphic?[] Covers(Transform canvas)
    {
        var covers = new List<Graphic?>();
        for (int i = 0; i < canvas.childCount; i++)
        {
            var child = canvas.GetChild(i);
            if (child.name != "Backdrop" && child.name != "Shade") continue;
            var graphic = child.GetComponent<Graphic>();
            if (graphic != null) covers.Add(graphic);
        }
        return covers.ToArray();
    }
}
