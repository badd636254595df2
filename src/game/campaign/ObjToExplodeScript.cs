namespace EmberStrike.Game;

/// <summary>Brings its pieces (fire, smoke, debris) in when the object appears.</summary>
public class ObjToExplodeScript : Component
{
    public List<GameObject?> objToEnableOnStart = new();

    protected override void OnEnable() => CampaignMode.SetAll(objToEnableOnStart, true);
}
