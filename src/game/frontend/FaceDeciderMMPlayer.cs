namespace EmberStrike.Game;

/// <summary>Shows a random face on the menu's player model each time it appears.</summary>
public class FaceDeciderMMPlayer : Component
{
    public GameObject?[] faces = Array.Empty<GameObject?>();

    protected override void OnEnable()
    {
        if (faces.Length == 0) return;
        faces[Random.Range(0, faces.Length)]?.SetActive(true);
    }
}
