using System.Numerics;

namespace EmberStrike.Engine;

/// <summary>
/// Draws a mesh with a material at the object's placement. Static renderers are merged by the backend
/// into a few large meshes once (their later movement is ignored); the rest are drawn every frame.
/// </summary>
public sealed class MeshRenderer : Renderer
{
    private Mesh? _mesh;
    private bool _isStatic;
    [NonSerialized] internal bool Registered;
    [NonSerialized] internal bool RegisteredStatic;

    public Mesh? mesh
    {
        get => _mesh;
        set
        {
            if (ReferenceEquals(_mesh, value)) return;
            _mesh = value;
            if (RegisteredStatic) Engine.Current.GetSystem<RenderSystem>().MarkStaticDirty();
        }
    }

    /// <summary>The mesh shared with other renderers; the same field, named as the game reads it.</summary>
    public Mesh? sharedMesh
    {
        get => mesh;
        set => mesh = value;
    }

    public bool isStatic
    {
        get => _isStatic;
        set
        {
            if (_isStatic == value) return;
            _isStatic = value;
            if (Registered)
            {
                var rs = Engine.Current.GetSystem<RenderSystem>();
                rs.Remove(this);
                rs.Add(this);
            }
        }
    }

    /// <summary>World-space box around the mesh.</summary>
    public Bounds bounds => TransformBounds(_mesh?.bounds ?? default, transform.localToWorldMatrix);

    internal static Bounds TransformBounds(Bounds local, Matrix4x4 m)
    {
        Vector3 c = Vector3.Transform(local.center, m);
        Vector3 e = local.extents;
        var ext = new Vector3(
            MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z,
            MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z,
            MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z);
        return new Bounds(c, ext * 2f);
    }

    protected override void OnEnable() => Engine.Current.GetSystem<RenderSystem>().Add(this);
    protected override void OnDisable() => Engine.Current.GetSystem<RenderSystem>().Remove(this);

    protected override void OnMaterialChanged()
    {
        if (RegisteredStatic) Engine.Current.GetSystem<RenderSystem>().MarkStaticDirty();
    }
}
