/*
 * Fills in the fire and reload steps of genericShooter for a belt-fed weapon. fire() does nothing
 * but clear the head's firing state while a clip plays or the body is not upright; otherwise it
 * spends a round, redraws the belt and reloads at zero ammo. ReloadSequence refills between its
 * two clips, so the belt is back before the second one starts.
 */
namespace EmberStrike.Game;

/// <summary>A belt-fed machine gun: the visible belt shortens as it fires; a two-stage reload.</summary>
public class machinegun : genericShooter
{
    public GameObject? bullet1;
    public GameObject? bullet2;
    public GameObject? bullet3;
    public GameObject? bullet4;
    public GameObject? bullet5;
    public GameObject? bullet6;
    public GameObject? bullet7;
    public GameObject? bullet8;
    public GameObject? nextbullet;
    public AnimationClip? reload2Anim;
    public AudioClip? reload2Sound;

    protected override bool StopsWhilePaused => false;
    protected override bool UsesRunClip => false;

    protected override void OnReadied() => ShowBelt();

    public override void fire()
    {
        if (AnyClipPlaying() || !IsUpright)
        {
            SetHeadFiring(false);
            return;
        }
        Kick(-0.05f, 0.05f);
        MuzzleFlash(muzzle, muzzlesmoke);
        if (weaponfirer != null)
        {
            weaponfirer.currentmuzzle = muzzle;
            weaponfirer.fire();
        }
        PlaySound(fireAudioSource, fireSound, 0.9f + 0.2f * Random.Range(0f, 1f));
        PlayClip(fireAnim, fireAnimSpeed);
        SpendCartridge();
        ShowBelt();
        EjectShell(shellPos);
        if (currentammo <= 0) reload();
    }

    /// <summary>
    /// Has to equal the two waits in ReloadSequence added together, so change both at once. Clips
    /// of 1 s and 2 s give 0.35 + 1 + 0.65 + 2 = 4 s.
    /// </summary>
    protected override float ReloadLength() => 0.35f + revolver.Length(reloadAnim) + 0.65f + revolver.Length(reload2Anim);

    protected override IEnumerator ReloadSequence(float t)
    {
        BeginReload();
        PlaySound(myAudioSource, reloadSound);
        PlayClip(reloadAnim);
        yield return Wait(0.35f + revolver.Length(reloadAnim));
        LoadMagazine();
        ShowBelt();
        PlaySound(myAudioSource, reload2Sound);
        PlayClip(reload2Anim);
        yield return Wait(0.65f + revolver.Length(reload2Anim));
        EndReload();
    }

    private void ShowBelt()
    {
        // Each piece has its own threshold: 3 rounds show bullet1 to bullet3 and hide the rest,
        // while 9 or more show them all.
        int n = currentammo;
        revolver.Set(bullet1, n >= 1);
        revolver.Set(bullet2, n >= 2);
        revolver.Set(bullet3, n >= 3);
        revolver.Set(bullet4, n >= 4);
        revolver.Set(bullet5, n >= 5);
        revolver.Set(bullet6, n >= 6);
        revolver.Set(bullet7, n >= 7);
        revolver.Set(bullet8, n >= 8);
        revolver.Set(nextbullet, n >= 9);
    }
}
