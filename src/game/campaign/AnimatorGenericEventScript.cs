namespace EmberStrike.Game;

/// <summary>Animation-event operations: stop the own animator (a store gun then test-fires) or hide the object.</summary>
public class AnimatorGenericEventScript : Component
{
    public bool isWeaponHolder;

    public void ToDisabledAnimator()
    {
        var animator = GetComponent<Animator>();
        if (animator != null) animator.enabled = false;
        if (!isWeaponHolder) return;
        var store = FindObjectOfType<WeaponSelectionScript>();
        if (store != null) store.WeaponFireTesterClick();
    }

    public void DisableObj() => gameObject.SetActive(false);
}
