namespace EmberStrike.Engine;

/// <summary>Animator parameters a soldier's state machine must offer; the AI drives them, the figure answers them.</summary>
public static class SoldierAnimParams
{
    public const string Speed = "Speed", Run = "isRun", Crouch = "isCrouch", Aim = "isAim", Fire = "Fire", Hit = "Hit";
    public const string Die0 = "isDie0", Die1 = "isDie1", Fall = "isFall";

    public static readonly int SpeedId = Animator.StringToHash(Speed), RunId = Animator.StringToHash(Run),
        CrouchId = Animator.StringToHash(Crouch), AimId = Animator.StringToHash(Aim),
        FireId = Animator.StringToHash(Fire), HitId = Animator.StringToHash(Hit);
}
