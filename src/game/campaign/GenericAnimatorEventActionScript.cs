/*
 * Gives animation events simple actions to call: switching objects on or off, playing a sound or
 * particles, and refreshing the equipped-weapon pictures. The methods are independent of each
 * other and work from the lists filled on the component.
 */
namespace EmberStrike.Game;

/// <summary>Operations for animation events of level and menu props.</summary>
public class GenericAnimatorEventActionScript : Component
{
    public List<GameObject?> objToEnable = new();
    public List<GameObject?> objToDisable = new();
    public List<AudioClip?> clips = new();
    public List<ParticleSystem?> shinyEffects = new();

    public void DoDisable() => gameObject.SetActive(false);

    public void DoEnableObjects() => CampaignMode.SetAll(objToEnable, true);

    public void DoDisableObjects() => CampaignMode.SetAll(objToDisable, false);

    /// <summary>
    /// The clip is chosen by its position in clips; a number outside the list plays nothing.
    /// </summary>
    public void TriggetSFX(int clipID)
    {
        // The result screen plays its own tally sounds; props fall silent under it.
        if (FindObjectOfType<MissionCompleteHandlerScript>() != null) return;
        var sm = SoundManagerScript.Instance;
        if (sm != null && clipID >= 0 && clipID < clips.Count) sm.TriggerSFX(clips[clipID]);
    }

    public void PlayShinnyEffect()
    {
        foreach (var fx in shinyEffects)
            if (fx != null) fx.Play();
    }

    public void ChangeEquipedWeaponSprite()
    {
        // Without a weapon store in the scene there is nothing to redraw.
        var store = FindObjectOfType<WeaponSelectionScript>();
        if (store == null) return;
        var pictures = store.weaponRendererSprite;
        int primary = ProfileGuard.PrimaryWeaponID(), secondary = ProfileGuard.SecondaryWeaponID();
        // The weapon id doubles as the index into the pictures, so their order must follow the
        // ids. An id without a picture leaves the old sprite.
        if (store.equpedPrimaryEquipWeapon != null && primary >= 0 && primary < pictures.Length)
            store.equpedPrimaryEquipWeapon.sprite = pictures[primary];
        if (store.equpedSecondaryEquipWeapon != null && secondary >= 0 && secondary < pictures.Length)
            store.equpedSecondaryEquipWeapon.sprite = pictures[secondary];
    }
}
