/*
 * Fires single shots from two barrels in turn and reloads with two clips, one for each magazine
 * model. The inherited control loop calls fire() while the trigger is held, and reload() runs
 * ReloadSequence as a coroutine. Both barrels draw on the one currentammo count, while fireleft
 * carries the turn from shot to shot.
 */
namespace EmberStrike.Game;

/// <summary>A two-barrelled launcher: barrels fire in turn, each with its own muzzle and magazine model.</summary>
public class Thumper : genericShooter
{
    public Transform? muzzleLeft;
    public Transform? muzzleRight;
    public Transform? muzzlesmokeLeft;
    public Transform? muzzlesmokeRight;
    public Transform? clipShellLeft;
    public Transform? clipShellRight;
    public AnimationClip? reload2Anim;
    public AudioClip? reload2Sound;
    public bool fireleft = true;
    public bool setreload;
    public bool setreload2;

    protected override bool StopsWhilePaused => false;
    protected override bool UsesRunClip => false;

    protected override void OnReadied()
    {
        Show(clipShellLeft, true);
        Show(clipShellRight, true);
    }

    public override void fire()
    {
        // The shot's own clip holds off the next one, so a held trigger fires at the clip's pace.
        if (AnyClipPlaying() || !IsUpright)
        {
            SetHeadFiring(false);
            return;
        }
        var flash = fireleft ? muzzleLeft : muzzleRight;
        var smoke = fireleft ? muzzlesmokeLeft : muzzlesmokeRight;
        Kick(-0.06f, -0.02f);
        MuzzleFlash(flash ?? muzzle, smoke ?? muzzlesmoke);
        if (weaponfirer != null)
        {
            weaponfirer.currentmuzzle = flash ?? muzzle;
            weaponfirer.fire();
        }
        PlaySound(fireAudioSource, fireSound);
        PlayClip(fireAnim, fireAnimSpeed);
        SpendCartridge();
        EjectShell(shellPos);
        fireleft = !fireleft;
        // With the fire clip just started, reload() only refreshes the ammo texts; the inherited
        // control loop asks again each frame until the clip has ended.
        if (currentammo <= 0) reload();
    }

    protected override float ReloadLength() => revolver.Length(reloadAnim) + revolver.Length(reload2Anim);

    protected override IEnumerator ReloadSequence(float t)
    {
        BeginReload();
        setreload = true;
        Show(clipShellLeft, false);
        PlaySound(myAudioSource, reloadSound);
        PlayClip(reloadAnim);
        yield return Wait(revolver.Length(reloadAnim));
        Show(clipShellLeft, true);
        setreload = false;
        // The whole magazine is counted in between the two clips, but isreloading still blocks
        // firing until EndReload.
        LoadMagazine();
        setreload2 = true;
        Show(clipShellRight, false);
        PlaySound(myAudioSource, reload2Sound ?? reloadSound);
        PlayClip(reload2Anim);
        yield return Wait(revolver.Length(reload2Anim));
        Show(clipShellRight, true);
        setreload2 = false;
        // Each new magazine starts on the left, even after an odd number of shots.
        fireleft = true;
        EndReload();
    }

    private static void Show(Transform? part, bool on)
    {
        if (part != null) revolver.Set(part.gameObject, on);
    }
}
