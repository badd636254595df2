/*
 * Spawns copies of a popup template under a canvas and hands each one its text. Unless a canvas is
 * assigned, Initialize must find it first, or CreateFloatingText returns without making anything.
 */
namespace EmberStrike.Game;

/// <summary>Makes floating texts under the interface root.</summary>
public class FloatingTextController : Component
{
    public static FloatingTextController? instance;

    public GameObject? popupText;
    public Transform? canvas;

    protected override void Start() => instance = this;

    protected override void OnDestroy()
    {
        // Another controller may have taken the slot since, so only the current holder clears it.
        if (instance == this) instance = null;
    }

    public void Initialize()
    {
        var root = GameObject.FindWithTag("MainCanvas");
        if (root != null) canvas = root.transform;
    }

    public void CreateFloatingText(string text, Transform? location)
    {
        if (popupText == null || canvas == null) return;
        var copy = Instantiate(popupText, canvas);
        copy.SetActive(true);
        var floating = copy.GetComponent<FloatingText>();
        if (floating != null) floating.SetText(text);
    }
}
