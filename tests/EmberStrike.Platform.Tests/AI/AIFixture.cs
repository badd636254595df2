/*
 * Builds the small worlds used by the AI tests: walls, soldiers, a player and stepped time. The
 * builders put objects into the current engine, so a test resets the engine first, places its
 * objects and then calls Frames to let them act.
 */
using System.Numerics;

namespace EmberStrike.Engine.Tests;

internal static class AIFixture
{
    public const int Wall = 0;

    public static BoxCollider Box(Vector3 center, Vector3 size, string name = "wall")
    {
        var go = new GameObject(name) { layer = Wall };
        go.transform.position = center;
        var b = go.AddComponent<BoxCollider>();
        b.size = size;
        return b;
    }

    public static AIAgent Soldier(string name, Vector3 feet, int layer = AIAgent.EnemyLayer, float yaw = 0f)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = feet;
        go.transform.rotation = Quat.Euler(0f, yaw, 0f);
        var a = go.AddComponent<AIAgent>();
        // Only the wall layer blocks, and dodging is off so that a hit does not move a soldier
        // unless a test asks for it.
        a.obstacleMask = 1 << Wall;
        a.dodgeChance = 0f;
        return a;
    }

    public static GameObject Player(Vector3 feet)
    {
        var go = new GameObject("player") { tag = "Player" };
        go.transform.position = feet;
        var c = go.AddComponent<CapsuleCollider>();
        // The centre is half the height, so the capsule stands on the given feet position.
        c.center = new Vector3(0f, 1f, 0f);
        c.radius = 0.4f;
        c.height = 2f;
        return go;
    }

    public static void Frames(int count, double dt = 1 / 60.0)
    {
        for (int i = 0; i < count; i++) Engine.Current.Frame(dt);
    }
}

/// <summary>Counts the Damage messages that reach a soldier.</summary>
internal sealed class DamageProbe : Component
{
    public float total;
    public int hits;
    /// <summary>
    /// Stays at -1 until an attacker id has been reported.
    /// </summary>
    public int lastAttacker = -1;

    public void Damage(float amount)
    {
        total += amount;
        hits++;
    }

    public void RecordhitByEnemyID(int id) => lastAttacker = id;
}
