/*
 * SetUI picks a bar by index, shows or hides it and starts Fill, which raises the shared
 * fillamount each frame and writes it to the image on the bar's first child; ShowUI refills the
 * bar picked last.
 */
namespace EmberStrike.Game;

/// <summary>The objective progress bars: one fills over about two seconds when its task starts.</summary>
public class UI_fillbar : Component
{
    public static UI_fillbar? instance;

    public GameObject?[] tasks = Array.Empty<GameObject?>();
    [NonSerialized] public bool starttimer;
    [NonSerialized] public GameObject? CurrentThing;
    public float fillamount = 0.4f;
    public float fillspeed = 0.5f;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void SetUI(int type2, float time, bool state)
    {
        // An index outside tasks leaves the current bar and its progress as they were.
        if (type2 < 0 || type2 >= tasks.Length) return;
        CurrentThing = tasks[type2];
        if (CurrentThing != null) CurrentThing.SetActive(state);
        starttimer = true;
        fillamount = 0f;
        StartCoroutine(Fill());
    }

    public void ShowUI()
    {
        fillamount = 0f;
        StartCoroutine(Fill());
    }

    private IEnumerator Fill()
    {
        while (true)
        {
            fillamount += Time.deltaTime * fillspeed;
            if (CurrentThing != null && CurrentThing.transform.childCount > 0)
            {
                var image = CurrentThing.transform.GetChild(0).GetComponent<Image>();
                // Written before the end test below, so the last value, 1 or slightly more, still
                // reaches the image.
                if (image != null) image.fillAmount = fillamount;
            }
            if (fillamount >= 1f) yield break;
            yield return null;
        }
    }
}
