namespace EmberStrike.Game;

/// <summary>Start-up: consent on the first run, then the main menu after four seconds of game time.</summary>
public class SplashScreenHandlerScript : Component
{
    public GameObject? privacyPolicyPanel;

    protected override void Start()
    {
        if (ProfileStore.GetInt("privacyPolicyPanel") == 0 && privacyPolicyPanel != null)
            privacyPolicyPanel.SetActive(true);
        StartCoroutine(LoadMainMenu());
        Screen.sleepTimeout = SleepTimeout.NeverSleep;
        Services.Device.SetNeverSleep(true);
    }

    private IEnumerator LoadMainMenu()
    {
        // Scaled time: the consent panel freezes it, so the wait only runs once consent is given.
        yield return new WaitForSeconds(4f);
        if (RemoteValues.Instance != null) RemoteValues.Instance.LogTaskStart("Game_Start");
        SceneManager.LoadScene("_MainMenu");
    }
}
