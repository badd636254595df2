namespace EmberStrike.Game;

/// <summary>Result-screen animation beats: each adds one tally line to whichever result screen is up.</summary>
public class SoloMissionCompleteAnimatorEventHandler : Component
{
    public void AddKillCounter() => Forward("AddKills");
    public void AddHeadshotCounter() => Forward("AddHeadshot");
    public void AddRewardCounter() => Forward("AddReward");

    private static void Forward(string operation)
    {
        var screen = CampaignLinks.Find("MissionCompleteHandlerScript") ?? CampaignLinks.Find("MissionFailedHandlerScript");
        CampaignLinks.Call(screen, operation);
    }
}
