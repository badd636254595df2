using System.Collections;

namespace EmberStrike.Game;

/// <summary>The tally count-ups shared by both result screens; real time, so they run behind the frozen game.</summary>
public static class ResultCountUp
{
    private static readonly WaitForSecondsRealtime Tick = new(0.05f);
    private static readonly System.Globalization.CultureInfo Inv = System.Globalization.CultureInfo.InvariantCulture;

    /// <summary>What a mission pays for its kills and headshots.</summary>
    public static int Pay(int kills, int headshots, int killMultiplier, int headshotMultiplier) =>
        kills * killMultiplier + headshots * headshotMultiplier;

    /// <summary>Adds one to the label per tick, with the coin sound, for <paramref name="ticks"/> ticks.</summary>
    public static IEnumerator CountBy(int ticks, Text? label)
    {
        for (int i = 0; i < ticks; i++)
        {
            CoinSound();
            yield return Tick;
            Step(label, 1);
        }
    }

    /// <summary>Banks the amount at once, then climbs the label in about ten steps.</summary>
    public static IEnumerator PayCoins(int amount, Text? label)
    {
        int step = Math.Max(amount / 10, 1);
        ProfileGuard.Add("haveCoins", amount);
        int counted = 0;
        while (counted < amount)
        {
            yield return Tick;
            CoinSound();
            Step(label, step);
            counted += step;
        }
    }

    private static void CoinSound()
    {
        var sound = SoundManagerScript.Instance;
        if (sound != null) sound.TriggerCoinSFX();
    }

    // Each count-up adds to whatever the label shows when it starts; an empty label counts from 0.
    private static void Step(Text? label, int delta)
    {
        if (label == null) return;
        int shown = 0;
        if (label.text.Length > 0 && !int.TryParse(label.text, System.Globalization.NumberStyles.Integer, Inv, out shown)) return;
        label.text = (shown + delta).ToString(Inv);
    }
}
