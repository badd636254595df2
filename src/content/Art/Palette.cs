/*
 * Holds the interface colours as read-only static fields, so the code that paints pictures and
 * menus can share one set of values.
 */
namespace EmberStrike.Content;

/// <summary>The interface colours of the game.</summary>
public static class Palette
{
    public static readonly Color Ember = Color.Hex("#FF7A1A");
    public static readonly Color EmberDeep = Color.Hex("#C2410C");
    public static readonly Color Night = Color.Hex("#0E1116");
    public static readonly Color Slate = Color.Hex("#1B222C");
    public static readonly Color SlateLight = Color.Hex("#2A3442");
    public static readonly Color Text = Color.Hex("#F2F4F7");
    public static readonly Color TextDim = Color.Hex("#A7B0BE");
    /// <summary>
    /// Black at 0.72 alpha, so ordinary blending lets 28 percent of what lies behind show through.
    /// </summary>
    public static readonly Color Scrim = new(0f, 0f, 0f, 0.72f);
    public static readonly Color Accept = Color.Hex("#22A35A");
}
