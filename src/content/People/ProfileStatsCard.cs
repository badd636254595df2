/*
 * Copies saved profile values into the row and labels on each enable, so values changed while the
 * card stays visible appear only after it is shown again.
 */
namespace EmberStrike.Content;

/// <summary>The player's own service record on the profile screen, read from the profile each time it shows.</summary>
public sealed class ProfileStatsCard : Component
{
    public PlayerStatsSetterScript? row;
    public Text? headshots;
    public Text? coins;

    protected override void OnEnable()
    {
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        var flags = MainMenuHandler.instance != null ? MainMenuHandler.instance.flagsSprites : Array.Empty<Sprite?>();
        int flag = ProfileStore.GetInt("SelectedFlagID");
        // A missing menu handler or an out-of-range flag ID yields a null flag instead of an index
        // error.
        row?.SetPlayerData(ProfileStore.GetInt("PlayerKillRank"), ProfileStore.GetString("PlayerName"),
            flag >= 0 && flag < flags.Length ? flags[flag] : null, ProfileStore.GetInt("PlayerKills"));
        // The invariant "N0" format groups thousands with commas in any locale: 12500 becomes
        // "12,500".
        if (headshots != null) headshots.text = ProfileStore.GetInt("PlayerHeadshots").ToString("N0", inv);
        if (coins != null) coins.text = ProfileStore.GetInt("haveCoins").ToString("N0", inv);
    }
}
