namespace EmberStrike.Game;

/// <summary>On the weapon store: while the guide is at its first step only the forward button is offered.</summary>
public class MMWeaponSelectionTutorialHandler : Component
{
    public GameObject? btnNext;
    public GameObject? btnBack;

    // What this opening changed, so closing the store hands the buttons back as the scene had them.
    [NonSerialized] private bool _shownNext, _hidBack;

    protected override void OnEnable()
    {
        if (ProfileStore.GetInt("MMTutorial") != 0 || MMTutorial.Instance == null || MMTutorial.Instance.sceneID != 0) return;
        if (btnNext != null)
        {
            _shownNext = !btnNext.activeSelf;
            btnNext.SetActive(true);
        }
        if (btnBack != null)
        {
            _hidBack = btnBack.activeSelf;
            btnBack.SetActive(false);
        }
    }

    protected override void OnDisable()
    {
        // The back control may be shared with other screens; it must not stay hidden after the store.
        if (_shownNext && btnNext != null) btnNext.SetActive(false);
        if (_hidBack && btnBack != null) btnBack.SetActive(true);
        _shownNext = _hidBack = false;
    }

    public void ChangeSceneIDFOrTutorial()
    {
        if (MMTutorial.Instance != null) MMTutorial.Instance.sceneID = 1;
    }
}
