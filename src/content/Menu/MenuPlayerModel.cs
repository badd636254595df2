namespace EmberStrike.Content;

/// <summary>
/// The player's own soldier as the menu shows him beside the squad: the companion's uniform, and a
/// handful of faces of which each showing of the model turns one on.
/// </summary>
public static class MenuPlayerModel
{
    public const string Name = "MenuPlayer";

    /// <summary>Looks whose heads serve as the face variants (distinct skin and hair).</summary>
    private static readonly int[] FaceSeeds = { 0, 1, 2, 3, 5, 8 };

    public static GameObject Build(Transform parent, Vector3 at, float yaw)
    {
        var root = new GameObject(Name);
        root.transform.SetParent(parent, false);
        root.transform.localPosition = at;
        root.transform.localRotation = Quat.Euler(0f, yaw, 0f);
        var figure = SoldierFigures.BuildInto(root, SoldierLook.Companion());

        var head = figure.head!;
        var own = head.GetComponent<MeshRenderer>();
        if (own != null) own.enabled = false;
        var faces = new GameObject?[FaceSeeds.Length];
        var material = Primitives.GetMaterial(Color.white);
        for (int i = 0; i < faces.Length; i++)
        {
            var face = new GameObject("Face" + i);
            face.transform.SetParent(head, false);
            // Faces shown on earlier visits stay on; each is a hair larger than the one before so two never flicker.
            float grow = 1f + 0.004f * i;
            face.transform.localScale = new Vector3(grow, grow, grow);
            var r = face.AddComponent<MeshRenderer>();
            r.sharedMesh = SoldierFigures.SharedMesh(SoldierLook.Companion(FaceSeeds[i]), FigurePart.Head);
            r.sharedMaterial = material;
            face.SetActive(false);
            faces[i] = face;
        }
        root.AddComponent<FaceDeciderMMPlayer>().faces = faces;
        return root;
    }
}
