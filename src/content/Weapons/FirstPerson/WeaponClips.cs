/*
 * Makes the full set of animation clips for one gun from its tuning and its weapon family. For
 * picks lengths and amounts and passes them to a few shape builders: Kick for shots, Dip for
 * reloads, Slide for moves between two poses, Pull for pump and shell actions, and RunLoop for
 * running. Each builder writes curves for the "Body" child and then sets the clip's length. The
 * result is a WeaponClipSet, whose All lists the clips for code that needs to go through them.
 */
namespace EmberStrike.Content;

/// <summary>The legacy clips of one first-person gun; they move the model's "Body" child, the poses move the model.</summary>
public sealed class WeaponClipSet
{
    public required AnimationClip Fire;
    public required AnimationClip Reload;
    public required AnimationClip Ready;
    public required AnimationClip Hide;
    public required AnimationClip Run;
    public required AnimationClip Idle;
    public required AnimationClip FireLeft;
    public required AnimationClip FireRight;
    public required AnimationClip ToReload;
    public required AnimationClip ReloadOnce;
    public required AnimationClip ReloadLast;
    public required AnimationClip Pump;
    public required AnimationClip EjectShell;
    public required AnimationClip Reload2;

    /// <summary>
    /// Builds a new array at each read. The compiler insists that a new required clip is set in
    /// For, but not that it is listed here, so add it in both places.
    /// </summary>
    public IEnumerable<AnimationClip> All => new[]
    {
        Fire, Reload, Ready, Hide, Run, Idle, FireLeft, FireRight, ToReload, ReloadOnce, ReloadLast, Pump, EjectShell, Reload2,
    };
}

public static class WeaponClips
{
    private const string Body = "Body";

    public static WeaponClipSet For(GunTuning tune, WeaponFamily family)
    {
        float fire = tune.FireClipLength;
        // The two amounts are chosen separately: a shotgun gets 0.06 back and 4 degrees of rise, a
        // pistol 0.025 and 9, and a family named in neither list 0.025 and 4.
        var (kick, rise) = KickOf(family);
        // Slide takes start and end height, then start and end pitch, so Ready and Hide mirror
        // each other. ToReload ends at -0.06 and 25 degrees, just where ReloadLast begins, so
        // change those numbers together. ReloadOnce lasts the tuned reload time for revolvers and
        // shotguns and 0.4 s otherwise. Reload2 takes half the reload time and rolls the opposite
        // way.
        return new WeaponClipSet
        {
            Fire = Kick("fire", fire, kick, rise),
            FireLeft = Kick("fire1", fire, kick, rise),
            FireRight = Kick("fire2", fire, kick, rise),
            // a shallow dip and roll: the gun stays in view so a reload never reads as the lowered pose
            Reload = Dip("reload", tune.ReloadTime, 0.05f, 18f),
            Ready = Slide("ready", 0.4f, -0.3f, 0f, 20f, 0f),
            Hide = Slide("hide", 0.3f, 0f, -0.3f, 0f, 20f),
            Run = RunLoop(),
            Idle = Slide("idle", 0.2f, 0f, 0f, 0f, 0f),
            ToReload = Slide("toreload", 0.4f, 0f, -0.06f, 0f, 25f),
            ReloadOnce = Dip("reloadonce", family == WeaponFamily.Revolver || family == WeaponFamily.Shotgun ? tune.ReloadTime : 0.4f, 0.03f, 8f),
            ReloadLast = Slide("reloadlast", 0.35f, -0.06f, 0f, 25f, 0f),
            Pump = Pull("pump", 0.45f, 0.05f),
            EjectShell = Pull("ejectshell", 0.7f, 0.03f),
            Reload2 = Dip("reload2", tune.ReloadTime * 0.5f, 0.08f, -18f),
        };
    }

    /// <summary>How far a shot throws the gun back (metres) and its muzzle up (degrees) at the top of the kick.</summary>
    public static (float Back, float Rise) KickOf(WeaponFamily family) => (
        family is WeaponFamily.Sniper or WeaponFamily.RocketLauncher or WeaponFamily.Shotgun ? 0.06f : 0.025f,
        family is WeaponFamily.Pistol or WeaponFamily.Revolver or WeaponFamily.DoublePistol ? 9f : 4f);

    /// <summary>
    /// Peaks a fifth of the way in and spends the rest recovering: a 0.1 s clip is fully back at
    /// 0.02 s. Both amounts are passed as positive numbers and negated here, since back is -Z and
    /// muzzle up is negative pitch.
    /// </summary>
    private static AnimationClip Kick(string name, float length, float back, float rise)
    {
        var c = new AnimationClip(name);
        c.SetCurve(Body, "localPosition.z", new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(length * 0.2f, -back), new Keyframe(length, 0f)));
        c.SetCurve(Body, "localEulerAngles.x", new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(length * 0.2f, -rise), new Keyframe(length, 0f)));
        c.length = length;
        return c;
    }

    /// <summary>
    /// Goes down over the first 30 percent, holds, and comes up over the last 30. A 2 s reload is
    /// therefore down from 0.6 to 1.4 s. It starts and ends at zero, whatever the length.
    /// </summary>
    private static AnimationClip Dip(string name, float length, float drop, float roll)
    {
        var c = new AnimationClip(name);
        c.SetCurve(Body, "localPosition.y", new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(length * 0.3f, -drop), new Keyframe(length * 0.7f, -drop), new Keyframe(length, 0f)));
        c.SetCurve(Body, "localEulerAngles.z", new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(length * 0.3f, roll), new Keyframe(length * 0.7f, roll), new Keyframe(length, 0f)));
        c.length = length;
        return c;
    }

    /// <summary>
    /// Ends wherever the second values put it, not back at rest: after Hide the body stays 0.3 low
    /// until another clip writes its height.
    /// </summary>
    private static AnimationClip Slide(string name, float length, float y0, float y1, float pitch0, float pitch1)
    {
        var c = new AnimationClip(name);
        c.SetCurve(Body, "localPosition.y", new AnimationCurve(new Keyframe(0f, y0), new Keyframe(length, y1)));
        c.SetCurve(Body, "localEulerAngles.x", new AnimationCurve(new Keyframe(0f, pitch0), new Keyframe(length, pitch1)));
        c.length = length;
        return c;
    }

    /// <summary>
    /// Travels back for half the length and returns in the other half, so the 0.45 s pump is fully
    /// back at 0.225 s. The 6 degree roll is the same for each caller, only the travel varies.
    /// </summary>
    private static AnimationClip Pull(string name, float length, float travel)
    {
        var c = new AnimationClip(name);
        c.SetCurve(Body, "localPosition.z", new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(length * 0.5f, -travel), new Keyframe(length, 0f)));
        c.SetCurve(Body, "localEulerAngles.z", new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(length * 0.5f, 6f), new Keyframe(length, 0f)));
        c.length = length;
        return c;
    }

    private static AnimationClip RunLoop()
    {
        // The one clip set to loop. The first and last keys of each curve are equal, so the wrap
        // at 0.6 s shows no jump; keep them equal, and keep the length at the last key's time.
        var c = new AnimationClip("run") { wrapMode = WrapMode.Loop };
        c.SetCurve(Body, "localEulerAngles.x", new AnimationCurve(new Keyframe(0f, 25f), new Keyframe(0.3f, 30f), new Keyframe(0.6f, 25f)));
        c.SetCurve(Body, "localEulerAngles.y", new AnimationCurve(new Keyframe(0f, -30f), new Keyframe(0.3f, -24f), new Keyframe(0.6f, -30f)));
        c.SetCurve(Body, "localPosition.x", new AnimationCurve(new Keyframe(0f, -0.02f), new Keyframe(0.3f, 0.02f), new Keyframe(0.6f, -0.02f)));
        c.length = 0.6f;
        return c;
    }
}
