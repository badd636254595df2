namespace EmberStrike.Game;

/// <summary>A volume that switches a set of objects on (or off).</summary>
public class ObjectEnableOnTriggerScript : Component
{
    public List<GameObject?> objectToEnable = new();
    public bool toSet = true;
    public bool isOnce;
    [NonSerialized] public bool isTriggered;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player") || (isOnce && isTriggered)) return;
        isTriggered = true;
        CampaignMode.SetAll(objectToEnable, toSet);
    }
}
