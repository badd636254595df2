namespace EmberStrike.Game;

/// <summary>While shown, blocks a set of controls and halts a walker; when hidden, gives them back.</summary>
public class ToEnableOrDisableInteractionScript : Component
{
    public const float AgentSpeed = 7f;

    public List<GameObject?> objects = new();
    public List<Button?> buttons = new();
    public List<GameObject?> flags = new();
    /// <summary>The walker to halt; it is told its speed through "SetSpeed".</summary>
    public GameObject? agent;

    protected override void OnEnable()
    {
        CampaignMode.SetAll(objects, false);
        SetButtons(false);
        CampaignMode.SetAll(flags, true);
        if (agent != null) agent.SendMessage("SetSpeed", 0f, SendMessageOptions.DontRequireReceiver);
    }

    protected override void OnDisable()
    {
        CampaignMode.SetAll(objects, true);
        SetButtons(true);
        if (agent != null) agent.SendMessage("SetSpeed", AgentSpeed, SendMessageOptions.DontRequireReceiver);
    }

    private void SetButtons(bool usable)
    {
        foreach (var b in buttons)
            if (b != null) b.interactable = usable;
    }
}
