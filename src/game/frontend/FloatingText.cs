/*
 * Schedules its own removal on enable, after the length of the animator's current state or after
 * one second when no animator is set.
 */
namespace EmberStrike.Game;

/// <summary>A short text that floats up and removes itself when its clip ends.</summary>
public class FloatingText : Component
{
    public Animator? animator;
    [NonSerialized] public Text? damageText;

    protected override void OnEnable()
    {
        float life = 1f;
        if (animator != null)
        {
            life = animator.GetCurrentAnimatorStateInfo(0).length;
            damageText = animator.GetComponent<Text>() ?? animator.GetComponentInChildren<Text>();
        }
        damageText ??= GetComponentInChildren<Text>();
        Destroy(gameObject, life);
    }

    public void SetText(string text)
    {
        // The text can be set before OnEnable has found the label, so it is looked up again here.
        if (damageText == null) damageText = GetComponentInChildren<Text>();
        if (damageText != null) damageText.text = text;
    }
}
