namespace EmberStrike.Game;

/// <summary>The episode buttons with their locks, and the rule that opens the next episode.</summary>
public class EpisodeSelectionHandlerScript : Component
{
    public const int EpisodeCount = 5;

    /// <summary>Missions of an episode that open the one after it.</summary>
    public const int UnlockNextAt = 7;

    public GameObject?[] highlighters = Array.Empty<GameObject?>();
    public GameObject? missionSelection;
    public Button?[] btnEpisode = new Button?[EpisodeCount];
    public GameObject?[] locks = new GameObject?[EpisodeCount];

    protected override void OnEnable()
    {
        for (int e = 0; e < EpisodeCount; e++)
            if (ProfileStore.GetInt("Episode_" + e) >= UnlockNextAt) ProfileStore.SetInt("IsEpisode_" + (e + 1), 1);
        UpdateEpisodeState();
        var record = SelectionKit.FindRecord();
        if (record != null) SelectionKit.ShowOnly(highlighters, record.selectedEpisode);
    }

    /// <summary>Locks what is still closed; it never unlocks, so a lock lasts until the menu loads again.</summary>
    public void UpdateEpisodeState()
    {
        for (int e = 0; e < EpisodeCount; e++)
        {
            if (ProfileStore.GetInt("IsEpisode_" + e) != 0) continue;
            if (e < btnEpisode.Length && btnEpisode[e] != null) btnEpisode[e]!.interactable = false;
            if (e < locks.Length) SelectionKit.SetActive(locks[e], true);
        }
    }

    public void OnEpisodeClick(int episodeID)
    {
        var record = SelectionKit.FindRecord();
        if (record != null) record.selectedEpisode = episodeID;
        SelectionKit.ShowOnly(highlighters, episodeID);
        SelectionKit.SetActive(missionSelection, true);
        gameObject.SetActive(false);
        SelectionKit.Click(0);
    }
}
