/*
 * When the player enters, sends the message to the HUD by method name and then switches the two
 * object lists.
 */
namespace EmberStrike.Game;

/// <summary>A hint volume: shows its message on the HUD and switches a few objects.</summary>
public class TriggerPopUpOnTriggerScript : Component
{
    public string message = "";
    public bool isOnce = true;
    public List<GameObject?> objToEnable = new();
    public List<GameObject?> objToDisable = new();
    [NonSerialized] public bool isTriggered;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player") || (isOnce && isTriggered)) return;
        // Set on every accepted entry, but it blocks later ones only while isOnce is true.
        isTriggered = true;
        var hud = GP_UIManagerScript.instance;
        if (hud != null) hud.gameObject.SendMessage("TriggerPopUpMessage", message, SendMessageOptions.DontRequireReceiver);
        CampaignMode.SetAll(objToEnable, true);
        // Runs last, so an object in both lists ends up off.
        CampaignMode.SetAll(objToDisable, false);
    }
}
