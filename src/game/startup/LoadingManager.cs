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

    /// <summary>The cancel control: offered only while a held load can still be abandoned.</summary>
    public GameObject? cancelControl;

    /// <summary>Text the Load button reads while it waits to be pressed.</summary>
    public string loadLabel = "Load";

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        // A held load left behind by a scene that went away would block every later background load.
        // (Only a load still pending: a loaded scene of that name is not this load's to drop.)
        if (operation != null && !operation.isDone && !operation.allowSceneActivation && loadingSceneName.Length > 0 &&
            SceneManager.GetSceneByName(loadingSceneName) == null)
            SceneManager.UnloadSceneAsync(loadingSceneName);
        if (instance == this) instance = null;
    }

    /// <summary>The second argument is ignored: the scene to return to is the one active now.</summary>
    public void LoadLevel(string LoadSceneName, string UnloadSceneName)
    {
        unloadSceneName = SceneManager.GetActiveScene().name;
        loadingSceneName = LoadSceneName;
        OpenWindow(held: true);
        StartCoroutine(LoadHeld());
    }

    /// <summary>Shows a load someone else started (a plain background load) on this screen: the bar only, no Load or cancel.</summary>
    public void ShowProgress(AsyncOperation? load)
    {
        if (load == null) return;
        OpenWindow(held: false);
        StartCoroutine(FollowProgress(load));
    }

    private void OpenWindow(bool held)
    {
        if (LoadButton != null)
        {
            LoadButton.gameObject.SetActive(false);
            SetButtonLabel(loadLabel);
        }
        if (cancelControl != null) cancelControl.SetActive(held);
        if (loadingBar != null) loadingBar.value = 0f;
        if (LoadingWindow != null) LoadingWindow.SetActive(true);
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

    private IEnumerator FollowProgress(AsyncOperation load)
    {
        while (!load.isDone)
        {
            if (loadingBar != null) loadingBar.value = Mathf.Clamp01(load.progress / 0.9f);
            yield return null;
        }
    }

    public void SwitchScene()
    {
        if (LoadButton != null)
        {
            SetButtonLabel("Loading");
            LoadButton.interactable = false;
        }
        // Past this point the switch is under way; going back is no longer offered.
        if (cancelControl != null) cancelControl.SetActive(false);
        if (operation != null) operation.allowSceneActivation = true;
    }

    public void CancelOperation()
    {
        StopAllCoroutines();
        SceneManager.UnloadSceneAsync(loadingSceneName);
        operation = null;
        SceneManager.LoadScene(unloadSceneName);
    }

    private void SetButtonLabel(string text)
    {
        if (LoadButton == null || LoadButton.transform.childCount == 0) return;
        var label = LoadButton.transform.GetChild(0).GetComponent<Text>();
        if (label != null) label.text = text;
    }
}
