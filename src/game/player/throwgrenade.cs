namespace EmberStrike.Game;

/// <summary>
/// The grenade-throwing arm on the weapon root. A weapon's throw sequence shows it and sends
/// <c>throwstuff</c>; the arm's "Get" clip calls <see cref="TriggerThrowAnimation"/> and its "throwAnim"
/// clip calls <see cref="ThrowGrenade"/>, which lets the grenade go. The player is invincible meanwhile.
/// </summary>
public class throwgrenade : Component
{
    public float throwforce = 200f;
    public float ejectdelay = 1f;
    public float lastLaunch;
    public Template? projectile;
    public AudioClip? throwSound;
    public AudioSource? myAudioSource;
    public GameObject? player;
    public weaponselector? inventory;
    public Animation? myanimation;
    public Transform? grenadeThrowPosition;

    /// <summary>
    /// The physics step the throw's push is measured over. The last bullet's slow motion leaves the real step
    /// smaller for the rest of the run; a push spread over that step would send every later grenade half as far.
    /// </summary>
    public const float ThrowStep = 0.02f;

    /// <summary>The speed, in the hand's own axes, a grenade of <paramref name="mass"/> leaves with.</summary>
    public static Vector3 LaunchVelocity(float throwforce, float mass) =>
        new Vector3(0f, throwforce * 0.25f, throwforce) * (ThrowStep / Math.Max(mass, 0.01f));

    public const string GetClip = "Get";
    public const string ThrowClip = "throwAnim";

    protected override void Awake()
    {
        if (myanimation == null) myanimation = GetComponent<Animation>();
    }

    public void throwstuff()
    {
        if (player == null) player = GameObject.Find("playerController");
        if (inventory == null && player != null) inventory = player.GetComponent<weaponselector>();
        if (myanimation == null) myanimation = GetComponent<Animation>();
        if (myanimation != null && myanimation.isPlaying) return;
        if (inventory == null || inventory.grenade <= 0) return;
        inventory.grenade -= 1;
        // Protection that was already on (a respawn's, a kit's) is not the throw's to end.
        var gm = GameManagerScript.Instance;
        _madeInvincible = gm != null && !gm.isInvincible;
        if (_madeInvincible) gm!.isInvincible = true;
        var sm = SoundManagerScript.Instance;
        if (myAudioSource != null && throwSound != null && (sm == null || sm.isSound))
        {
            myAudioSource.pitch = 0.9f + 0.1f * Random.value;
            myAudioSource.PlayOneShot(throwSound);
        }
        if (myanimation != null) myanimation.Play(GetClip);
    }

    public void TriggerThrowAnimation()
    {
        if (myanimation != null) myanimation.Play(ThrowClip);
    }

    /// <summary>Lets the grenade go: it appears at the hand a frame later and is pushed the frame after.</summary>
    public void ThrowGrenade()
    {
        _release = Release.Appear;
        _releaseFrame = Time.frameCount;
    }

    protected override void Update()
    {
        if (_release == Release.None || Time.frameCount == _releaseFrame) return;
        _releaseFrame = Time.frameCount;
        if (_release == Release.Appear)
        {
            var from = grenadeThrowPosition != null ? grenadeThrowPosition : transform;
            _thrown = projectile != null ? Instantiate(projectile, from.position, from.rotation) : null;
            _release = Release.Push;
            return;
        }
        _release = Release.None;
        if (_thrown != null)
        {
            var body = _thrown.GetComponent<Rigidbody>();
            if (body != null) body.AddRelativeForce(new Vector3(0f, throwforce * 0.25f, throwforce) * ThrowStep, ForceMode.Impulse);
        }
        _thrown = null;
        if (_madeInvincible && GameManagerScript.Instance is { } gm) gm.isInvincible = false;
        _madeInvincible = false;
    }

    protected override void OnDisable()
    {
        // Put away mid-release, the throw is abandoned where it stood, as the arm's hiding always did.
        _release = Release.None;
        _thrown = null;
    }

    private enum Release { None, Appear, Push }
    [NonSerialized] private Release _release;
    [NonSerialized] private int _releaseFrame;
    [NonSerialized] private GameObject? _thrown;

    private bool _madeInvincible;
}
