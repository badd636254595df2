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
}
