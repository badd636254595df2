namespace EmberStrike.Game;

/// <summary>
/// The game-side pieces of a computer-controlled soldier: floating health bar, coin burst, carried
/// weapon, map marker, boss drone and smoke points; sets a solo enemy's health from the mission.
/// </summary>
public class AIWrapperScript : Component
{
    public const float WeaponLingerSeconds = 5f;

    public GameObject? HBCanvas;
    public HealthScript? playerHealthHandler;
    public Image? hBar;
    public float maxAmount = 100f;
    public float currentHealth = 100f;
    public Template? coinExplosion;
    public Transform? coinSpawnPoint;
    public List<GameObject?> smokeHolder = new();
    public bool isSolo;
    public bool isFemale;
    public bool isFCompanion;
    public bool isBoss;
    public GameObject? bossDrone;
    public GameObject? mapMarker;
    public GameObject? enemyWeapon;
    public GameObject? Enemy;
    /// <summary>What the kill feed calls this soldier.</summary>
    public string feedName = "";

    /// <summary>Solo health for a mission: 150 … 199 at mission 0, a hundred more per mission, 500 … 999 once past 1000.</summary>
    public static float SoloHealthFor(int mission)
    {
        // The integer range leaves out its upper bound. Mission 8 gives 950 to 999 and stands;
        // mission 9 gives 1050 to 1099, so it is rolled again as 500 to 999.
        int h = Random.Range(50, 100) + 100 * mission + 100;
        if (h > 1000) h = Random.Range(500, 1000);
        return h;
    }

    // Where the carried weapon sits, so a soldier handed out again holds it as when it was built.
    [NonSerialized] private Transform? _weaponParent;
    [NonSerialized] private Vector3 _weaponAt;
    [NonSerialized] private Quaternion _weaponTurn;

    protected override void Awake()
    {
        if (playerHealthHandler == null) playerHealthHandler = GetComponent<HealthScript>() ?? GetComponentInChildren<HealthScript>(true);
        if (Enemy == null) Enemy = gameObject;
        if (enemyWeapon != null)
        {
            _weaponParent = enemyWeapon.transform.parent;
            _weaponAt = enemyWeapon.transform.localPosition;
            _weaponTurn = enemyWeapon.transform.localRotation;
        }
        // A soldier built ahead for the pool starts its life when it is handed out.
        if (GetComponent<PooledSoldier>() is not { warming: true }) BeginLife();
    }

    /// <summary>The solo health rule and the bar's late full value: at creation and at each new life of a pooled soldier.</summary>
    public void BeginLife()
    {
        if (playerHealthHandler != null && isSolo)
        {
            var record = MMDataPersistenceHolderScript.Instance;
            playerHealthHandler.health = SoloHealthFor(record != null ? record.selectedMission : 0);
        }
        // Late, so that a health given by a spawner right after creation becomes the bar's full value.
        Invoke(nameof(SetHealthStatus), 1.5f);
    }

    /// <summary>Looks its late call up once, ahead of the life that schedules it.</summary>
    public void WarmUp()
    {
        Invoke(nameof(SetHealthStatus), 1.5f);
        CancelInvoke(nameof(SetHealthStatus));
    }

    /// <summary>Undoes a death: bar, marker, smoke, the weapon back in hand and the soldier back on its layer.</summary>
    public void ResetForSpawn(int layer)
    {
        CancelInvoke();
        maxAmount = 100f;
        currentHealth = 100f;
        if (HBCanvas != null) HBCanvas.SetActive(false);
        if (hBar != null) hBar.fillAmount = 1f;
        for (int i = 0; i < smokeHolder.Count; i++)
            if (smokeHolder[i] is { } smoke) smoke.SetActive(false);
        if (mapMarker != null) mapMarker.SetActive(true);
        if (enemyWeapon != null)
        {
            var w = enemyWeapon.transform;
            if (_weaponParent != null && w.parent != _weaponParent)
            {
                w.SetParent(_weaponParent, false);
                w.SetLocalPositionAndRotation(_weaponAt, _weaponTurn);
                if (enemyWeapon.GetComponent<Rigidbody>() is { } body)
                {
                    body.isKinematic = true;
                    body.useGravity = false;
                }
            }
            enemyWeapon.SetActive(true);
        }
        ChangeLayers(Enemy != null ? Enemy : gameObject, layer);
    }

    protected override void Update()
    {
        if (hBar == null || HBCanvas == null || !HBCanvas.activeSelf || playerHealthHandler == null) return;
        // Until SetHealthStatus has run, the fill is measured against the maxAmount set in the
        // scene. A zero maximum counts as empty rather than dividing by zero.
        float fill = maxAmount > 0f ? playerHealthHandler.health / maxAmount : 0f;
        hBar.fillAmount = fill;
        if (fill <= 0f) HBCanvas.SetActive(false);
    }

    protected override void OnDisable()
    {
        if (HBCanvas != null) HBCanvas.SetActive(false);
    }

    /// <summary>
    /// Takes the present health as full, so calling it on a wounded soldier rescales the bar: at 60
    /// left of 150, 60 would show as a full bar.
    /// </summary>
    public void SetHealthStatus()
    {
        if (playerHealthHandler == null) return;
        maxAmount = playerHealthHandler.health;
        currentHealth = playerHealthHandler.health;
    }

    public void EnablingPlayerHBCanvas()
    {
        if (HBCanvas == null) return;
        HBCanvas.SetActive(true);
        Invoke(nameof(AutoDisableCanvas), 2f);
    }

    public void AutoDisableCanvas()
    {
        if (HBCanvas != null) HBCanvas.SetActive(false);
    }

    public void CoinExplosionEffect()
    {
        if (coinExplosion == null || coinSpawnPoint == null) return;
        Instantiate(coinExplosion, coinSpawnPoint.position, coinSpawnPoint.rotation);
    }

    public void DropEnemyGun()
    {
        if (enemyWeapon == null) return;
        if (isSolo)
        {
            // The mission's own pick-up stands for the dropped gun.
            enemyWeapon.SetActive(false);
        }
        else
        {
            // Keeps the world position, so the gun falls from where it was held and no longer
            // follows the soldier.
            enemyWeapon.transform.SetParent(null, true);
            var body = enemyWeapon.GetComponent<Rigidbody>() ?? enemyWeapon.AddComponent<Rigidbody>();
            body.isKinematic = false;
            body.useGravity = true;
            foreach (var col in enemyWeapon.GetComponentsInChildren<Collider>(true)) col.enabled = true;
            Invoke(nameof(DisableWeapon), WeaponLingerSeconds);
        }
        if (Enemy != null) ChangeLayers(Enemy, 0);
        // A detached gun is no longer under Enemy, so the walk above misses it and it needs its
        // own.
        ChangeLayers(enemyWeapon, 0);
    }

    public void DisableWeapon()
    {
        if (enemyWeapon != null) enemyWeapon.SetActive(false);
    }

    public void ChangeEnemyLayer()
    {
        MapMarkerDisabler();
        if (Enemy != null) ChangeLayers(Enemy, 0);
    }

    /// <summary>
    /// Calls itself for each child, so the whole hierarchy below the object gets the layer,
    /// inactive children included.
    /// </summary>
    public void ChangeLayers(GameObject go, int layer)
    {
        go.layer = layer;
        var t = go.transform;
        for (int i = 0; i < t.childCount; i++) ChangeLayers(t.GetChild(i).gameObject, layer);
    }

    public void DestroyBossDrone()
    {
        if (bossDrone == null) return;
        var mine = bossDrone.GetComponent<LandMineHandler>();
        // Without its mine the drone simply goes with the boss.
        if (mine != null) mine.DoDamage(1000f);
        else Destroy(bossDrone);
    }

    public void EnableSmokeOnLastEnemy()
    {
        // An empty list has no index to draw. An empty slot may still be drawn, and then no smoke
        // shows.
        if (smokeHolder.Count == 0) return;
        var smoke = smokeHolder[Random.Range(0, smokeHolder.Count)];
        if (smoke != null) smoke.SetActive(true);
    }

    public void MapMarkerDisabler()
    {
        if (mapMarker != null) mapMarker.SetActive(false);
    }
}
