/*
 * Switches a red soldier's map marker on or off, rechecking at most once every CheckSeconds. Start
 * subscribes to the agent's shot event and hides the marker. Update then shows it if any of three
 * tests passes, trying the stored shot time before the player's view and the teammates' targets.
 */
using EmberStrike.Game;

namespace EmberStrike.Content;

/// <summary>
/// Puts a red soldier on the mini-map only while the blue side knows where it is: the player can see it,
/// a blue teammate has it in sight, or it fired in the last moments.
/// </summary>
public sealed class EnemyMapReveal : Component
{
    public const float CheckSeconds = 0.2f, FiredSeconds = 2f, PlayerSightRange = 70f, PlayerHalfAngle = 55f;
    public const int SightMask = 1;

    public GameObject? marker;

    [NonSerialized] private HealthScript? _health;
    [NonSerialized] private AIAgent? _agent;
    /// <summary>
    /// Negative infinity keeps a soldier that has not fired yet from counting as a recent shooter.
    /// </summary>
    [NonSerialized] private float _firedUntil = float.NegativeInfinity;
    [NonSerialized] private float _checkAt;

    protected override void Start()
    {
        _health = GetComponent<HealthScript>();
        _agent = GetComponent<AIAgent>();
        if (_agent != null) _agent.onShot += Fired;
        Show(false);
    }

    private void Fired(Vector3 from, Vector3 to, GameObject? hit) => _firedUntil = Time.time + FiredSeconds;

    protected override void Update()
    {
        if (marker == null) return;
        // A fallen soldier gets no more checks, so nothing here switches its marker on again.
        if (_health != null && _health.isOnceKill) return;
        float now = Time.time;
        if (now < _checkAt) return;
        _checkAt = now + CheckSeconds;
        Show(now < _firedUntil || SeenByPlayer() || SeenByTeammate());
    }

    private void Show(bool on)
    {
        if (marker != null && marker.activeSelf != on) marker.SetActive(on);
    }

    private bool SeenByPlayer()
    {
        var cam = Camera.main;
        var player = EmberStrike.Engine.Engine.Current.GetSystem<AISystem>().Player;
        if (cam == null || player == null) return false;
        var eye = cam.transform.position;
        var chest = transform.position + new Vector3(0f, 1.2f, 0f);
        var to = chest - eye;
        float dist = to.Length();
        if (dist > PlayerSightRange || dist < 1e-3f) return false;
        // The cosine shrinks as the angle grows: a dot product below cos 55°, about 0.57, lies
        // outside a 110° cone around the view direction.
        if (Vector3.Dot(to / dist, cam.transform.forward) < MathF.Cos(PlayerHalfAngle * Mathf.Deg2Rad)) return false;
        return !Physics.Linecast(eye, chest, SightMask, QueryTriggerInteraction.Ignore);
    }

    private bool SeenByTeammate()
    {
        var agents = EmberStrike.Engine.Engine.Current.GetSystem<AISystem>().Agents;
        for (int i = 0; i < agents.Count; i++)
        {
            var a = agents[i];
            // A teammate counts only while this soldier is its current target; one busy with
            // another enemy reveals nothing here.
            if (a != null && a.side == AISide.Friendly && a.target == gameObject && a.canSeeTarget) return true;
        }
        return false;
    }
}
