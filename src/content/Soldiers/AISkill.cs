namespace EmberStrike.Content;

/// <summary>
/// How well soldiers fight by mission: slow, wild and exposed early on, quick, accurate and
/// fond of cover in the last missions of an episode.
/// </summary>
public static class AISkill
{
    public const int LastMission = 29;

    public static readonly AISkillProfile Gentle = new(ReactionTime: 1.3f, AimError: 4.5f, BurstLength: 2, CoverPreference: 0.2f);
    public static readonly AISkillProfile Hard = new(ReactionTime: 0.35f, AimError: 1.8f, BurstLength: 6, CoverPreference: 0.85f);

    public static AISkillProfile ForMission(int missionIndex)
    {
        float t = Math.Clamp(missionIndex, 0, LastMission) / (float)LastMission;
        return new AISkillProfile(
            Mathf.Lerp(Gentle.ReactionTime, Hard.ReactionTime, t),
            Mathf.Lerp(Gentle.AimError, Hard.AimError, t),
            (int)MathF.Round(Mathf.Lerp(Gentle.BurstLength, Hard.BurstLength, t)),
            Mathf.Lerp(Gentle.CoverPreference, Hard.CoverPreference, t));
    }
}
