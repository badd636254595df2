/*
 * Builds posed objects with colliders or a controller for the physics tests and steps the shared
 * engine. The builders go through Object, which creates and places the GameObject before the
 * component is added, and they return the component so that a test can adjust it further.
 */
using System.Numerics;

namespace EmberStrike.Engine.Tests;

/// <summary>Small builders for physics test worlds.</summary>
internal static class PhysicsScene
{
    public static GameObject Object(string name, Vector3 position, Quaternion? rotation = null, int layer = 0)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = position;
        // Without a rotation the transform keeps the one it was created with.
        if (rotation is { } r) go.transform.rotation = r;
        return go;
    }

    public static BoxCollider Box(Vector3 position, Vector3 size, Quaternion? rotation = null, int layer = 0, bool trigger = false, string name = "box")
    {
        var b = Object(name, position, rotation, layer).AddComponent<BoxCollider>();
        b.size = size;
        b.isTrigger = trigger;
        return b;
    }

    public static SphereCollider Sphere(Vector3 position, float radius, int layer = 0, bool trigger = false, string name = "sphere")
    {
        var s = Object(name, position, null, layer).AddComponent<SphereCollider>();
        s.radius = radius;
        s.isTrigger = trigger;
        return s;
    }

    /// <summary>
    /// Direction picks the long axis: 0 is X, 1 is Y and 2 is Z. The height includes both round
    /// ends, so height 3 with radius 0.5 reaches 1.5 from the centre.
    /// </summary>
    public static CapsuleCollider Capsule(Vector3 position, float radius, float height, int direction, string name = "capsule")
    {
        var c = Object(name, position).AddComponent<CapsuleCollider>();
        c.radius = radius;
        c.height = height;
        c.direction = direction;
        return c;
    }

    /// <summary>A 40 x 1 x 40 slab whose top face is at <paramref name="top"/>.</summary>
    public static BoxCollider Floor(float top = 0f) => Box(new Vector3(0f, top - 0.5f, 0f), new Vector3(40f, 1f, 40f), name: "floor");

    /// <summary>A standard controller (radius 0.5, height 2) whose feet are at <paramref name="feet"/>.</summary>
    public static CharacterController Controller(Vector3 feet, string name = "player")
    {
        var go = Object(name, feet);
        var cc = go.AddComponent<CharacterController>();
        cc.center = new Vector3(0f, 1f, 0f);
        return cc;
    }

    /// <summary>
    /// Advances the engine by count frames of dt seconds. The rigidbody tests pass 0.02 so that one
    /// frame equals one physics step.
    /// </summary>
    public static void Frames(int count, double dt = 1 / 60.0)
    {
        for (int i = 0; i < count; i++) Engine.Current.Frame(dt);
    }

    /// <summary>
    /// Compares by straight-line distance rather than per axis. A NaN in either vector fails,
    /// because the comparison is then false.
    /// </summary>
    public static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f)
    {
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }
}
