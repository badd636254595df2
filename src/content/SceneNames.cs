namespace EmberStrike.Content;

/// <summary>Every scene the game loads by name.</summary>
public static class SceneNames
{
    public const string Startup = "Startup";
    public const string MainMenu = "_MainMenu";
    public const string SoloIntro = "SoloIntroScene";
    public const string Controller = "Controller";
    public const string WeaponSelection = "WeaponSelection";
    public const string Tutorial = "WarhouseEnvironment";
    public const string ReturnFromStore = "MM";

    /// <summary>
    /// Takes a zero-based index but names from one: 0 gives "Episode_1".
    /// </summary>
    public static string Episode(int episodeIndex) => "Episode_" + (episodeIndex + 1);

    /// <summary>The four team-match battlegrounds, in the order of the menu's environment buttons.</summary>
    public static readonly string[] Battlegrounds =
        { "Battleground_Dunes", "Battleground_Harbour", "Battleground_Snowfield", "Battleground_Foundry" };
}
