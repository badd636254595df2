namespace EmberStrike.Game;

/// <summary>The nine ad placements, in the order their four slots appear in the ad sequence.</summary>
public enum AdsPlacement
{
    MainMenu, PauseMenu, PauseRestart, PauseHome, GameOverHome, GameOverNext, GameOverRestart, Rewarded, GameOverStart,
}
