namespace EmberStrike.Content;

/// <summary>
/// Shows the story levels of the level grid only in the story mode, where they can be played; in the
/// other modes a note stands in their place, instead of a grid of levels all locked.
/// </summary>
public sealed class LevelGridModeView : Component
{
    public MMDataPersistenceHolderScript? record;
    public GameObject? storyOnly;
    public GameObject? otherModes;

    protected override void OnEnable()
    {
        var r = record != null ? record : MMDataPersistenceHolderScript.Instance;
        bool story = r == null || r.selectedMode == 0;
        if (storyOnly != null) storyOnly.SetActive(story);
        if (otherModes != null) otherModes.SetActive(!story);
    }
}
