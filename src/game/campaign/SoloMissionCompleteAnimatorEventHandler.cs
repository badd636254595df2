/*
 * Passes animation events on to the result screen found in the scene. Each method looks for the
 * win screen first and falls back to the failed one, so with neither present the event does
 * nothing.
 */
namespace EmberStrike.Game;

/// <summary>Result-screen animation beats: each adds one tally line to whichever result screen is up.</summary>
public class SoloMissionCompleteAnimatorEventHandler : Component
{
    public void AddKillCounter()
    {
        if (FindObjectOfType<MissionCompleteHandlerScript>() is { } won) won.AddKills();
        else if (FindObjectOfType<MissionFailedHandlerScript>() is { } lost) lost.AddKills();
    }

    public void AddHeadshotCounter()
    {
        if (FindObjectOfType<MissionCompleteHandlerScript>() is { } won) won.AddHeadshot();
        else if (FindObjectOfType<MissionFailedHandlerScript>() is { } lost) lost.AddHeadshot();
    }

    /// <summary>
    /// This event also banks the coins, so the clip should fire it once per result.
    /// </summary>
    public void AddRewardCounter()
    {
        if (FindObjectOfType<MissionCompleteHandlerScript>() is { } won) won.AddReward();
        else if (FindObjectOfType<MissionFailedHandlerScript>() is { } lost) lost.AddReward();
    }
}
