namespace EmberStrike.Game;

/// <summary>
/// A firearm that works an action after every shot (pump, bolt): no shot while the action cycles,
/// and a weapon switch mid-cycle never leaves it jammed.
/// </summary>
public abstract class CyclingShooter : genericShooter
{
    [NonSerialized] private bool _cycling;

    protected override bool StopsWhilePaused => false;
    protected override bool UsesRunClip => false;

    protected override void OnEnable()
    {
        // a switch in the middle of a cycle stopped its routine
        _cycling = false;
        base.OnEnable();
    }

    public override void fire()
    {
        if (_cycling || AnyClipPlaying() || !IsUpright)
        {
            SetHeadFiring(false);
            return;
        }
        StartCoroutine(Cycle());
    }

    private IEnumerator Cycle()
    {
        _cycling = true;
        yield return FireSequence();
        _cycling = false;
    }

    /// <summary>One shot and the action that follows it.</summary>
    protected abstract IEnumerator FireSequence();
}
