namespace EmberStrike.Game;

/// <summary>
/// The injector arm: on <c>melee</c> it jabs with one of its clips and lands the shot caster's
/// close-range hit a moment in. It heals nobody; health kits are the HUD button's business.
/// </summary>
public class InsulinHandlerScript : Component
{
    public AudioClip? attackSound;
    public AudioSource? myAudioSource;
    public List<AnimationClip> attackAnims = new();
    public Transform? rayfirer;
    [NonSerialized] public raycastfire? weaponfirer;
    [NonSerialized] public Animation? myanimation;
    public float firedelay = 0.2f;

    [NonSerialized] private float _swing;

    /// <summary>Seconds the last jab lasts, its hit included; what the weapon holding the arm waits before hiding it.</summary>
    public float SwingSeconds => Math.Max(_swing, firedelay + 0.05f);

    protected override void Awake()
    {
        myanimation = GetComponent<Animation>();
        if (rayfirer != null) weaponfirer = rayfirer.GetComponent<raycastfire>();
    }

    public void melee()
    {
        if (myanimation != null && myanimation.isPlaying) return;
        // the jab is heard even with sound effects off
        if (myAudioSource != null && attackSound != null)
        {
            myAudioSource.pitch = 0.9f + 0.1f * Random.value;
            myAudioSource.PlayOneShot(attackSound);
        }
        if (attackAnims.Count > 0)
        {
            var clip = attackAnims[Random.Range(0, attackAnims.Count)];
            _swing = clip.length;
            genericShooter.PlayOn(myanimation, clip);
        }
        Invoke(nameof(Strike), firedelay);
    }

    public void Strike()
    {
        if (weaponfirer != null) weaponfirer.fireMelee();
    }

    public void AddPlayrHealth() { }

    // a jab still in the air when the arm is put away lands nowhere
    protected override void OnDisable() => CancelInvoke(nameof(Strike));
}
