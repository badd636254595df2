/*
 * Splits a string into lines and keeps them as offsets and widths, so no substrings are created.
 * Build cuts at newlines and passes each paragraph to AddWrapped, which stores one or more lines
 * through Add. The results stay until the next Build on the same instance, which overwrites them.
 * AlignX and AlignY are independent helpers that place a measured block inside a rectangle.
 */
using EmberStrike.Engine;

namespace EmberStrike.Raylib;

/// <summary>Breaks text into lines (explicit newlines, optional word wrap) into reused storage.</summary>
internal sealed class TextLayout
{
    /// <summary>
    /// Start and Length index the string given to Build, so a line has meaning only together with
    /// that string.
    /// </summary>
    public struct Line
    {
        public int Start;
        public int Length;
        public float Width;
    }

    private Line[] _lines = new Line[16];

    public int Count { get; private set; }
    public ReadOnlySpan<Line> Lines => new(_lines, 0, Count);

    public float MaxWidth
    {
        get
        {
            float w = 0f;
            for (int i = 0; i < Count; i++) w = MathF.Max(w, _lines[i].Width);
            return w;
        }
    }

    /// <summary>
    /// The loop runs one step past the last character so that the final line is stored too. "a\n"
    /// gives two lines, the second empty, and an empty string gives one empty line.
    /// </summary>
    public void Build(FontSet.Face face, string text, float size, bool wrap, float maxWidth)
    {
        Count = 0;
        int lineStart = 0;
        int i = 0;
        while (i <= text.Length)
        {
            if (i == text.Length || text[i] == '\n')
            {
                // Drops the carriage return of a Windows line ending, so it is neither measured
                // nor drawn.
                int end = i > lineStart && text[i - 1] == '\r' ? i - 1 : i;
                AddWrapped(face, text, lineStart, end, size, wrap, maxWidth);
                lineStart = i + 1;
            }
            i++;
        }
    }

    private void AddWrapped(FontSet.Face face, string text, int start, int end, float size, bool wrap, float maxWidth)
    {
        if (!wrap || maxWidth <= 0f)
        {
            Add(start, end - start, FontSet.Width(face, text.AsSpan(start, end - start), size));
            return;
        }
        int lineStart = start;
        while (true)
        {
            float w = FontSet.Width(face, text.AsSpan(lineStart, end - lineStart), size);
            // A single character is accepted even when it is too wide, which guarantees that the
            // loop ends.
            if (w <= maxWidth || end - lineStart <= 1)
            {
                Add(lineStart, end - lineStart, w);
                return;
            }
            // Longest prefix that fits, broken at the last space; a single long word is cut where it overflows.
            int lastSpace = -1, cut = lineStart + 1;
            float run = 0f;
            float scale = size / face.Font.BaseSize, spacing = face.Spacing * size;
            for (int k = lineStart; k < end; k++)
            {
                float adv = face.Advance[FontSet.GlyphIndex(face, text[k])] * scale;
                // The first character is taken whether it fits or not, so each pass consumes
                // something.
                if (run + adv > maxWidth && k > lineStart)
                {
                    cut = k;
                    break;
                }
                if (text[k] == ' ') lastSpace = k;
                run += adv + spacing;
                cut = k + 1;
            }
            // A space at the very start does not count as a break, since it would give a line of
            // length zero.
            int lineEnd = lastSpace > lineStart ? lastSpace : cut;
            int len = lineEnd - lineStart;
            Add(lineStart, len, FontSet.Width(face, text.AsSpan(lineStart, len), size));
            // Spaces at the break belong to neither line; if only spaces remain, no further line
            // is added.
            lineStart = lineEnd;
            while (lineStart < end && text[lineStart] == ' ') lineStart++;
            if (lineStart >= end) return;
        }
    }

    private void Add(int start, int length, float width)
    {
        if (Count == _lines.Length) Array.Resize(ref _lines, _lines.Length * 2);
        _lines[Count++] = new Line { Start = start, Length = length, Width = width };
    }

    /// <summary>
    /// Text wider than the rectangle sticks out equally on both sides when centred: width 140 in a
    /// rectangle of 100 starts 20 to the left.
    /// </summary>
    public static float AlignX(TextAnchor a, Rect r, float width) => a switch
    {
        TextAnchor.UpperCenter or TextAnchor.MiddleCenter or TextAnchor.LowerCenter => r.x + (r.width - width) * 0.5f,
        TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => r.xMax - width,
        _ => r.x,
    };

    public static float AlignY(TextAnchor a, Rect r, float height) => a switch
    {
        TextAnchor.MiddleLeft or TextAnchor.MiddleCenter or TextAnchor.MiddleRight => r.y + (r.height - height) * 0.5f,
        TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => r.yMax - height,
        _ => r.y,
    };
}
