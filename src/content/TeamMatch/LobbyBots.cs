namespace EmberStrike.Content;

/// <summary>
/// The soldiers the match-finding lobby seats as other players: call signs, with the flag and the portrait each
/// one plays under. Long enough that two full teams never need a name twice.
/// </summary>
public static class LobbyBots
{
    public readonly record struct Bot(string Name, int FlagID, int AvatarID, int Kills, int Deaths);

    public static readonly Bot[] All =
    {
        new("Viper_77", 0, 2, 1840, 1522), new("NightOwl", 1, 4, 960, 1011), new("RazorBack", 3, 0, 2210, 1876),
        new("Kestrel", 2, 1, 544, 612), new("DustDevil", 15, 3, 1302, 1290), new("IronMole", 7, 0, 3120, 2455),
        new("Sp4rrow", 4, 4, 418, 530), new("GhostLine", 16, 2, 1777, 1403), new("Tundra_Wolf", 18, 1, 2045, 1998),
        new("Bravo_Six", 12, 0, 865, 790), new("Copperhead", 11, 3, 1459, 1380), new("Ranger.K", 8, 2, 2633, 2107),
        new("SaltMarsh", 23, 4, 312, 401), new("Hailstorm", 21, 1, 1988, 1764), new("Quillon", 5, 0, 703, 688),
        new("Sabre_Cat", 10, 3, 2390, 2011), new("Longshot", 9, 2, 3555, 2640), new("MudLark", 27, 4, 220, 318),
        new("Nomad_9", 31, 1, 1126, 1099), new("Cinder", 6, 0, 1611, 1450), new("Fjordhawk", 17, 2, 904, 866),
        new("Tarmac", 14, 3, 1275, 1301), new("Stonewall", 22, 0, 2877, 2302), new("Zephyr", 33, 4, 640, 702),
        new("Pathfinder", 26, 1, 1532, 1417), new("Red_Kite", 24, 2, 1090, 1145), new("Boreal", 19, 3, 778, 815),
        new("Havoc.J", 13, 0, 2466, 2219), new("Lantern", 35, 4, 398, 455), new("Greywater", 20, 1, 1354, 1260),
    };

    /// <summary>The pool as the lobby reads it.</summary>
    public static PlayerInfo[] Infos()
    {
        var infos = new PlayerInfo[All.Length];
        for (int i = 0; i < All.Length; i++)
        {
            infos[i] = new PlayerInfo();
            infos[i].FillInfo(i, All[i].Name, null, All[i].Kills, All[i].Deaths);
        }
        return infos;
    }

    public static int[] FlagIDs() => Array.ConvertAll(All, b => b.FlagID);

    public static int[] AvatarIDs() => Array.ConvertAll(All, b => b.AvatarID);
}
