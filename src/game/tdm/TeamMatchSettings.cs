namespace EmberStrike.Game;

/// <summary>
/// Run-wide knobs of the team match that a launch may change: the match clock (a short clock lets a
/// test or an unattended run reach the end quickly). One per engine context.
/// </summary>
public sealed class TeamMatchSettings : EngineSystem
{
    public const float DefaultClockSeconds = 600f;

    /// <summary>Seconds on the match clock when a match starts.</summary>
    public float ClockSeconds { get; set; } = DefaultClockSeconds;

    public static TeamMatchSettings Current => EmberStrike.Engine.Engine.Current.GetSystem<TeamMatchSettings>();
}
