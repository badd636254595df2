namespace EmberStrike.Engine;

/// <summary>The difficulty knobs of one soldier; <see cref="DamageScale"/> multiplies what each of its hits does.</summary>
public readonly record struct AISkillProfile(float ReactionTime, float AimError, int BurstLength, float CoverPreference, float DamageScale = 1f);
