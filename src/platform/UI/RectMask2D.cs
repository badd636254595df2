namespace EmberStrike.Engine;

/// <summary>Clips children to this element's rectangle (scroll view viewports).</summary>
public sealed class RectMask2D : ClipperComponent
{
}
