namespace EmberStrike.Game;

/// <summary>Hides (or removes) a pop-up a while after it shows; the headshot icon shrinks away first.</summary>
public class AutoDisabler : Component
{
    public float time = 2f;
    public bool isHeadshotAnim;
    public bool isDestroy;

    [NonSerialized] private Vector3 _shownScale;
    [NonSerialized] private bool _scaleKnown;

    protected override void OnEnable()
    {
        // The headshot variant shrinks to nothing; give it back its size every time it reappears.
        if (!_scaleKnown)
        {
            _shownScale = transform.localScale;
            _scaleKnown = true;
        }
        else if (isHeadshotAnim)
        {
            transform.localScale = _shownScale;
        }
        StartCoroutine(Hide());
    }

    private IEnumerator Hide()
    {
        yield return new WaitForSeconds(time);
        if (isHeadshotAnim)
        {
            transform.localScale = Vector3.Zero;
            yield return new WaitForSeconds(2f);
            gameObject.SetActive(false);
        }
        else if (isDestroy)
        {
            Destroy(gameObject);
        }
        else
        {
            gameObject.SetActive(false);
        }
    }
}
