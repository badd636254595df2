/*
 * Protection lasts exactly as long as this object is active: enabling it sets the game manager's
 * flag and starts the drain, and the drained bar deactivates it, which clears the flag.
 */
namespace EmberStrike.Game;

/// <summary>The spawn protection after a respawn: the player takes no hits until the bar drains (about 5 s).</summary>
public class TDMPlayerInvincibleHandlerScript : Component
{
    /// <summary>
    /// A full bar takes 1 / 0.01 = 100 steps of 0.05 s.
    /// </summary>
    public const float StepSeconds = 0.05f, StepAmount = 0.01f;

    public Image? invincibleBar;

    private static readonly WaitForSeconds Step = new(StepSeconds);

    protected override void OnEnable()
    {
        var gm = GameManagerScript.Instance;
        if (gm != null) gm.isInvincible = true;
        StartCoroutine(Drain());
    }

    private IEnumerator Drain()
    {
        while (true)
        {
            yield return Step;
            if (invincibleBar == null) break;
            invincibleBar.fillAmount = Math.Clamp(invincibleBar.fillAmount - StepAmount, 0f, 1f);
            if (invincibleBar.fillAmount <= 0f) break;
        }
        gameObject.SetActive(false);
    }

    protected override void OnDisable()
    {
        // Drain starts from whatever fill it finds, so an unfilled bar would end the next
        // protection after one step.
        if (invincibleBar != null) invincibleBar.fillAmount = 1f;
        var gm = GameManagerScript.Instance;
        if (gm != null) gm.isInvincible = false;
    }
}
