using EmberStrike.Content;
using EmberStrike.Engine;

namespace EmberStrike.Game.Tests.Weapons;

/// <summary>
/// Where a shot shows leaving the gun on a 1280×720 screen: the flash, its light and the smoke of every gun come out
/// of the front of its own barrel, and what the world camera draws from the muzzle (tracer, rocket) starts at the
/// pixel where the gun camera shows that muzzle.
/// </summary>
[Collection("Game")]
public class MuzzleAlignmentTests
{
    private const float W = 1280f, H = 720f, Pixels = 3f;

    [Fact]
    public void Every_guns_flash_light_and_smoke_sit_on_its_barrel_tip_at_the_hip_and_aimed_through_the_kick()
    {
        var h = GameHarness.Boot(SceneNames.Tutorial);
        h.Frames(3);
        var selector = EngineObject.FindObjectOfType<weaponselector>()!;
        var camera = GameObject.Find("WeaponCamera")!.GetComponent<Camera>()!;
        var faults = new List<string>();
        for (int id = 0; id < WeaponTuning.GunCount; id++)
        {
            var model = selector.Weapons[id]!;
            var gun = model.GetComponent<genericShooter>()!;
            var mesh = model.Find("Body/Mesh")!.GetComponent<MeshRenderer>()!;
            var anim = model.GetComponent<Animation>()!;
            var keep = model.localPosition;
            var keepTurn = model.localRotation;
            foreach (var (pose, turn, fov, name) in new[] { (gun.normalposition, gun.hiprotation, gun.weaponnormalFOV, "hip"), (gun.aimposition, Vector3.Zero, gun.weaponaimFOV, "aimed") })
                foreach (bool kicked in new[] { false, true })
                {
                    model.localPosition = pose;
                    model.localRotation = Quat.Euler(turn);
                    camera.fieldOfView = fov;
                    if (kicked)
                    {
                        anim.Play(gun.fireAnim!.name);
                        anim[gun.fireAnim.name]!.normalizedTime = 0.2f;
                        anim.Sample();
                    }
                    foreach (var (flash, smoke, side) in Muzzles(gun))
                    {
                        var tip = Pixel(camera, mesh.transform.TransformPoint(FrontOfBarrel(mesh.mesh!, side)));
                        string at = $"gun {id} {name}{(kicked ? " at the top of the kick" : "")}";
                        var light = flash.GetComponent<Light>();
                        if (light == null) faults.Add($"{at}: the muzzle carries no light");
                        Check(faults, $"{at}: flash", Pixel(camera, flash.GetChild(0).position), tip);
                        Check(faults, $"{at}: muzzle light", Pixel(camera, flash.position), tip);
                        Check(faults, $"{at}: smoke", Pixel(camera, smoke.position), tip);
                    }
                    anim.Stop();
                    anim.Sample();
                }
            model.localPosition = keep;
            model.localRotation = keepTurn;
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    public static TheoryData<int> Shooters => new() { 0, 1, 12, 21, 22 };

    [Theory]
    [MemberData(nameof(Shooters))]
    public void What_the_world_draws_from_the_muzzle_starts_where_the_gun_camera_shows_it(int id)
    {
        var rig = RangeRig.Boot();
        var gun = rig.Equip(id);
        var world = Camera.main!;
        var gunCamera = GameObject.Find("WeaponCamera")!.GetComponent<Camera>()!;
        // A wide world view against the gun camera's narrower one, as a player who widens the field of view has it.
        world.fieldOfView = 80f;
        if (gun is minigun spun) spun.canfire2 = true;
        rig.AimAtBody();
        gun.fire();

        Vector3 start;
        if (gun is RPG)
            start = Assert.Single(EngineObject.FindObjectsOfType<RocketProjectile>()).transform.position;
        else
        {
            LineRenderer? tracer = null;
            foreach (var line in EngineObject.FindObjectsOfType<LineRenderer>())
                if (line.gameObject.activeInHierarchy && line.gameObject.name.StartsWith("Tracer")) tracer = line;
            Assert.NotNull(tracer);
            start = tracer!.GetPosition(0);
        }
        var seen = Pixel(world, start);
        var muzzle = Pixel(gunCamera, gun.muzzle!.position);
        Assert.True(Vector2.Distance(seen, muzzle) <= Pixels, $"gun {id}: drawn from {seen}, the muzzle shows at {muzzle}");

        // The spent case is a world object too: it comes out of the port as the gun camera shows the port. The kick is
        // stopped, so the port stands still while the case waits for its eject delay.
        if (gun.shell == null) return;
        var kick = gun.GetComponent<Animation>()!;
        kick.Stop();
        kick.Sample();
        Assert.NotNull(rig.H.Until(() => EngineObject.FindObjectsOfType<SpentCase>().Length > 0, 3));
        var spent = Pixel(world, EngineObject.FindObjectsOfType<SpentCase>()[0].transform.position);
        var port = Pixel(gunCamera, gun.shellPos!.position);
        Assert.True(Vector2.Distance(spent, port) <= Pixels, $"gun {id}: the case shows at {spent}, the port at {port}");
    }

    private static IEnumerable<(Transform Flash, Transform Smoke, int Side)> Muzzles(genericShooter gun)
    {
        switch (gun)
        {
            case akimboShooter ak:
                yield return (ak.muzzle1!, ak.muzzlesmoke1!, 1);
                yield return (ak.muzzle2!, ak.muzzlesmoke2!, -1);
                break;
            case Thumper th:
                yield return (th.muzzleLeft!, th.muzzlesmokeLeft!, 0);
                yield return (th.muzzleRight!, th.muzzlesmokeRight!, 0);
                break;
            default:
                yield return (gun.muzzle!, gun.muzzlesmoke!, 0);
                break;
        }
    }

    // The middle of the gun's front face, read off the mesh itself: the box round the vertices within a few
    // millimetres of its front-most point (side 1 or -1: of the pistol on that side of the centre line only).
    private static Vector3 FrontOfBarrel(Mesh mesh, int side)
    {
        var verts = mesh.vertices;
        float front = float.MinValue;
        foreach (var v in verts)
            if (side * v.X >= 0f) front = Math.Max(front, v.Z);
        Vector3 lo = new(float.MaxValue), hi = new(float.MinValue);
        foreach (var v in verts)
            if (side * v.X >= 0f && v.Z >= front - 0.004f) { lo = Vector3.Min(lo, v); hi = Vector3.Max(hi, v); }
        return (lo + hi) * 0.5f;
    }

    private static Vector2 Pixel(Camera camera, Vector3 world)
    {
        var v = camera.WorldToViewportPoint(world);
        return new Vector2(v.X * W, (1f - v.Y) * H);
    }

    private static void Check(List<string> faults, string what, Vector2 at, Vector2 tip)
    {
        float off = Vector2.Distance(at, tip);
        if (off > Pixels) faults.Add($"{what} shows {off:0} px from the barrel's tip ({at} against {tip})");
    }
}
