using EmberStrike.Game;

namespace EmberStrike.Content;

/// <summary>
/// The soldiers of a team match, one template per roster seat. Blue wear the olive kit with the blue
/// armband, a chevron over the head and a name tag, and stand on the companion layer (the player's shots
/// pass them); red wear the desert kit with the red armband and carry no tag.
/// </summary>
public static class BattlegroundSoldiers
{
    /// <summary>The player's seat on the blue roster: the lobby puts the player's own name there.</summary>
    public const int PlayerSeat = 1;
    public const int Seats = 5;
    public const float SoldierHealth = 260f;
    /// <summary>Below this share of health a soldier falls back towards its side's spawn for a moment.</summary>
    public const float RetreatBelow = 0.35f, RetreatSeconds = 4f;

    public static readonly Color BlueTag = Color.Hex("#3C8CFF");

    /// <summary>The red side plays to win: quicker to answer and surer of aim than a story soldier of the same difficulty.</summary>
    public static readonly AISkill.Scale RedSkill = new(Reaction: 0.6f, AimError: 0.7f, Burst: 1f, Damage: 1.1f);

    // Every seat fights with a different gun; both sides get the same mix, so neither is better armed.
    private static readonly EnemyKind[] SeatGuns = { EnemyKind.Assault, EnemyKind.Rifle, EnemyKind.Shotgun, EnemyKind.Assault, EnemyKind.Pistol };

    /// <summary>Blue companion seats, in the order the set-up brings them in (the player's seat skipped).</summary>
    public static readonly int[] CompanionSeats = { 0, 2, 3, 4 };

    public static Template Red(int seat) => new("Red_" + seat, root => Build(root, seat, blue: false));

    public static Template Blue(int seat) => new("Blue_" + seat, root => Build(root, seat, blue: true));

    /// <summary>Red templates by seat (the manager's respawn list and the set-up's spawn list).</summary>
    public static List<Template?> RedTeam()
    {
        var list = new List<Template?>();
        for (int i = 0; i < Seats; i++) list.Add(Red(i));
        return list;
    }

    /// <summary>Blue templates by seat; the player's seat has none.</summary>
    public static List<Template?> BlueBySeat()
    {
        var list = new List<Template?>();
        for (int i = 0; i < Seats; i++) list.Add(i == PlayerSeat ? null : Blue(i));
        return list;
    }

    /// <summary>Blue templates in spawn order, one per companion seat.</summary>
    public static List<Template?> BlueInSpawnOrder()
    {
        var list = new List<Template?>();
        foreach (int seat in CompanionSeats) list.Add(Blue(seat));
        return list;
    }

    private static void Build(GameObject root, int seat, bool blue)
    {
        int layer = blue ? EnemyTemplates.CompanionLayer : EnemyTemplates.EnemyLayer;
        root.name = (blue ? "Blue_" : "Red_") + seat;
        root.layer = layer;
        var health = root.AddComponent<HealthScript>();
        health.health = SoldierHealth;
        health.killPerson = seat;
        // Only the other side can hurt a soldier, so the side of its killer is fixed.
        health.killByTeamID = blue ? 1 : 0;
        var kind = SeatGuns[seat % SeatGuns.Length];
        var figure = SoldierFigures.BuildInto(root, blue ? SoldierLook.Companion(seat) : SoldierLook.Enemy(seat + 11));

        var wrapper = root.AddComponent<AIWrapperScript>();
        wrapper.Enemy = root;
        wrapper.enemyWeapon = figure.rifle;
        wrapper.feedName = EnemyTemplates.FeedNameOf(kind);
        EnemyTemplates.Dressing(root, wrapper, 1f, blue ? MapMarkerKind.Companion : MapMarkerKind.Enemy);

        var loadout = EnemyTemplates.LoadoutOf(kind);
        var agent = EnemyTemplates.Agent(root, health, figure, blue ? AISide.Friendly : AISide.Enemy, loadout, EnemyTemplates.ReportOf(kind));
        agent.shooterId = seat;
        ArenaSkill(agent, loadout, blue);
        if (!blue)
        {
            agent.reactionTime *= RedSkill.Reaction;
            agent.aimError *= RedSkill.AimError;
            agent.damageScale *= RedSkill.Damage;
        }
        agent.SetType(AIType.Tactical);
        agent.idle = AIIdle.Hunt;
        agent.huntNearest = true;
        // The arenas are longer than a village street: soldiers look down the lanes.
        agent.viewRange = 55f;
        root.AddComponent<SoldierHits>().hitEffect = SoldierHits.Effect;
        var retreat = root.AddComponent<RetreatWhenHurt>();
        retreat.below = RetreatBelow;
        retreat.seconds = RetreatSeconds;
        retreat.team = blue ? 0 : 1;

        if (blue)
        {
            var mate = root.AddComponent<PlayerCompanionHandlerScript>();
            mate.companionID = seat;
            TeammateTag(root, mate);
        }
        else
        {
            root.AddComponent<TDM_EnemyController>().companionID = seat;
            root.AddComponent<EnemyMapReveal>().marker = wrapper.mapMarker;
        }
        EnemyTemplates.SetLayers(root, layer);
    }

    /// <summary>
    /// The story mission whose skill row arena soldiers fight with: a match is no first mission, and what the
    /// player last picked in the story list has nothing to do with it.
    /// </summary>
    public const int ArenaMission = 15;

    // Both sides from the same row, red at the player's difficulty as story enemies are; the gun still caps the burst.
    private static void ArenaSkill(AIAgent agent, EnemyLoadout loadout, bool blue)
    {
        var level = blue ? AIDifficulty.Regular : EmberStrike.Engine.Engine.Current.GetSystem<AISystem>().Difficulty;
        agent.ApplySkill(AISkill.ForMission(ArenaMission, level));
        agent.burstLength = Math.Min(agent.burstLength, AISkill.ScaledBurst(loadout.Burst, level));
    }

    public const string TagName = "TeammateTag";

    // A chevron and the teammate's name, above the health bar, always facing the camera.
    private static void TeammateTag(GameObject root, PlayerCompanionHandlerScript mate)
    {
        var holder = new GameObject(TagName);
        holder.transform.SetParent(root.transform, false);
        holder.transform.localPosition = new Vector3(0f, 2.55f, 0f);
        var canvas = UIFactory.WorldCanvas("TagCanvas", new Vector2(200f, 64f), TagScale, billboard: true, parent: holder.transform);
        var chevron = UIFactory.Image(canvas.transform, "Chevron", UIFactory.BottomCenter, new Vector2(0f, 0f), new Vector2(22f, 18f), BlueTag, HudArt.Arrow());
        chevron.transform.localRotation = Quat.Euler(0f, 0f, 180f);
        chevron.raycastTarget = false;
        mate.companionFlag = chevron;
        var name = UIFactory.Text(canvas.transform, "Name", "", 28f, UIFactory.TopCenter, new Vector2(0f, 0f), new Vector2(200f, 36f),
            TextAnchor.MiddleCenter, BlueTag);
        name.bold = true;
        name.raycastTarget = false;
        mate.companionName = name;
        holder.AddComponent<HideWhenFallen>();
        var near = holder.AddComponent<TeammateTagScale>();
        near.canvas = canvas;
        near.worldScale = TagScale;
    }

    /// <summary>Metres per canvas unit of the overhead tag at full size: big enough to read a name across a lane.</summary>
    public const float TagScale = 0.014f;
}
