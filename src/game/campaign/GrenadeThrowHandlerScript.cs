namespace EmberStrike.Game;

/// <summary>The grenade button of the gameplay HUD: the stock from the profile, its count, overlay and cooldown.</summary>
public class GrenadeThrowHandlerScript : ConsumableButtonScript
{
    public int grenadeCounter = 5;
    public Text? grenadeCounterTM;
    public GameObject? grenadeBlocker;
    public GameObject? grenadePickupEffect;

    protected override GameObject? Blocker => grenadeBlocker;

    protected override void Awake()
    {
        base.Awake();
        grenadeCounter = ProfileStore.GetInt("haveGrenades");
        if (grenadeCounter == 0)
        {
            SetBlocked(true);
            SetFill(0f);
        }
        SetCount(grenadeCounterTM, grenadeCounter);
    }

    /// <summary>A throw has started. The last grenade is not taken from the stored stock, so one is always kept.</summary>
    public void OnGrenadeClick()
    {
        if (grenadeCounter <= 0) return;
        grenadeCounter--;
        SetBlocked(true);
        SetFill(0f);
        if (grenadeCounter > 0)
        {
            StartCooldown();
            ProfileGuard.Add("haveGrenades", -1);
        }
        else
        {
            SetFill(0f);
            SetBlocked(true);
        }
        SetCount(grenadeCounterTM, grenadeCounter);
    }

    /// <summary>After a pick-up: the stock again from the profile.</summary>
    public void RefreshGrenadeStatus()
    {
        grenadeCounter = RefreshFromProfile("haveGrenades", grenadeCounterTM, grenadePickupEffect);
    }
}
