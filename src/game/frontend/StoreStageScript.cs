namespace EmberStrike.Game;

/// <summary>
/// Puts the store's 3D turntable in front of the menu camera while the store screen is open, and
/// takes away the full-screen menu pictures that would otherwise cover it.
/// </summary>
public class StoreStageScript : Component
{
    public GameObject? stage;
    public Graphic?[] hideWhileOpen = Array.Empty<Graphic?>();

    protected override void OnEnable()
    {
        if (stage != null) stage.SetActive(true);
        SetCovers(false);
    }

    protected override void OnDisable()
    {
        if (stage != null) stage.SetActive(false);
        SetCovers(true);
    }

    private void SetCovers(bool shown)
    {
        for (int i = 0; i < hideWhileOpen.Length; i++)
            if (hideWhileOpen[i] != null) hideWhileOpen[i]!.enabled = shown;
    }
}
