namespace EmberStrike.Content;

/// <summary>
/// A soldier's gun as the player meets it: the report, the tracer and the muzzle flash, one of each reused
/// for every shot and hidden a moment later. Switched off when the soldier dies, which puts out a flash
/// that was showing and keeps a falling body quiet.
/// </summary>
public sealed class SoldierShotEffects : Component, ISpawnReset
{
    public const float ShowSeconds = 0.05f;
    /// <summary>Soldiers' reports sit under the player's own gun, which is right at the ear.</summary>
    public const float ReportVolume = 0.45f;

    public LineRenderer? tracer;
    public GameObject? flash;
    public AudioSource? report;
    public AudioClip? shotClip;

    /// <summary>
    /// Game time at which both parts are hidden; negative means nothing is pending and Update
    /// returns at once. A shot at 10.00 sets 10.05, and another at 10.03 pushes it to 10.08.
    /// </summary>
    [NonSerialized] private float _hideAt = -1f;

    public static SoldierShotEffects AddTo(GameObject root, Transform? muzzle, AudioClip? shot = null)
    {
        var fx = root.AddComponent<SoldierShotEffects>();
        fx.shotClip = shot;
        if (shot != null)
        {
            fx.report = root.AddComponent<AudioSource>();
            fx.report.playOnAwake = false;
            fx.report.spatialBlend = 1f;
            fx.report.minDistance = 4f;
            fx.report.volume = ReportVolume;
        }
        fx.tracer = Tracer(root.transform, 0.02f, new Color(1f, 0.9f, 0.55f), new Color(1f, 0.8f, 0.4f));
        fx.tracer.gameObject.SetActive(false);

        fx.flash = Primitives.Create(PrimitiveType.Sphere, "MuzzleFlash", new Color(1f, 0.85f, 0.4f));
        fx.flash.transform.SetParent(muzzle ?? root.transform, false);
        fx.flash.transform.localScale = new Vector3(0.12f, 0.12f, 0.2f);
        fx.flash.SetActive(false);
        return fx;
    }

    /// <summary>A two-point streak from the gun, bright at the muzzle and fading towards where it went.</summary>
    public static LineRenderer Tracer(Transform parent, float width, Color muzzle, Color far)
    {
        var line = new GameObject("Tracer") { layer = parent.gameObject.layer };
        line.transform.SetParent(parent, false);
        var tracer = line.AddComponent<LineRenderer>();
        tracer.positionCount = 2;
        tracer.startWidth = width;
        tracer.endWidth = width * 0.3f;
        tracer.startColor = muzzle.WithAlpha(0.9f);
        tracer.endColor = far.WithAlpha(0.2f);
        return tracer;
    }

    public void Show(Vector3 from, Vector3 to, GameObject? hit)
    {
        if (!enabled) return;
        if (report != null && shotClip != null && (SoundManagerScript.Instance is not { } sound || sound.isSound))
            report.PlayOneShot(shotClip);
        if (tracer != null)
        {
            tracer.SetPosition(0, from);
            tracer.SetPosition(1, to);
            tracer.gameObject.SetActive(true);
        }
        if (flash != null) flash.SetActive(true);
        _hideAt = Time.time + ShowSeconds;
    }

    protected override void Update()
    {
        if (_hideAt < 0f || Time.time < _hideAt) return;
        Hide();
    }

    protected override void OnDisable() => Hide();

    public void ResetForSpawn()
    {
        enabled = true;
        Hide();
    }

    private void Hide()
    {
        _hideAt = -1f;
        if (tracer != null) tracer.gameObject.SetActive(false);
        if (flash != null) flash.SetActive(false);
    }
}
