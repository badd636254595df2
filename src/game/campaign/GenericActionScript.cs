/*
 * Showing the object plays its sound, if the sound setting is on, and switches two other objects;
 * hiding it can reveal one object and hides a whole list. The enable and disable callbacks drive
 * everything, so switching the object is the only trigger.
 */
namespace EmberStrike.Game;

/// <summary>Switches objects and plays a sound when its object is shown, and others when it is hidden.</summary>
public class GenericActionScript : Component
{
    public GameObject? objToDisable;
    public GameObject? objToEnableOnEnable;
    public bool toEnableObjOnDisable;
    public GameObject? objToEnableOnDisable;
    public List<GameObject?> objToDisableOnDisable = new();

    protected override void OnEnable()
    {
        var sm = SoundManagerScript.Instance;
        var source = GetComponent<AudioSource>();
        if (source != null && sm != null && sm.isSound) source.Play();
        if (objToDisable != null) objToDisable.SetActive(false);
        if (objToEnableOnEnable != null) objToEnableOnEnable.SetActive(true);
    }

    protected override void OnDisable()
    {
        // The flag gates only the reveal; the list below is hidden on every disable.
        if (toEnableObjOnDisable && objToEnableOnDisable != null) objToEnableOnDisable.SetActive(true);
        CampaignMode.SetAll(objToDisableOnDisable, false);
    }
}
