namespace EmberStrike.Game;

/// <summary>
/// Sends a level button's click to the paged-grid handler. Click listeners are not copied with a page,
/// so each built button wires itself when it first wakes.
/// </summary>
public class LevelButtonBinding : Component
{
    public LevelSelectionScreenHandler? handler;

    protected override void Awake()
    {
        var button = GetComponent<Button>();
        if (button != null) button.onClick.AddListener(OnClick);
    }

    private void OnClick()
    {
        var target = handler != null ? handler : FindObjectOfType<LevelSelectionScreenHandler>();
        if (target != null) target.LevelClick(gameObject);
    }
}
