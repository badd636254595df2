using EmberStrike.Content;
using EmberStrike.Engine;

namespace EmberStrike.Game.Tests.Weapons;

/// <summary>
/// The real firing range with the real player rig, moved close in front of the middle dummy so that
/// even a shotgun's hip spread lands every pellet on its body.
/// </summary>
internal sealed class RangeRig
{
    public GameHarness H { get; }
    public playercontroller Pc { get; }
    public weaponselector Selector { get; }
    public raycastfire Caster { get; }
    public TargetDummy Dummy { get; }
    public Transform Body { get; }

    private RangeRig(GameHarness h)
    {
        H = h;
        Pc = GameObject.FindWithTag("Player")!.GetComponent<playercontroller>()!;
        Selector = Pc.GetComponent<weaponselector>()!;
        Caster = Pc.rFire!;
        Dummy = GameObject.Find("TargetDummy2")!.GetComponent<TargetDummy>()!;
        Body = Dummy.transform.Find("Body")!;
    }

    /// <summary>Boots the range; <paramref name="standOff"/> is the distance from the middle dummy, in metres.</summary>
    public static RangeRig Boot(float standOff = 1.5f, MemoryProfileStore? profile = null)
    {
        var h = GameHarness.Boot(SceneNames.Tutorial, profile);
        var rig = new RangeRig(h);
        var at = rig.Dummy.transform.position - new Vector3(0f, 0f, standOff);
        rig.Pc.transform.position = at;
        h.Seconds(1.0); // the first selection and the ready clip
        return rig;
    }

    public genericShooter Gun(int id) => Selector.Weapons[id]!.GetComponent<genericShooter>()!;

    public bool Shown(int id) => Selector.Weapons[id] is { } w && w.gameObject.activeSelf;

    public List<int> ShownModels()
    {
        var shown = new List<int>();
        for (int i = 0; i < Selector.Weapons.Count; i++)
            if (Shown(i)) shown.Add(i);
        return shown;
    }

    /// <summary>Switches to <paramref name="id"/> and waits until it is in hand and its ready clip has ended.</summary>
    public genericShooter Equip(int id)
    {
        Selector.SwitchWeaponWithIndex(id);
        var gun = Gun(id);
        var anim = gun.GetComponent<Animation>()!;
        var took = H.Until(() => Selector.currentweapon == id && Shown(id) && !anim.isPlaying && ShownModels().Count == 1, 5);
        Assert.True(took.HasValue, "weapon " + id + " never came into hand");
        H.Frames(2);
        return gun;
    }

    /// <summary>Points the shot ray at the dummy's chest, clear of the head.</summary>
    public void AimAtBody() => Caster.transform.LookAt(Body.position + new Vector3(0f, 0.3f, 0f));

    /// <summary>Holds fire, re-aiming every frame, until the magazine has dropped by <paramref name="shots"/>.</summary>
    public void FireShots(genericShooter gun, int shots, double maxSeconds = 10)
    {
        int target = gun.currentammo - shots;
        Input.SetVirtualButton("Fire1", true);
        double start = Time.realtimeSinceStartupAsDouble;
        while (gun.currentammo > target && Time.realtimeSinceStartupAsDouble - start < maxSeconds)
        {
            AimAtBody();
            H.Frames(1);
        }
        Input.SetVirtualButton("Fire1", false);
        H.Frames(1);
    }

    public void ResetDummy()
    {
        Dummy.StandUp();
        Dummy.totalDamage = 0f;
        Dummy.hits = 0;
    }
}
