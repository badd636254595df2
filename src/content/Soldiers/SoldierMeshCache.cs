namespace EmberStrike.Content;

/// <summary>
/// The baked part meshes of soldier figures, built once per look and engine run so that every
/// soldier of a look draws the same meshes.
/// </summary>
public sealed class SoldierMeshCache : EngineSystem
{
    private readonly Dictionary<(SoldierKind Kind, int Skin, int Hair, FigurePart Part), Mesh> _meshes = new();
    private Mesh? _box, _sphere, _capsule, _cylinder;

    internal Mesh Box => _box ??= MeshBuilder.Box(Vector3.One);
    internal Mesh Sphere => _sphere ??= MeshBuilder.Sphere(0.5f, 10, 8);
    internal Mesh Capsule => _capsule ??= MeshBuilder.Capsule(0.5f, 2f, 8, 3);
    internal Mesh Cylinder => _cylinder ??= MeshBuilder.Cylinder(0.5f, 2f, 8);

    public int Count => _meshes.Count;

    public Mesh Get(SoldierLook look, FigurePart part)
    {
        // Only the head shows skin and hair; the rifle is the same for everyone.
        var kind = part == FigurePart.Rifle ? SoldierKind.Enemy : look.Kind;
        int skin = part == FigurePart.Head ? look.SkinIndex : -1;
        int hair = part == FigurePart.Head ? look.HairIndex : -1;
        var key = (kind, skin, hair, part);
        if (!_meshes.TryGetValue(key, out var mesh) || mesh == null)
        {
            mesh = SoldierFigures.BakePart(this, look, part);
            _meshes[key] = mesh;
        }
        return mesh;
    }
}
