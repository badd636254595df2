namespace EmberStrike.Content;

/// <summary>The view through a telescopic sight: a clear circle with a fine reticle, the rest of the screen dark.</summary>
public static class ScopeView
{
    public const string CanvasName = "ScopeCanvas", ViewName = "ScopeView";
    private const int Size = 512;
    private const float Square = 720f;

    private static Texture2D? s_lens;

    public static ScopeOverlay Build(GameObject player, weaponselector? selector, Camera weaponCamera)
    {
        // Under the HUD (sorting 6), so the health, ammunition and map stay readable through the scope.
        var canvas = UIFactory.Canvas(CanvasName, sortingOrder: 5);
        var view = UIFactory.Stretch(canvas.transform, ViewName);
        var lens = UIFactory.Image(view.transform, "Lens", UIFactory.Center, Vector2.Zero, new Vector2(Square, Square), Color.white, Sprite.Create(Lens()));
        lens.raycastTarget = false;
        // The square holds the circle; dark bands reach past either side of any screen shape.
        foreach (float side in new[] { -1f, 1f })
        {
            var band = UIFactory.Image(view.transform, side < 0 ? "Left" : "Right", UIFactory.Center, new Vector2(side * (Square * 0.5f + 1500f), 0f),
                new Vector2(3000f, Square * 3f), Color.black);
            band.raycastTarget = false;
        }
        foreach (float side in new[] { -1f, 1f })
        {
            var band = UIFactory.Image(view.transform, side < 0 ? "Below" : "Above", UIFactory.Center, new Vector2(0f, side * (Square * 0.5f + 500f)),
                new Vector2(Square, 1000f), Color.black);
            band.raycastTarget = false;
        }
        view.gameObject.SetActive(false);

        var overlay = player.AddComponent<ScopeOverlay>();
        overlay.selector = selector;
        overlay.view = view.gameObject;
        overlay.weaponCamera = weaponCamera;
        return overlay;
    }

    /// <summary>Painted once: clear inside the glass, a soft dark rim, crosshairs thickening towards the edge, a centre dot.</summary>
    private static Texture2D Lens()
    {
        if (s_lens != null) return s_lens;
        var tex = new Texture2D(Size, Size, "scope-lens");
        float c = (Size - 1) * 0.5f, glass = Size * 0.47f, rim = Size * 0.035f;
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                float dx = x - c, dy = y - c, r = MathF.Sqrt(dx * dx + dy * dy);
                float dark = Mathf.Clamp01((r - (glass - rim)) / rim);
                float ax = MathF.Abs(dx), ay = MathF.Abs(dy);
                // Fine lines near the middle, posts from half way out.
                float thin = r < glass * 0.5f ? 0.8f : 2.6f;
                bool line = (ax < thin && ay > 6f) || (ay < thin && ax > 6f);
                bool dot = r < 1.6f;
                float a = MathF.Max(dark, line || dot ? 0.9f : 0f);
                tex.SetPixel(x, y, new Color(0f, 0f, 0f, a));
            }
        tex.Apply();
        return s_lens = tex;
    }
}
