/*
 * Builds a minimal shooting scene with a caster at height 1 and a damage-recording dummy 10 m
 * ahead, without player or weapon models. Create boots the harness, registers the scene builder
 * and loads the scene; only then does the builder run and fill in the properties. Tests aim with
 * AimAt, fire through Caster and read the result from Dummy.
 */
using EmberStrike.Engine;
using EmberStrike.Content;

namespace EmberStrike.Game.Tests.Weapons;

/// <summary>A shot caster facing a dummy (body "HitBox", head "Headshot") on the enemy layer, 10 m ahead.</summary>
internal sealed class RangeFixture
{
    public const string SceneName = "WeaponTestRange";
    public GameHarness H { get; }
    /// <summary>
    /// The null! on these properties holds only until the scene has loaded; Create returns after
    /// that, so callers never see them unset.
    /// </summary>
    public raycastfire Caster { get; private set; } = null!;
    public DamageRecorder Dummy { get; private set; } = null!;
    public GameObject Head { get; private set; } = null!;
    public GameObject BodyBox { get; private set; } = null!;

    private RangeFixture(GameHarness h) => H = h;

    public static RangeFixture Create(int dummyLayer = raycastfire.EnemyLayer)
    {
        var h = GameHarness.Boot(SceneNames.Episode(0));
        var f = new RangeFixture(h);
        h.Context.Catalog.Add(SceneName, _ =>
        {
            var dummy = new GameObject("Dummy") { layer = dummyLayer };
            dummy.transform.position = new Vector3(0f, 0f, 10f);
            f.Dummy = dummy.AddComponent<DamageRecorder>();
            // The body spans heights 0.4 to 1.6 and the head 1.7 to 2.0, so a ray passes through
            // the gap between them at 10 m only if aimed there.
            f.BodyBox = Part(dummy, "Body", "HitBox", new Vector3(0f, 1f, 0f), new Vector3(0.6f, 1.2f, 0.4f), dummyLayer);
            f.Head = Part(dummy, "Head", "Headshot", new Vector3(0f, 1.85f, 0f), new Vector3(0.3f, 0.3f, 0.3f), dummyLayer);
            var eye = new GameObject("Eye");
            eye.transform.position = new Vector3(0f, 1f, 0f);
            f.Caster = eye.AddComponent<raycastfire>();
            f.Caster.inaccuracy = 0f;
        });
        SceneManager.LoadScene(SceneName);
        h.Frames(2);
        return f;
    }

    private static GameObject Part(GameObject parent, string name, string tag, Vector3 local, Vector3 size, int layer)
    {
        var go = new GameObject(name) { tag = tag, layer = layer };
        // With false the part keeps its local values, so it sits relative to the dummy and not to
        // the world origin.
        go.transform.SetParent(parent.transform, false);
        go.transform.localPosition = local;
        go.AddComponent<BoxCollider>().size = size;
        return go;
    }

    public void AimAt(GameObject part) => Caster.transform.LookAt(part.transform.position);
}
