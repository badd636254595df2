namespace EmberStrike.Content;

/// <summary>Turns a weapon sketch into one vertex-coloured mesh on a child of the model.</summary>
public static class WeaponMesh
{
    /// <summary>The gun itself on a child "Mesh" (a launcher's loaded round left out).</summary>
    public static MeshRenderer Attach(Transform parent, WeaponSketch sketch, int layer) =>
        Build(parent, sketch, layer, "Mesh", round: false)!;

    /// <summary>The round loaded in a launcher's mouth on a child "Round"; null when the gun draws none.</summary>
    public static MeshRenderer? AttachRound(Transform parent, WeaponSketch sketch, int layer) =>
        Build(parent, sketch, layer, "Round", round: true);

    private static MeshRenderer? Build(Transform parent, WeaponSketch sketch, int layer, string name, bool round)
    {
        var parts = new List<MeshPart>(sketch.Parts.Count);
        foreach (var p in sketch.Parts)
        {
            if ((p.Group == WeaponSketch.RoundGroup) != round) continue;
            Mesh unit = p.Shape switch
            {
                PartShape.Box => MeshBuilder.Box(Vector3.One),
                PartShape.ConeZ => MeshBuilder.Cone(0.5f, 1f, 10),
                _ => MeshBuilder.Cylinder(0.5f, 1f, 10),
            };
            // unit shapes stand along Y; tubes and cones are scaled across/along before they are laid down
            var scale = p.Shape == PartShape.Box
                ? Matrix4x4.CreateScale(p.Size)
                : Matrix4x4.CreateScale(p.Size.X, p.Size.Z, p.Size.Y);
            parts.Add(new MeshPart(unit, scale * p.Placement, p.Color));
        }
        if (parts.Count == 0) return null;
        var go = new GameObject(name) { layer = layer };
        go.transform.SetParent(parent, false);
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = MeshBuilder.Combine(parts, round ? "GunRound" : "Gun");
        r.sharedMaterial = Primitives.GetMaterial(Color.white);
        return r;
    }
}
