namespace EmberStrike.Engine;

/// <summary>How hard the player wants the soldiers to fight; the middle level is the game as tuned.</summary>
public enum AIDifficulty { Recruit = 0, Regular = 1, Veteran = 2 }
