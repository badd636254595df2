/*
 * ReduceCount moves the countdown on by one beat per call; the beat that starts from 1 schedules
 * StartGameplay, which swaps the special mission's countdown for its navigation element, if there
 * is one, and then starts the episode.
 */
namespace EmberStrike.Game;

/// <summary>The countdown intro before a mission: each beat of its animation counts down, the last one says "START".</summary>
public class GenericCutSceneHandler : Component
{
    public int counter = 3;
    public AudioSource? source;
    public AudioClip? sfx;
    public Animator? counterHolder;
    public Text? counterTM;

    public void ReduceCount()
    {
        // The test below uses the value before the decrement: from 3, successive calls show "2",
        // "1" and "START", each with the sound and animation trigger.
        int c = counter;
        counter = c - 1;
        if (c == 1)
        {
            if (counterTM != null)
            {
                counterTM.color = Color.green;
                counterTM.text = "START";
            }
            Invoke(nameof(StartGameplay), 2f);
        }
        else if (counterTM != null)
        {
            counterTM.text = counter.ToString();
        }
        if (source != null && sfx != null) source.PlayOneShot(sfx);
        if (counterHolder != null) counterHolder.SetTrigger("DoChange");
    }

    public void StartGameplay()
    {
        var special = FindObjectOfType<SpecialMissionCutSceneHandler>();
        if (special != null)
        {
            if (special.countDownCanvas != null) special.countDownCanvas.SetActive(false);
            if (special.navElement != null) special.navElement.SetActive(true);
        }
        EpisodeModeHandler.Instance?.StartGame();
    }
}
