namespace EmberStrike.Content;

/// <summary>
/// The coin beat of a result screen, fired by the screen's tally clip with the coin count-up: the coin
/// burst plays again and the pay floats up beside the tally. A mission that paid nothing shows neither.
/// </summary>
public class ResultCoinBeat : Component
{
    public GameObject? burst;

    public void PlayCoinBeat()
    {
        int pay = Pay();
        if (pay <= 0) return;
        if (burst != null)
        {
            // The burst runs each time it becomes active.
            burst.SetActive(false);
            burst.SetActive(true);
        }
        var floating = FloatingTextController.instance;
        if (floating == null) return;
        if (floating.canvas == null) floating.Initialize();
        floating.CreateFloatingText("+" + pay.ToString(System.Globalization.CultureInfo.InvariantCulture), transform);
    }

    private int Pay()
    {
        var won = GetComponent<MissionCompleteHandlerScript>();
        if (won != null) return won.RewardedAmount;
        var lost = GetComponent<MissionFailedHandlerScript>();
        return lost != null ? lost.RewardedAmount : 0;
    }
}
