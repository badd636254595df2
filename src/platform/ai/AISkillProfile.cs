namespace EmberStrike.Engine;

/// <summary>The difficulty knobs of one soldier.</summary>
public readonly record struct AISkillProfile(float ReactionTime, float AimError, int BurstLength, float CoverPreference);
