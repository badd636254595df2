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
        int h = Random.Range(50, 100) + 100 * mission + 100;
        if (h > 1000) h = Random.Range(500, 1000);
        return h;
    }

    protected override void Awake()
    {
        if (playerHealthHandler == null) playerHealthHandler = GetComponent<HealthScript>() ?? GetComponentInChildren<HealthScript>(true);
        if (Enemy == null) Enemy = gameObject;
        if (playerHealthHandler != null && isSolo)
        {
            var record = MMDataPersistenceHolderScript.Instance;
            playerHealthHandler.health = SoloHealthFor(record != null ? record.selectedMission : 0);
        }
        // Late, so that a health given by a spawner right after creation becomes the bar's full value.
        Invoke(nameof(SetHealthStatus), 1.5f);
    }

    protected override void Update()
    {
        if (hBar == null || HBCanvas == null || !HBCanvas.activeSelf || playerHealthHandler == null) return;
        float fill = maxAmount > 0f ? playerHealthHandler.health / maxAmount : 0f;
        hBar.fillAmount = fill;
        if (fill <= 0f) HBCanvas.SetActive(false);
    }

    protected override void OnDisable()
    {
        if (HBCanvas != null) HBCanvas.SetActive(false);
    }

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
            enemyWeapon.transform.SetParent(null, true);
            var body = enemyWeapon.GetComponent<Rigidbody>() ?? enemyWeapon.AddComponent<Rigidbody>();
            body.isKinematic = false;
            body.useGravity = true;
            foreach (var col in enemyWeapon.GetComponentsInChildren<Collider>(true)) col.enabled = true;
            Invoke(nameof(DisableWeapon), WeaponLingerSeconds);
        }
        if (Enemy != null) ChangeLayers(Enemy, 0);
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
        if (smokeHolder.Count == 0) return;
        var smoke = smokeHolder[Random.Range(0, smokeHolder.Count)];
        if (smoke != null) smoke.SetActive(true);
    }

    public void MapMarkerDisabler()
    {
        if (mapMarker != null) mapMarker.SetActive(false);
    }
}
