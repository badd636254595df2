namespace EmberStrike.Game;

/// <summary>A muzzle flash that goes out by itself a moment after it is shown.</summary>
public class MuzzleFlashScript : Component
{
    public float lifetime = 0.07f;

    protected override void OnEnable() => Invoke(nameof(Hide), lifetime);

    protected override void OnDisable() => CancelInvoke(nameof(Hide));

    public void Hide() => gameObject.SetActive(false);
}
