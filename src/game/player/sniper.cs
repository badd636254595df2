namespace EmberStrike.Game;

/// <summary>A bolt-action rifle: each shot is followed by working the bolt.</summary>
public class sniper : CyclingShooter
{
    public AnimationClip? ejectshellAnim;
    public AudioClip? ejectshellSound;

    protected override void Shoot()
    {
        MuzzleFlash(muzzle, muzzlesmoke);
        if (weaponfirer != null)
        {
            weaponfirer.currentmuzzle = muzzle;
            weaponfirer.fire();
        }
        Kick(-0.05f, -0.01f);
        // the kick comes after the shot's own random spread, so the tracer is moved back onto the kicked muzzle
        if (weaponfirer != null) weaponfirer.RepinTracer();
        PlaySound(fireAudioSource, fireSound, 0.9f + 0.1f * Random.Range(0f, 1f));
        PlayClip(fireAnim, fireAnimSpeed);
        SpendCartridge();
    }

    protected override float WorkAction()
    {
        PlayClip(ejectshellAnim);
        PlaySound(myAudioSource, ejectshellSound);
        EjectShell(shellPos);
        return revolver.Length(ejectshellAnim);
    }
}
