/*
 * Supplies the shot, the pump and the reload of a weapon that needs its action worked between
 * shots. Shoot spends one cartridge however many pellets weaponfirer casts, and WorkAction pumps,
 * throws out the case and returns how long that takes. ReloadSequence inserts shells in a timed
 * loop and loads the magazine once at the end.
 */
namespace EmberStrike.Game;

/// <summary>A pump-action shotgun: pellets per shot, a pump after each, shells loaded one at a time.</summary>
public class shotgun : CyclingShooter
{
    public AnimationClip? pumpAnim;
    public AudioClip? pumpSound;
    public AnimationClip? toreloadAnim;
    public AnimationClip? reloadonceAnim;
    public AnimationClip? reloadlastAnim;
    public AudioClip? reloadonceSound;
    public GameObject? handshell;

    protected override void Shoot()
    {
        Kick(-0.05f, -0.01f);
        MuzzleFlash(muzzle, muzzlesmoke);
        if (weaponfirer != null)
        {
            weaponfirer.currentmuzzle = muzzle;
            // fire casts projectilecount rays, where firebullet would cast just one.
            weaponfirer.fire();
        }
        PlaySound(fireAudioSource, fireSound, 0.9f + 0.1f * Random.Range(0f, 1f));
        PlayClip(fireAnim, fireAnimSpeed);
        SpendCartridge();
    }

    protected override float WorkAction()
    {
        // the pump is mechanical noise, heard even with the sound effects switched off
        if (myAudioSource != null && pumpSound != null) myAudioSource.PlayOneShot(pumpSound);
        PlayClip(pumpAnim);
        EjectShell(shellPos);
        return revolver.Length(pumpAnim);
    }

    /// <summary>
    /// With clipSize 8, 5 loaded and 2 in reserve, Min(3, 2) gives 2 insert clips between the
    /// opening and closing ones. Keep the sum in step with the waits in ReloadSequence.
    /// </summary>
    protected override float ReloadLength() =>
        revolver.Length(toreloadAnim) + Math.Min(clipSize - currentammo, ammo) * revolver.Length(reloadonceAnim) + revolver.Length(reloadlastAnim);

    protected override IEnumerator ReloadSequence(float t)
    {
        BeginReload();
        PlayClip(toreloadAnim);
        yield return Wait(revolver.Length(toreloadAnim));
        // Counted before LoadMagazine, while currentammo and ammo still describe the gun as it
        // was.
        int shells = Math.Min(clipSize - currentammo, ammo);
        revolver.Set(handshell, true);
        for (int i = 0; i < shells; i++)
        {
            PlaySound(myAudioSource, reloadonceSound ?? reloadSound);
            PlayClip(reloadonceAnim);
            yield return Wait(revolver.Length(reloadonceAnim));
        }
        revolver.Set(handshell, false);
        LoadMagazine();
        PlayClip(reloadlastAnim);
        yield return Wait(revolver.Length(reloadlastAnim));
        EndReload();
    }
}
