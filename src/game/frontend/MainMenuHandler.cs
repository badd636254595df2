namespace EmberStrike.Game;

/// <summary>Controller of the main-menu scene: owns the screen panels and routes Play and Back.</summary>
public class MainMenuHandler : Component
{
    public static MainMenuHandler? instance;

    public GameObject?[] screen = new GameObject?[16];

    protected override void Awake()
    {
        if (instance == null) instance = this;
    }
}
