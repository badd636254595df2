/*
 * Ties firing to barrel speed: Update ramps the speed toward a target chosen by the trigger or
 * rFire.startFire, and fire() refuses until canfire2 reports that the barrels are fast enough.
 * After that, nextshot spaces the shots out. The servo sound follows the same spin, starting and
 * stopping with the barrels while its pitch glides toward its own target.
 */
namespace EmberStrike.Game;

/// <summary>A rotary gun: the barrels spin up before it fires, and shots are paced by a fixed interval.</summary>
public class minigun : genericShooter
{
    public Transform? barrels;
    public float barrelsrotatespeed;
    public float wantedspeed;
    public float maxbarrelspeed = 1440f;
    public float spinupspeed = 1800f;
    public float wantedpitch;
    public float pitchspeed = 2f;
    public AudioSource? servoAudioSource;
    public AudioClip? servoSound;
    public float shotinterval = 0.06f;
    public float nextshot;
    public bool canfire2;

    protected override bool StopsWhilePaused => false;
    protected override bool UsesRunClip => false;

    protected override void Update()
    {
        base.Update();
        SetBarrelsRotateSpeed(FirePressed() || (rFire != null && rFire.startFire));
        barrelsrotatespeed = Mathf.MoveTowards(barrelsrotatespeed, wantedspeed, spinupspeed * Time.deltaTime);
        // With the defaults the threshold is 1440 * 0.9 = 1296, reached from rest after 1296 /
        // 1800 = 0.72 s. It is tested each frame, so slowing barrels lose permission to fire once
        // they drop below it.
        canfire2 = barrelsrotatespeed >= maxbarrelspeed * 0.9f;
        if (barrels != null) barrels.Rotate(new Vector3(0f, 0f, barrelsrotatespeed * Time.deltaTime));
        if (servoAudioSource != null)
        {
            servoAudioSource.pitch = Mathf.MoveTowards(servoAudioSource.pitch, wantedpitch, pitchspeed * Time.deltaTime);
            bool spinning = barrelsrotatespeed > 1f && sound;
            if (spinning && !servoAudioSource.isPlaying && servoSound != null)
            {
                servoAudioSource.clip = servoSound;
                servoAudioSource.loop = true;
                servoAudioSource.Play();
            }
            else if (!spinning && servoAudioSource.isPlaying)
            {
                servoAudioSource.Stop();
            }
        }
    }

    public void SetBarrelsRotateSpeed(bool spin)
    {
        wantedspeed = spin ? maxbarrelspeed : 0f;
        wantedpitch = spin ? 1.2f : 0.6f;
    }

    public override void fire()
    {
        if (!canfire2 || Time.time < nextshot || !IsUpright || AnyReloadOrReadyPlaying())
        {
            // Waiting for nextshot leaves the head's firing state alone, so it does not flicker
            // between two shots of one burst.
            if (!canfire2) SetHeadFiring(false);
            return;
        }
        // Counted from the current time, so a slow frame is not made up for by a burst. An
        // interval of 0.06 s allows at most about 16 shots a second.
        nextshot = Time.time + shotinterval;
        Kick(-0.03f, -0.01f);
        MuzzleFlash(muzzle, muzzlesmoke);
        if (weaponfirer != null)
        {
            weaponfirer.currentmuzzle = muzzle;
            weaponfirer.fire();
        }
        if (fireAudioSource != null && fireSound != null && sound) fireAudioSource.PlayOneShot(fireSound);
        SpendCartridge();
        EjectShell(shellPos);
        if (currentammo <= 0) reload();
    }

    private bool AnyReloadOrReadyPlaying() =>
        myanimation != null && ((readyAnim != null && myanimation.IsPlaying(readyAnim.name)) || (reloadAnim != null && myanimation.IsPlaying(reloadAnim.name)));
}
