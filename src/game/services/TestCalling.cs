namespace EmberStrike.Game;

/// <summary>The ads' on-screen debug panel: collects the ad loader's lines while its debug switch is on.</summary>
public class TestCalling : Component
{
    public Text? DebugText;

    public void ClearLog()
    {
        if (DebugText != null) DebugText.text = "";
    }

    public void LoadTest() => Load("Test");
    public void LoadGameOver() => Load("GameOver");
    public void LoadMainMenu() => Load("MainMenu");
    public void LoadPause() => Load("Pause");

    // The test scenes ship only with the ads' own test build; elsewhere the buttons say so.
    private static void Load(string scene)
    {
        if (EmberStrike.Engine.Engine.Current.Catalog.Contains(scene)) SceneManager.LoadScene(scene);
        else Debug.Log("The ads test scene \"" + scene + "\" is not part of this build.");
    }
}
