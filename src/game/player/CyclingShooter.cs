namespace EmberStrike.Game;

/// <summary>
/// A firearm that works an action after every shot (pump, bolt): no shot while the action cycles,
/// and a weapon switch mid-cycle never leaves it jammed.
/// </summary>
public abstract class CyclingShooter : genericShooter
{
    private enum Cycle { None, Shot, Action }

    // Timed in Update like the shot's flash, so a shot makes no garbage.
    [NonSerialized] private Cycle _cycle;
    [NonSerialized] private double _cycleEndsAt;
    [NonSerialized] private int _cycleFrame;

    protected override bool StopsWhilePaused => false;
    protected override bool UsesRunClip => false;

    protected override void OnDisable()
    {
        // put away mid-cycle: the action is not worked, and the gun is ready when it comes back
        _cycle = Cycle.None;
        base.OnDisable();
    }

    public override void fire()
    {
        if (_cycle != Cycle.None || AnyClipPlaying() || !IsUpright)
        {
            SetHeadFiring(false);
            return;
        }
        Shoot();
        Hold(Cycle.Shot, revolver.Length(fireAnim) / MathF.Max(0.01f, fireAnimSpeed));
    }

    protected override void RunTimers()
    {
        base.RunTimers();
        if (_cycle == Cycle.None || !Due(_cycleEndsAt, _cycleFrame)) return;
        if (_cycle == Cycle.Shot && currentammo > 0)
        {
            Hold(Cycle.Action, WorkAction());
            return;
        }
        if (currentammo <= 0) reload();
        _cycle = Cycle.None;
    }

    private void Hold(Cycle stage, float seconds)
    {
        _cycle = stage;
        _cycleEndsAt = Time.timeAsDouble + seconds;
        _cycleFrame = Time.frameCount;
    }

    /// <summary>The shot itself, up to the fire clip.</summary>
    protected abstract void Shoot();

    /// <summary>Starts working the action after a shot that left a cartridge; returns how long it takes.</summary>
    protected abstract float WorkAction();
}
