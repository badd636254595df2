namespace EmberStrike.Engine;

/// <summary>
/// A soldier's trigger finger: bursts of shots at the weapon's rate with pauses between them, a
/// magazine and a reload that reports itself (the voice cue hangs on it).
/// </summary>
public sealed class AIGun
{
    public float fireRate = 8f;
    public int burstLength = 3;
    public float burstPause = 0.8f;
    public int magazineSize = 30;
    public float reloadTime = 2f;
    public float damage = 10f;

    public int ammo;
    public bool reloading;
    private float _cooldown;
    private float _reloadLeft;
    private int _burstLeft;

    /// <summary>Raised when a reload starts.</summary>
    [NonSerialized] public Action? onReload;

    public AIGun() => ammo = magazineSize;

    public void Refill()
    {
        ammo = magazineSize;
        reloading = false;
        _burstLeft = burstLength;
        _cooldown = 0f;
    }

    /// <summary>Advances the clock by <paramref name="dt"/>; true when a shot leaves the barrel now.</summary>
    public bool Tick(float dt, bool trigger)
    {
        if (reloading)
        {
            _reloadLeft -= dt;
            if (_reloadLeft > 0f) return false;
            reloading = false;
            ammo = magazineSize;
            _burstLeft = burstLength;
            _cooldown = 0f;
        }
        _cooldown -= dt;
        if (!trigger)
        {
            if (_cooldown < 0f) _cooldown = 0f;
            return false;
        }
        if (_cooldown > 0f) return false;
        if (ammo <= 0)
        {
            StartReload();
            return false;
        }
        if (_burstLeft <= 0) _burstLeft = Math.Max(1, burstLength);
        ammo--;
        _burstLeft--;
        _cooldown += _burstLeft > 0 ? 1f / MathF.Max(0.01f, fireRate) : burstPause + 1f / MathF.Max(0.01f, fireRate);
        if (_cooldown < 0f) _cooldown = 0f;
        if (ammo <= 0) StartReload();
        return true;
    }

    public void StartReload()
    {
        if (reloading) return;
        reloading = true;
        _reloadLeft = reloadTime;
        onReload?.Invoke();
    }
}
