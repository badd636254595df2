namespace EmberStrike.Game;

/// <summary>
/// The health-kit button of the gameplay HUD: the stock from the profile, the heal over time with the
/// player invincible meanwhile, and the button's count, overlay and cooldown.
/// </summary>
public class HealthKitHandlerScript : ConsumableButtonScript
{
    public int healthKitCounter = 5;
    public Text? healthKitCounterTM;
    public Image? playerHealthBar;
    public GameObject? healthFullMessage;
    public playercontroller? playerHandler;
    public GameObject? insulinBlocker;
    public GameObject? insulinPickUpEffect;
    public GameObject? insulinEffect;
    public MMDataPersistenceHolderScript? statsHolder;
    public float amountToAdd;

    /// <summary>Bar colour while healing; the bar's own colour comes back afterwards.</summary>
    public Color healingTint = new(0.45f, 1f, 0.75f);

    public const float StoryThreshold = 1000f, StoryStep = 5f;
    public const float TeamMatchThreshold = 250f, TeamMatchStep = 50f;

    [NonSerialized] private Color _barColor = Color.white;

    protected override GameObject? Blocker => insulinBlocker;

    protected override void Awake()
    {
        base.Awake();
        statsHolder = MMDataPersistenceHolderScript.Instance;
        if (playerHealthBar != null) _barColor = playerHealthBar.color;
        healthKitCounter = ProfileStore.GetInt("haveHealthKit");
        if (healthKitCounter == 0)
        {
            SetFill(0f);
            SetBlocked(true);
        }
        SetCount(healthKitCounterTM, healthKitCounter);
    }

    public void OnHealthKitClick()
    {
        var pc = playerHandler;
        if (pc == null) return;
        if (!(pc.hitpoints < pc.maxhitpoints))
        {
            Show(healthFullMessage);
            return;
        }
        if (healthKitCounter <= 0) return;
        // A key reaches this past the overlay that blocks the button on screen; a kit would be spent for nothing.
        if (!IsFilled) return;

        healthKitCounter--;
        Show(insulinEffect);
        SetBlocked(true);
        SetFill(0f);
        StartCooldown();
        StartCoroutine(Heal());
        ProfileGuard.Add("haveHealthKit", -1);
        if (healthKitCounter == 0)
        {
            SetFill(0f);
            SetBlocked(true);
        }
        SetCount(healthKitCounterTM, healthKitCounter);
    }

    /// <summary>After a pick-up: the stock again from the profile.</summary>
    public void RefreshInsulinStatus()
    {
        healthKitCounter = RefreshFromProfile("haveHealthKit", healthKitCounterTM, insulinPickUpEffect);
    }

    public void CheckMediKit()
    {
        // Regeneration may leave health a hair above full, which still counts as full.
        if (playerHandler != null && playerHandler.hitpoints >= playerHandler.maxhitpoints) Show(healthFullMessage);
    }

    private IEnumerator Heal()
    {
        SetInvincible(true);
        Tint(healingTint);
        while (true)
        {
            yield return RealTick;
            var pc = playerHandler;
            var record = statsHolder != null ? statsHolder : MMDataPersistenceHolderScript.Instance;
            bool teamMatch = record != null && record.selectedMode == 1;
            float threshold = teamMatch ? TeamMatchThreshold : StoryThreshold;
            amountToAdd = teamMatch ? TeamMatchStep : StoryStep;
            if (pc == null || pc.hitpoints >= threshold)
            {
                // The effect carries the invincibility marker too, so it must not outlast the heal.
                if (insulinEffect != null) insulinEffect.SetActive(false);
                Tint(_barColor);
                if (pc != null) pc.hitpoints = pc.maxhitpoints;
                SetInvincible(false);
                yield break;
            }
            pc.hitpoints += amountToAdd;
        }
    }

    private void Tint(Color c)
    {
        if (playerHealthBar != null) playerHealthBar.color = c;
    }

    private static void SetInvincible(bool on)
    {
        var gm = GameManagerScript.Instance;
        if (gm != null) gm.isInvincible = on;
    }
}
