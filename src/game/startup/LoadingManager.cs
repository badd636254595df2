namespace EmberStrike.Game;

/// <summary>The loading screen with a held scene switch: the new scene waits at 0.9 for the Load button.</summary>
public class LoadingManager : Component
{
    public static LoadingManager? instance;

    public Slider? loadingBar;
    public Button? LoadButton;
    public GameObject? LoadingWindow;
    public string unloadSceneName = "";
    public string loadingSceneName = "";
    public AsyncOperation? operation;

    protected override void Awake() => instance = this;

    /// <summary>The second argument is ignored: the scene to return to is the one active now.</summary>
    public void LoadLevel(string LoadSceneName, string UnloadSceneName)
    {
        unloadSceneName = SceneManager.GetActiveScene().name;
        loadingSceneName = LoadSceneName;
        if (LoadingWindow != null) LoadingWindow.SetActive(true);
        StartCoroutine(LoadHeld());
    }

    private IEnumerator LoadHeld()
    {
        operation = SceneManager.LoadSceneAsync(loadingSceneName);
        if (operation == null) yield break;
        operation.allowSceneActivation = false;
        bool buttonShown = false;
        while (!operation.isDone)
        {
            if (loadingBar != null) loadingBar.value = Mathf.Clamp01(operation.progress / 0.9f);
            // Offered once: after a press the button stays disabled so nothing activates twice.
            if (!buttonShown && operation.progress >= 0.9f && LoadButton != null)
            {
                buttonShown = true;
                LoadButton.gameObject.SetActive(true);
                LoadButton.interactable = true;
            }
            yield return null;
        }
    }

    public void SwitchScene()
    {
        if (LoadButton != null)
        {
            if (LoadButton.transform.childCount > 0)
            {
                var label = LoadButton.transform.GetChild(0).GetComponent<Text>();
                if (label != null) label.text = "Loading";
            }
            LoadButton.interactable = false;
        }
        if (operation != null) operation.allowSceneActivation = true;
    }

    public void CancelOperation()
    {
        StopAllCoroutines();
        SceneManager.UnloadSceneAsync(loadingSceneName);
        SceneManager.LoadScene(unloadSceneName);
    }
}
