namespace EmberStrike.Game;

/// <summary>The map buttons of episodes 0 to 3 with their story progress.</summary>
public class MapSelectionScreen : Component
{
    public GameObject?[] highlighter = Array.Empty<GameObject?>();
    public Text?[] progressionTM = new Text?[4];
    public Image?[] progressionBar = new Image?[4];

    // Once per menu load: progress only moves in a mission, which reloads the menu.
    protected override void Awake()
    {
        for (int e = 0; e < 4; e++)
        {
            float fraction = ProfileStore.GetInt("Episode_" + e) / 30f;
            if (e < progressionTM.Length) SelectionKit.SetText(progressionTM[e], SelectionKit.Percent(fraction));
            if (e < progressionBar.Length) SelectionKit.SetFill(progressionBar[e], fraction);
        }
        SelectionKit.ShowOnly(highlighter, 0);
    }

    public void OnBtnMapClickByID(int mapID)
    {
        SelectionKit.ShowOnly(highlighter, mapID);
        var record = SelectionKit.FindRecord();
        if (record != null) record.selectedEpisode = mapID;
        if (MainMenuHandler.instance != null) MainMenuHandler.instance.TriggerScreenByID(11);
    }
}
