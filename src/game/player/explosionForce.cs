namespace EmberStrike.Game;

/// <summary>
/// Every blast in the game (grenades, rockets, mines, fuel drums): its sound, a push on the bodies and soldiers around it and damage to
/// the enemies in reach. Each enemy hit box inside the sphere takes the damage once, so a soldier caught
/// whole suffers more than one clipped at the edge; nothing else is hurt,
/// but fuel drums in reach are set off.
/// </summary>
public class explosionForce : Component
{
    public float radius = 5f;
    public float power = 200f;
    public float waitTime = 5f;
    public float damage = 150f;
    public AudioSource? myaudio;
    public List<AudioClip> explodeSounds = new();
    public Vector3 myrotation;
    public bool doDamageOnPlayer;

    public const float UpwardsModifier = 3f;

    private static readonly Collider[] Hits = new Collider[128];
    [NonSerialized] private readonly List<Rigidbody> _pushed = new();
    [NonSerialized] private readonly List<BlastKnockback> _kicked = new();

    protected override void Start()
    {
        transform.rotation = Quat.Euler(myrotation);
        Destroy(gameObject, waitTime);
        PlaySound();
        Blast();
    }

    private void PlaySound()
    {
        int n = explodeSounds.Count;
        if (n == 0 || myaudio == null) return;
        int a = n > 1 ? Random.Range(1, n) : 0;
        var clip = explodeSounds[a];
        var sm = SoundManagerScript.Instance;
        if (clip != null && (sm == null || sm.isSound))
        {
            myaudio.pitch = 0.9f + 0.1f * Random.value;
            myaudio.PlayOneShot(clip);
        }
        (explodeSounds[0], explodeSounds[a]) = (explodeSounds[a], explodeSounds[0]);
    }

    private void Blast()
    {
        var centre = transform.position;
        int count = Physics.OverlapSphereNonAlloc(centre, radius, Hits, Physics.AllLayers, QueryTriggerInteraction.Collide);
        _pushed.Clear();
        _kicked.Clear();
        for (int i = 0; i < count; i++)
        {
            var c = Hits[i];
            Hits[i] = null!;
            if (c == null) continue;
            var body = c.attachedRigidbody;
            // a body made of several colliders is pushed once, not once per piece
            if (body != null && !_pushed.Contains(body))
            {
                _pushed.Add(body);
                body.AddExplosionForce(power, centre, radius, UpwardsModifier);
            }
            if (c.gameObject.layer == raycastfire.EnemyLayer)
                c.gameObject.SendMessageUpwards("Damage", damage, SendMessageOptions.DontRequireReceiver);
            // drums in reach go off a moment later; one already spent (this blast's own) is left alone
            // soldiers have no bodies to push; each is kicked back once, however many hit boxes it has in reach
            var soldier = c.GetComponentInParent<BlastKnockback>();
            if (soldier != null && !_kicked.Contains(soldier))
            {
                _kicked.Add(soldier);
                soldier.Kick(centre, power, radius);
            }
            var drum = c.GetComponentInParent<ExplosiveBarrel>();
            if (drum != null) drum.CatchBlast();
        }
        // the copy is kept for the next blast: hold on to nothing of this one
        _pushed.Clear();
        _kicked.Clear();
    }
}
