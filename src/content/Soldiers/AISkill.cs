namespace EmberStrike.Content;

/// <summary>
/// How well soldiers fight by mission: slow, wild and exposed early on, quick, accurate and
/// fond of cover in the last missions of an episode. The player's difficulty then scales the
/// mission's skill: Regular plays it as it stands.
/// </summary>
public static class AISkill
{
    public const int LastMission = 29;

    public static readonly AISkillProfile Gentle = new(ReactionTime: 1.3f, AimError: 4.5f, BurstLength: 2, CoverPreference: 0.2f);
    public static readonly AISkillProfile Hard = new(ReactionTime: 0.3f, AimError: 1.2f, BurstLength: 6, CoverPreference: 0.85f, DamageScale: 1.8f);

    /// <summary>What a difficulty does to the mission's skill: factors on reaction time, aim error, burst length and damage per hit.</summary>
    public readonly record struct Scale(float Reaction, float AimError, float Burst, float Damage);

    /// <summary>The names shown on the settings screen, in <see cref="AIDifficulty"/> order.</summary>
    public static readonly string[] Labels = { "Recruit", "Regular", "Veteran" };

    public static Scale ScaleOf(AIDifficulty level) => level switch
    {
        AIDifficulty.Recruit => new(Reaction: 1.6f, AimError: 1.6f, Burst: 0.6f, Damage: 0.6f),
        AIDifficulty.Veteran => new(Reaction: 0.7f, AimError: 0.7f, Burst: 1.4f, Damage: 1.35f),
        _ => new(1f, 1f, 1f, 1f),
    };

    /// <summary>A stored level that is not one of the three (a hand-edited file) plays as Regular.</summary>
    public static AIDifficulty Valid(AIDifficulty level) => Enum.IsDefined(level) ? level : AIDifficulty.Regular;

    public static string LabelOf(AIDifficulty level) => Labels[(int)Valid(level)];

    public static AISkillProfile ForMission(int missionIndex) => ForMission(missionIndex, AIDifficulty.Regular);

    public static AISkillProfile ForMission(int missionIndex, AIDifficulty level)
    {
        float t = Math.Clamp(missionIndex, 0, LastMission) / (float)LastMission;
        var s = ScaleOf(Valid(level));
        return new AISkillProfile(
            Mathf.Lerp(Gentle.ReactionTime, Hard.ReactionTime, t) * s.Reaction,
            Mathf.Lerp(Gentle.AimError, Hard.AimError, t) * s.AimError,
            ScaledBurst((int)MathF.Round(Mathf.Lerp(Gentle.BurstLength, Hard.BurstLength, t)), level),
            Mathf.Lerp(Gentle.CoverPreference, Hard.CoverPreference, t),
            Mathf.Lerp(Gentle.DamageScale, Hard.DamageScale, t) * s.Damage);
    }

    /// <summary>A burst of <paramref name="shots"/> at <paramref name="level"/>; never under one shot.</summary>
    public static int ScaledBurst(int shots, AIDifficulty level) => Math.Max(1, (int)MathF.Round(shots * ScaleOf(Valid(level)).Burst));
}
