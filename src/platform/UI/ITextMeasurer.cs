namespace EmberStrike.Engine;

/// <summary>Measures text as the backend's font draws it; sizes are in the same units as the font size.</summary>
public interface ITextMeasurer
{
    float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold);
}

/// <summary>Headless estimate: every character is 0.55 of the font size wide.</summary>
public sealed class DefaultTextMeasurer : ITextMeasurer
{
    public static readonly DefaultTextMeasurer Instance = new();

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold) => 0.55f * fontSize * text.Length;
}
