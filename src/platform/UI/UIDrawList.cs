using System.Numerics;

namespace EmberStrike.Engine;

public enum UIDrawKind { Quad, Text, PushClip, PopClip, FocusRing }

public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

public enum FillMethod { None, Horizontal, Vertical, Radial90, Radial180, Radial360 }

/// <summary>
/// One flattened drawing step of the interface. Rectangles are in the batch's space: screen pixels
/// (top-left origin) for overlay canvases, canvas units for world-space canvases.
/// </summary>
public struct UIDrawCommand
{
    public UIDrawKind Kind;
    public Rect Rect;
    public Color Color;

    /// <summary>Quad: picture to draw (null draws a flat colour); UV is the sprite region.</summary>
    public Sprite? Sprite;
    public Texture2D? Texture;
    public Rect Uv;

    /// <summary>Quad: partial fill (fill amount 0..1, origin index, clockwise) as image fills define them.</summary>
    public FillMethod Fill;
    public float FillAmount;
    public int FillOrigin;
    public bool FillClockwise;

    /// <summary>FocusRing: width of the outline drawn just inside <see cref="Rect"/>.</summary>
    public float Thickness;

    /// <summary>Quad: rotation in degrees about the rect centre (spinners, compass needles).</summary>
    public float Rotation;

    /// <summary>Text: the string, its size in pixels, alignment, wrapping and weight.</summary>
    public string? Text;
    public float FontSize;
    public TextAnchor Alignment;
    public bool Wrap;
    public bool Bold;
    public float LineSpacing;
}

/// <summary>Draw steps of one canvas, in painter's order.</summary>
public sealed class UICanvasBatch
{
    public readonly List<UIDrawCommand> Commands = new(256);
    public bool WorldSpace;

    /// <summary>World-space canvases: placement of the canvas (units are canvas units × scale).</summary>
    public Matrix4x4 World = Matrix4x4.Identity;

    /// <summary>World-space canvases that always face the camera (health bars over soldiers).</summary>
    public bool Billboard;
    public int SortOrder;
}

/// <summary>The whole interface of a frame, rebuilt by the interface system and drawn by the backend.</summary>
public sealed class UIDrawList
{
    public readonly List<UICanvasBatch> Batches = new();
    public int ScreenWidth;
    public int ScreenHeight;
}
