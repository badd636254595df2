namespace EmberStrike.Game;

/// <summary>
/// The bullet that finishes the last enemy of an episode level: it crawls to its target while the
/// world all but stops, speeds up for the long approach, slows again for the last metres and lands a
/// killing hit, then hands the mission to its victory tag.
/// </summary>
public class slowmobullet : Component
{
    /// <summary>Time scales of the flight: the freeze at the shot, the approach, the last metres, the impact.</summary>
    public const float FreezeScale = 0.001f, ApproachScale = 0.025f, CloseScale = 0.001f, ImpactScale = 0.01f;
    public const float CloseDistance = 2.5f, ImpactDistance = 2f, HitDistance = 0.001f;
    public const float ApproachDelay = 2f, HitDamage = 10000f;

    public float speed = 100f;
    /// <summary>True while a slow-motion bullet is in flight; cleared when a mission starts.</summary>
    public static bool lstbult;
    public Transform? target;
    public AudioClip? startin;
    public AudioClip? Startout;
    public AudioSource? audio;
    public bool once;

    private bool _finished, _approaching;
    private double _approachAt;

    public void SetTarget(Transform t) => target = t;

    // One bullet is kept per process and handed out again at each level's last kill, so every flight starts here.
    protected override void OnEnable()
    {
        _finished = false;
        _approaching = false;
        once = false;
        target = null;
        lstbult = true;
        Play(startin);
        var hud = GP_UIManagerScript.instance;
        if (hud != null) hud.ToSetPlayerUI(false);
        Time.timeScale = FreezeScale;
        _approachAt = Time.realtimeSinceStartupAsDouble + ApproachDelay;
    }

    protected override void Update()
    {
        if (_finished) return;
        // with the slack a timed wait allows, so the approach starts on the frame it always did
        if (!_approaching && Time.realtimeSinceStartupAsDouble >= _approachAt - 1e-9)
        {
            _approaching = true;
            Time.timeScale = ApproachScale;
        }
        var t = target;
        if (t == null)
        {
            lstbult = false;
            Time.timeScale = 1f;
            Finish();
            return;
        }

        var me = transform;
        var goal = t.position;
        var pos = Vec3.MoveTowards(me.position, goal, speed * Time.deltaTime);
        var toGoal = goal - pos;
        if (toGoal.LengthSquared() > 1e-8f) me.rotation = Quat.LookRotation(toGoal);
        me.position = pos;

        float distance = toGoal.Length();
        if (distance < CloseDistance) Time.timeScale = CloseScale;
        if (distance < ImpactDistance)
        {
            Time.timeScale = ImpactScale;
            if (!once)
            {
                once = true;
                Play(Startout);
            }
        }
        if (distance < HitDistance)
        {
            var part = t.GetComponent<AIHitBox>();
            // the head carries no hit box; it takes the hit the way a shot delivers it, so the last kill still counts
            if (part != null) part.ApplyDamage(HitDamage);
            else t.gameObject.SendMessageUpwards("Damage", HitDamage, SendMessageOptions.DontRequireReceiver);
            Time.timeScale = 1f;
            lstbult = false;
            Finish();
        }
    }

    private void Finish()
    {
        _finished = true;
        var waves = EpisodeModeHandler.Instance;
        if (waves != null) waves.ShowVictoryTag();
        Destroy(gameObject);
    }

    private void Play(AudioClip? clip)
    {
        if (audio == null || clip == null) return;
        audio.clip = clip;
        audio.Play();
    }
}
