/*
 * Draws a texture, or a chosen region of it, as one quad the size of the element's rectangle. The
 * setters mark the graphic dirty only on a real change, and Emit then adds a single draw command.
 */
namespace EmberStrike.Engine;

/// <summary>A texture drawn as it is (minimap, video frame, render preview).</summary>
public sealed class RawImage : Graphic
{
    private Texture2D? _texture;
    private Rect _uvRect = new(0f, 0f, 1f, 1f);

    public Texture2D? texture { get => _texture; set { if (!ReferenceEquals(_texture, value)) { _texture = value; SetDirty(); } } }

    /// <summary>Region of the texture as fractions, origin top-left.</summary>
    public Rect uvRect { get => _uvRect; set { if (_uvRect != value) { _uvRect = value; SetDirty(); } } }

    internal override void Emit(List<UIDrawCommand> output, float alpha)
    {
        // A false result means nothing is drawn, so no command is added.
        if (!FinalColor(alpha, out var c)) return;
        var rt = rectTransform;
        // The rectangle comes back unrotated about its transformed centre, with the angle passed
        // separately.
        rt.LocalToSurfaceRect(rt.rect, out var r, out float rot, out _);
        output.Add(new UIDrawCommand
        {
            Kind = UIDrawKind.Quad,
            Rect = r,
            Rotation = rot,
            Color = c,
            Texture = _texture,
            Uv = _uvRect,
            Fill = FillMethod.None,
            FillAmount = 1f,
        });
    }
}
