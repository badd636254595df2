namespace EmberStrike.Engine;

/// <summary>How a soldier fights once it has a target.</summary>
public enum AIType
{
    /// <summary>Advances to fighting range, then strafes while firing.</summary>
    Default,

    /// <summary>Takes cover that breaks the line of sight, peeks to shoot and flanks.</summary>
    Tactical,
}
