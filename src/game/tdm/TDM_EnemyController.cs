namespace EmberStrike.Game;

/// <summary>
/// A red soldier of a team match: its seat on the red roster, and its return. A fallen soldier's body
/// lies for <see cref="bodySeconds"/>, then goes, and the manager brings the seat back.
/// </summary>
public class TDM_EnemyController : Component
{
    public int companionID;
    /// <summary>How long a fallen soldier's body stays before it is cleared away.</summary>
    public float bodySeconds = 2f;

    [NonSerialized] private HealthScript? _health;
    [NonSerialized] private bool _clearing;

    protected override void Awake() => _health = GetComponent<HealthScript>();

    protected override void Update() => TDMBodies.ClearWhenFallen(this, _health, bodySeconds, ref _clearing);

    protected override void OnDestroy()
    {
        var dtm = DTMManagerScript.Instance;
        if (dtm != null) dtm.SpawnTeamBCompanion(companionID);
    }
}
