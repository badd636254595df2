namespace EmberStrike.Game;

/// <summary>
/// The magazine-fed firearm on a first-person weapon model: controls, poses, fields of view,
/// magazine and reserve bookkeeping, shots through the shot caster, grenade and health-kit requests.
/// The other gun mechanisms derive from it and replace only what differs.
/// </summary>
public class genericShooter : Component
{
    public Vector3 normalposition;
    public Vector3 aimposition;
    /// <summary>Turn of the model at <see cref="normalposition"/> (Euler degrees); aimed it is straight.</summary>
    public Vector3 hiprotation;
    /// <summary>Carries a telescopic sight: fully aimed, the player looks through the scope's view.</summary>
    public bool scoped;
    public Vector3 retractPos;
    public float aimFOV = 45f;
    public float normalFOV = 65f;
    public float weaponnormalFOV = 32f;
    public float weaponaimFOV = 20f;
    public float speed = 1f;
    public AudioSource? myAudioSource;
    public AudioSource? fireAudioSource;
    public AudioClip? emptySound;
    public AudioClip? fireSound;
    public AudioClip? readySound;
    public AudioClip? reloadSound;
    public int projectilecount = 1;
    public float inaccuracy = 0.02f;
    public float spreadNormal = 0.08f;
    public float spreadAim = 0.02f;
    public float force = 500f;
    public float damage = 50f;
    public float range = 100f;
    public float recoil;
    public bool isDemRun;
    public AnimationClip? fireAnim;
    public float fireAnimSpeed = 1.1f;
    public AnimationClip? reloadAnim;
    public AnimationClip? readyAnim;
    public AnimationClip? runAnim;
    public AnimationClip? idleAnim;
    public AnimationClip? hideAnim;
    public Template? shell;
    public Transform? shellPos;
    public float shellejectdelay;
    public int ammo = 200;
    public int currentammo = 20;
    public int clipSize = 20;
    public Transform? muzzle;
    public Transform? muzzlesmoke;
    public Transform? clipShell;
    public Camera? weaponcamera;
    public Transform? recoilCamera;
    public float runXrotation = 20f;
    public float runYrotation;
    public Vector3 runposition;
    public float nextField;
    public float weaponnextfield;
    public Vector3 wantedrotation;
    public bool canaim = true;
    public bool canfire = true;
    public bool canreload = true;
    public bool retract;
    public bool isreloading;
    public Transform? grenadethrower;
    public Transform? meleeweapon;
    public Transform? rayfirer;
    public Transform? player;
    [NonSerialized] public raycastfire? weaponfirer;
    [NonSerialized] public playercontroller? playercontrol;
    [NonSerialized] public weaponselector? inventory;
    [NonSerialized] public Animation? myanimation;
    [NonSerialized] public raycastfire? rFire;
    public float multiplier = 3f;
    public Animator? head;

    [NonSerialized] private Coroutine? _reloadRoutine;
    // The plain reload's stage (0 none, 1 before the magazine swap, 2 after) and its next due time.
    [NonSerialized] private int _reloadStage;
    [NonSerialized] private double _reloadDueAt;
    [NonSerialized] private int _reloadFrame;
    [NonSerialized] private float _reloadHalf;
    [NonSerialized] private bool _started;
    // the run pose's lean of the model, under its hip turn
    [NonSerialized] private Quaternion _tilt = Quaternion.Identity;
    [NonSerialized] private int _startReserve;
    [NonSerialized] private WeaponSway? _sway;

    // A shot's flash and spent case run on timers read at the end of Update: a timed sequence per
    // shot was garbage at every trigger pull. Like a sequence's wait, a timer is never due in the
    // frame that set it.
    private struct FlashTimer
    {
        public Transform Flash;
        public double HideAt;
        public int Frame;
    }

    private struct CaseTimer
    {
        public Transform Port;
        public double EjectAt;
        public int Frame;
        public bool Out;
        public GameObject? Spent; // once out, pushed on the frame after
    }

    [NonSerialized] private FlashTimer[] _flashes = new FlashTimer[4];
    [NonSerialized] private int _flashCount;
    [NonSerialized] private CaseTimer[] _cases = new CaseTimer[4];
    [NonSerialized] private int _caseCount;
    [NonSerialized] private WaitForSeconds?[] _waits = new WaitForSeconds?[6];
    [NonSerialized] private int _nextWait;
    /// <summary>How long the gun stays lowered for a throw.</summary>
    private const float GrenadeSeconds = 1.2f;
    [NonSerialized] private double _throwEndsAt = double.NaN;

    /// <summary>The siblings read their controls even while the HUD reports a pause.</summary>
    protected virtual bool StopsWhilePaused => true;

    /// <summary>Only this class lowers the gun with a run clip; the siblings always use the run pose.</summary>
    protected virtual bool UsesRunClip => true;

    protected float Step { get; private set; }

    protected override void Awake()
    {
        if (rayfirer != null) weaponfirer = rayfirer.GetComponent<raycastfire>();
        if (player != null)
        {
            playercontrol = player.GetComponent<playercontroller>();
            inventory = player.GetComponent<weaponselector>();
        }
        myanimation = GetComponent<Animation>();
        rFire = FindObjectOfType<raycastfire>();
        _sway = transform.parent != null ? transform.parent.GetComponent<WeaponSway>() : null;
    }

    protected override void Start()
    {
        nextField = normalFOV;
        weaponnextfield = weaponnormalFOV;
        clipSize = currentammo;
        _startReserve = ammo;
        if (myanimation != null) myanimation.Stop();
        _started = true;
        onstart();
    }

    protected override void OnEnable()
    {
        // A reload cut short by a switch is abandoned: its routine stopped with the model and the
        // magazine is as it was, so only the permissions it took away are handed back.
        RefreshAmmoTexts();
        isreloading = false;
        _reloadRoutine = null;
        _reloadStage = 0;
        if (playercontrol != null) playercontrol.canclimb = true;
        if (inventory != null) inventory.canswitch = true;
        if (weaponfirer != null) weaponfirer.Position = muzzlesmoke;
    }

    protected override void OnDisable()
    {
        if (weaponfirer != null && weaponfirer.Position == muzzlesmoke) weaponfirer.Position = null;
        if (_sway != null) _sway.aimed = false;
        if (muzzle != null) muzzle.gameObject.SetActive(false);
        // Put away mid-shot: the second hand's or barrel's flash would stay lit for the next draw.
        for (int i = 0; i < _flashCount; i++)
            if (_flashes[i].Flash != null) _flashes[i].Flash.gameObject.SetActive(false);
        Array.Clear(_flashes, 0, _flashCount);
        _flashCount = 0;
        Array.Clear(_cases, 0, _caseCount);
        _caseCount = 0;
        // A throw's pause ends with the gun that started it, as it always has.
        _throwEndsAt = double.NaN;
    }

    public void doNormal() => onstart();

    public void doRetract()
    {
        if (myanimation != null && hideAnim != null) myanimation.Play(hideAnim.name);
    }

    public void pickAmmo(int inventoryAmmo) => ammo = inventoryAmmo;

    /// <summary>A full magazine and the reserve the gun started with.</summary>
    public void Restock()
    {
        if (!_started) return;
        currentammo = clipSize;
        ammo = _startReserve;
    }

    public void onstart()
    {
        if (myAudioSource != null) myAudioSource.Stop();
        if (fireAudioSource != null) fireAudioSource.Stop();
        if (weaponfirer == null && rayfirer != null) weaponfirer = rayfirer.GetComponent<raycastfire>();
        if (weaponfirer != null)
        {
            weaponfirer.inaccuracy = inaccuracy;
            weaponfirer.damage = damage;
            weaponfirer.range = range;
            weaponfirer.force = force;
            weaponfirer.projectilecount = projectilecount;
        }
        if (inventory == null && player != null)
        {
            inventory = player.GetComponent<weaponselector>();
            if (inventory != null) inventory.InitCurrentWeaponAmmo(ammo);
        }
        if (inventory != null) inventory.showAIM(false);
        if (myanimation != null) myanimation.Stop();
        if (clipShell != null) clipShell.gameObject.SetActive(true);
        PlaySound(myAudioSource, readySound);
        PlayClip(readyAnim);
        canaim = true;
        canfire = true;
        OnReadied();
        if (inventory != null) inventory.showAIM(true);
    }

    /// <summary>
    /// The hip turn unwinds with the gun's way from the hip to the sights: all of it at the hip, none aimed, so the
    /// muzzle keeps heading in toward the crosshair while the gun travels and never swings across it.
    /// </summary>
    public Vector3 HipTurnAt(Vector3 at)
    {
        // across the view only: a shot's kick pushes the gun back along the view and must not turn it
        var way = new Vector2(normalposition.X - aimposition.X, normalposition.Y - aimposition.Y);
        float length2 = way.LengthSquared();
        if (length2 < 1e-8f) return hiprotation;
        var from = new Vector2(at.X - aimposition.X, at.Y - aimposition.Y);
        return hiprotation * Math.Clamp(Vector2.Dot(from, way) / length2, 0f, 1f);
    }

    /// <summary>Extra readying of a mechanism (cartridge models, the loaded rocket).</summary>
    protected virtual void OnReadied() { }

    protected override void Update()
    {
        var hud = GP_UIManagerScript.instance;
        bool controlsLive = hud != null && !hud.isGamePause;
        if (controlsLive || !StopsWhilePaused) ReadControls();
        if (isreloading) SetHeadFiring(false);
        RunTimers();
    }

    /// <summary>Ends what earlier shots left running; extended by the guns that time their action.</summary>
    protected virtual void RunTimers()
    {
        if (_flashCount > 0) HideDueFlashes();
        if (_caseCount > 0) EjectDueCases();
        if (Time.timeAsDouble >= _throwEndsAt - 1e-9) EndThrow();
        if (_reloadStage > 0 && Due(_reloadDueAt, _reloadFrame)) StepPlainReload();
    }

    protected static bool Due(double at, int frame) => Time.frameCount != frame && Time.timeAsDouble >= at - 1e-9;

    private void ReadControls()
    {
        if (Input.GetButton("Reload") && currentammo != clipSize && ammo >= 1) reload();

        Step = speed * Time.deltaTime;
        if (weaponfirer != null) weaponfirer.inaccuracy = inaccuracy;

        var main = Camera.main;
        // The player's field of view widens or narrows the normal and the aimed view alike.
        if (main != null) main.fieldOfView = Mathf.Lerp(main.fieldOfView, nextField * DesktopSettings.FieldOfViewScale, 2f * Time.deltaTime);
        if (weaponcamera != null) weaponcamera.fieldOfView = Mathf.Lerp(weaponcamera.fieldOfView, weaponnextfield, 2f * Time.deltaTime);

        if (inventory != null) inventory.currentammo = currentammo;

        if (Input.GetButtonUp("ThrowGrenade") && !AnyClipPlaying() && inventory != null && inventory.grenade >= 1
            && Time.timeSinceLevelLoad > inventory.lastGrenade + 1f)
        {
            inventory.lastGrenade = Time.timeSinceLevelLoad;
            ThrowGrenade();
        }

        if (Input.GetButtonUp("Melee") && !AnyClipPlaying() && playercontrol != null
            && playercontrol.hitpoints != playercontrol.maxhitpoints)
        {
            // the health kit itself is used by the consumables on the HUD, which is not above the gun
            var kit = FindObjectOfType<HealthKitHandlerScript>();
            if (kit != null) kit.OnHealthKitClick();
        }

        bool running = playercontrol != null && playercontrol.running;
        bool autoFireRequest = rFire != null && rFire.startFire;
        bool firePressed = FirePressed();
        var t = transform;

        if (retract)
        {
            canaim = false;
            canfire = false;
            t.localPosition = Vec3.MoveTowards(t.localPosition, retractPos, 2f * Step);
            nextField = normalFOV;
            weaponnextfield = weaponnormalFOV;
        }
        else if (!running || autoFireRequest || firePressed)
        {
            if (UsesRunClip && runAnim != null && isDemRun && AnyClipPlaying())
            {
                if (idleAnim != null && myanimation != null) myanimation.CrossFade(idleAnim.name);
                isDemRun = false;
            }
            canfire = true;
            wantedrotation = Vector3.Zero;
            bool aimHeld = (playercontroller.AimButton(playercontrol) && !running) || (playercontrol != null ? playercontrol.AimTrigger() : Input.GetAxis("Aim") > 0.1f);
            if (_sway != null) _sway.aimed = aimHeld && canaim && !running;
            if (aimHeld && canaim && !running)
            {
                inaccuracy = spreadAim;
                t.localPosition = Vec3.MoveTowards(t.localPosition, aimposition, Step);
                recoil = 1f;
                nextField = aimFOV;
                weaponnextfield = weaponaimFOV;
            }
            else
            {
                inaccuracy = spreadNormal;
                t.localPosition = Vec3.MoveTowards(t.localPosition, normalposition, Step);
                nextField = normalFOV;
                weaponnextfield = weaponnormalFOV;
                recoil = 5f;
            }
        }
        else
        {
            canfire = false;
            if (_sway != null) _sway.aimed = false;
            if (UsesRunClip && runAnim != null)
            {
                t.localPosition = Vec3.MoveTowards(t.localPosition, normalposition, Step);
                if (!AnyClipPlaying() && myanimation != null) myanimation.CrossFade(runAnim.name);
            }
            else
            {
                t.localPosition = Vec3.MoveTowards(t.localPosition, runposition, Step);
                wantedrotation = new Vector3(runXrotation, runYrotation, 0f);
            }
            nextField = normalFOV;
            weaponnextfield = weaponnormalFOV;
            isDemRun = true;
        }

        multiplier = Input.GetButton("Fire1") ? 10f : 3f;
        // The run pose's tilt eases in and out; the hip turn rides on it exactly, so a gun on its way between the hip
        // and the sights is upright and fires, however slow the frame.
        _tilt = Quat.Lerp(_tilt, Quat.Euler(wantedrotation), Step * multiplier);
        t.localRotation = Quat.Euler(HipTurnAt(t.localPosition)) * _tilt;

        if (currentammo <= 0 && ammo > 0) reload();
        if (currentammo <= 0 && ammo <= 0)
        {
            canfire = false;
            canreload = false;
            if ((firePressed || autoFireRequest) && sound && (myAudioSource == null || !myAudioSource.isPlaying))
            {
                if (myAudioSource != null && emptySound != null) myAudioSource.PlayOneShot(emptySound);
            }
        }

        if (!isreloading && canfire)
        {
            if (inventory != null) inventory.showAIM(weaponnextfield != weaponaimFOV);
            if (firePressed)
            {
                fire();
                if (weaponfirer != null) weaponfirer.isFireBtnPressed = true;
            }
            else
            {
                SetHeadFiring(false);
                if (weaponfirer != null) weaponfirer.isFireBtnPressed = false;
            }
            if (rFire != null && rFire.startFire) fire();
        }
        else if (!running && inventory != null)
        {
            inventory.showAIM(false);
        }
    }

    /// <summary>True once the model has turned back from the run pose (to float precision).</summary>
    protected bool IsUpright => MathF.Abs(Quaternion.Dot(_tilt, Quaternion.Identity)) > 0.999999f;

    public virtual void fire()
    {
        if (AnyClipPlaying() || !IsUpright)
        {
            SetHeadFiring(false);
            return;
        }
        Kick(-0.05f, -0.01f);
        MuzzleFlash(muzzle, muzzlesmoke);
        if (weaponfirer != null)
        {
            weaponfirer.currentmuzzle = muzzle;
            weaponfirer.fire();
        }
        PlaySound(fireAudioSource, fireSound);
        PlayClip(fireAnim, fireAnimSpeed);
        SpendCartridge();
        EjectShell(shellPos);
        if (currentammo <= 0) reload();
    }

    /// <summary>Takes one cartridge from the magazine and raises the low-ammo note at half a magazine.</summary>
    protected void SpendCartridge()
    {
        currentammo -= 1;
        if (clipSize / 2 >= currentammo && playercontrol != null) playercontrol.IsLowAmmo(true);
    }

    protected void Kick(float min, float max)
    {
        var p = transform.localPosition;
        p.Z += Random.Range(min, max);
        transform.localPosition = p;
    }

    public void reload()
    {
        if (myanimation != null && !AnyClipPlaying() && canreload && !isreloading)
        {
            float length = ReloadLength();
            var sequence = ReloadSequence(length);
            if (sequence != null) _reloadRoutine = StartCoroutine(sequence);
            else StartPlainReload(length);
            if (currentammo != clipSize && SoundManagerScript.Instance != null) SoundManagerScript.Instance.TriggerAtReloadingVO();
        }
        RefreshAmmoTexts();
    }

    protected virtual float ReloadLength() => reloadAnim != null ? reloadAnim.length : 0f;

    protected void RefreshAmmoTexts()
    {
        if (inventory == null) return;
        if (inventory.clipSizeTM != null) inventory.clipSizeTM.text = NumberText.Of(clipSize);
        if (inventory.ammotext != null) inventory.ammotext.text = NumberText.Of(currentammo);
    }

    /// <summary>A gun's own timed reload; none means the plain magazine reload, run on a timer.</summary>
    protected virtual IEnumerator? ReloadSequence(float t) => null;

    // The plain magazine reload: play the clip, swap the magazine halfway through. It runs on a timer
    // read at the end of Update, as a sequence's waits would, so a reload makes no garbage.
    private void StartPlainReload(float t)
    {
        PlaySound(myAudioSource, reloadSound);
        PlayClip(reloadAnim);
        BeginReload();
        _reloadHalf = t / 2f;
        _reloadStage = 1;
        _reloadDueAt = Time.timeAsDouble + _reloadHalf;
        _reloadFrame = Time.frameCount;
    }

    private void StepPlainReload()
    {
        if (_reloadStage == 1)
        {
            LoadMagazine();
            _reloadStage = 2;
            // the second half counts from the swap, as a second wait would
            _reloadDueAt = Time.timeAsDouble + _reloadHalf;
            _reloadFrame = Time.frameCount;
            return;
        }
        _reloadStage = 0;
        EndReload();
    }

    /// <summary>A wait of this length, kept for the next reload: a gun's clip lengths do not change.</summary>
    protected WaitForSeconds Wait(float seconds)
    {
        for (int i = 0; i < _waits.Length; i++)
            if (_waits[i] is { } w && w.Seconds == seconds) return w;
        var made = new WaitForSeconds(seconds);
        _waits[_nextWait] = made;
        _nextWait = (_nextWait + 1) % _waits.Length;
        return made;
    }

    protected void BeginReload()
    {
        if (playercontrol != null)
        {
            playercontrol.IsReloading(true);
            playercontrol.canclimb = false;
        }
        if (inventory != null) inventory.canswitch = false;
        isreloading = true;
        canaim = false;
    }

    /// <summary>Every reload takes a full magazine (or what is left) from the reserve; cartridges still in the magazine are not returned.</summary>
    protected void LoadMagazine()
    {
        int taken = Math.Min(clipSize, ammo);
        currentammo = taken;
        ammo -= taken;
        if (inventory != null) inventory.UpdateCurrentWeaponAmmo(ammo);
        RefreshAmmoTexts();
    }

    protected void EndReload()
    {
        isreloading = false;
        canaim = true;
        if (inventory != null) inventory.canswitch = true;
        if (playercontrol != null)
        {
            playercontrol.canclimb = true;
            playercontrol.IsReloading(false);
        }
        _reloadRoutine = null;
    }

    private void ThrowGrenade()
    {
        // the HUD grenade counter and its cooldown belong to the consumables, which are not above the gun
        var button = FindObjectOfType<GrenadeThrowHandlerScript>();
        if (button != null) button.OnGrenadeClick();
        if (SoundManagerScript.Instance != null) SoundManagerScript.Instance.TriggerAtGrenadeThrowVO();
        canfire = false;
        retract = true;
        if (grenadethrower != null)
        {
            grenadethrower.gameObject.SetActive(true);
            grenadethrower.gameObject.SendMessage("throwstuff", SendMessageOptions.DontRequireReceiver);
        }
        _throwEndsAt = Time.timeAsDouble + GrenadeSeconds;
    }

    /// <summary>Brings the gun back once the throw's pause is over.</summary>
    private void EndThrow()
    {
        _throwEndsAt = double.NaN;
        retract = false;
        canaim = true;
        canfire = true;
        if (grenadethrower != null) grenadethrower.gameObject.SetActive(false);
    }

    /// <summary>Puffs the smoke and shows the flash, turned at random, for a twentieth of a second.</summary>
    protected void MuzzleFlash(Transform? flash, Transform? smoke)
    {
        if (smoke != null)
        {
            var particles = smoke.GetComponent<ParticleSystem>();
            if (particles != null) particles.Emit(1);
        }
        if (flash == null) return;
        flash.localRotation = Quat.Euler(0f, 0f, Random.Range(0f, 360f));
        flash.gameObject.SetActive(true);
        if (_flashCount == _flashes.Length) Array.Resize(ref _flashes, _flashCount * 2);
        _flashes[_flashCount++] = new FlashTimer { Flash = flash, HideAt = Time.timeAsDouble + 0.05f, Frame = Time.frameCount };
    }

    /// <summary>Throws a spent case out of the port once the eject delay has passed.</summary>
    protected void EjectShell(Transform? port)
    {
        if (port == null) return;
        if (_caseCount == _cases.Length) Array.Resize(ref _cases, _caseCount * 2);
        _cases[_caseCount++] = new CaseTimer { Port = port, EjectAt = Time.timeAsDouble + shellejectdelay, Frame = Time.frameCount };
    }

    // Each timer hides its own shot's flash, even one a later shot lit again.
    private void HideDueFlashes()
    {
        int kept = 0;
        for (int i = 0; i < _flashCount; i++)
        {
            var f = _flashes[i];
            if (Due(f.HideAt, f.Frame))
            {
                if (f.Flash != null) f.Flash.gameObject.SetActive(false);
                continue;
            }
            _flashes[kept++] = f;
        }
        Array.Clear(_flashes, kept, _flashCount - kept);
        _flashCount = kept;
    }

    // In the order the shots were fired, so cases and the random turns they take come out as they always did.
    private void EjectDueCases()
    {
        int kept = 0, count = _caseCount;
        for (int i = 0; i < count; i++)
        {
            var c = _cases[i];
            if (!Due(c.EjectAt, c.Frame))
            {
                _cases[kept++] = c;
                continue;
            }
            if (!c.Out)
            {
                if (shell == null || c.Port == null) continue;
                // a world object, drawn by the world camera: it leaves the port where the player sees the port
                var at = weaponfirer != null ? WeaponView.ToWorldView(c.Port.position, weaponfirer.gunCamera, weaponfirer.worldCamera) : c.Port.position;
                c.Spent = Instantiate(shell, at, c.Port.rotation);
                c.Out = true;
                c.Frame = Time.frameCount;
                _cases[kept++] = c;
                continue;
            }
            if (c.Spent == null) continue;
            var body = c.Spent.GetComponent<Rigidbody>();
            if (body != null)
            {
                body.AddRelativeForce(new Vector3(60f, 70f, 0f));
                body.AddRelativeTorque(new Vector3(500f, 20f, 800f));
            }
            c.Spent.transform.rotation = transform.localRotation * Quat.Euler(0f, Random.Range(-90f, 90f), 0f);
            SetHeadFiring(true);
        }
        Array.Clear(_cases, kept, count - kept);
        _caseCount = kept;
    }

    protected bool FirePressed() => Input.GetButton("Fire1") || Input.GetAxis("Fire1") > 0.1f;

    protected bool AnyClipPlaying() => myanimation != null && myanimation.isPlaying;

    protected void PlayClip(AnimationClip? clip, float playSpeed = 1f) => PlayOn(myanimation, clip, playSpeed);

    /// <summary>Plays a clip the model's player holds, at the given speed; the knife plays its swings the same way.</summary>
    internal static void PlayOn(Animation? player, AnimationClip? clip, float playSpeed = 1f)
    {
        if (clip == null || player == null) return;
        var state = player[clip.name];
        if (state == null) return;
        state.speed = playSpeed;
        player.Play(clip.name);
    }

    protected static bool sound => SoundManagerScript.Instance == null || SoundManagerScript.Instance.isSound;

    protected static void PlaySound(AudioSource? source, AudioClip? clip, float pitch = 1f)
    {
        if (source == null || clip == null || !sound) return;
        source.loop = false;
        source.volume = 1f;
        source.pitch = pitch;
        source.clip = clip;
        source.Play();
    }

    protected void SetHeadFiring(bool firing)
    {
        if (head != null) head.SetBool("isFiring", firing);
    }

    internal bool HasStarted => _started;
}
