namespace EmberStrike.Engine;

/// <summary>The kinds of sound the player sets a volume for.</summary>
public enum AudioChannel { Effects, Music }
