/*
 * Fires and reloads a gun whose visible cartridges follow the number of loaded rounds. A shot
 * passes the checks in fire, sends one ray through weaponfirer, spends a cartridge and redraws the
 * chambers; the shot that empties the gun also starts the reload. ReloadSequence opens, fills and
 * closes the cylinder in timed steps, and ReloadLength adds up the same steps in advance. Set and
 * Length tolerate null and are also called by other weapon classes.
 */
namespace EmberStrike.Game;

/// <summary>A six-chamber revolver: one ray per shot, loaded cartridge by cartridge.</summary>
public class revolver : genericShooter
{
    public GameObject? bullet1;
    public GameObject? bullet2;
    public GameObject? bullet3;
    public GameObject? bullet4;
    public GameObject? bullet5;
    public GameObject? bullet6;
    public GameObject? bulletactivator;
    public AnimationClip? toreloadAnim;
    public AnimationClip? reloadB1Anim;
    public AnimationClip? reloadB2Anim;
    public AnimationClip? reloadB3Anim;
    public AnimationClip? reloadB4Anim;
    public AnimationClip? reloadB5Anim;
    public AnimationClip? reloadB6Anim;
    public AnimationClip? reloadonceAnim;
    public AnimationClip? reloadlastAnim;
    public AudioClip? toreloadSound;
    public AudioClip? reloadonceSound;
    public AudioClip? reloadlastSound;

    protected override bool StopsWhilePaused => false;
    protected override bool UsesRunClip => false;

    protected override void OnReadied() => ShowChambers();

    public override void fire()
    {
        // A refused shot returns before SpendCartridge, so it costs nothing; a clip still playing
        // is enough to refuse it.
        if (AnyClipPlaying() || !IsUpright)
        {
            SetHeadFiring(false);
            return;
        }
        Kick(-0.05f, -0.01f);
        MuzzleFlash(muzzle, muzzlesmoke);
        if (weaponfirer != null)
        {
            weaponfirer.currentmuzzle = muzzle;
            weaponfirer.firebullet();
        }
        PlaySound(fireAudioSource, fireSound, 0.9f + 0.1f * Random.Range(0f, 1f));
        PlayClip(fireAnim, fireAnimSpeed);
        SpendCartridge();
        ShowChambers();
        if (currentammo <= 0) reload();
    }

    protected override float ReloadLength()
    {
        // With clipSize 6, 2 loaded and 3 in reserve, Min(6, 5) - 2 gives 3 inserts. The 0.6, the
        // 0.4 and the clip lengths repeat the waits in ReloadSequence, so change both together.
        int missing = Math.Max(0, Math.Min(clipSize, currentammo + ammo) - currentammo);
        return Length(toreloadAnim) + 0.6f + 0.4f + missing * Length(reloadonceAnim) + Length(reloadlastAnim);
    }

    protected override IEnumerator ReloadSequence(float t)
    {
        BeginReload();
        PlaySound(myAudioSource, toreloadSound);
        PlayClip(toreloadAnim);
        yield return Wait(Length(toreloadAnim) + 0.6f);
        // the spent cases drop out while the cylinder is open
        EjectShell(shellPos);
        yield return Wait(0.4f);
        int target = Math.Min(clipSize, currentammo + ammo);
        // A local count fills the chambers one by one on screen, ahead of currentammo;
        // ShowChambers after LoadMagazine returns the display to the real count.
        int loadedNow = currentammo;
        while (loadedNow < target)
        {
            PlaySound(myAudioSource, reloadonceSound);
            // loadedNow is still the count before this insert, so 0 picks the first chamber's
            // clip. The wait below takes reloadonceAnim's length whichever clip plays, as
            // ReloadLength does.
            PlayClip(InsertClip(loadedNow) ?? reloadonceAnim);
            loadedNow++;
            SetChambers(loadedNow);
            yield return Wait(Length(reloadonceAnim));
        }
        LoadMagazine();
        ShowChambers();
        PlaySound(myAudioSource, reloadlastSound);
        PlayClip(reloadlastAnim);
        yield return Wait(Length(reloadlastAnim));
        EndReload();
    }

    private AnimationClip? InsertClip(int chamber) => chamber switch
    {
        0 => reloadB1Anim, 1 => reloadB2Anim, 2 => reloadB3Anim, 3 => reloadB4Anim, 4 => reloadB5Anim, _ => reloadB6Anim,
    };

    private void ShowChambers() => SetChambers(currentammo);

    private void SetChambers(int loaded)
    {
        Set(bullet1, loaded >= 1);
        Set(bullet2, loaded >= 2);
        Set(bullet3, loaded >= 3);
        Set(bullet4, loaded >= 4);
        Set(bullet5, loaded >= 5);
        Set(bullet6, loaded >= 6);
        Set(bulletactivator, loaded >= 1);
    }

    internal static void Set(GameObject? part, bool on)
    {
        if (part != null && part.activeSelf != on) part.SetActive(on);
    }

    /// <summary>
    /// A missing clip counts as 0 seconds, so its step adds no time.
    /// </summary>
    internal static float Length(AnimationClip? clip) => clip != null ? clip.length : 0f;
}
