namespace EmberStrike.Game;

/// <summary>A floating health bar that shows the owner's health and turns to face the player.</summary>
public class HeathBarControler : Component, ISpawnReset
{
    public GameObject? healthCanvas;
    public Image? healthBar;
    public float maxHealth;

    [NonSerialized] private HealthScript? _health;
    [NonSerialized] private Transform? _player;
    [NonSerialized] private bool _retake;

    protected override void Start() => TakeFullHealth();

    // A pooled soldier's new life: its full health is read again on its first frame, as a new soldier's is.
    public void ResetForSpawn() => _retake = true;

    private void TakeFullHealth()
    {
        _retake = false;
        _health = GetComponentInParent<HealthScript>();
        if (_health != null) maxHealth = _health.health;
    }

    protected override void Update()
    {
        if (_retake) TakeFullHealth();
        if (healthCanvas == null || !healthCanvas.activeSelf) return;
        if (healthBar != null && _health != null && maxHealth > 0f) healthBar.fillAmount = _health.health / maxHealth;
        if (_player == null)
        {
            var p = GameObject.FindWithTag("Player");
            if (p == null) return;
            _player = p.transform;
        }
        // A canvas is read from behind its forward axis: it looks away from the player, so the bar fills left to right.
        var bar = healthCanvas.transform;
        var away = bar.position - _player.position;
        away.Y = 0f;
        if (away.LengthSquared() > 1e-6f) bar.rotation = Quat.LookRotation(Vector3.Normalize(away));
    }
}
