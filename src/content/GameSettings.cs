namespace EmberStrike.Content;

/// <summary>Addresses and texts a designer tunes, kept in one place.</summary>
public static class GameSettings
{
    public const string ProductName = "Ember Strike";
    public const string PackageId = "com.emberstrike.game";

    /// <summary>Opened by the consent panel's policy button.</summary>
    public const string PrivacyPolicyUrl = "https://emberstrike.example/privacy";

    /// <summary>Game time the splash waits before the main menu.</summary>
    public const float SplashSeconds = 4f;
}
