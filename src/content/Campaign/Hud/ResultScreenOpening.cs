namespace EmberStrike.Content;

/// <summary>
/// A result screen takes the whole view: the victory tag it follows and the play HUD go away when it
/// opens, however it was opened (the victory tag opens the complete screen itself).
/// </summary>
public class ResultScreenOpening : Component
{
    public GameObject? victoryTag;

    protected override void OnEnable()
    {
        if (victoryTag != null && victoryTag.activeSelf) victoryTag.SetActive(false);
        var hud = GP_UIManagerScript.instance;
        if (hud != null) hud.ToSetOtherUI(false);
    }
}
