/*
 * Runs a melee weapon from one Update: it eases the camera views, starts grenade throws, moves the
 * model between its rest, run and retract poses, then reads the fire inputs. A swing starts in
 * fire(), which refuses while an animation plays, and its hit comes later through an Invoke of
 * Strike, which asks the caster found on rayfirer to hit. That caster must already hold this
 * weapon's numbers, so onstart() loads them on the first Start and again whenever doNormal()
 * brings the weapon back. Two caster references are kept: weaponfirer deals the hit, while rFire
 * supplies the auto-fire flag and has its range switched as this component is enabled and
 * disabled.
 */
namespace EmberStrike.Game;

/// <summary>
/// The knife in its weapon slot: swings on the fire button and lands its close-range hit through the
/// shot caster a moment into the swing; throws grenades like the guns; keeps the auto-fire trigger short.
/// </summary>
public class knife : Component
{
    public Vector3 normalposition;
    public float speed = 2f;
    public Transform? player;
    public AudioSource? myAudioSource;
    public AudioSource? fireAudioSource;
    public List<AudioClip> fireSounds = new();
    public AudioClip? readySound;
    public List<AnimationClip> fireAnimsA = new();
    public List<AnimationClip> fireAnimsB = new();
    public AnimationClip? hideA;
    public AnimationClip? hideB;
    public AnimationClip? readytoA;
    public AnimationClip? readytoB;
    public AnimationClip? switchA;
    public AnimationClip? switchB;
    public AnimationClip? idleAnim;
    public AnimationClip? runAnim;
    public float normalFOV = 65f;
    public float weaponnormalFOV = 32f;
    public bool isA = true;
    public bool isDemRun;
    public float fireAnimSpeed = 1.1f;
    public float inaccuracy = 0.02f;
    public float force = 500f;
    public float damage = 50f;
    public float range = 2f;
    public Vector3 retractPos;
    public bool retract;
    public Transform? rayfirer;
    public Transform? grenadethrower;
    public Vector3 wantedrotation;
    public float runXrotation = 20f;
    public float runYrotation;
    public Vector3 runposition;
    [NonSerialized] public raycastfire? weaponfirer;
    [NonSerialized] public weaponselector? inventory;
    public Camera? weaponcamera;
    [NonSerialized] public playercontroller? playercontrol;
    [NonSerialized] public Animation? myanimation;
    [NonSerialized] public raycastfire? rFire;

    /// <summary>How far into a swing the blade meets its target.</summary>
    public const float HitDelay = 0.3f;
    /// <summary>The auto-fire trigger's reach while the knife is out, and with any other weapon.</summary>
    public const float KnifeTriggerRange = 2f, GunTriggerRange = 100f;

    /// <summary>
    /// One wait object serves all throws, so a throw allocates no new one.
    /// </summary>
    private static readonly WaitForSeconds ThrowWait = new(1.2f);

    protected override void Awake()
    {
        if (rayfirer != null) weaponfirer = rayfirer.GetComponent<raycastfire>();
        if (player != null) playercontrol = player.GetComponent<playercontroller>();
        myanimation = GetComponent<Animation>();
        rFire = FindObjectOfType<raycastfire>();
    }

    protected override void Start()
    {
        if (myanimation != null) myanimation.Stop();
        onstart();
    }

    /// <summary>
    /// Runs after Awake, which has already looked up rFire, so the short reach applies from the
    /// first time the knife is shown.
    /// </summary>
    protected override void OnEnable()
    {
        if (rFire != null) rFire.range = KnifeTriggerRange;
    }

    protected override void OnDisable()
    {
        if (rFire != null) rFire.range = GunTriggerRange;
        // a strike still in the air when the knife goes away lands nowhere
        CancelInvoke(nameof(Strike));
    }

    /// <summary>
    /// Resets the weapon to its drawn state. It runs from Start and again from doNormal, so
    /// everything here has to bear repeating.
    /// </summary>
    public void onstart()
    {
        if (myAudioSource != null) myAudioSource.Stop();
        if (fireAudioSource != null) fireAudioSource.Stop();
        retract = false;
        if (myanimation != null) myanimation.Stop();
        if (weaponfirer == null && rayfirer != null) weaponfirer = rayfirer.GetComponent<raycastfire>();
        // fireMelee takes no arguments, so the hit depends on what was last written into the
        // caster here. Changing damage or range on the knife later has no effect until the next
        // onstart.
        if (weaponfirer != null)
        {
            weaponfirer.inaccuracy = inaccuracy;
            weaponfirer.damage = damage;
            weaponfirer.range = range;
            weaponfirer.force = force;
            weaponfirer.projectilecount = 1;
        }
        // The ammo set-up sits inside the lookup, so it happens once, when the inventory is first
        // found, and not on each draw.
        if (inventory == null && player != null)
        {
            inventory = player.GetComponent<weaponselector>();
            if (inventory != null) inventory.InitCurrentWeaponAmmo(-1);
        }
        if (inventory != null) inventory.showAIM(false);
        // the draw is heard even with sound effects off
        if (myAudioSource != null && readySound != null)
        {
            myAudioSource.loop = false;
            myAudioSource.clip = readySound;
            myAudioSource.Play();
        }
        // The draw clip makes Busy true, which holds back swings and grenades until it ends.
        Play(readytoA);
        isA = true;
    }

    /// <summary>
    /// Only plays the clip; the retract flag, which moves the model aside, is left as it is.
    /// </summary>
    public void doRetract() => Play(isA ? hideA : hideB);

    public void doNormal()
    {
        retract = false;
        onstart();
    }

    protected override void Update()
    {
        if (inventory != null) inventory.currentammo = 0;
        float dt = Time.deltaTime;
        var main = Camera.main;
        // Closes a share of the remaining gap each frame: at 60 frames a second 2 * dt is about
        // 0.033, so roughly 3% per frame.
        if (main != null) main.fieldOfView = Mathf.Lerp(main.fieldOfView, normalFOV * DesktopSettings.FieldOfViewScale, 2f * dt);
        if (weaponcamera != null) weaponcamera.fieldOfView = Mathf.Lerp(weaponcamera.fieldOfView, weaponnormalFOV, 2f * dt);

        // Throws on release of the button. The time of the last throw lives in the inventory, so
        // the one-second gap outlasts this component being switched off and on.
        if (Input.GetButtonUp("ThrowGrenade") && !Busy && inventory != null && inventory.grenade >= 1
            && Time.timeSinceLevelLoad > inventory.lastGrenade + 1f)
        {
            var button = FindObjectOfType<GrenadeThrowHandlerScript>();
            if (button != null) button.OnGrenadeClick();
            inventory.lastGrenade = Time.timeSinceLevelLoad;
            StartCoroutine(ThrowSequence());
        }

        // Distance for this frame: speed 2 at 60 frames a second gives about 0.033 units, and
        // retracting moves at twice that.
        float step = speed * dt;
        var t = transform;
        if (retract)
        {
            t.localPosition = Vec3.MoveTowards(t.localPosition, retractPos, 2f * step);
        }
        else if (playercontrol != null && playercontrol.running)
        {
            t.localPosition = Vec3.MoveTowards(t.localPosition, runposition, step);
            wantedrotation = new Vector3(runXrotation, runYrotation, 0f);
            isDemRun = true;
        }
        else
        {
            // The flag makes the idle clip start once on leaving a run. Starting it every frame
            // would keep restarting it and, as Busy counts any playing clip, block the swings.
            if (isDemRun)
            {
                Play(idleAnim);
                isDemRun = false;
            }
            wantedrotation = Vector3.Zero;
            t.localPosition = Vec3.MoveTowards(t.localPosition, normalposition, step);
        }
        // While retracting, wantedrotation is not updated, so the model keeps turning toward the
        // last pose asked for.
        t.localRotation = Quat.Lerp(t.localRotation, Quat.Euler(wantedrotation), step * 3f);

        // Both inputs may call fire() in one frame; once the first call has a clip playing, the
        // second returns at the Busy check.
        if (Input.GetButton("Fire1") || Input.GetAxis("Fire1") > 0.1f) fire();
        if (rFire != null && rFire.startFire) fire();
    }

    /// <summary>One swing, if none is under way; the hit lands <see cref="HitDelay"/> seconds in.</summary>
    public void fire()
    {
        // The swing clip's own length sets the attack rate, so a higher fireAnimSpeed also means
        // more frequent hits.
        if (Busy) return;
        if (fireAudioSource != null && fireSounds.Count > 0 && SoundOn)
        {
            // Pitch varies between 0.98 and 1.08 so that repeated swings don't sound identical.
            fireAudioSource.pitch = 0.98f + 0.1f * Random.value;
            fireAudioSource.clip = fireSounds[Random.Range(0, fireSounds.Count)];
            fireAudioSource.Play();
        }
        var swings = isA ? fireAnimsA : fireAnimsB;
        if (swings.Count > 0) Play(swings[Random.Range(0, swings.Count)], fireAnimSpeed);
        // The delay is in plain seconds and does not scale with fireAnimSpeed. The strike is
        // scheduled even when the swing list is empty.
        Invoke(nameof(Strike), HitDelay);
    }

    public void Strike()
    {
        if (weaponfirer != null) weaponfirer.fireMelee();
    }

    /// <summary>A swing, draw or put-away is under way.</summary>
    public bool Busy => myanimation != null && myanimation.isPlaying;

    /// <summary>
    /// Moves the knife aside for the length of the throw. The thrower is activated before the
    /// message because an inactive object would not receive it.
    /// </summary>
    private IEnumerator ThrowSequence()
    {
        retract = true;
        if (grenadethrower != null)
        {
            grenadethrower.gameObject.SetActive(true);
            grenadethrower.gameObject.SendMessage("throwstuff", SendMessageOptions.DontRequireReceiver);
        }
        yield return ThrowWait;
        retract = false;
        if (grenadethrower != null) grenadethrower.gameObject.SetActive(false);
    }

    private void Play(AnimationClip? clip, float playSpeed = 1f) => genericShooter.PlayOn(myanimation, clip, playSpeed);

    /// <summary>
    /// A scene without a sound manager counts as sound on.
    /// </summary>
    private static bool SoundOn => SoundManagerScript.Instance == null || SoundManagerScript.Instance.isSound;
}
