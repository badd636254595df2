namespace EmberStrike.Engine;

/// <summary>Overrides the sizes a layout group reads from an element; -1 leaves a value to the element.</summary>
public sealed class LayoutElement : Component
{
    public bool ignoreLayout;
    public float minWidth = -1f, minHeight = -1f;
    public float preferredWidth = -1f, preferredHeight = -1f;
    public float flexibleWidth = -1f, flexibleHeight = -1f;
}
