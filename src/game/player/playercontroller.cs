/*
 * Turns input into one CharacterController move per frame and keeps everything that hangs on that
 * motion in step: crouch height, camera height, animators, movement loops, fall damage and the
 * health display. Update works in a fixed order: heading, input, the velocity left by the last
 * move, then either the ladder or the ground and air branch, then the death check, the move
 * itself, and the take-off and landing checks that compare grounding before and after it. Gravity
 * and air time build up across frames in moveDirection.Y and airTime. Damage only lowers
 * hitpoints, and Update acts on the result through Die. Aim and crouch can each work as hold or
 * toggle, as DesktopSettings says.
 */
namespace EmberStrike.Game;

/// <summary>
/// The first-person body: moves the character controller (walk, sprint, crouch, jump, ladders, gravity),
/// keeps the camera at eye height, drives the bob animators and movement sounds, and owns the player's
/// health, damage reactions, fall damage, HUD health and death.
/// </summary>
public class playercontroller : Component
{
    public bool respondstoInput = true;
    public Transform? mycamera;
    /// <summary>
    /// A separate object that carries only the yaw of the view; created in Awake and destroyed with
    /// this component.
    /// </summary>
    [NonSerialized] public Transform? reference;
    public float jumpHeight = 2f;
    public float jumpinterval = 1.5f;
    /// <summary>
    /// Earliest Time.time at which a jump is accepted, pushed on by each jump and by each airborne
    /// frame.
    /// </summary>
    public float nextjump = 1.2f;
    public float maxhitpoints = 1000f;
    public float hitpoints = 1000f;
    public float regen = 100f;
    public Text? healthtext;
    public List<AudioClip?> hurtsounds = new();
    public Animator? damageScreen;
    public float gravity = 20f;
    public float speed;
    public float normalspeed = 4f;
    public float runspeed = 8f;
    public float crouchspeed = 1f;
    public float crouchHeight = 1f;
    public bool crouching;
    public float normalHeight = 2f;
    public float camerahighposition = 1.75f;
    public float cameralowposition = 0.9f;
    public float cameranewpositionY;
    public Vector3 cameranewposition;
    /// <summary>
    /// Height the camera is easing toward; grounded frames set it from the crouch state.
    /// </summary>
    public float cameranextposition;
    public float dampTime = 2f;
    public Vector3 forward = Vector3.UnitZ;
    public Vector3 right;
    /// <summary>
    /// Velocity in units per second, multiplied by dt only at the move. Y must survive from frame
    /// to frame because gravity adds up in it.
    /// </summary>
    public Vector3 moveDirection = Vector3.Zero;
    public Vector3 localvelocity;
    public bool climbladder;
    public Quaternion ladderRotation = Quaternion.Identity;
    public Vector3 ladderposition;
    public Vector3 ladderforward;
    public Vector3 climbdirection;
    public float climbspeed = 2f;
    public bool canclimb = true;
    public Vector3 addVector = Vector3.Zero;
    public bool running;
    public bool canrun = true;
    public bool canrun2 = true;
    public AudioSource? myAudioSource;
    public AudioSource? myAudioSource2;
    public AudioClip? walkloop;
    public AudioClip? runloop;
    public AudioClip? crouchloop;
    public AudioClip? climbloop;
    public AudioClip? jumpclip;
    public AudioClip? landclip;
    public Vector3 targetDirection = Vector3.Zero;
    public Vector3 targetVelocity = Vector3.Zero;
    public float falldamage;
    /// <summary>
    /// Seconds since the last frame on the ground or on a ladder; fall damage is worked out from
    /// it.
    /// </summary>
    public float airTime;
    public float falltreshold = 2f;
    public bool prevGrounded;
    public Template? Deadplayer;
    public Template? TDM_Deadplayer;
    public Transform? weaponroot;
    public Transform? head;
    [NonSerialized] public Animator? weaponanimator;
    [NonSerialized] public Animator? headanimator;
    public LayerMask mask = Physics.DefaultRaycastLayers;
    [NonSerialized] public CharacterController? controller;
    [NonSerialized] public playerrotate? rotatescript;
    [NonSerialized] public weaponselector? inventory;
    public float nextcheck;
    public Image? healthBar;
    public float playerHealthDiveder = 100f;
    public List<GameObject?> insulinTutorial = new();
    public raycastfire? rFire;
    public bool isRun;
    public GameObject? reloadingTM;
    public GameObject? lowAmmoTM;
    public Animator? crossHair;

    /// <summary>Length of the upward ray that decides whether there is room to crouch or stand.</summary>
    public const float HeadroomRay = 2.2f;

    /// <summary>
    /// NaN differs from every number, so the first Update always writes the text.
    /// </summary>
    [NonSerialized] private float _shownHealth = float.NaN;
    [NonSerialized] private bool _deathHandled;
    /// <summary>
    /// The last settings version applied; Update compares it to tell when the view settings must be
    /// applied again.
    /// </summary>
    [NonSerialized] private int _settingsSeen = -1;
    [NonSerialized] private bool _aimToggled, _aimWasDown;
    /// <summary>
    /// Frame in which the aim toggle was last worked out.
    /// </summary>
    [NonSerialized] private int _aimFrame = -1;

    protected override void Awake()
    {
        reference = new GameObject(name + " heading").transform;
        if (weaponroot != null) weaponanimator = weaponroot.GetComponent<Animator>();
        if (head != null) headanimator = head.GetComponent<Animator>();
        controller = GetComponent<CharacterController>();
        rotatescript = GetComponent<playerrotate>();
        inventory = GetComponent<weaponselector>();
    }

    /// <summary>
    /// The heading object is not parented to the player, so it would stay in the scene if it were
    /// not destroyed here.
    /// </summary>
    protected override void OnDestroy()
    {
        if (reference != null) Destroy(reference.gameObject);
    }

    protected override void Start()
    {
        // Builders may hand over the rig after the body woke.
        if (weaponanimator == null && weaponroot != null) weaponanimator = weaponroot.GetComponent<Animator>();
        if (headanimator == null && head != null) headanimator = head.GetComponent<Animator>();
        if (inventory == null) inventory = GetComponent<weaponselector>();
        if (rotatescript == null) rotatescript = GetComponent<playerrotate>();
        speed = normalspeed;
        // Gives the camera its standing target before any grounded frame has set one; at the
        // default 0 it would sink toward the feet.
        cameranextposition = camerahighposition;
    }

    protected override void OnEnable()
    {
        // A team-match respawn re-activates this object with its health restored.
        _deathHandled = false;
    }

    protected override void Update()
    {
        var cc = controller;
        // Without a controller nothing below runs, including regeneration, the death check and the
        // health display.
        if (cc == null) return;
        if (_settingsSeen != DesktopSettings.Version) ApplyViewSettings();
        float dt = Time.deltaTime;
        float now = Time.time;

        // 1. Heading from the camera's yaw.
        var heading = mycamera != null ? mycamera : transform;
        if (reference != null)
        {
            // Pitch and roll are dropped, so looking up or down neither slows the walk nor aims it
            // into the ground.
            reference.rotation = Quat.Euler(0f, heading.eulerAngles.Y, 0f);
            forward = reference.forward;
        }
        else forward = Vector3.UnitZ;
        // Forward turned a quarter turn to the right on the flat: facing (0, 0, 1) gives (1, 0,
        // 0).
        right = new Vector3(forward.Z, 0f, -forward.X);

        // 2. Input.
        float h = Input.GetAxisRaw("Horizontal");
        float v = Input.GetAxisRaw("Vertical");
        // This one button both pushes forward and, further down, counts as a sprint button.
        if (Input.GetButton("Run2")) v = 1f;

        // 3. Velocity in the body's own axes.
        localvelocity = transform.InverseTransformDirection(cc.velocity);
        if (crossHair != null) crossHair.SetBool("isWalk", localvelocity.Z > 0.5f);

        // Grounding as the previous move left it. The value is kept because the move below changes
        // cc.isGrounded.
        bool grounded = cc.isGrounded;
        // Actual speed as a share of the speed chosen last frame: 0.4 units per second at speed 4
        // gives 0.1, the point where movement sounds begin. A zero speed gives 0 instead of a
        // division by zero.
        float moveRatio = speed > 0f ? localvelocity.Length() / speed : 0f;

        // Climbing needs the feet off the ground, so a player standing at the foot of a ladder
        // still walks normally.
        if (climbladder && !grounded && canclimb)
        {
            if (inventory != null) inventory.hideweapons = true;
            // Kept at zero so that a fall from a ladder is timed from the moment of letting go.
            airTime = 0f;
            crouching = false;
            if (moveRatio >= 0.1f) LoopMovement(climbloop);
            else if (myAudioSource != null) myAudioSource.Stop();

            var d = ladderposition - transform.position;
            // Pulls the body toward the ladder point. Within 0.05 the pull is dropped, which
            // avoids jitter and the NaN that normalizing a zero vector gives.
            addVector = d.Length() > 0.05f ? Vector3.Normalize(d) : Vector3.Zero;
            if (rotatescript != null)
            {
                rotatescript.climbing = true;
                rotatescript.ladderforward = ladderforward;
            }
            targetDirection = Vec3.Normalized(v * climbdirection) + addVector;
            // Replaces all three axes, so gravity gathered before grabbing the ladder is gone.
            moveDirection = targetDirection * climbspeed;
        }
        else
        {
            if (inventory != null) inventory.hideweapons = false;
            if (rotatescript != null) rotatescript.climbing = false;
            // Normalized so that a diagonal is no faster: h = 1 and v = 1 have length 1.41 and are
            // brought back to 1.
            targetVelocity = Vec3.Normalized(h * right + v * forward);

            if (grounded)
            {
                airTime = 0f;
                // Crouch input is read only on the ground. In hold mode the button is compared
                // with the present state, in toggle mode only the press itself counts.
                if (DesktopSettings.CrouchIsHeld)
                {
                    // Down while held, up once let go (each frame until there is room).
                    if (Input.GetButton("Crouch") != crouching) crouchcheck();
                }
                else if (Input.GetButtonDown("Crouch")) crouchcheck();
                float height = crouching ? crouchHeight : normalHeight;
                // The centre sits at half the height so the capsule's bottom stays at the feet:
                // height 2 puts it at 1, height 1 at 0.5.
                cc.center = new Vector3(0f, height * 0.5f, 0f);
                cc.height = height;
                // These flags change only on grounded frames, so in the air they keep the value
                // from the last step on the ground.
                canrun = canrun2 = canclimb = !crouching;
                cameranextposition = crouching ? cameralowposition : camerahighposition;

                if (Input.GetButton("Jump") && now > nextjump)
                {
                    // jumpHeight is used as the launch speed, not as a height: 2 against gravity
                    // 20 rises about 0.1 units.
                    moveDirection.Y = jumpHeight;
                    nextjump = now + jumpinterval;
                    if (myAudioSource != null && SoundOn()) myAudioSource.PlayOneShot(jumpclip);
                    SetBoth("jump", true);
                    // A jump also tries to stand up, which the headroom test may refuse.
                    if (crouching) crouchcheck();
                }
                else SetBoth("jump", false);

                if (moveRatio >= 0.1f) Footsteps();
                else if (myAudioSource != null) myAudioSource.Pause();
            }
            else
            {
                airTime += dt;
                moveDirection.Y -= gravity * dt;
                // Renewed on every airborne frame, so the jump interval is counted from landing
                // and not from take-off.
                nextjump = now + jumpinterval;
                if (myAudioSource != null) myAudioSource.Pause();
            }

            bool fire = Input.GetButton("Fire1");
            // Holding fire ends a sprint at once and keeps a new one from starting.
            bool mayRun = canrun && canrun2 && !fire;
            // The isRun flag needs real forward speed as well, so it never starts a sprint from a
            // standstill; the two buttons do.
            if (mayRun && (Input.GetButton("Run1") || (isRun && localvelocity.Z > 0.5f) || Input.GetButton("Run2")))
            {
                running = true;
                speed = runspeed;
            }
            else
            {
                running = false;
                // Footsteps and moveRatio were worked out above, so they see this new speed only
                // in the next frame.
                speed = crouching ? crouchspeed : normalspeed;
            }

            if (respondstoInput)
            {
                targetVelocity *= speed;
                moveDirection.X = targetVelocity.X;
                moveDirection.Z = targetVelocity.Z;
            }
            else
            {
                // Only the horizontal axes are cleared, so a player who is shut out of input still
                // falls.
                moveDirection.X = 0f;
                moveDirection.Z = 0f;
            }
        }

        // Called on every frame with no health left; Die itself makes sure its work is done once.
        // Update carries on to its end even after the object is deactivated or marked for
        // destruction.
        if (hitpoints <= 0f) Die();

        var cam = Camera.main;
        if (cam != null)
        {
            var ct = cam.transform;
            var lp = ct.localPosition;
            // Moves a share of 4 * dt toward the target, so crouching slides the view instead of
            // snapping it. X and Z stay as they are.
            cameranewpositionY = Mathf.Lerp(lp.Y, cameranextposition, dt * 4f);
            cameranewposition = new Vector3(lp.X, cameranewpositionY, lp.Z);
            ct.localPosition = cameranewposition;
        }

        // The length covers all three axes, so rising and falling also raise the animators' speed
        // value.
        float planar = localvelocity.Length();
        Animate(weaponanimator, grounded, planar);
        Animate(headanimator, grounded, planar);

        // Must come after both branches have set moveDirection and before the grounding is read
        // again.
        cc.Move(moveDirection * dt);

        bool nowGrounded = cc.isGrounded;
        // Any loss of ground plays the jump sound, walking off a ledge included.
        if (prevGrounded && !nowGrounded)
        {
            if (myAudioSource2 != null && SoundOn()) myAudioSource2.PlayOneShot(jumpclip);
        }
        else if (!prevGrounded && nowGrounded)
        {
            // airTime still holds the whole fall here, as it is reset only in the next grounded
            // frame. With falldamage 10, a fall of 2.5 seconds costs 50, while one of 2 seconds or
            // less costs nothing at the default threshold.
            if (airTime > falltreshold) Damage(airTime * falldamage * 2f);
            if (myAudioSource2 != null && (myAudioSource == null || !myAudioSource.isPlaying) && now > nextcheck && SoundOn())
                myAudioSource2.PlayOneShot(landclip);
            // Renewed on each landing, heard or not, so quick hops down a slope or stairs don't
            // repeat the sound.
            nextcheck = now + 0.8f;
        }
        prevGrounded = nowGrounded;

        // Regeneration is per second: 100 brings 1000 back in ten seconds.
        if (hitpoints < maxhitpoints) hitpoints += regen * dt;

        if (healthtext != null)
        {
            // Shows a tenth of the health: 1000 reads 100. Halves go to the even number, so 245
            // reads 24 and 255 reads 26.
            float shown = MathF.Round(hitpoints / 10f, MidpointRounding.ToEven);
            if (shown == 0f) shown = 0f; // no "-0" for a hair below zero
            // The text rebuilds only when the shown number changes.
            if (shown != _shownHealth)
            {
                _shownHealth = shown;
                // shared texts for the everyday range; anything odd (a NaN from an edited profile) as before
                healthtext.text = MathF.Abs(shown) < NumberText.Cached
                    ? NumberText.Of((int)shown)
                    : shown.ToString("0", System.Globalization.CultureInfo.InvariantCulture);
            }
        }
        if (healthBar != null)
        {
            healthBar.fillAmount = maxhitpoints > 0f ? hitpoints / maxhitpoints : 0f;
            float fill = healthBar.fillAmount;
            // The hint appears once per profile, and only when health is between 30% and 50% and
            // the player owns a kit to use. The stored flag keeps it from returning.
            if (fill > 0.3f && fill < 0.5f && ProfileStore.GetInt("insulinTutorial") == 0 && ProfileStore.GetInt("haveHealthKit") >= 1)
            {
                foreach (var go in insulinTutorial)
                    if (go != null) go.SetActive(true);
                ProfileStore.SetInt("insulinTutorial", 1);
            }
        }
    }

    /// <summary>Takes a hit: a cry and a red flash when the player is not already walking, then the loss.</summary>
    public void Damage(float damage)
    {
        // Invincibility is asked first, so a blocked hit leaves no sound, flash or loss. With no
        // links or no callback set, the player can be hurt.
        var links = EmberStrike.Engine.Engine.Current.TryGetSystem<PlayerLinks>();
        if (links?.isInvincible != null && links.isInvincible()) return;

        // Walking is inferred from the movement loop being audible, so with sound effects off the
        // player usually counts as standing still.
        bool moving = myAudioSource != null && myAudioSource.isPlaying;
        if (!moving && hitpoints >= 0f)
        {
            int n = hurtsounds.Count;
            // Slot 0 holds the last cry and is left out of the draw, so at least two clips are
            // needed. With [a, b, c] a draw of c leaves [c, b, a].
            if (n >= 2)
            {
                int a = Random.Range(1, n);
                var clip = hurtsounds[a];
                if (myAudioSource2 != null)
                {
                    myAudioSource2.clip = clip;
                    myAudioSource2.pitch = 0.9f + 0.1f * Random.value;
                    if (SoundOn()) myAudioSource2.Play();
                }
                // Keep the cry just played at the front so the next hit picks a different one.
                hurtsounds[a] = hurtsounds[0];
                hurtsounds[0] = clip;
            }
            if (damageScreen != null) damageScreen.SetTrigger("isHit");
        }
        // The loss applies whether or not the cry and flash were shown. Health may go below zero,
        // and death follows from the check in Update.
        hitpoints -= damage;
    }

    /// <summary>
    /// The aim control as the look and the guns read it: the "Aim" button itself, or, set to toggle, on from
    /// one press to the next (a sprint lets go of it).
    /// </summary>
    public bool AimButton()
    {
        if (DesktopSettings.AimIsHeld) return Input.GetButton("Aim");
        UpdateAimToggle();
        return _aimToggled;
    }

    /// <summary>The analogue aim (a gamepad trigger); set to toggle it is the same as <see cref="AimButton"/>.</summary>
    public bool AimTrigger() => DesktopSettings.AimIsHeld ? Input.GetAxis("Aim") > 0.1f : AimButton();

    /// <summary><see cref="AimButton"/> for a component that may sit on a rig without a body.</summary>
    public static bool AimButton(playercontroller? pc) => pc != null ? pc.AimButton() : Input.GetButton("Aim");

    /// <summary>
    /// Worked out when somebody asks, by the first caller of the frame; later callers in that frame
    /// read the same answer.
    /// </summary>
    private void UpdateAimToggle()
    {
        int frame = Time.frameCount;
        if (_aimFrame == frame) return;
        _aimFrame = frame;
        bool down = Input.GetButton("Aim") || Input.GetAxis("Aim") > 0.1f;
        // Flips only on the change from up to down: press turns aim on, holding and releasing
        // leave it on, the next press turns it off.
        if (down && !_aimWasDown) _aimToggled = !_aimToggled;
        _aimWasDown = down;
        // Comes after the flip, so a press made during a sprint does not leave aim switched on.
        if (running) _aimToggled = false;
    }

    /// <summary>Head bob and the field of view follow the settings the moment they change.</summary>
    private void ApplyViewSettings()
    {
        _settingsSeen = DesktopSettings.Version;
        var s = DesktopSettings.Current;
        if (headanimator != null)
        {
            headanimator.enabled = s.HeadBob;
            // A disabled animator leaves the head at whatever bob offset it had reached, so it is
            // put back to centre by hand.
            if (!s.HeadBob && head != null) head.localPosition = Vector3.Zero;
        }
        var cam = mycamera != null ? mycamera.GetComponent<Camera>() : null;
        // The held gun eases on from here toward its own (scaled) view.
        if (cam != null) cam.fieldOfView = s.FieldOfView;
    }

    /// <summary>Crouches or stands up, unless something is right overhead.</summary>
    public void crouchcheck()
    {
        // Cast from the feet and slightly longer than the default standing height of 2. A hit
        // leaves the state as it was, which is why callers must not assume that the crouch
        // changed.
        if (Physics.Raycast(transform.position, Vector3.UnitY, HeadroomRay, mask)) return;
        crouching = !crouching;
        var hud = GP_UIManagerScript.instance;
        if (hud != null) hud.SetBtnCrouchState(crouching);
    }

    public void IsLowAmmo(bool toSet)
    {
        if (lowAmmoTM != null) lowAmmoTM.SetActive(toSet);
    }

    public void IsReloading(bool toSet)
    {
        if (toSet) { if (lowAmmoTM != null) lowAmmoTM.SetActive(false); }
        else if (reloadingTM != null) reloadingTM.SetActive(false);
    }

    public void ToSetRun(bool toSet) { }

    private void Die()
    {
        if (_deathHandled) return;
        // Set before anything else because health stays at or below zero and Update would
        // otherwise repeat the death each frame.
        _deathHandled = true;
        var record = MMDataPersistenceHolderScript.Instance;
        var t = transform;
        if (record != null && record.selectedMode == 1)
        {
            // Deactivated before the respawn is requested, so that the later activation runs
            // OnEnable and clears the death flag. The other branch destroys the object instead.
            gameObject.SetActive(false);
            var hud = GP_UIManagerScript.instance;
            if (hud != null) hud.ToSetTDMPlayerUI(false);
            var dtm = DTMManagerScript.Instance;
            if (dtm != null && rFire != null) dtm.IncreamntInTeamADeathsCounter(rFire.playerID);
            if (TDM_Deadplayer != null) Instantiate(TDM_Deadplayer, t.position, t.rotation);
            if (dtm != null) dtm.RespawnPlayer();
        }
        else
        {
            if (Deadplayer != null) Instantiate(Deadplayer, t.position, t.rotation);
            Destroy(gameObject);
        }
        if (damageScreen != null) damageScreen.SetTrigger("isDeath");
    }

    private void Footsteps()
    {
        var src = myAudioSource;
        if (src == null) return;
        // A source with no clip yet is treated as holding the walk loop, so the choices below have
        // something to start from.
        var current = src.clip ?? walkloop;
        AudioClip? wanted = current;
        // Exact comparison works because speed is only ever copied from these fields in this
        // class, never computed.
        if (speed == runspeed)
        {
            if (current == walkloop || current == crouchloop) wanted = runloop;
        }
        else if (speed == crouchspeed)
        {
            if (current == walkloop || current == runloop) wanted = crouchloop;
        }
        else wanted = walkloop;
        LoopMovement(wanted);
    }

    private void LoopMovement(AudioClip? clip)
    {
        var src = myAudioSource;
        if (src == null) return;
        // Called every frame while moving, so the source is touched only when the clip changes or
        // has stopped; otherwise the loop would restart each frame.
        if (!ReferenceEquals(src.clip, clip))
        {
            src.Stop();
            src.clip = clip;
        }
        if (!src.isPlaying && SoundOn())
        {
            src.loop = true;
            src.Play();
        }
    }

    /// <summary>
    /// Body and head animators share parameter names and must be set together, or the weapon and
    /// camera bob drift apart.
    /// </summary>
    private void SetBoth(string parameter, bool value)
    {
        if (weaponanimator != null) weaponanimator.SetBool(parameter, value);
        if (headanimator != null) headanimator.SetBool(parameter, value);
    }

    private void Animate(Animator? a, bool grounded, float planarSpeed)
    {
        if (a == null) return;
        a.SetBool("grounded", grounded);
        a.SetFloat("speed", planarSpeed, dampTime, 0.1f);
    }

    /// <summary>
    /// With no sound manager in the scene, sound counts as on.
    /// </summary>
    private static bool SoundOn()
    {
        var sm = SoundManagerScript.Instance;
        return sm == null || sm.isSound;
    }
}
