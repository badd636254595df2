/*
 * Mutes the game music when enabled and keeps the sound manager it found, so that the step which
 * leaves the cutscene can unmute the same source. The camera, sound and button steps are public
 * methods that do nothing when the reference they need is unset.
 */
namespace EmberStrike.Game;

/// <summary>The intro cutscene before the first solo mission; animation events drive it.</summary>
public class GameIntroHandlerScript : Component
{
    public Animator? camAnimator;
    public bool isSwitchScene;
    public AudioSource? toDisableaudioSource;
    public AudioSource? toEnableaudioSource;
    public AudioClip? jumpSFX;
    public SoundManagerScript? SoundHandler;
    public GameObject? btnSkip;
    public bool isSkipScene;

    protected override void OnEnable()
    {
        var sound = FindObjectOfType<SoundManagerScript>();
        if (sound != null)
        {
            SoundHandler = sound;
            if (sound.musicSource != null) sound.musicSource.mute = true;
        }
        // Offers the skip button 3.5 seconds after enabling, and only where isSkipScene is set.
        if (isSkipScene) Invoke(nameof(EnableBtnSkip), 3.5f);
    }

    public void EnableBtnSkip()
    {
        if (btnSkip != null) btnSkip.SetActive(true);
    }

    public void TriggerCamAnimation(string actionString)
    {
        if (camAnimator != null) camAnimator.SetTrigger(actionString);
    }

    public void TriggerGamePlayScene()
    {
        if (!isSwitchScene) return;
        if (SoundHandler != null && SoundHandler.musicSource != null) SoundHandler.musicSource.mute = false;
        var record = FindObjectOfType<MMDataPersistenceHolderScript>();
        // selectedEpisode counts from 0 and scene names from 1, so 2 loads Episode_3; without a
        // record the first episode loads.
        int episode = record != null ? record.selectedEpisode : 0;
        SceneManager.LoadScene("Episode_" + (episode + 1));
    }

    public void DoDisableAudioSource()
    {
        if (toDisableaudioSource == null) return;
        toDisableaudioSource.mute = true;
        if (toEnableaudioSource != null) toEnableaudioSource.enabled = true;
    }

    public void TriggerJumpSFX()
    {
        var source = GetComponent<AudioSource>();
        if (source != null && jumpSFX != null) source.PlayOneShot(jumpSFX);
    }
}
