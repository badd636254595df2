/*
 * Builds the small world the player tests run in and wraps the input and stepping calls they use.
 * Create boots the harness on an empty scene, registers a scene builder and loads it; the builder
 * makes the floor, then the caller's geometry, then the rig. Pc is filled in by that builder, so
 * it and Cc are usable only once the scene has loaded.
 */
using EmberStrike.Content;
using EmberStrike.Engine;

namespace EmberStrike.Game.Tests.Player;

/// <summary>A flat floor with the real player rig standing on it; extra geometry comes from the caller.</summary>
internal sealed class PlayerFixture
{
    public const string SceneName = "PlayerTestFloor";

    public GameHarness H { get; }
    public playercontroller Pc { get; private set; } = null!;
    public CharacterController Cc => Pc.controller!;

    private PlayerFixture(GameHarness h) => H = h;

    public static PlayerFixture Create(Action? extra = null, Vector3? spawn = null, int frames = 10)
    {
        var h = GameHarness.Boot(GameHarness.EmptyScene);
        var f = new PlayerFixture(h);
        h.Context.Catalog.Add(SceneName, _ =>
        {
            var floor = new GameObject("Floor");
            // One unit thick and centred at -0.5, so the top lies at y 0, the default spawn
            // height.
            floor.transform.position = new Vector3(0f, -0.5f, 0f);
            floor.AddComponent<BoxCollider>().size = new Vector3(400f, 1f, 400f);
            extra?.Invoke();
            f.Pc = PlayerRig.Spawn(spawn ?? Vector3.Zero, 0f);
            f.Pc.regen = 0f;
        });
        SceneManager.LoadScene(SceneName);
        h.Frames(frames);
        return f;
    }

    public static GameObject Box(string name, Vector3 center, Vector3 size, bool trigger = false)
    {
        var go = new GameObject(name);
        go.transform.position = center;
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = trigger;
        return go;
    }

    public void Frames(int n) => H.Frames(n);
    public void Seconds(double s) => H.Seconds(s);

    public static void Hold(string button, bool held = true) => Input.SetVirtualButton(button, held);
    public static void Axis(string axis, float v) => Input.SetVirtualAxis(axis, v);

    /// <summary>Presses a button for exactly one frame.</summary>
    public void Tap(string button)
    {
        Hold(button);
        Frames(1);
        Hold(button, false);
        // The extra frame lets the release be seen, so two taps in a row count as two presses.
        Frames(1);
    }

    public float PlanarSpeed
    {
        get
        {
            var v = Cc.velocity;
            return MathF.Sqrt(v.X * v.X + v.Z * v.Z);
        }
    }
}
