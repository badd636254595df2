using System.Globalization;

namespace EmberStrike.Game;

/// <summary>
/// The ranges of the stored values that pick from a list or size one, of the counters and of the float settings.
/// A profile is a file anyone can edit: a weapon ID of 300,000,000 must not size an ammo list, a NaN sensitivity
/// must not reach the camera, and a coin balance at the top must stay there instead of wrapping negative.
/// Out-of-range values are put right once, with a log line, so later reads and the saved file are sane.
/// </summary>
public static class ProfileGuard
{
    public const int WeaponCount = 23;
    public const int CompanionCount = 6;
    public const int AvatarCount = 5;
    public const int FlagCount = 36;
    public const int QualityCount = 3;
    public const int MissionsPerEpisode = 50;

    public const int DefaultPrimaryWeapon = 6;

    private readonly struct IntRule
    {
        public readonly string Key;
        public readonly int Min, Max, Fallback;

        /// <summary>Progress and counters are pulled to the nearest end (nothing earned is thrown away); IDs go back to their default.</summary>
        public readonly bool Clamp;

        public IntRule(string key, int min, int max, int fallback, bool clamp)
        {
            Key = key;
            Min = min;
            Max = max;
            Fallback = fallback;
            Clamp = clamp;
        }

        public int Fix(int v) => v >= Min && v <= Max ? v : Clamp ? Math.Clamp(v, Min, Max) : Fallback;
    }

    private readonly struct FloatRule
    {
        public readonly string Key;
        public readonly float Min, Max, Fallback;

        public FloatRule(string key, float min, float max, float fallback)
        {
            Key = key;
            Min = min;
            Max = max;
            Fallback = fallback;
        }

        public float Fix(float v) => float.IsFinite(v) ? Math.Clamp(v, Min, Max) : Fallback;
    }

    /// <summary>Counters the game only ever adds to or spends from; never below zero.</summary>
    public static readonly string[] Counters =
        { "haveCoins", "PlayerKills", "PlayerHeadshots", "haveGrenades", "haveHealthKit", "GrenadeCounter" };

    private static readonly IntRule[] IntRules = BuildIntRules();

    private static readonly FloatRule[] FloatRules =
    {
        new(LookSensitivity.Key, LookSensitivity.Min, LookSensitivity.Max, LookSensitivity.FirstRun),
        new("sensitivity", LookSensitivity.Min, LookSensitivity.Max, LookSensitivity.FirstRun),
        new("music", 0f, 1f, 0.6f),
        new("sound", 0f, 1f, 0.5f),
    };

    private static IntRule[] BuildIntRules()
    {
        var rules = new List<IntRule>
        {
            new("PrimaryWeaponID", 0, WeaponCount - 1, DefaultPrimaryWeapon, false),
            new("SecondaryWeaponID", 0, WeaponCount - 1, 0, false),
            new("EquipedWeaponID", 0, WeaponCount - 1, 0, false),
            new("isSelectedFemaleCompanion", 0, CompanionCount - 1, 4, false),
            new("playerIconID", 0, AvatarCount - 1, 3, false),
            // -1 is "no flag chosen yet", which the profile screen asks the player to fix.
            new("SelectedFlagID", -1, FlagCount - 1, 0, false),
            new("GameQuality", 0, QualityCount - 1, 0, false),
            new("IsMissionProgression", -1, 1, 0, false),
            new(CampaignProgress.FurthestKey, 0, MissionsPerEpisode, 0, true),
        };
        for (int e = 0; e < CampaignProgress.EpisodeCount; e++)
        {
            string n = e.ToString(CultureInfo.InvariantCulture);
            rules.Add(new("Episode_" + n, 0, MissionsPerEpisode, 0, true));
            rules.Add(new("Episode_" + n + "GG", 0, MissionsPerEpisode, 0, true));
            rules.Add(new("LevelCountEnv" + n, 0, MissionsPerEpisode, 0, true));
            rules.Add(new("Env_" + (e + 1).ToString(CultureInfo.InvariantCulture), 0, MissionsPerEpisode + 1, 0, true));
            rules.Add(new("IsEpisode_" + n, 0, 1, 1, true));
        }
        foreach (string c in Counters) rules.Add(new(c, 0, int.MaxValue, 0, true));
        return rules.ToArray();
    }

    /// <summary>The stored value of a guarded int key, put back in range (and logged) first if it had left it.</summary>
    public static int GetInt(string key)
    {
        int v = ProfileStore.GetInt(key);
        for (int i = 0; i < IntRules.Length; i++)
            if (IntRules[i].Key == key) return Repair(IntRules[i], v);
        return v;
    }

    /// <summary>The stored float of a guarded setting: finite and inside its range.</summary>
    public static float GetFloat(string key, float defaultValue)
    {
        for (int i = 0; i < FloatRules.Length; i++)
            if (FloatRules[i].Key == key) return Repair(FloatRules[i], ProfileStore.GetFloat(key, FloatRules[i].Fallback));
        return ProfileStore.GetFloat(key, defaultValue);
    }

    /// <summary>The stored primary weapon: always a weapon the game has.</summary>
    public static int PrimaryWeaponID() => GetInt("PrimaryWeaponID");

    public static int SecondaryWeaponID() => GetInt("SecondaryWeaponID");

    /// <summary>Adds to (or, negative, spends from) a counter; it stops at zero and at the int maximum instead of wrapping.</summary>
    public static int Add(string key, int amount)
    {
        int v = Saturate((long)ProfileStore.GetInt(key) + amount);
        ProfileStore.SetInt(key, v);
        return v;
    }

    /// <summary>A sum as a counter holds it: between zero and the int maximum.</summary>
    public static int Saturate(long sum) => (int)Math.Clamp(sum, 0L, int.MaxValue);

    /// <summary>
    /// Puts every guarded value of the profile in range, and one stored with another type (which every read would
    /// take as 0) back to its default; keys never written stay unwritten. Returns how many were fixed.
    /// </summary>
    public static int RepairAll()
    {
        int fixedCount = 0;
        foreach (var rule in IntRules)
        {
            if (!ProfileStore.HasKey(rule.Key)) continue;
            int v = ProfileStore.GetInt(rule.Key, int.MinValue);
            if (v == int.MinValue && ProfileStore.GetInt(rule.Key, int.MaxValue) == int.MaxValue)
            {
                Debug.LogWarning($"Profile value \"{rule.Key}\" is not a whole number; using {rule.Fallback.ToString(CultureInfo.InvariantCulture)}.");
                ProfileStore.SetInt(rule.Key, rule.Fallback);
                fixedCount++;
            }
            else if (Repair(rule, v) != v) fixedCount++;
        }
        foreach (var rule in FloatRules)
        {
            if (!ProfileStore.HasKey(rule.Key)) continue;
            // Another type reads as the NaN default here, and is replaced like a stored NaN.
            float v = ProfileStore.GetFloat(rule.Key, float.NaN);
            if (BitConverter.SingleToInt32Bits(Repair(rule, v)) != BitConverter.SingleToInt32Bits(v)) fixedCount++;
        }
        return fixedCount;
    }

    private static int Repair(in IntRule rule, int v)
    {
        int ok = rule.Fix(v);
        if (ok == v) return v;
        Debug.LogWarning($"Profile value \"{rule.Key}\" = {v.ToString(CultureInfo.InvariantCulture)} is outside {rule.Min.ToString(CultureInfo.InvariantCulture)}..{rule.Max.ToString(CultureInfo.InvariantCulture)}; using {ok.ToString(CultureInfo.InvariantCulture)}.");
        ProfileStore.SetInt(rule.Key, ok);
        return ok;
    }

    private static float Repair(in FloatRule rule, float v)
    {
        float ok = rule.Fix(v);
        if (BitConverter.SingleToInt32Bits(ok) == BitConverter.SingleToInt32Bits(v)) return v;
        Debug.LogWarning($"Profile value \"{rule.Key}\" = {v.ToString("R", CultureInfo.InvariantCulture)} is outside {rule.Min.ToString(CultureInfo.InvariantCulture)}..{rule.Max.ToString(CultureInfo.InvariantCulture)}; using {ok.ToString("R", CultureInfo.InvariantCulture)}.");
        ProfileStore.SetFloat(rule.Key, ok);
        return ok;
    }
}
