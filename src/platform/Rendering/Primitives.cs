using System.Numerics;

namespace EmberStrike.Engine;

public enum PrimitiveType { Sphere, Capsule, Cylinder, Cube, Plane, Quad }

/// <summary>Builds simple shapes in code: a game object carrying a mesh renderer (callers add colliders).</summary>
public static class Primitives
{
    /// <summary>
    /// Cube 1×1×1, sphere of diameter 1, capsule and cylinder 2 tall and 1 wide, plane 10×10 facing up,
    /// quad 1×1 facing -Z. The mesh is shared per shape and the material per colour.
    /// </summary>
    public static GameObject Create(PrimitiveType type, string? name = null, Color? color = null)
    {
        var rs = Engine.Current.GetSystem<RenderSystem>();
        var go = new GameObject(name ?? type.ToString());
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = rs.MeshFor(type);
        r.sharedMaterial = rs.MaterialFor(color ?? Color.white);
        return go;
    }

    /// <summary>A shape placed and sized under <paramref name="parent"/>: the usual way a built model gets its parts.</summary>
    public static GameObject CreateChild(Transform parent, PrimitiveType type, string name, Vector3 localPosition, Vector3 localScale, Color color)
    {
        var go = Create(type, name, color);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = localPosition;
        go.transform.localScale = localScale;
        return go;
    }

    /// <summary>The shared mesh of a shape, for renderers made by hand.</summary>
    public static Mesh GetMesh(PrimitiveType type) => Engine.Current.GetSystem<RenderSystem>().MeshFor(type);

    /// <summary>The shared material of a colour.</summary>
    public static Material GetMaterial(Color color) => Engine.Current.GetSystem<RenderSystem>().MaterialFor(color);
}
