/*
 * Activation starts a points total and a hide timer, and each further kill reported while the
 * pop-up is visible raises the total and restarts that timer.
 */
namespace EmberStrike.Game;

/// <summary>The player's kill-points pop-up: 50+ for a kill, and kills less than 1.5 s apart pile up (100+, 150+ …).</summary>
public class TDMKillCalcScipt : Component
{
    public const float ShowSeconds = 1.5f;
    public const int PointsPerKill = 50;

    /// <summary>
    /// Starting total of the next showing; a value set before activation lasts for one showing,
    /// because OnDisable restores 50.
    /// </summary>
    public int defaultAmount = PointsPerKill;
    public Text? damagePointTM;
    public int gainPoints;

    protected override void OnEnable()
    {
        gainPoints = defaultAmount;
        Show();
        Invoke(nameof(AutoDisableText), ShowSeconds);
    }

    public void InCreaseDamagepoint()
    {
        // Without this the earlier timer would hide the enlarged total too soon.
        CancelInvoke(nameof(AutoDisableText));
        gainPoints += PointsPerKill;
        Show();
        Invoke(nameof(AutoDisableText), ShowSeconds);
    }

    public void AutoDisableText() => gameObject.SetActive(false);

    protected override void OnDisable() => defaultAmount = PointsPerKill;

    private void Show()
    {
        if (damagePointTM != null) damagePointTM.text = NumberText.Of(gainPoints) + "+";
    }
}
