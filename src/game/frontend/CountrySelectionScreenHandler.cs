namespace EmberStrike.Game;

/// <summary>The stand-alone flag choice: stores the flag, shows it in the header and returns home.</summary>
public class CountrySelectionScreenHandler : Component
{
    public void OnFlagClick(int flagID)
    {
        ProfileStore.SetInt("SelectedFlagID", flagID);
        var menu = MainMenuHandler.instance;
        menu?.UpdatedMMPlayerFlag();
        gameObject.SetActive(false);
        menu?.BtnHomeClick();
        if (ProfileStore.GetInt("MMT") == 0) ProfileStore.SetInt("MMT", 1);
    }
}
