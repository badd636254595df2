using EmberStrike.Content;
using EmberStrike.Engine;

namespace EmberStrike.Game.Tests.Weapons;

/// <summary>
/// Every gun of the range as the weapon camera sees it on a 1280×720 screen: at the hip it sits low and right,
/// small, turned in toward the crosshair so its flank shows, clear of the crosshair and of the magazine panel and the
/// grenade and kit buttons, and nothing the screen shows of it is cut by the near plane (a stock may leave the screen);
/// aimed, the view axis runs through its glass sight or just over its iron sights, never through the gun.
/// </summary>
[Collection("Game")]
public class GunFramingTests
{
    private const float W = 1280f, H = 720f;

    [Fact]
    public void At_the_hip_every_gun_stays_low_right_small_and_off_the_hud_panels()
    {
        var (selector, camera) = Range();
        var panels = new List<(string Name, Rect Box)>();
        foreach (var name in new[] { PlayerHud.AmmoPanelName, ConsumableHud.KitButton, ConsumableHud.GrenadeButton })
            panels.Add((name, GameObject.Find(name)!.GetComponent<RectTransform>()!.screenRect));

        var faults = new List<string>();
        for (int id = 0; id < WeaponTuning.GunCount; id++)
        {
            var model = selector.Weapons[id]!;
            var gun = model.GetComponent<genericShooter>()!;
            var box = Footprint(model, camera.transform, gun.normalposition, gun.hiprotation, gun.weaponnormalFOV, out float nearest);
            if (box.width <= 0f) { faults.Add($"gun {id} does not show at the hip from {gun.normalposition}"); continue; }
            if (nearest <= camera.nearClipPlane) faults.Add($"gun {id} at the hip shows a part {nearest:0.000} m from the lens, cut by the near plane");
            // Turned in by roughly 8-15 degrees, so the flank shows and the barrel heads for the crosshair a little ahead.
            if (WeaponTuning.For(id)!.Kind != FirearmKind.Akimbo)
            {
                var (tip, ahead) = Barrel(model, camera.transform, gun.normalposition, gun.hiprotation);
                float yaw = MathF.Atan2(-ahead.X, ahead.Z) * 180f / MathF.PI;
                float meets = tip.Z + ahead.Z * (-tip.X / ahead.X);
                if (yaw < 6f || yaw > 16f) faults.Add($"gun {id} at the hip is turned in by {yaw:0.0} degrees");
                else if (tip.X <= 0f || meets < 0.3f || meets > 20f) faults.Add($"gun {id}'s barrel from {tip} meets the view axis {meets:0.00} m ahead");
            }
            // The top of a shot's kick, played from the gun's own fire clip, counts too.
            var anim = model.GetComponent<Animation>()!;
            anim.Play(gun.fireAnim!.name);
            anim[gun.fireAnim.name]!.normalizedTime = 0.2f;
            anim.Sample();
            var kicked = Footprint(model, camera.transform, gun.normalposition, gun.hiprotation, gun.weaponnormalFOV, out float nearestKicked);
            if (nearestKicked <= camera.nearClipPlane) faults.Add($"gun {id}'s kick brings a part shown to {nearestKicked:0.000} m from the lens");
            anim.Stop();
            box = Rect.MinMax(Math.Min(box.xMin, kicked.xMin), Math.Min(box.yMin, kicked.yMin), Math.Max(box.xMax, kicked.xMax), Math.Max(box.yMax, kicked.yMax));
            if (box.xMin < W * 0.5f || box.yMin < H * 0.5f) faults.Add($"gun {id} reaches up or left of the crosshair: {box}");
            if (box.width * box.height > W * H * 0.2f) faults.Add($"gun {id} covers {box.width * box.height / (W * H):P0} of the screen");
            foreach (var (name, panel) in panels)
                if (box.Overlaps(panel)) faults.Add($"gun {id} at {box} covers {name} at {panel}");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void Aimed_the_view_axis_runs_along_every_guns_sights()
    {
        var (selector, camera) = Range();
        var faults = new List<string>();
        for (int id = 0; id < WeaponTuning.GunCount; id++)
        {
            // The double pistols are held apart and aimed between them; they have no one sight line.
            if (WeaponTuning.For(id)!.Kind == FirearmKind.Akimbo) continue;
            var gun = selector.Weapons[id]!.GetComponent<genericShooter>()!;
            var sketch = WeaponDesigns.Draw(id);
            // The axis in weapon space: the point of the gun under the screen centre, straight ahead.
            float ax = -gun.aimposition.X, ay = -gun.aimposition.Y;
            bool throughGlass = false;
            float highest = float.MinValue, blockedBy = float.NaN;
            foreach (var p in sketch.Parts)
            {
                if (p.Group != 0) continue;
                var (lo, hi) = Extent(p);
                bool underAxis = lo.X <= ax && ax <= hi.X;
                if (!underAxis) continue;
                if (p.Color == WeaponSketch.Lens && lo.Y <= ay && ay <= hi.Y) throughGlass = true;
                highest = Math.Max(highest, hi.Y);
                if (p.Color != WeaponSketch.Lens && lo.Y < ay && ay < hi.Y && float.IsNaN(blockedBy)) blockedBy = p.Center.Z;
            }
            float nearest = Nearest(selector.Weapons[id]!, camera.transform, gun.aimposition, Vector3.Zero);
            if (nearest <= camera.nearClipPlane) faults.Add($"gun {id} aimed reaches {nearest:0.000} m from the lens");
            if (throughGlass) continue;
            if (!float.IsNaN(blockedBy)) faults.Add($"gun {id}: the view axis runs through a part at z {blockedBy:0.000}");
            else if (ay - highest > 0.012f) faults.Add($"gun {id}: the sights sit {(ay - highest) * 1000f:0} mm under the view axis");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void On_the_way_from_the_hip_to_the_sights_the_muzzle_never_swings_across_the_crosshair()
    {
        var (selector, camera) = Range();
        float t = MathF.Tan(FirstPersonWeapons.WeaponHipFov * 0.5f * MathF.PI / 180f);
        var faults = new List<string>();
        for (int id = 0; id < WeaponTuning.GunCount; id++)
        {
            if (WeaponTuning.For(id)!.Kind == FirearmKind.Akimbo) continue;
            var model = selector.Weapons[id]!;
            var gun = model.GetComponent<genericShooter>()!;
            float lastYaw = float.MaxValue;
            for (int step = 10; step >= 0; step--)
            {
                var at = Vector3.Lerp(gun.aimposition, gun.normalposition, step / 10f);
                var (tip, ahead) = Barrel(model, camera.transform, at, gun.HipTurnAt(at));
                float yaw = MathF.Atan2(-ahead.X, ahead.Z) * 180f / MathF.PI;
                // Left of the centre by more than a couple of pixels, or heading out to the right, is a swing across.
                float px = 0.5f * tip.X / (tip.Z * t * W / H) * W;
                if (px < -2f || yaw < -0.01f || yaw > lastYaw + 0.01f)
                {
                    faults.Add($"gun {id} at {step * 10}% of the way from the sights: muzzle {px:0} px from the centre, turned in {yaw:0.0} degrees");
                    break;
                }
                lastYaw = yaw;
            }
            if (lastYaw > 0.01f) faults.Add($"gun {id} aimed is still turned by {lastYaw:0.0} degrees");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    // One box as the fitter sees it: eight corners, bit 0 of the index x, bit 1 y, bit 2 z.
    private static List<Vector3> BoxCorners(Vector3 lo, Vector3 hi)
    {
        var list = new List<Vector3>(8);
        for (int i = 0; i < 8; i++) list.Add(new Vector3((i & 1) == 0 ? lo.X : hi.X, (i & 2) == 0 ? lo.Y : hi.Y, (i & 4) == 0 ? lo.Z : hi.Z));
        return list;
    }

    public static TheoryData<string, Vector3, Vector3, float, float> Outlines => new()
    {
        // name, box low corner, high corner, nearest depth that shows (NaN: nothing shows), tolerance
        { "ahead, whole", new(-0.05f, -0.05f, 0.3f), new(0.05f, 0.05f, 0.5f), 0.3f, 0.001f },
        // a stock from behind the eye, low and right: only the part from where its top edge comes over the bottom edge shows
        { "stock off the bottom", new(0.25f, -0.35f, -0.2f), new(0.35f, -0.25f, 1f), 0.25f / 0.5206f, 0.01f },
        // round the eye: it shows from a few centimetres out (side faces from 0.022 m, top and bottom edges from 0.038 m),
        // nearer than the fitter lets a gun come
        { "through the lens", new(-0.02f, -0.02f, -0.1f), new(0.02f, 0.02f, 0.3f), 0.03f, 0.01f },
        { "wholly under the screen", new(0.1f, -0.9f, 0.1f), new(0.2f, -0.8f, 0.4f), float.NaN, 0f },
    };

    [Theory]
    [MemberData(nameof(Outlines))]
    public void The_fitter_counts_only_what_shows_of_an_outline_for_the_near_plane(string name, Vector3 lo, Vector3 hi, float nearest, float tolerance)
    {
        var box = FirstPersonWeapons.ScreenBounds(BoxCorners(lo, hi), Vector3.Zero, FirstPersonWeapons.WeaponHipFov, FirstPersonWeapons.ScreenAspect, out float shown);
        if (float.IsNaN(nearest))
        {
            Assert.True(box.width <= 0f && shown == float.MaxValue, $"{name}: {box}, nearest {shown}");
            return;
        }
        Assert.True(MathF.Abs(shown - nearest) <= tolerance, $"{name}: nearest shown {shown}, expected {nearest}");
    }

    private static (weaponselector, Camera) Range()
    {
        var h = GameHarness.Boot(SceneNames.Tutorial);
        h.Frames(3);
        var selector = EngineObject.FindObjectOfType<weaponselector>()!;
        var camera = GameObject.Find("WeaponCamera")!.GetComponent<Camera>()!;
        return (selector, camera);
    }

    // The model's own mesh vertices in weapon-camera space with the model placed at a pose (+Z ahead).
    private static List<Vector3> CameraSpace(Transform model, Transform camera, Vector3 pose, Vector3 turn)
    {
        var keep = model.localPosition;
        var keepTurn = model.localRotation;
        model.localPosition = pose;
        model.localRotation = Quat.Euler(turn);
        var toCamera = Matrix4x4.Invert(camera.localToWorldMatrix, out var inv) ? inv : Matrix4x4.Identity;
        var list = new List<Vector3>();
        foreach (var r in model.gameObject.GetComponentsInChildren<MeshRenderer>(true))
        {
            if (r.mesh == null || r.gameObject.name is not ("Mesh" or "Round")) continue;
            var m = r.transform.localToWorldMatrix * toCamera;
            var verts = r.mesh.vertices;
            foreach (int i in r.mesh.triangles) list.Add(Vector3.Transform(verts[i], m));
        }
        model.localPosition = keep;
        model.localRotation = keepTurn;
        return list;
    }

    private static float Nearest(Transform model, Transform camera, Vector3 pose, Vector3 turn)
    {
        float nearest = float.MaxValue;
        foreach (var v in CameraSpace(model, camera, pose, turn)) nearest = Math.Min(nearest, v.Z);
        return nearest;
    }

    // The middle of the barrel's front face and the way the barrel points, in weapon-camera space.
    private static (Vector3 Tip, Vector3 Ahead) Barrel(Transform model, Transform camera, Vector3 pose, Vector3 turn)
    {
        var pts = CameraSpace(model, camera, pose, turn);
        var keepTurn = model.localRotation;
        model.localRotation = Quat.Euler(turn);
        var toCamera = Matrix4x4.Invert(camera.localToWorldMatrix, out var inv) ? inv : Matrix4x4.Identity;
        var ahead = Vector3.Normalize(Vector3.TransformNormal(model.forward, toCamera));
        model.localRotation = keepTurn;
        float front = float.MinValue;
        foreach (var p in pts) front = Math.Max(front, Vector3.Dot(p, ahead));
        Vector3 sum = Vector3.Zero;
        int n = 0;
        foreach (var p in pts)
            if (Vector3.Dot(p, ahead) >= front - 0.004f) { sum += p; n++; }
        return (sum / n, ahead);
    }

    // Pixel rectangle of the triangles on the screen, each edge cut where it leaves the screen through any edge, and
    // the depth of the nearest point that shows.
    private static Rect Footprint(Transform model, Transform camera, Vector3 pose, Vector3 turn, float fov, out float nearest)
    {
        float t = MathF.Tan(fov * 0.5f * MathF.PI / 180f), aspect = W / H;
        var pts = CameraSpace(model, camera, pose, turn);
        float x0 = float.MaxValue, x1 = float.MinValue, y0 = float.MaxValue, y1 = float.MinValue, near = float.MaxValue;
        void Add(Vector3 q)
        {
            float sx = (0.5f + 0.5f * q.X / (q.Z * t * aspect)) * W, sy = (0.5f - 0.5f * q.Y / (q.Z * t)) * H;
            x0 = Math.Min(x0, sx); x1 = Math.Max(x1, sx); y0 = Math.Min(y0, sy); y1 = Math.Max(y1, sy);
            near = Math.Min(near, q.Z);
        }
        // Inside means above the bottom edge, below the top, right of the left edge and left of the right one.
        var planes = new[] { new Vector3(0f, 1f, t), new Vector3(0f, -1f, t), new Vector3(1f, 0f, t * aspect), new Vector3(-1f, 0f, t * aspect) };
        for (int i = 0; i + 2 < pts.Count; i += 3)
            for (int e = 0; e < 3; e++)
            {
                Vector3 a = pts[i + e], b = pts[i + (e + 1) % 3];
                bool shows = true;
                foreach (var pl in planes)
                {
                    float da = Vector3.Dot(a, pl), db = Vector3.Dot(b, pl);
                    if (da < 0f && db < 0f) { shows = false; break; }
                    if (da < 0f) a += (b - a) * (da / (da - db));
                    else if (db < 0f) b += (a - b) * (db / (db - da));
                }
                if (!shows) continue;
                Add(a);
                Add(b);
            }
        nearest = near;
        return x0 > x1 ? default : Rect.MinMax(x0, y0, x1, y1);
    }

    // Axis-aligned extent of a part in weapon space, tilt included.
    private static (Vector3 Lo, Vector3 Hi) Extent(WeaponPart p)
    {
        var scale = p.Shape == PartShape.Box ? p.Size : new Vector3(p.Size.X, p.Size.Z, p.Size.Y);
        var m = Matrix4x4.CreateScale(scale) * p.Placement;
        Vector3 lo = new(float.MaxValue), hi = new(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            var c = Vector3.Transform(new Vector3((i & 1) - 0.5f, ((i >> 1) & 1) - 0.5f, ((i >> 2) & 1) - 0.5f), m);
            lo = Vector3.Min(lo, c);
            hi = Vector3.Max(hi, c);
        }
        return (lo, hi);
    }
}
