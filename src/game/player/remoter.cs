namespace EmberStrike.Game;

/// <summary>
/// The remote-bomb detonator in its weapon slot. Fire with no charge out throws one, which sticks where
/// it lands; fire again sends the signal and the charge goes off a moment later. Grenades are thrown as
/// with the guns, without the HUD's grenade button, and melee jabs with the injector arm, using no kit.
/// </summary>
public class remoter : Component
{
    /// <summary>The detonator's place among the weapon models, after the knife.</summary>
    public const int SlotID = 24;

    public Vector3 normalposition;
    public Vector3 retractPos;
    public float aimFOV = 45f;
    public float normalFOV = 65f;
    public float weaponnormalFOV = 32f;
    public float weaponaimFOV = 20f;
    public float speed = 1f;
    public float runXrotation = 20f;
    public float runYrotation;
    public Vector3 runposition;
    public float nextField;
    public float weaponnextfield;
    public Vector3 wantedrotation;
    public AudioSource? myAudioSource;
    public AudioSource? fireAudioSource;
    public AudioClip? emptySound;
    public AudioClip? fireSound;
    public AudioClip? placeSound;
    public AudioClip? readySound;
    public AudioClip? reloadSound;
    public float smoothdamping = 2f;
    public AnimationClip? placeAnim;
    public AnimationClip? fireAnim;
    public AnimationClip? readyAnim;
    public AnimationClip? hideAnim;
    public LayerMask mask = Physics.DefaultRaycastLayers;
    public GameObject? handbomb;
    public Template? bombTemplate;
    public Transform? bombposition;
    [NonSerialized] public remotebomb? bombInstance;
    public int ammo = 200;
    /// <summary>Charges left to throw.</summary>
    public int currentammo = 20;
    public int clipSize = 20;
    public Camera? weaponcamera;
    public bool canreload = true;
    public bool retract;
    public bool isreloading;
    public bool canfire = true;
    public bool bombready;
    public Transform? player;
    public Transform? grenadethrower;
    public Transform? meleeweapon;
    [NonSerialized] public playercontroller? playercontrol;
    [NonSerialized] public weaponselector? inventory;
    [NonSerialized] public Animation? myanimation;
    public string messageOnRemoteThrow = "";
    public bool isOnce;

    /// <summary>Metres per second a charge leaves the hand, along the view and a little up.</summary>
    public float throwSpeed = 14f, throwLift = 2.5f;

    [NonSerialized] private bool _readiedOnce;
    [NonSerialized] private float _lastThrow = -10f;

    protected override void Awake()
    {
        if (player != null) playercontrol = player.GetComponent<playercontroller>();
        myanimation = GetComponent<Animation>();
    }

    protected override void Start()
    {
        clipSize = currentammo;
        nextField = normalFOV;
        weaponnextfield = weaponnormalFOV;
        onstart();
    }

    public void onstart()
    {
        if (myAudioSource != null) myAudioSource.Stop();
        if (fireAudioSource != null) fireAudioSource.Stop();
        // a charge already out can still be set off after the detonator is put away and drawn again
        bombready = bombInstance != null;
        if (handbomb != null) handbomb.SetActive(!bombready && currentammo > 0);
        if (!_readiedOnce && player != null)
        {
            _readiedOnce = true;
            inventory = player.GetComponent<weaponselector>();
            if (inventory != null) inventory.InitCurrentWeaponAmmo(ammo);
        }
        if (inventory != null) inventory.showAIM(false);
        ShowClipSize();
        if (myanimation != null) myanimation.Stop();
        if (isreloading) return;
        if (myAudioSource != null && readySound != null)
        {
            myAudioSource.loop = false;
            myAudioSource.volume = 1f;
            myAudioSource.clip = readySound;
            myAudioSource.Play();
        }
        Play(readyAnim);
    }

    public void doRetract() => Play(hideAnim);

    public void doNormal()
    {
        retract = false;
        onstart();
    }

    public void pickAmmo(int amount) => ammo = amount;

    public void reload() { }

    /// <summary>More charges, from a cache picked up in the level.</summary>
    public void AddCharges(int count)
    {
        if (count <= 0) return;
        currentammo += count;
        clipSize = Math.Max(clipSize, currentammo);
        if (isActiveAndEnabled) ShowClipSize();
        if (handbomb != null && bombInstance == null) handbomb.SetActive(true);
    }

    // the HUD's "of" count: the charges the detonator holds when full
    private void ShowClipSize()
    {
        if (inventory != null && inventory.clipSizeTM != null) inventory.clipSizeTM.text = NumberText.Of(clipSize);
    }

    protected override void Update()
    {
        if (bombready && bombInstance == null) bombready = false;
        float dt = Time.deltaTime;
        var main = Camera.main;
        if (main != null) main.fieldOfView = Mathf.Lerp(main.fieldOfView, nextField * DesktopSettings.FieldOfViewScale, 2f * dt);
        if (weaponcamera != null) weaponcamera.fieldOfView = Mathf.Lerp(weaponcamera.fieldOfView, weaponnextfield, 2f * dt);
        if (inventory != null) inventory.currentammo = currentammo;

        if (Input.GetButton("ThrowGrenade") && !Busy && inventory != null && inventory.grenade >= 1 && canfire
            && Time.timeSinceLevelLoad > inventory.lastGrenade + 1f)
        {
            inventory.lastGrenade = Time.timeSinceLevelLoad;
            StartCoroutine(ThrowSequence());
        }
        if (Input.GetButton("Melee") && !Busy && canfire) StartCoroutine(InjectorSequence());

        float step = speed * dt;
        var t = transform;
        if (retract) t.localPosition = Vec3.MoveTowards(t.localPosition, retractPos, 2f * step);
        else if (playercontrol != null && playercontrol.running)
        {
            t.localPosition = Vec3.MoveTowards(t.localPosition, runposition, step);
            wantedrotation = new Vector3(runXrotation, runYrotation, 0f);
        }
        else
        {
            wantedrotation = Vector3.Zero;
            t.localPosition = Vec3.MoveTowards(t.localPosition, normalposition, step);
        }
        t.localRotation = Quat.Lerp(t.localRotation, Quat.Euler(wantedrotation), step * 3f);

        if (!Input.GetButtonDown("Fire1")) return;
        if (bombready) fire();
        else if (bombInstance == null && currentammo > 0) placebomb();
        else if (currentammo <= 0 && myAudioSource != null && emptySound != null && !myAudioSource.isPlaying) myAudioSource.PlayOneShot(emptySound);
    }

    /// <summary>Throws a charge from the hand, if none is out and the arm is free.</summary>
    public void placebomb()
    {
        if (Busy || !canfire || bombInstance != null || currentammo <= 0 || bombTemplate == null) return;
        if (Time.timeSinceLevelLoad < _lastThrow + 0.3f) return;
        _lastThrow = Time.timeSinceLevelLoad;
        var from = bombposition != null ? bombposition : transform;
        var go = Instantiate(bombTemplate, from.position, from.rotation);
        var bomb = go.GetComponent<remotebomb>();
        if (bomb == null)
        {
            Destroy(go);
            return;
        }
        var look = from.forward;
        bomb.velocity = look * throwSpeed + Vector3.UnitY * throwLift;
        bomb.stickMask = mask;
        bombInstance = bomb;
        currentammo -= 1;
        bombready = true;
        if (handbomb != null) handbomb.SetActive(false);
        PlaySound(placeSound);
        Play(placeAnim);
    }

    /// <summary>Sends the signal to the charge that is out.</summary>
    public void fire()
    {
        if (!bombready || Busy) return;
        if (bombInstance != null) bombInstance.detonate();
        bombInstance = null;
        if (fireAudioSource != null && fireSound != null && SoundOn)
        {
            fireAudioSource.pitch = 0.9f + 0.1f * Random.value;
            fireAudioSource.PlayOneShot(fireSound);
        }
        Play(fireAnim);
        bombready = false;
        if (handbomb != null) handbomb.SetActive(currentammo > 0);
    }

    private IEnumerator ThrowSequence()
    {
        canfire = false;
        retract = true;
        var arm = grenadethrower != null ? grenadethrower.gameObject : null;
        if (arm != null)
        {
            arm.SetActive(true);
            arm.SendMessage("throwstuff", SendMessageOptions.DontRequireReceiver);
        }
        yield return ThrowWait;
        retract = false;
        canfire = true;
        if (arm != null) arm.SetActive(false);
    }

    private IEnumerator InjectorSequence()
    {
        if (meleeweapon == null || meleeweapon.gameObject.activeSelf) yield break;
        retract = true;
        canfire = false;
        meleeweapon.gameObject.SetActive(true);
        meleeweapon.gameObject.SendMessage("melee", SendMessageOptions.DontRequireReceiver);
        yield return new WaitForSeconds(ClipLength(meleeweapon.gameObject));
        retract = false;
        canfire = true;
        meleeweapon.gameObject.SetActive(false);
    }

    // Long enough for the arm's "Get" and "throwAnim" and the release two frames after: hiding it sooner would keep the grenade in hand.
    private static readonly WaitForSeconds ThrowWait = new(1.2f);

    // The injector's jab, or a short beat for an arm without one.
    private static float ClipLength(GameObject? arm)
    {
        var jab = arm != null ? arm.GetComponent<InsulinHandlerScript>() : null;
        return jab != null ? jab.SwingSeconds : 0.6f;
    }

    public bool Busy => myanimation != null && myanimation.isPlaying;

    private void PlaySound(AudioClip? clip)
    {
        if (myAudioSource != null && clip != null && SoundOn) myAudioSource.PlayOneShot(clip);
    }

    private void Play(AnimationClip? clip) => genericShooter.PlayOn(myanimation, clip);

    private static bool SoundOn => SoundManagerScript.Instance == null || SoundManagerScript.Instance.isSound;
}
