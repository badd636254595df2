/*
 * Draws a sprite or flat colour by adding quads to the draw list. Setters that change a value call
 * SetDirty, which raises the version so that the next draw list picks it up. Emit then takes the
 * colour from FinalColor and adds either one quad, possibly partly filled or fitted to the
 * sprite's aspect, or up to nine quads through EmitSliced. Rectangles are worked out in local
 * space and converted by the rect transform just before they are added.
 */
using System.Numerics;

namespace EmberStrike.Engine;

public enum ImageType { Simple, Sliced, Filled }

/// <summary>
/// A sprite or a flat colour. Sliced images keep the sprite's borders at their pixel size (one canvas
/// unit per pixel) and stretch the middle; filled images draw a part of themselves (bars, radial timers).
/// </summary>
public sealed class Image : Graphic
{
    private Sprite? _sprite;
    private ImageType _type;
    private FillMethod _fillMethod = FillMethod.Radial360;
    private float _fillAmount = 1f;
    private int _fillOrigin;
    private bool _fillClockwise = true;
    private bool _preserveAspect;

    /// <summary>
    /// Compared by reference, so only assigning a different sprite object marks the image as
    /// changed.
    /// </summary>
    public Sprite? sprite { get => _sprite; set { if (!ReferenceEquals(_sprite, value)) { _sprite = value; SetDirty(); } } }
    public ImageType type { get => _type; set { if (_type != value) { _type = value; SetDirty(); } } }
    public FillMethod fillMethod { get => _fillMethod; set { if (_fillMethod != value) { _fillMethod = value; SetDirty(); } } }

    public float fillAmount
    {
        get => _fillAmount;
        set
        {
            // NaN becomes 0 because it equals nothing, itself included: once stored, it would mark
            // the image dirty on each assignment and slip past the empty-fill test in Emit.
            float v = Mathf.Clamp01(float.IsNaN(value) ? 0f : value);
            if (_fillAmount == v) return;
            _fillAmount = v;
            SetDirty();
        }
    }

    /// <summary>Where the fill starts: for horizontal 0 left / 1 right, vertical 0 bottom / 1 top, radial 0 bottom, 1 right, 2 top, 3 left.</summary>
    public int fillOrigin { get => _fillOrigin; set { if (_fillOrigin != value) { _fillOrigin = value; SetDirty(); } } }

    public bool fillClockwise { get => _fillClockwise; set { if (_fillClockwise != value) { _fillClockwise = value; SetDirty(); } } }
    public bool preserveAspect { get => _preserveAspect; set { if (_preserveAspect != value) { _preserveAspect = value; SetDirty(); } } }

    /// <summary>Sizes the element to the sprite's pixel size.</summary>
    public void SetNativeSize()
    {
        if (_sprite == null) return;
        var rt = rectTransform;
        // Bringing the anchors together makes sizeDelta the element's full size instead of an
        // addition to a stretched one.
        rt.anchorMax = rt.anchorMin;
        rt.sizeDelta = _sprite.rect.size;
    }

    internal override void Emit(List<UIDrawCommand> output, float alpha)
    {
        if (!FinalColor(alpha, out var c)) return;
        if (_type == ImageType.Filled && _fillAmount <= 0f) return;
        var rt = rectTransform;
        Rect local = rt.rect;
        var s = _sprite;
        // A sliced image with no sprite or no borders falls through to the single quad below. The
        // sliced path returns before preserveAspect is looked at, so that setting has no effect on
        // it.
        if (_type == ImageType.Sliced && s != null && s.border != Vector4.Zero)
        {
            EmitSliced(output, rt, local, s, c);
            return;
        }
        if (_preserveAspect && s != null && s.rect.width > 0f && s.rect.height > 0f) local = Fit(local, s.rect.width / s.rect.height);

        rt.LocalToSurfaceRect(local, out var r, out float rot, out _);
        bool filled = _type == ImageType.Filled;
        // With no sprite the texture is null and Uv covers 0 to 1, which gives a flat colour.
        // Types other than Filled send None and 1, whatever fillMethod and fillAmount hold.
        output.Add(new UIDrawCommand
        {
            Kind = UIDrawKind.Quad,
            Rect = r,
            Rotation = rot,
            Color = c,
            Sprite = s,
            Texture = s?.texture,
            Uv = s == null ? new Rect(0f, 0f, 1f, 1f) : Uv(s.texture, s.rect),
            Fill = filled ? _fillMethod : FillMethod.None,
            FillAmount = filled ? _fillAmount : 1f,
            FillOrigin = _fillOrigin,
            FillClockwise = _fillClockwise,
        });
    }

    private static Rect Fit(Rect r, float aspect)
    {
        // An empty rectangle is returned as it is, which also avoids dividing by a zero height.
        if (r.width <= 0f || r.height <= 0f) return r;
        // A 200 by 100 rectangle with aspect 1 is too wide, so the width drops to 100 and x moves
        // in by 50 to stay centred. Otherwise the height is reduced in the same way.
        if (r.width / r.height > aspect)
        {
            float w = r.height * aspect;
            return new Rect(r.x + (r.width - w) * 0.5f, r.y, w, r.height);
        }
        float h = r.width / aspect;
        return new Rect(r.x, r.y + (r.height - h) * 0.5f, r.width, h);
    }

    /// <summary>Texture region as fractions of the texture, origin top-left.</summary>
    internal static Rect Uv(Texture2D t, Rect pixels) =>
        new(pixels.x / t.width, pixels.y / t.height, pixels.width / t.width, pixels.height / t.height);

    private static void EmitSliced(List<UIDrawCommand> output, RectTransform rt, Rect local, Sprite s, Color c)
    {
        // Borders are left, bottom, right, top in sprite pixels; y grows downwards here.
        float l = s.border.X, b = s.border.Y, r = s.border.Z, t = s.border.W;
        // Borders that don't fit are scaled down together so they meet without crossing: 20 + 20
        // in a width of 30 gives 0.75, so 15 each and no middle.
        float shrinkX = l + r > local.width && l + r > 0f ? local.width / (l + r) : 1f;
        float shrinkY = t + b > local.height && t + b > 0f ? local.height / (t + b) : 1f;
        Span<float> xs = stackalloc float[] { local.xMin, local.xMin + l * shrinkX, local.xMax - r * shrinkX, local.xMax };
        Span<float> ys = stackalloc float[] { local.yMin, local.yMin + t * shrinkY, local.yMax - b * shrinkY, local.yMax };
        Rect sr = s.rect;
        // Texture cuts use the unscaled borders, so a shrunk corner shows its whole artwork
        // squeezed, not cropped. The cuts run in the same order as xs and ys, letting one row and
        // column index pick both.
        Span<float> us = stackalloc float[] { sr.xMin, sr.xMin + l, sr.xMax - r, sr.xMax };
        Span<float> vs = stackalloc float[] { sr.yMin, sr.yMin + t, sr.yMax - b, sr.yMax };
        var tex = s.texture;
        for (int row = 0; row < 3; row++)
        {
            for (int col = 0; col < 3; col++)
            {
                var piece = Rect.MinMax(xs[col], ys[row], xs[col + 1], ys[row + 1]);
                // Skips parts with no area, such as the middle column when the borders take the
                // full width, or a side whose border is 0.
                if (piece.width <= 0f || piece.height <= 0f) continue;
                rt.LocalToSurfaceRect(piece, out var dr, out float rot, out _);
                output.Add(new UIDrawCommand
                {
                    Kind = UIDrawKind.Quad,
                    Rect = dr,
                    Rotation = rot,
                    Color = c,
                    Sprite = s,
                    Texture = tex,
                    Uv = Uv(tex, Rect.MinMax(us[col], vs[row], us[col + 1], vs[row + 1])),
                    Fill = FillMethod.None,
                    FillAmount = 1f,
                });
            }
        }
    }
}
