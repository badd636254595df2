namespace EmberStrike.Game;

/// <summary>Hides its objects once the profile flag under <see cref="tag"/> is set.</summary>
public class GenericCheckPlayfabStatus : Component
{
    /// <summary>The profile key to check (the object's own tag is not used here).</summary>
    public new string tag = "";
    public GameObject?[] objToDisable = Array.Empty<GameObject?>();

    protected override void OnEnable()
    {
        if (tag.Length == 0 || ProfileStore.GetInt(tag) == 0) return;
        foreach (var go in objToDisable) if (go != null) go.SetActive(false);
    }
}
