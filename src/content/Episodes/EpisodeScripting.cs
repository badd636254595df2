namespace EmberStrike.Content;

/// <summary>
/// The scripted pieces laid over a built episode level: the camera shake rig, the mission clock, the
/// out-of-bounds catcher, the ladder hint with the rifle waiting on the roof, the ground that comes
/// under mortar fire, the controls taken away under cutscenes and, in the first episode, the police
/// chief's ending of its tenth mission.
/// </summary>
public static class EpisodeScripting
{
    public const string ShakerName = "CameraShaker";
    public const string ClockName = "MissionClock";
    public const string ResetVolumeName = "OutOfBounds";
    public const string LadderHintName = "LadderHint";
    public const string RoofCrateName = "RoofRifleCrate";
    public const string RoofRifleName = "RoofRifle";
    public const string ShellingName = "Shelling";
    public const string ShellZoneName = "ShellZone";
    public const string LadderHintText = "A rifle waits on the roof: take the ladder";
    public const string ShellingHintText = "Mortar fire on this ground! Keep moving";

    /// <summary>The engine's ignore-raycast layer: trigger volumes sit on it so shots and sight lines pass through them.</summary>
    public const int VolumeLayer = 2;

    /// <summary>Height (metres) below which a fallen player is caught and put back on a start.</summary>
    public const float ResetDepth = -12f;
    /// <summary>The player camera's shake radius at full strength (metres).</summary>
    public const float CameraShakeAmount = 0.25f;

    public static void Build(int episode, playercontroller pc, GP_UIManagerScript hud, Transform cutScenes)
    {
        var theme = EpisodeMaps.Themes[episode];
        ShakeRig(pc);
        Clock(hud);
        OutOfBounds(theme.Map);
        LadderAndRoof(theme);
        Shelling(theme.Map);
        EpisodeCutScenes.TakeControlsUnder(cutScenes, hud);
        if (episode == PoliceChiefEnding.Episode) PoliceChiefEnding.Build(theme, hud);
    }

    /// <summary>A shaker between the head and the camera: it jitters on its own, so crouching and head bob keep theirs.</summary>
    private static void ShakeRig(playercontroller pc)
    {
        var cam = pc.mycamera;
        var head = cam != null ? cam.parent : null;
        if (cam == null || head == null) return;
        var shaker = new GameObject(ShakerName) { layer = cam.gameObject.layer };
        shaker.transform.SetParent(head, false);
        cam.SetParent(shaker.transform, false);
        var shake = shaker.AddComponent<CameraShake>();
        shake.camTransform = shaker.transform;
        shake.shakeAmount = CameraShakeAmount;
    }

    public static GameObject? HudCanvas(GP_UIManagerScript hud, string name)
    {
        foreach (var go in hud.otherUI)
            if (go != null && go.name == name) return go;
        return null;
    }

    /// <summary>Minutes and seconds in the mission, at the right end of the counter bar.</summary>
    private static void Clock(GP_UIManagerScript hud)
    {
        var bar = HudCanvas(hud, MissionHud.CanvasName)?.transform.Find("CounterBar");
        if (bar == null) return;
        var label = UIFactory.Text(bar, ClockName, "0 : 0", 22f, UIFactory.MiddleRight, new Vector2(-14, 0), new Vector2(110, 36),
            TextAnchor.MiddleRight, Palette.Text);
        label.raycastTarget = false;
        label.gameObject.AddComponent<TimeCalculatorScript>().timeTM = label;
    }

    /// <summary>A player who jumps off a roof over the boundary falls into this and is put back on a start point.</summary>
    private static void OutOfBounds(string[] map)
    {
        float width = map[0].Length * EpisodeMaps.Cell, depth = map.Length * EpisodeMaps.Cell;
        var go = new GameObject(ResetVolumeName) { layer = VolumeLayer };
        go.transform.position = new Vector3(0f, ResetDepth - 20f, 0f);
        var box = go.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(width * 5f, 40f, depth * 5f);
        go.AddComponent<PlayerResetPositionScript>();
    }

    /// <summary>The first ladder of the level gets a hint at its foot and a crate with the level's rifle on the roof it climbs to.</summary>
    private static void LadderAndRoof(EpisodeTheme theme)
    {
        var map = theme.Map;
        if (!FindLadder(map, out int row, out int col)) return;
        float c = EpisodeMaps.Cell;
        var hint = Volume(LadderHintName, EpisodeMaps.CellCenter(map, row, col), new Vector3(c, 3f, c));
        hint.AddComponent<TriggerPopUpOnTriggerScript>().message = LadderHintText;

        var roof = EpisodeMaps.CellCenter(map, row - 1, col) + new Vector3(0f, theme.BuildingHeight, 0f);
        var crate = Volume(RoofCrateName, roof, new Vector3(2.4f, 2f, 2.4f));
        Look(crate.transform, "Box", PrimitiveType.Cube, new Vector3(0f, 0.25f, 0f), new Vector3(1.3f, 0.5f, 0.6f), theme.Crate);
        var glow = Look(crate.transform, "Glow", PrimitiveType.Cylinder, new Vector3(0f, 1.5f, 0f), new Vector3(0.5f, 1.5f, 0.5f),
            new Color(1f, 0.62f, 0.2f, 0.3f));
        var give = crate.AddComponent<TriggerWeaponOnCollisionScript>();
        give.effect = glow;

        // The rifle lying in the crate is taken along with it.
        var rifle = Volume(RoofRifleName, roof, new Vector3(2.4f, 2f, 2.4f));
        Look(rifle.transform, "Barrel", PrimitiveType.Cube, new Vector3(0f, 0.56f, 0f), new Vector3(1.1f, 0.08f, 0.1f), Color.Hex("#222426"));
        Look(rifle.transform, "Stock", PrimitiveType.Cube, new Vector3(-0.45f, 0.56f, 0f), new Vector3(0.3f, 0.14f, 0.1f), Color.Hex("#4A3526"));
        rifle.AddComponent<DisableObjOnTriggerScript>();
    }

    private static bool FindLadder(string[] map, out int row, out int col)
    {
        for (row = 1; row < map.Length; row++)
            for (col = 0; col < map[row].Length; col++)
                if (map[row][col] == 'H' && map[row - 1][col] == 'B') return true;
        row = col = -1;
        return false;
    }

    /// <summary>
    /// Ground marked '*' is shelled once the player first walks onto it: a volume round the marks starts
    /// the timer bombs and says so.
    /// </summary>
    private static void Shelling(string[] map)
    {
        var shelling = new GameObject(ShellingName);
        shelling.SetActive(false);
        var bombs = shelling.AddComponent<TimerBombInstantiatorScript>();
        bombs.explosionTemplate = MortarShell.Template;
        int minRow = int.MaxValue, maxRow = -1, minCol = int.MaxValue, maxCol = -1;
        for (int row = 0; row < map.Length; row++)
            for (int col = 0; col < map[row].Length; col++)
            {
                if (map[row][col] != '*') continue;
                var point = new GameObject("ShellPoint" + bombs.explosionPoints.Count).transform;
                point.SetParent(shelling.transform, false);
                point.position = EpisodeMaps.CellCenter(map, row, col);
                bombs.explosionPoints.Add(point);
                minRow = Math.Min(minRow, row);
                maxRow = Math.Max(maxRow, row);
                minCol = Math.Min(minCol, col);
                maxCol = Math.Max(maxCol, col);
            }
        if (bombs.explosionPoints.Count == 0) return;

        // One cell of margin round the marks: the warning comes before the first shell can reach the player.
        var a = EpisodeMaps.CellCenter(map, minRow - 1, minCol - 1);
        var b = EpisodeMaps.CellCenter(map, maxRow + 1, maxCol + 1);
        var zone = Volume(ShellZoneName, (a + b) * 0.5f,
            new Vector3(MathF.Abs(b.X - a.X) + EpisodeMaps.Cell, 4f, MathF.Abs(b.Z - a.Z) + EpisodeMaps.Cell));
        var start = zone.AddComponent<ObjectEnableOnTriggerScript>();
        start.objectToEnable.Add(shelling);
        start.isOnce = true;
        zone.AddComponent<TriggerPopUpOnTriggerScript>().message = ShellingHintText;
    }

    /// <summary>A trigger box standing on the ground at <paramref name="foot"/>; shots, sight lines and route checks pass through it.</summary>
    public static GameObject Volume(string name, Vector3 foot, Vector3 size)
    {
        var go = new GameObject(name) { layer = VolumeLayer };
        go.transform.position = foot;
        var box = go.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.center = new Vector3(0f, size.Y * 0.5f, 0f);
        box.size = size;
        return go;
    }

    public static GameObject Look(Transform parent, string name, PrimitiveType shape, Vector3 at, Vector3 size, Color color) =>
        Primitives.CreateChild(parent, shape, name, at, size, color);
}
