namespace EmberStrike.Game;

/// <summary>Switches a screen between two views of the same choice; every opening starts on the first.</summary>
public class SelectionViewSwitch : Component
{
    public GameObject? primary;
    public GameObject? secondary;
    public Text? label;
    public string toSecondaryText = "PAGES";
    public string toPrimaryText = "GRID";

    protected override void OnEnable() => Show(false);

    public void Toggle()
    {
        Show(secondary == null || !secondary.activeSelf);
        SelectionKit.Click(0);
    }

    private void Show(bool secondView)
    {
        SelectionKit.SetActive(primary, !secondView);
        SelectionKit.SetActive(secondary, secondView);
        SelectionKit.SetText(label, secondView ? toPrimaryText : toSecondaryText);
    }
}
