namespace EmberStrike.Game;

/// <summary>Keeps the object off once it has been switched off, so it never returns with its parent.</summary>
public class DisableObjOnDisableScript : Component
{
    protected override void OnDisable()
    {
        if (gameObject.activeSelf) gameObject.SetActive(false);
    }
}
