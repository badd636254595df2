/*
 * Alternates shots between two pistols that share one magazine count and one inherited reload. The
 * base class's control loop calls fire() while the trigger is held; fireleft picks the hand's
 * parts and flips only after a shot goes off, so a blocked call keeps the turn.
 */
namespace EmberStrike.Game;

/// <summary>Two pistols fired hand by hand, each with its own clip, sound, muzzle and ejection port.</summary>
public class akimboShooter : genericShooter
{
    public bool fireleft = true;
    public AnimationClip? fireAnim1;
    public AnimationClip? fireAnim2;
    public AudioSource? fireAudioSource1;
    public AudioSource? fireAudioSource2;
    public Transform? muzzle1;
    public Transform? muzzle2;
    public Transform? muzzlesmoke1;
    public Transform? muzzlesmoke2;
    public Transform? shellPos1;
    public Transform? shellPos2;

    protected override bool StopsWhilePaused => false;
    protected override bool UsesRunClip => false;

    public override void fire()
    {
        if (AnyClipPlaying() || !IsUpright)
        {
            SetHeadFiring(false);
            return;
        }
        bool left = fireleft;
        var flash = left ? muzzle1 : muzzle2;
        Kick(-0.05f, -0.01f);
        MuzzleFlash(flash, left ? muzzlesmoke1 : muzzlesmoke2);
        if (weaponfirer != null)
        {
            // Set before weaponfirer.fire(), so the shot is cast with this hand's muzzle current.
            weaponfirer.currentmuzzle = flash;
            weaponfirer.fire();
        }
        PlaySound(left ? fireAudioSource1 : fireAudioSource2, fireSound, 0.9f + 0.1f * Random.Range(0f, 1f));
        PlayClip(left ? fireAnim1 : fireAnim2, fireAnimSpeed);
        SpendCartridge();
        EjectShell(left ? shellPos1 : shellPos2);
        // Reloading leaves the turn alone: seven shots begun on the left make the next magazine
        // open on the right.
        fireleft = !fireleft;
        if (currentammo <= 0) reload();
    }
}
