namespace EmberStrike.Engine;

/// <summary>What a clip or curve does past its end.</summary>
public enum WrapMode
{
    /// <summary>Use the clip's own setting (on a state), or clamp (on a curve).</summary>
    Default = 0,
    /// <summary>Play once; a legacy state stops at the end.</summary>
    Once = 1,
    Clamp = 1,
    Loop = 2,
    PingPong = 4,
    /// <summary>Hold the last frame and keep playing.</summary>
    ClampForever = 8,
}
