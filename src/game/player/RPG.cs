namespace EmberStrike.Game;

/// <summary>A single-shot rocket launcher: each shot launches a projectile instead of tracing a ray.</summary>
public class RPG : genericShooter
{
    public Template? projectile;
    public Transform? projectilePos;
    public GameObject? rocket;

    protected override bool StopsWhilePaused => false;
    protected override bool UsesRunClip => false;

    protected override void OnReadied() => revolver.Set(rocket, currentammo > 0);

    public override void fire()
    {
        if (AnyClipPlaying() || !IsUpright)
        {
            SetHeadFiring(false);
            return;
        }
        Kick(-0.08f, -0.04f);
        MuzzleFlash(muzzle, muzzlesmoke);
        var from = projectilePos != null ? projectilePos : transform;
        if (projectile != null)
        {
            // leaves the tube's mouth where the player sees it, not where the gun camera's narrower view puts it in the world
            var at = weaponfirer != null ? WeaponView.ToWorldView(from.position, weaponfirer.gunCamera, weaponfirer.worldCamera) : from.position;
            var shot = Instantiate(projectile, at, from.rotation);
            var flight = shot.GetComponent<RocketProjectile>();
            if (flight != null)
            {
                flight.damage = damage;
                flight.force = force;
                // fly where the crosshair points rather than where the tube happens to face
                if (weaponfirer != null) flight.direction = weaponfirer.transform.forward;
            }
        }
        revolver.Set(rocket, false);
        PlaySound(fireAudioSource, fireSound);
        PlayClip(fireAnim, fireAnimSpeed);
        SpendCartridge();
        if (currentammo <= 0) reload();
    }

    protected override IEnumerator ReloadSequence(float t)
    {
        PlaySound(myAudioSource, reloadSound);
        PlayClip(reloadAnim);
        BeginReload();
        yield return Wait(t / 2f);
        LoadMagazine();
        revolver.Set(rocket, currentammo > 0);
        yield return Wait(t / 2f);
        EndReload();
    }
}
