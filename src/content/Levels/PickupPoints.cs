using EmberStrike.Game;

namespace EmberStrike.Content;

/// <summary>
/// The in-level pick-up point: a glowing pad that hands the player a fresh weapon, a grenade or a health
/// kit, whichever it shows when it wakes. Levels place them, and the mission manager drops one where a
/// soldier falls, so a long mission never runs the player dry.
/// </summary>
public static class PickupPoints
{
    /// <summary>Weapons a pick-up can hand over, by weapon ID: carbine, SMG, pump gun, assault rifle, machine gun.</summary>
    public static readonly int[] Weapons = { 1, 3, 2, 8, 20 };

    // What each kind shows and gives: kinds 0, 1, 4, 5 and 6 are weapons (index into Weapons), 2 a grenade, 3 a kit.
    private static readonly int[] WeaponOfKind = { 0, 1, -1, -1, 2, 3, 4 };

    private static readonly Color Grenade = Color.Hex("#5B6B3A"), KitBox = Color.Hex("#F2F2EE"), KitCross = Color.Hex("#D8302A");

    public static InGameWeaponPickupScript Build(string name, Vector3 at, Transform? parent = null)
    {
        var root = new GameObject(name);
        if (parent != null) root.transform.SetParent(parent, false);
        root.transform.position = at;
        var volume = root.AddComponent<BoxCollider>();
        volume.isTrigger = true;
        volume.center = new Vector3(0f, 1f, 0f);
        volume.size = new Vector3(1.2f, 2f, 1.2f);

        var pad = Primitives.Create(PrimitiveType.Cylinder, "Pad", Palette.Ember);
        pad.transform.SetParent(root.transform, false);
        pad.transform.localPosition = new Vector3(0f, 0.03f, 0f);
        pad.transform.localScale = new Vector3(1f, 0.03f, 1f);
        var glow = Primitives.Create(PrimitiveType.Cylinder, "Glow", new Color(1f, 0.62f, 0.2f, 0.35f));
        glow.transform.SetParent(root.transform, false);
        glow.transform.localPosition = new Vector3(0f, 0.5f, 0f);
        glow.transform.localScale = new Vector3(0.7f, 0.5f, 0.7f);

        var pickup = root.AddComponent<InGameWeaponPickupScript>();
        pickup.weaponOrgGameID.AddRange(Weapons);
        for (int kind = 0; kind < WeaponOfKind.Length; kind++)
        {
            pickup.equipedWeaponID.Add(Math.Max(0, WeaponOfKind[kind]));
            pickup.weaponModels.Add(Look(root.transform, kind));
        }
        pickup.pickupEffect = glow;
        pickup.pickupRoot = root;
        root.AddComponent<PickupGunLooks>();
        var audio = root.AddComponent<AudioSource>();
        audio.playOnAwake = false;
        audio.clip = SoundLibrary.Coin();
        return pickup;
    }

    private static GameObject Look(Transform parent, int kind)
    {
        var holder = new GameObject("Look" + kind);
        holder.transform.SetParent(parent, false);
        holder.transform.localPosition = new Vector3(0f, 0.9f, 0f);
        int weapon = WeaponOfKind[kind];
        if (weapon >= 0)
        {
            var model = new GameObject("Weapon");
            model.transform.SetParent(holder.transform, false);
            model.transform.localRotation = Quat.Euler(0f, 90f, 20f);
            model.AddComponent<MeshRenderer>().mesh = WeaponModels.BuildMesh(Weapons[weapon]);
            model.GetComponent<MeshRenderer>()!.sharedMaterial = Primitives.GetMaterial(Color.white);
        }
        else if (kind == 2)
        {
            Part(holder.transform, PrimitiveType.Sphere, Vector3.Zero, new Vector3(0.22f, 0.28f, 0.22f), Grenade);
            Part(holder.transform, PrimitiveType.Cube, new Vector3(0f, 0.17f, 0f), new Vector3(0.06f, 0.08f, 0.06f), Grenade);
        }
        else
        {
            Part(holder.transform, PrimitiveType.Cube, Vector3.Zero, new Vector3(0.4f, 0.28f, 0.16f), KitBox);
            Part(holder.transform, PrimitiveType.Cube, new Vector3(0f, 0f, -0.085f), new Vector3(0.24f, 0.07f, 0.01f), KitCross);
            Part(holder.transform, PrimitiveType.Cube, new Vector3(0f, 0f, -0.085f), new Vector3(0.07f, 0.2f, 0.01f), KitCross);
        }
        holder.SetActive(false);
        return holder;
    }

    private static void Part(Transform parent, PrimitiveType shape, Vector3 at, Vector3 size, Color color)
    {
        var go = Primitives.Create(shape, shape.ToString(), color);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = at;
        go.transform.localScale = size;
    }
}
