namespace EmberStrike.Game;

/// <summary>
/// An item taken by holding a button beside it. The button and its progress fill show while the player is
/// near; every frame the button is held starts one more slow filling step, so the fill speeds up the
/// longer it is held, and letting go empties it. When full the item is taken: its kill base is marked in
/// the level, the HUD shows its icon and a pop-up says what was taken.
/// </summary>
public class PlayerPickUpItemScript : Component
{
    public GameObject? objToPick;
    public bool isComplete;
    public bool isPress;
    public bool isTap;
    public Image? filler;
    public GameObject? btnPressButton;
    public GameObject? effect;
    public GameObject? bombIcon;
    public string messageOnPickup = "";

    /// <summary>The kill base a taken item marks in the level's placement.</summary>
    public const int KillBase = 6;
    public const float StepSeconds = 0.15f, StepFill = 0.001f;
    /// <summary>The desktop's hold key (and the on-screen button's input) for items like this.</summary>
    public const string HoldButton = "PickUp";

    // One entry per filling step under way: when it next adds to the fill. Kept, not rebuilt, so a hold allocates nothing.
    [NonSerialized] private readonly List<float> _steps = new(512);
    [NonSerialized] private bool _near;

    protected override void OnTriggerEnter(Collider other)
    {
        if (isComplete || !other.CompareTag("Player")) return;
        _near = true;
        Show(btnPressButton, true);
        if (filler != null) filler.gameObject.SetActive(true);
        Show(effect, false);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (isComplete || !other.CompareTag("Player")) return;
        _near = false;
        SetFill(0f);
        Show(btnPressButton, false);
        if (filler != null) filler.gameObject.SetActive(false);
        Show(effect, true);
        OnButtonUp();
    }

    public void OnButtonDown() => isPress = isTap = true;

    public void OnButtonUp() => isPress = false;

    protected override void Update()
    {
        if (isComplete) return;
        if (_near)
        {
            if (Input.GetButtonDown(HoldButton)) OnButtonDown();
            else if (Input.GetButtonUp(HoldButton)) OnButtonUp();
        }
        if (!isTap) return;
        float now = Time.time;
        if (!isPress)
        {
            isTap = false;
            _steps.Clear();
            SetFill(0f);
            return;
        }
        _steps.Add(now + StepSeconds);
        float fill = filler != null ? filler.fillAmount : 0f;
        for (int i = 0; i < _steps.Count; i++)
        {
            while (_steps[i] <= now)
            {
                fill = Math.Min(1f, fill + StepFill);
                _steps[i] += StepSeconds;
            }
        }
        SetFill(fill);
        if (fill >= 1f) Complete();
    }

    private void Complete()
    {
        isComplete = true;
        _steps.Clear();
        if (objToPick != null)
        {
            objToPick.SetActive(true);
            objToPick.SetActive(false);
        }
        var placement = LevelPlacemenetManager.Instance;
        if (placement != null) placement.SetKIllBAseInLevel(KillBase);
        Show(btnPressButton, false);
        if (filler != null) filler.gameObject.SetActive(false);
        Show(bombIcon, true);
        var hud = GP_UIManagerScript.instance;
        if (hud != null && messageOnPickup.Length > 0) hud.TriggerPopUpMessage(messageOnPickup);
        gameObject.SetActive(false);
    }

    private void SetFill(float value)
    {
        if (filler != null && filler.fillAmount != value) filler.fillAmount = value;
    }

    private static void Show(GameObject? go, bool on)
    {
        if (go != null && go.activeSelf != on) go.SetActive(on);
    }
}
