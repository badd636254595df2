namespace EmberStrike.Game;

/// <summary>Re-dresses the HUD while the knife is out: no crosshair, no ammunition panel, the knife tag instead.</summary>
public class KnifeHandler : Component
{
    public CanvasGroup? crossHairCG;
    public GameObject? knifObj;
    public List<GameObject?> objToDisable = new();

    protected override void OnEnable() => Dress(true);

    protected override void OnDisable() => Dress(false);

    private void Dress(bool knifeOut)
    {
        if (crossHairCG != null) crossHairCG.alpha = knifeOut ? 0f : 1f;
        for (int i = 0; i < objToDisable.Count; i++)
            if (objToDisable[i] is { } o) o.SetActive(!knifeOut);
        if (knifObj != null) knifObj.SetActive(knifeOut);
    }
}
