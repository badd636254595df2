namespace EmberStrike.Content;

/// <summary>
/// The stand-alone weapon-store scene "WeaponSelection": the same store as the menu's, with its own
/// camera and canvas and a way back to the menu (the scene "MM").
/// </summary>
public static class WeaponSelectionScene
{
    public const string BackButton = "BtnStoreBack";

    public static SceneDefinition Definition => SceneDefinition.Simple(SceneNames.WeaponSelection, Build);

    private static void Build(Scene scene)
    {
        SceneKit.InterfaceCamera(MenuStyle.Background);
        var canvas = UIFactory.Canvas("WeaponSelectionCanvas").transform;

        var bar = UIFactory.Rect(canvas, "Header", UIFactory.TopLeft, Vector2.Zero, new Vector2(0, MenuStyle.HeaderHeight));
        bar.anchorMax = new Vector2(1f, 0f);
        bar.sizeDelta = new Vector2(0, MenuStyle.HeaderHeight);
        bar.gameObject.AddComponent<Image>().color = MenuStyle.Panel;
        var brand = MenuStyle.Label(bar.transform, "Brand", "EMBER STRIKE", MenuStyle.HeadingSize, UIFactory.Center, Vector2.Zero,
            new Vector2(420, 44), TextAnchor.MiddleCenter, MenuStyle.Accent);
        brand.bold = true;

        var area = UIFactory.Stretch(canvas, "Screens");
        area.offsetMin = new Vector2(0, MenuStyle.HeaderHeight);
        var panel = UIFactory.Stretch(area.transform, "WeaponStore");
        panel.gameObject.SetActive(false);
        MenuStyle.Heading(panel.transform, "Armoury");
        var store = StoreLayout.Build(panel, Array.Empty<Graphic?>());

        MenuStyle.Button(canvas, BackButton, "Menu", UIFactory.BottomLeft, new Vector2(24, -24), MenuStyle.ButtonSizeSmall,
            store.MMSceneTrigger, MenuStyle.PanelLight);
        // The loading panel covers everything, the back button included.
        store.loadingScreen!.transform.SetParent(canvas, false);
        panel.gameObject.SetActive(true);
    }
}
