namespace EmberStrike.Game;

/// <summary>Shows a scene's title on a label.</summary>
public class SetSceneNameScript : Component
{
    public Text? text;
    public string SceneName = "";

    protected override void OnEnable()
    {
        if (text != null) text.text = SceneName;
    }
}
