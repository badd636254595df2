using EmberStrike.Engine;

namespace EmberStrike.Game.Tests;

/// <summary>Stands in on the HUD's object for the screen operations level scripts call by name.</summary>
public sealed class CampaignRecorder : Component
{
    public readonly List<string> Calls = new();

    public void TriggerScreen(int screenID, float time) => Calls.Add("TriggerScreen " + screenID + " " + time);
    public void TriggerPopUpMessage(string message) => Calls.Add("PopUp " + message);
    public void ToSetOtherUI(bool toSet) => Calls.Add("OtherUI " + toSet);
}
