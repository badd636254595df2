/*
 * Fills one rank row's labels and flag from the values the caller passes, skipping any widget that
 * is not assigned and keeping no copy of the data.
 */
namespace EmberStrike.Game;

/// <summary>One row of a rank board: position, name, flag and kills.</summary>
public class PlayerStatsSetterScript : Component
{
    public Text? playerIDText;
    public Text? playerNameText;
    public Text? playerKillText;
    public Image? playerFlagImage;
    public GameObject?[] icons = Array.Empty<GameObject?>();
    public GameObject?[] flairs = Array.Empty<GameObject?>();

    public void SetPlayerData(int playerID, string playerName, Sprite? playerFlagSprite, int playerKills)
    {
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        if (playerIDText != null) playerIDText.text = playerID.ToString(inv);
        if (playerNameText != null) playerNameText.text = playerName;
        // A null sprite is assigned as well, so a refilled row does not keep the previous player's
        // flag.
        if (playerFlagImage != null) playerFlagImage.sprite = playerFlagSprite;
        if (playerKillText != null) playerKillText.text = playerKills.ToString(inv);
    }
}
