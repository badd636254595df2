using System.Globalization;

namespace EmberStrike.Game;

/// <summary>
/// The decimal text of small whole numbers, made once and shared: magazine counts, stock badges and hit
/// numbers change on every shot, and a fresh string each time is steady garbage in a fight.
/// </summary>
public static class NumberText
{
    /// <summary>Numbers below this are cached; larger ones are formatted as needed.</summary>
    public const int Cached = 1000;

    private static readonly string?[] Texts = new string?[Cached];

    /// <summary>The invariant decimal text of <paramref name="n"/> ("-3", "0", "250").</summary>
    public static string Of(int n)
    {
        if ((uint)n >= Cached) return n.ToString(CultureInfo.InvariantCulture);
        return Texts[n] ??= n.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Minutes of the level clock whose texts are kept; an hour covers any mission.</summary>
    public const int ClockMinutes = 60;

    private static string[]? _clock;

    /// <summary>The level clock's "minutes : seconds" text ("0 : 5", "12 : 30"), unpadded.</summary>
    public static string Clock(int minutes, int seconds)
    {
        var texts = _clock;
        if (texts != null && (uint)minutes < ClockMinutes && (uint)seconds < 60) return texts[minutes * 60 + seconds];
        return Of(minutes) + " : " + Of(seconds);
    }

    /// <summary>
    /// Makes every clock text of the first hour at once, when a level loads: the clock turns every second,
    /// and a new text each time is garbage in the middle of a fight.
    /// </summary>
    public static void WarmClock()
    {
        if (_clock != null) return;
        var texts = new string[ClockMinutes * 60];
        for (int m = 0; m < ClockMinutes; m++)
            for (int s = 0; s < 60; s++) texts[m * 60 + s] = Of(m) + " : " + Of(s);
        _clock = texts;
    }
}
