namespace EmberStrike.Game;

/// <summary>
/// A blue teammate of a team match: its seat on the blue roster, its name tag, and its return when its
/// object goes (its body lies for <see cref="bodySeconds"/> first).
/// </summary>
public class PlayerCompanionHandlerScript : Component
{
    public int companionID;
    public Image? companionFlag;
    public Text? companionName;
    public float bodySeconds = 2f;

    [NonSerialized] private HealthScript? _health;
    [NonSerialized] private bool _clearing;

    protected override void Awake() => _health = GetComponent<HealthScript>();

    public void ToSetCompanionName(string name)
    {
        if (companionName != null) companionName.text = name;
    }

    public void ToSetCompanionFlag(Sprite? flagSprite)
    {
    }

    protected override void Update() => TDMBodies.ClearWhenFallen(this, _health, bodySeconds, ref _clearing);

    protected override void OnDestroy()
    {
        var dtm = DTMManagerScript.Instance;
        if (dtm != null) dtm.SpawnTeamACompanion(companionID);
    }
}
