/*
 * Runs the rules of one gameplay scene, from setup to mission pay and reward. Awake reads mode,
 * episode and mission from the cross-scene record and switches on the matching objects; OnEnable
 * then draws the first counter from the totals Awake filled. During play, HealthScript raises the
 * kill tally and calls SetEnemyCounter, which declares victory or has the wave controller spawn
 * again. Victory pays solo missions through PayMission, which remembers what it has already paid.
 * The reward item takes two steps: giveReward picks it and opens its panel, and
 * GiveMissionCompleteReward grants it.
 */
using System.Collections;

namespace EmberStrike.Game;

/// <summary>
/// The rule-keeper of a gameplay scene: sets the scene up for the chosen mode and mission, keeps the
/// kill and headshot tallies, the streak texts, weapon drops and the reward item, and calls victory.
/// </summary>
public class GameManagerScript : Component
{
    public static GameManagerScript? Instance;

    public List<Template?> Enemies = new();
    public List<Template?> FemaleCompanion = new();
    public Vector3 fCompanionSpawnPoint;
    /// <summary>
    /// Counts templates handed out by GetEnemyWithID, not soldiers alive, and decides when the mini
    /// boss is due.
    /// </summary>
    public int spawnedEnemies;
    public int totalKilledEnemies;
    public int totalHeadshot;
    public bool isInvincible;
    public GameObject? player;
    public GameObject? playerHead;
    public List<GameObject?> FPSPlayerData = new();
    public playerrotate? playerRotator;
    public List<GameObject?> missionPlacementHolder = new();
    public List<GameObject?> episodeModeUIData = new();
    public Text? missionCounter;
    public Text? enemiesCounter;
    public List<GameObject?> TDMEnvDataHolde = new();
    public GameObject? TDMManager;
    public Template? miniBossModel;
    public Template? bossAIModel;
    public GameObject? headshot;
    /// <summary>
    /// The mission's enemy quota, copied from the wave controller in Awake. The counter text, the
    /// victory test and the mini boss choice all depend on it.
    /// </summary>
    public int totalInLevelEnemy;
    /// <summary>The wave controller; a scene without waves (the team match) has none.</summary>
    public EpisodeModeHandler? episodeHandler;
    public MMDataPersistenceHolderScript? mmStatsHolder;
    public GameObject? weaponPickHolder;
    public GameObject? weaponPickUp;
    public GameObject? parentPopupTransform;
    public Text? doubleKillTM;
    public GameObject? normalKillTM, criticalKill;
    /// <summary>
    /// Kills in the current streak; SetDoubleKillCount moves it 0, 1, 2, 3 and back to 0.
    /// </summary>
    public int killCount_;
    /// <summary>
    /// A position in rewardLevelIDs, not a mission number. giveReward sets it and
    /// GiveMissionCompleteReward reads it, so they must run in that order.
    /// </summary>
    public int rewardeditemID;
    public List<int> rewardLevelIDs = new();
    public List<GameObject?> rewardedItemObj = new();
    public Text? rewardItemText;
    public GameObject? rewardPanel;
    public bool _LastBullet;

    public static readonly Color VictoryCounterColor = new(0.2f, 0.9f, 0.3f);

    /// <summary>
    /// Real time, so slow motion at victory does not stretch the wait before the panel.
    /// </summary>
    private static readonly WaitForSecondsRealtime RewardPanelDelay = new(1f);

    protected override void Awake()
    {
        // The first manager keeps the slot; OnDestroy empties it only for the manager that holds
        // it.
        if (Instance == null) Instance = this;
        PlayerLinks.Current.isInvincible = IsPlayerInvincible;

        // Must come before the next line: Mode, Episode and Mission all read this record and fall
        // back to 0 without it.
        mmStatsHolder = MMDataPersistenceHolderScript.Instance ?? FindObjectOfType<MMDataPersistenceHolderScript>();
        int mode = Mode, episode = Episode, mission = Mission;
        if (mode == 0 || mode == 2)
        {
            // The time scale is global and outlives a scene, so a zero left by the reward panel
            // would freeze the new mission.
            Time.timeScale = 1f;
            SetActiveAt(missionPlacementHolder, episode, true);
            FindWaveController();
            foreach (var go in episodeModeUIData) if (go != null) go.SetActive(true);
            // Episode and mission are stored from zero and shown from one: episode 0, mission 2
            // reads "1-3".
            if (missionCounter != null)
                missionCounter.text = (episode + 1).ToString(Inv) + "-" + (mission + 1).ToString(Inv);
            if (episodeHandler != null) totalInLevelEnemy = episodeHandler.enemiesInSelectedLevel;
        }
        else if (mode == 1)
        {
            if (TDMManager != null) TDMManager.SetActive(true);
            SetActiveAt(TDMEnvDataHolde, episode, true);
        }

        var sound = SoundManagerScript.Instance;
        if (sound != null) sound.TriggerMusic(1);

        // Moves the stored value from 0 to 1 only; any other value is left as it is.
        if (Services.RemoteConfig.GetBool("TapToGameplay", false) && ProfileStore.GetInt("IsMissionProgression") == 0)
            ProfileStore.SetInt("IsMissionProgression", 1);

        // A bullet left in flight by the previous mission must not hold this one's last shot.
        slowmobullet.lstbult = false;

        var remote = RemoteValues.Instance;
        if (remote != null)
        {
            remote.LogLevelStart(mode, episode, mission);
            remote.Placement("SetBannerStatus", true);
        }
    }

    protected override void OnEnable()
    {
        SetEnemyCounter();
        var sound = SoundManagerScript.Instance;
        if (sound == null) return;
        // A stored 0 mutes the source and clears its flag. Other values change nothing here, so
        // this step never unmutes.
        if (ProfileStore.GetInt("isMusic") == 0)
        {
            sound.isMusic = false;
            if (sound.musicSource != null) sound.musicSource.mute = true;
        }
        if (ProfileStore.GetInt("isSound") == 0)
        {
            sound.isSound = false;
            if (sound.soundSource != null) sound.soundSource.mute = true;
        }
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
        var links = PlayerLinks.Current;
        // Delegates compare by target and method, so this matches only the link this instance
        // made. If another manager has since put its own there, it stays.
        if (links.isInvincible == (Func<bool>)IsPlayerInvincible) links.isInvincible = null;
    }

    private bool IsPlayerInvincible() => isInvincible;

    /// <summary>Mode, episode and mission of the run, as the cross-scene record carries them.</summary>
    public int Mode => mmStatsHolder != null ? mmStatsHolder.selectedMode : 0;
    public int Episode => mmStatsHolder != null ? mmStatsHolder.selectedEpisode : 0;
    public int Mission => mmStatsHolder != null ? mmStatsHolder.selectedMission : 0;

    /// <summary>
    /// Keeps a controller already found, else takes the singleton, else searches the scene,
    /// inactive objects included. SetEnemyCounter repeats the call, so a controller missing at
    /// Awake can still be picked up.
    /// </summary>
    private void FindWaveController()
    {
        if (episodeHandler == null) episodeHandler = EpisodeModeHandler.Instance ?? FindObjectOfType<EpisodeModeHandler>(true);
    }

    // ---- Kill counter and victory --------------------------------------------------------------

    public void SetEnemyCounter()
    {
        // Expects totalKilledEnemies to be raised beforehand, as HealthScript does. The team match
        // leaves at the mode check and never touches waves or victory here.
        FindWaveController();
        int mode = Mode;
        if (mode != 0 && mode != 2) return;
        if (enemiesCounter != null)
            enemiesCounter.text = totalKilledEnemies.ToString(Inv) + "/" + totalInLevelEnemy.ToString(Inv);
        var hud = GP_UIManagerScript.instance;
        if (hud != null) hud.AddInGameCashCounter();

        var waves = episodeHandler;
        // An objective mission is won at its zone, not by the kill count.
        if (totalInLevelEnemy == totalKilledEnemies && (waves == null || !waves.isSpecialMission) && mode_CaptureFlag.instance == null) Victory();
        if (waves == null) return;
        waves.killedEnemies = totalKilledEnemies;
        // Each call takes one off the wave, so a kill must report only once. Only an exact 0
        // spawns: 3 becomes 2 and nothing happens, 1 becomes 0 and SpawnEnemy runs.
        int alive = waves.aliveEnemies - 1;
        waves.aliveEnemies = alive;
        if (alive == 0) waves.SpawnEnemy();
    }

    public void ShowVictory() => Victory();

    /// <summary>
    /// Can run twice for one mission: a boss who is also the last enemy triggers it from
    /// SetEnemyCounter and again through ShowVictory. PayMission adds nothing the second time, as
    /// the tallies have not changed.
    /// </summary>
    private void Victory()
    {
        if (CampaignMode.IsSolo) PayMission(MissionCompleteHandlerScript.Multipliers());
        var slomo = SlomoTimeManagerScript.Instance;
        if (slomo != null) slomo.DoSlowMotion();
        if (enemiesCounter != null) enemiesCounter.color = VictoryCounterColor;
        if (episodeHandler != null) episodeHandler.ShowVictoryTag();
    }

    // ---- Headshots, floating damage, kill streaks ---------------------------------------------

    public void TriggerHeadshot()
    {
        // While the headshot object is still showing, further headshots are neither counted nor
        // sounded; it has to be switched off before the next one registers. Team matches do not
        // count them at all.
        if ((headshot != null && headshot.activeSelf) || Mode == 1) return;
        totalHeadshot++;
        if (headshot != null) headshot.SetActive(true);
        var sound = SoundManagerScript.Instance;
        if (sound != null) sound.TriggerHeadshot();
    }

    // The hit numbers' labels are made before the first hit rather than on it.
    protected override void Start()
    {
        var popups = FloatingDamagePopups.Instance;
        if (popups != null) popups.Prepare(PopupParent);
    }

    private Transform? PopupParent => parentPopupTransform != null ? parentPopupTransform.transform : null;

    public void TriggerFloatingDamage(GameObject? gamObj, int id)
    {
        // The upper bound is exclusive, so the label shows 13 to 20. It is a random figure, not
        // the damage dealt.
        int number = Random.Range(13, 21);
        if (id != 0 && id != 1) return;
        var popups = FloatingDamagePopups.Instance;
        if (popups != null) popups.Show(gamObj, id == 1, number, PopupParent);
    }

    public void SetDoubleKillCount()
    {
        // The branches test the count before this kill: 0 is a first kill, 1 a double, 2 a triple.
        // A fourth kill finds 3, shows no new text and resets to 0, so the fifth starts a new
        // streak.
        int c = killCount_;
        killCount_ = c + 1;
        if (c == 2)
        {
            SetStreakText("Tripple Kill");
            if (doubleKillTM != null) doubleKillTM.gameObject.SetActive(true);
        }
        else if (c == 1)
        {
            SetStreakText("Double Kill");
            if (doubleKillTM != null) doubleKillTM.gameObject.SetActive(true);
            var sound = SoundManagerScript.Instance;
            if (sound != null) sound.TriggerAtExtraVO(0);
        }
        else if (c > 2)
        {
            killCount_ = 0;
        }
        else
        {
            SetStreakText("");
            // One chance in three for the normal text. The critical one gets its own one-in-three
            // roll only if the normal one is not showing, which makes about two in nine when both
            // start hidden.
            if (Random.Range(0, 3) == 1 && normalKillTM != null) normalKillTM.SetActive(true);
            if ((normalKillTM == null || !normalKillTM.activeSelf) && Random.Range(0, 3) == 1 && criticalKill != null)
                criticalKill.SetActive(true);
        }
    }

    private void SetStreakText(string text)
    {
        if (doubleKillTM != null) doubleKillTM.text = text;
    }

    // ---- Enemy templates and drops -------------------------------------------------------------

    public Template? GetRandomEnemy() => GetEnemyWithID(Random.Range(0, Math.Max(1, Enemies.Count)));

    /// <summary>
    /// The last enemy of the quota becomes the mini boss, except in the first mission (0), whatever
    /// id was asked for. With a quota of 10, the call that finds 9 spawned returns miniBossModel.
    /// An id outside the list gives null but still counts as spawned, so callers must handle null.
    /// </summary>
    public Template? GetEnemyWithID(int enemiyID)
    {
        Template? t;
        if (totalInLevelEnemy == spawnedEnemies + 1 && Mission > 0) t = miniBossModel;
        else t = enemiyID >= 0 && enemiyID < Enemies.Count ? Enemies[enemiyID] : null;
        spawnedEnemies++;
        return t;
    }

    public void EnablingWeaponPickUp(Vector3 pos)
    {
        // One pick-up at a time: while it is showing, later drops are ignored and it stays where
        // it lies.
        if (weaponPickUp == null || weaponPickUp.activeSelf) return;
        if (weaponPickHolder != null) weaponPickHolder.transform.position = pos;
        weaponPickUp.SetActive(true);
    }

    public void EnablingEnemies() => Invoke(nameof(EnemyEnableWithDelay), 0.5f);

    public void EnemyEnableWithDelay()
    {
        var container = GameObject.FindWithTag("EnemyContainer");
        // Only the container's first child is switched on, so the order of its children matters.
        if (container != null && container.transform.childCount > 0) container.transform.GetChild(0).gameObject.SetActive(true);
    }

    // ---- Player --------------------------------------------------------------------------------

    public void ToSetFpsController(bool toSet)
    {
        foreach (var go in FPSPlayerData) if (go != null) go.SetActive(toSet);
    }

    public void SwitchToFPSController() => ToSetFpsController(true);

    public void ResetPlayerFPSPosition(Transform? playerPos)
    {
        if (player == null) return;
        // Switched off first, so ResetPlayerModelPosition finds the player inactive and leaves it
        // so. The player comes back only once placed and with its first-person objects on, and the
        // weapon is equipped last, on a live player.
        player.SetActive(false);
        ResetPlayerModelPosition(player, playerPos);
        ToSetFpsController(true);
        player.SetActive(true);
        var selector = player.GetComponentInChildren<weaponselector>(true);
        if (selector != null) selector.EquipPrimaryWeapon();
    }

    public void ResetPlayerFPSPositionNew(Transform? playerPos, bool isEquippedWeapon)
    {
        if (player == null) return;
        // Unlike ResetPlayerFPSPosition, this leaves the weapon choice alone. A null playerPos
        // skips the move, but the player is still switched on.
        ResetPlayerModelPosition(player, playerPos);
        ToSetFpsController(true);
        player.SetActive(true);
    }

    /// <summary>
    /// Places the object and rebases its look rig so that the starting facing plus the current yaw
    /// gives the target facing. For a target of 90 degrees with rotationX at 30, originalRotation
    /// becomes 60, and 60 plus 30 is 90 again. A null object or target changes nothing.
    /// </summary>
    public void ResetPlayerModelPosition(GameObject? _object, Transform? toSetPos)
    {
        if (_object == null || toSetPos == null) return;
        // The character controller would fight a teleport while it is live.
        var pc = _object.GetComponent<playercontroller>();
        // Remembered so that an object that was inactive before the move stays inactive after it.
        bool wasActive = _object.activeSelf;
        if (pc != null) _object.SetActive(false);
        _object.transform.position = toSetPos.position;
        _object.transform.rotation = toSetPos.rotation;
        // The look rig turns the body back to the facing it started with; from now on that is this one.
        if (_object.GetComponent<playerrotate>() is { } look) look.originalRotation = toSetPos.rotation * Quaternion.Inverse(Quat.AngleAxis(look.rotationX, Vector3.UnitY));
        if (pc != null && wasActive) _object.SetActive(true);
    }

    public void ToSetTouchSensitivity(float amount)
    {
        if (playerRotator != null) playerRotator.normalSens = amount;
    }

    public void DoPlayerDie()
    {
        var pc = player != null ? player.GetComponentInChildren<playercontroller>(true) : FindObjectOfType<playercontroller>();
        // Only sets the health below zero; no death handling is called from here.
        if (pc != null) pc.hitpoints = -1f;
    }

    public void DoPlayerExplosionShake()
    {
        var anim = playerHead != null ? playerHead.GetComponent<Animator>() : null;
        if (anim != null) anim.SetTrigger("ExplosionShake");
    }

    // ---- Mission pay ---------------------------------------------------------------------------

    /// <summary>Coins already paid into the profile for this mission's kills and headshots.</summary>
    [NonSerialized] public int paidCoins;

    private static readonly WaitForSecondsRealtime HudBalanceDelay = new(0.6f);

    /// <summary>
    /// Pays the mission's kills and headshots the moment it ends (victory, death, a result screen opening),
    /// so no way off the result screen can lose them. Each call pays only what the tallies gained since the
    /// last one, so the mission is paid once however many of its ends report it. Returns the whole pay.
    /// </summary>
    public int PayMission((int Kill, int Headshot) multipliers)
    {
        int pay = ResultCountUp.Pay(totalKilledEnemies, totalHeadshot, multipliers.Kill, multipliers.Headshot);
        // A lower or equal result pays nothing and takes nothing back. If 100 is paid and a later
        // call works out 150, 50 is added; one that works out 90 still returns 100.
        if (pay <= paidCoins) return paidCoins;
        ProfileGuard.Add("haveCoins", pay - paidCoins);
        paidCoins = pay;
        // A coroutine cannot start on an inactive object; the coins are already in the profile by
        // then, so only the HUD refresh is skipped.
        if (isActiveAndEnabled) StartCoroutine(ShowBalanceOnHud());
        return paidCoins;
    }

    // The HUD's counter climbs on its own for each kill; once that has run out, it shows what was paid.
    private IEnumerator ShowBalanceOnHud()
    {
        yield return HudBalanceDelay;
        var hud = GP_UIManagerScript.instance;
        if (hud != null && hud.inGameCashCount != null) hud.inGameCashCount.text = ProfileStore.GetInt("haveCoins").ToString(Inv);
    }

    // ---- Reward item ---------------------------------------------------------------------------

    public bool giveReward()
    {
        int m = Mission;
        // The position found, not the mission number, selects the item: with levels 2, 5, 9,
        // mission 5 gives item 1. A mission listed twice uses its first position, and false means
        // no panel will open.
        int i = rewardLevelIDs.IndexOf(m);
        if (i < 0) return false;
        rewardeditemID = i;
        StartCoroutine(TriggerrewardItemScreen(i));
        return true;
    }

    public IEnumerator TriggerrewardItemScreen(int _rewardedItemID)
    {
        yield return RewardPanelDelay;
        // Stops the game behind the panel; isGamePause tells the HUD the same.
        Time.timeScale = 0f;
        var hud = GP_UIManagerScript.instance;
        if (hud != null) hud.isGamePause = true;
        var item = RewardItem.For(_rewardedItemID);
        SetActiveAt(rewardedItemObj, item.Picture, true);
        if (rewardItemText != null) rewardItemText.text = item.Caption;
        if (rewardPanel != null) rewardPanel.SetActive(true);
    }

    public void GiveMissionCompleteReward()
    {
        RewardItem.For(rewardeditemID).Grant();
        if (rewardPanel != null) rewardPanel.SetActive(false);
        var hud = GP_UIManagerScript.instance;
        if (hud != null && hud.soloVictoryTag != null) hud.soloVictoryTag.SetActive(true);
        var sound = SoundManagerScript.Instance;
        if (sound != null) sound.TriggerBtnSFX(4);
    }

    // ---- helpers -------------------------------------------------------------------------------

    private static readonly System.Globalization.CultureInfo Inv = System.Globalization.CultureInfo.InvariantCulture;

    private static void SetActiveAt(List<GameObject?> list, int i, bool active)
    {
        // A bad index or empty slot is skipped quietly, and the other entries keep their state.
        if (i >= 0 && i < list.Count && list[i] != null) list[i]!.SetActive(active);
    }
}
