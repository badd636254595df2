using EmberStrike.Content;
using EmberStrike.Engine;

namespace EmberStrike.Game.Tests.Weapons;

/// <summary>What the blast, hazard and remote-bomb tests stand up: the first episode with its waves held back, soldiers and dummies.</summary>
internal static class BlastFixture
{
    public static (GameHarness H, playercontroller Pc, GameManagerScript Gm) Mission(MemoryProfileStore? profile = null)
    {
        var h = GameHarness.Boot(SceneNames.Episode(0), profile ?? new MemoryProfileStore());
        EpisodeModeHandler.Instance!.onHoldEnemies = 0;
        h.Seconds(2);
        var pc = GameObject.FindWithTag("Player")!.GetComponent<playercontroller>()!;
        pc.regen = 0f;
        return (h, pc, GameManagerScript.Instance!);
    }

    /// <summary>One of the mission's own soldiers, standing still; <paramref name="health"/> replaces his own when given.</summary>
    public static HealthScript Soldier(GameManagerScript gm, Vector3 at, float? health = null)
    {
        var go = EngineObject.Instantiate(gm.Enemies[0]!, at, Quaternion.Identity);
        go.GetComponent<AIAgent>()!.Stop();
        var hs = go.GetComponent<HealthScript>()!;
        if (health is { } value) hs.health = value;
        return hs;
    }

    /// <summary>A dummy on the enemy layer with one hit box of <paramref name="height"/> metres standing on the ground, summing what it takes.</summary>
    public static DamageRecorder Dummy(Vector3 at, float height = 0.6f, float width = 0.4f)
    {
        var go = new GameObject("Dummy");
        go.transform.position = at;
        var rec = go.AddComponent<DamageRecorder>();
        var box = new GameObject("Box") { layer = raycastfire.EnemyLayer, tag = "HitBox" };
        box.transform.SetParent(go.transform, false);
        box.transform.localPosition = new Vector3(0f, Math.Max(1f, height * 0.5f), 0f);
        box.AddComponent<BoxCollider>().size = new Vector3(width, height, width);
        return rec;
    }

    /// <summary>Components of a kind still live in the scene (recycled copies on the shelf do not count).</summary>
    public static int Live<T>() where T : Component
    {
        int n = 0;
        foreach (var c in EngineObject.FindObjectsOfType<T>()) if (c.gameObject.activeInHierarchy) n++;
        return n;
    }
}
