namespace EmberStrike.Game;

/// <summary>
/// The end-of-mission reward item of the mission manager, by item ID: a weapon the first time, and
/// grenades once that weapon is owned. Ownership is read when asked, so the panel and the grant agree
/// with the profile at that moment.
/// </summary>
public readonly struct RewardItem
{
    public const string Grenades = "Get 2 Grenades.";
    public const int GrenadePicture = 1;

    public readonly string Caption;
    public readonly int Picture;
    private readonly Kind _kind;

    private enum Kind { Grenades, HealthKit, Carbino, Pdr }

    private RewardItem(string caption, int picture, Kind kind)
    {
        Caption = caption;
        Picture = picture;
        _kind = kind;
    }

    public static RewardItem For(int itemID) => itemID switch
    {
        0 when ProfileStore.GetInt("CARBINO") == 0 => new RewardItem("Get CARBINO Rifle", 0, Kind.Carbino),
        0 => new RewardItem(Grenades, GrenadePicture, Kind.Grenades),
        1 => new RewardItem(Grenades, GrenadePicture, Kind.Grenades),
        2 => new RewardItem("Get 1 First-Aid Kit.", 2, Kind.HealthKit),
        3 when ProfileStore.GetInt("PDR") == 0 => new RewardItem("Get PDR Rifle.", 3, Kind.Pdr),
        3 => new RewardItem(Grenades, GrenadePicture, Kind.Grenades),
        // Items past the table still pay grenades but keep their own picture.
        _ => new RewardItem(Grenades, itemID, Kind.Grenades),
    };

    public void Grant()
    {
        switch (_kind)
        {
            case Kind.Carbino:
                ProfileStore.SetInt("CARBINO", 1);
                ProfileStore.SetInt("PrimaryWeaponID", 9);
                break;
            case Kind.Pdr:
                ProfileStore.SetInt("PDR", 1);
                ProfileStore.SetInt("PrimaryWeaponID", 7);
                break;
            case Kind.HealthKit:
                ProfileGuard.Add("haveHealthKit", 1);
                break;
            default:
                ProfileGuard.Add("haveGrenades", 2);
                break;
        }
    }
}
