using EmberStrike.Game;

namespace EmberStrike.Content;

/// <summary>
/// A crate of charges tucked into the north-west corner of every level, under the enemy's nose: hold the
/// pick-up key (or the on-screen button) beside it for a couple of seconds and the detonator gets more
/// charges; the HUD keeps a charge icon lit from then on.
/// </summary>
public static class ExplosivesCache
{
    public const string Name = "ExplosivesCache";
    public const string ButtonName = "BtnHoldPickUp";
    public const string IconName = "ChargesIcon";
    public const int Charges = 2;
    public const string Message = "Explosives taken: two more remote charges (4 for the detonator)";

    private static readonly Color Crate = Color.Hex("#5E5A3A"), Stencil = Color.Hex("#E8C040");

    /// <summary>The corner cell of the row below the north wall, if it is open ground.</summary>
    public static PlayerPickUpItemScript? Build(string[] map, Transform parent, GP_UIManagerScript hud)
    {
        int row = 2, col = 1;
        if (map.Length < 4 || map[row][col] != '.') return null;
        var at = EpisodeMaps.CellCenter(map, row, col);
        var go = EpisodeScripting.Volume(Name, at, new Vector3(3f, 2.5f, 3f));
        go.transform.SetParent(parent, true);
        var t = go.transform;
        // the crate itself is solid: the player stands beside it, not in it
        var box = new GameObject("Crate");
        box.transform.SetParent(t, false);
        box.transform.localPosition = new Vector3(0f, 0.35f, 0f);
        box.AddComponent<BoxCollider>().size = new Vector3(0.9f, 0.7f, 0.6f);
        Primitives.CreateChild(box.transform, PrimitiveType.Cube, "Look", Vector3.Zero, new Vector3(0.9f, 0.7f, 0.6f), Crate);
        Primitives.CreateChild(box.transform, PrimitiveType.Cube, "Stencil", new Vector3(0f, 0f, -0.305f), new Vector3(0.5f, 0.12f, 0.01f), Stencil);
        var marker = Primitives.CreateChild(t, PrimitiveType.Cylinder, "Marker", new Vector3(0f, 1.2f, 0f), new Vector3(0.35f, 0.5f, 0.35f),
            new Color(1f, 0.8f, 0.2f, 0.3f));

        var item = go.AddComponent<PlayerPickUpItemScript>();
        item.effect = marker;
        item.messageOnPickup = Message;
        var charges = new GameObject("Charges");
        charges.transform.SetParent(t, false);
        charges.SetActive(false);
        charges.AddComponent<ChargeDelivery>().count = Charges;
        item.objToPick = charges;
        Hud(item, hud);
        return item;
    }

    // The hold button with its fill where an objective's bar shows (the cache and the zone are never together), and
    // the charge icon by the magazine.
    private static void Hud(PlayerPickUpItemScript item, GP_UIManagerScript hud)
    {
        var canvas = EpisodeScripting.HudCanvas(hud, MissionHud.CanvasName);
        if (canvas == null) return;
        var button = UIFactory.Button(canvas.transform, ButtonName, "HOLD: TAKE CHARGES", UIFactory.Center, new Vector2(0, 154), new Vector2(300, 52));
        button.gameObject.AddComponent<TouchButton>().buttonName = PlayerPickUpItemScript.HoldButton;
        var fill = UIFactory.Image(canvas.transform, "HoldPickUpFill", UIFactory.Center, new Vector2(0, 188), new Vector2(300, 10), Palette.Ember);
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillAmount = 0f;
        fill.raycastTarget = false;
        button.gameObject.SetActive(false);
        fill.gameObject.SetActive(false);
        var icon = UIFactory.Text(canvas.transform, IconName, "CHARGES +" + Charges, 18f, UIFactory.BottomLeft, new Vector2(130, -150), new Vector2(160, 28),
            TextAnchor.MiddleLeft, Palette.Ember);
        icon.raycastTarget = false;
        icon.gameObject.SetActive(false);
        item.btnPressButton = button.gameObject;
        item.filler = fill;
        item.bombIcon = icon.gameObject;
    }
}

/// <summary>Hands the detonator its extra charges when the cache's contents are taken.</summary>
public sealed class ChargeDelivery : Component
{
    public int count = 2;

    protected override void OnEnable()
    {
        var detonator = FindObjectOfType<remoter>(true);
        if (detonator != null) detonator.AddCharges(count);
    }
}
