namespace EmberStrike.Game;

/// <summary>
/// A red soldier of a team match: its seat on the red roster, and its return. A fallen soldier's body
/// lies for <see cref="bodySeconds"/>, then goes, and the manager brings the seat back.
/// </summary>
public class TDM_EnemyController : Component, ISpawnReset
{
    public int companionID;
    /// <summary>How long a fallen soldier's body stays before it is cleared away.</summary>
    public float bodySeconds = 2f;

    [NonSerialized] private HealthScript? _health;
    [NonSerialized] private float _clearAt = -1f;

    protected override void Awake() => _health = GetComponent<HealthScript>();

    public void ResetForSpawn() => _clearAt = -1f;

    protected override void Update()
    {
        if (!TDMBodies.ClearWhenFallen(this, _health, bodySeconds, ref _clearAt)) return;
        var dtm = DTMManagerScript.Instance;
        if (dtm != null) dtm.SpawnTeamBCompanion(companionID);
    }

    protected override void OnDestroy()
    {
        var dtm = DTMManagerScript.Instance;
        if (dtm != null) dtm.SpawnTeamBCompanion(companionID);
    }
}
