namespace EmberStrike.Game;

/// <summary>Fires the second pistol of the store's double-pistol model a moment after the model appears.</summary>
public class StoreDoublePistolHandlerScript : Component
{
    public AnimationClip? secondPistolFire;
    public GameObject? VFXPistol;
    public float delay = 0.6f;

    /// <summary>Weapon ID whose fire sound the second pistol borrows.</summary>
    private const int DoublePistolID = 14;

    protected override void OnEnable() => Invoke(nameof(TriggerSecondPistolAnim), delay);

    protected override void OnDisable()
    {
        CancelInvoke(nameof(TriggerSecondPistolAnim));
        if (VFXPistol != null) VFXPistol.SetActive(false);
    }

    public void TriggerSecondPistolAnim()
    {
        var anim = GetComponent<Animation>();
        if (anim != null && secondPistolFire != null) anim.Play(secondPistolFire.name);
        if (VFXPistol != null) VFXPistol.SetActive(true);
        var store = FindObjectOfType<WeaponSelectionScript>();
        if (store != null) store.TriggerFireSFX(DoublePistolID);
    }
}
