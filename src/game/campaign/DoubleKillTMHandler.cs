namespace EmberStrike.Game;

/// <summary>Sits on the kill-streak text: once the text hides, the next kill starts a fresh streak.</summary>
public class DoubleKillTMHandler : Component
{
    protected override void OnDisable()
    {
        var gm = GameManagerScript.Instance;
        if (gm != null) gm.killCount_ = 0;
    }
}
