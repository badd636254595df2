namespace EmberStrike.Game;

/// <summary>Switches on an environment and creates the gameplay root from its template.</summary>
public class GameSpwanerScript : Component
{
    public Template? gameHolder;
    public GameObject? Env;

    protected override void OnEnable()
    {
        if (Env != null) Env.SetActive(true);
        if (gameHolder != null) Instantiate(gameHolder);
    }
}
