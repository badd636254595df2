namespace EmberStrike.Game;

/// <summary>On the weapon store: while the guide is at its first step only the forward button is offered.</summary>
public class MMWeaponSelectionTutorialHandler : Component
{
    public GameObject? btnNext;
    public GameObject? btnBack;

    protected override void OnEnable()
    {
        if (ProfileStore.GetInt("MMTutorial") != 0 || MMTutorial.Instance == null || MMTutorial.Instance.sceneID != 0) return;
        if (btnNext != null) btnNext.SetActive(true);
        if (btnBack != null) btnBack.SetActive(false);
    }

    public void ChangeSceneIDFOrTutorial()
    {
        if (MMTutorial.Instance != null) MMTutorial.Instance.sceneID = 1;
    }
}
