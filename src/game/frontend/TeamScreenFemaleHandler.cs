namespace EmberStrike.Game;

/// <summary>Turns a companion model to her entrance facing each time she is shown.</summary>
public class TeamScreenFemaleHandler : Component
{
    public GameObject? rotateCamera;

    protected override void OnEnable()
    {
        transform.rotation = Quat.Euler(0f, -61.34f, 0f);
    }
}
