namespace EmberStrike.Engine;

/// <summary>Clock state of one engine context. Times are kept in double so long sessions stay exact.</summary>
public sealed class TimeState
{
    internal double ScaledTime;
    internal double UnscaledTime;
    internal double RealTime;
    internal double FixedTime;
    internal double LevelLoadTime;
    internal float DeltaTime;
    internal float UnscaledDeltaTime;
    internal float TimeScale = 1f;
    internal float FixedDeltaTime = 0.02f;
    internal float MaximumDeltaTime = 1f / 3f;
    internal bool InFixedStep;
    internal int FrameCount;
}

/// <summary>The engine's clock, as the game reads it.</summary>
public static class Time
{
    private static TimeState S => Engine.Current.Time;

    /// <summary>Scale of game time; 0 stops scaled time exactly, tiny values slow it.</summary>
    public static float timeScale
    {
        get => S.TimeScale;
        set => S.TimeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    /// <summary>Scaled frame time; inside a fixed step it is the fixed step.</summary>
    public static float deltaTime => S.InFixedStep ? S.FixedDeltaTime : S.DeltaTime;

    public static float unscaledDeltaTime => S.UnscaledDeltaTime;

    public static float fixedDeltaTime
    {
        get => S.FixedDeltaTime;
        set => S.FixedDeltaTime = Math.Max(0.0001f, value);
    }

    public static float maximumDeltaTime
    {
        get => S.MaximumDeltaTime;
        set => S.MaximumDeltaTime = Math.Max(0.001f, value);
    }

    public static float time => (float)(S.InFixedStep ? S.FixedTime : S.ScaledTime);
    public static double timeAsDouble => S.InFixedStep ? S.FixedTime : S.ScaledTime;
    public static float fixedTime => (float)S.FixedTime;
    public static float unscaledTime => (float)S.UnscaledTime;
    public static double unscaledTimeAsDouble => S.UnscaledTime;
    public static float realtimeSinceStartup => (float)S.RealTime;
    public static double realtimeSinceStartupAsDouble => S.RealTime;
    public static float timeSinceLevelLoad => (float)(S.ScaledTime - S.LevelLoadTime);
    public static int frameCount => S.FrameCount;
}
