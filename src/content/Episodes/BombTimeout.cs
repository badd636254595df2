namespace EmberStrike.Content;

/// <summary>
/// What happens when a bomb is not defused in time: the objective switches its own object off, and this
/// sets the blast off there, hurting the player by closeness, and fails the mission.
/// </summary>
public sealed class BombTimeout : Component
{
    public float radius = 12f;
    public float failDelay = 1.5f;
    [NonSerialized] public bool detonated;

    protected override void OnDisable()
    {
        var bomb = GetComponent<mode_CaptureFlag>();
        // Switched off for any other reason (a won defuse, the scene closing) it stays quiet.
        if (detonated || bomb == null || !bomb.fail_Compelet || bomb.won || bomb.staytime > mode_CaptureFlag.EndsAt) return;
        detonated = true;
        var at = transform.position;
        var sm = SoundManagerScript.Instance;
        if (bomb.bombexplosion != null && (sm == null || sm.isSound)) AudioSource.PlayClipAtPoint(bomb.bombexplosion, at);
        ShakeKick.Kick(at, radius * 4f, 1.2f, 0.45f);
        var player = FindObjectOfType<playercontroller>();
        if (player != null)
        {
            float d = Vector3.Distance(player.transform.position, at);
            if (d < radius) player.Damage(player.maxhitpoints * 2f * (1f - d / radius));
        }
        if (GP_UIManagerScript.instance is { } hud) hud.TriggerScreen(GP_UIManagerScript.FailedScreen, failDelay);
    }
}
