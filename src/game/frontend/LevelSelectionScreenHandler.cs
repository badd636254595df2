namespace EmberStrike.Game;

/// <summary>Turns a click on a numbered level button of the paged grid into a mission choice and presses Play.</summary>
public class LevelSelectionScreenHandler : Component
{
    public void LevelClick(GameObject level)
    {
        if (level == null) return;
        // The paged grid names its buttons by their number from 1.
        if (!int.TryParse(level.name, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int number))
        {
            Debug.LogWarning("Level button '" + level.name + "' has no level number; click ignored.");
            return;
        }
        var record = SelectionKit.FindRecord();
        if (record != null) record.selectedMission = number - 1;
        var grid = FindObjectOfType<EpisodeMissionSelectionScript>();
        if (grid != null) grid.SetHighLighter(number - 1);
        if (MainMenuHandler.instance != null) MainMenuHandler.instance.OnBtnPlayClick();
    }
}
