namespace EmberStrike.Content;

/// <summary>Small building blocks the scenes share: a camera, a backdrop, styled buttons.</summary>
public static class SceneKit
{
    /// <summary>A plain camera for interface-only scenes.</summary>
    public static Camera InterfaceCamera(Color background)
    {
        var go = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = go.AddComponent<Camera>();
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = background;
        return cam;
    }

    /// <summary>The ember-dusk picture stretched over the whole canvas.</summary>
    public static RawImage Backdrop(Transform canvas)
    {
        var rect = UIFactory.Stretch(canvas, "Backdrop");
        var raw = rect.gameObject.AddComponent<RawImage>();
        raw.texture = Pictures.SplashBackground();
        return raw;
    }

    /// <summary>A rounded, tinted button with its label as first child.</summary>
    public static Button Button(Transform parent, string name, string label, Vector2 anchor, Vector2 pos, Vector2 size,
        Color color, Action? onClick = null, float fontSize = 28f)
    {
        var button = UIFactory.Button(parent, name, label, anchor, pos, size, onClick);
        var image = button.GetComponent<Image>();
        if (image != null)
        {
            image.sprite = Pictures.RoundedRect();
            image.type = ImageType.Sliced;
            image.color = color;
        }
        var text = button.transform.GetChild(0).GetComponent<Text>();
        if (text != null)
        {
            text.fontSize = fontSize;
            text.bold = true;
            text.color = Palette.Text;
        }
        return button;
    }

    /// <summary>A rounded card for dialogs.</summary>
    public static Image Card(Transform parent, string name, Vector2 size)
    {
        var card = UIFactory.Image(parent, name, new Vector2(0.5f, 0.5f), Vector2.Zero, size, Palette.Slate, Pictures.RoundedRect());
        card.type = ImageType.Sliced;
        return card;
    }

    /// <summary>The game's title lettering.</summary>
    public static Text Title(Transform parent, string text, Vector2 anchor, Vector2 pos, float size)
    {
        var label = UIFactory.Text(parent, "Title", text, size, anchor, pos, new Vector2(1100, size * 1.4f), TextAnchor.MiddleCenter, Palette.Ember);
        label.bold = true;
        return label;
    }
}
