namespace EmberStrike.Game;

/// <summary>
/// A blue teammate of a team match: its seat on the blue roster, its name tag, and its return when its
/// object goes (its body lies for <see cref="bodySeconds"/> first).
/// </summary>
public class PlayerCompanionHandlerScript : Component, ISpawnReset
{
    public int companionID;
    public Image? companionFlag;
    public Text? companionName;
    public float bodySeconds = 2f;

    [NonSerialized] private HealthScript? _health;
    [NonSerialized] private float _clearAt = -1f;

    protected override void Awake() => _health = GetComponent<HealthScript>();

    public void ResetForSpawn() => _clearAt = -1f;

    public void ToSetCompanionName(string name)
    {
        if (companionName != null) companionName.text = name;
    }

    public void ToSetCompanionFlag(Sprite? flagSprite)
    {
    }

    protected override void Update()
    {
        if (!TDMBodies.ClearWhenFallen(this, _health, bodySeconds, ref _clearAt)) return;
        var dtm = DTMManagerScript.Instance;
        if (dtm != null) dtm.SpawnTeamACompanion(companionID);
    }

    protected override void OnDestroy()
    {
        var dtm = DTMManagerScript.Instance;
        if (dtm != null) dtm.SpawnTeamACompanion(companionID);
    }
}
