/*
 * Each time the screen is enabled, it finds the shared record, selects environment 0 and then
 * shows which environments are unlocked. An environment click writes selectedEpisode to the record
 * and, in mode 0, opens levels from stored progress and preselects the newest open one. A level
 * click then overwrites just selectedMission. TriggerGameplyaScene reads selectedEpisode back,
 * uses it as an index into the record's scene names and loads that scene behind the loading panel.
 */
namespace EmberStrike.Game;

/// <summary>An environment list with locks and a grid of up to 42 level buttons that can load the gameplay scene itself.</summary>
public class LevelSelectionHandler : Component
{
    public const int LevelCount = 42;

    /// <summary>Environment progress above this opens the extra environments.</summary>
    public const int ExtraEnvThreshold = 15;

    /// <summary>
    /// Looked up again on each enable. While it is null, an environment click still updates the
    /// tabs and texts but stores no choice and leaves the level grid alone.
    /// </summary>
    [NonSerialized] public MMDataPersistenceHolderScript? msh;
    /// <summary>
    /// btnLevels, btnLocks and isSelectedLevels are parallel: index i is the same level in all
    /// three, counted from 0.
    /// </summary>
    public Button?[] btnLevels = new Button?[LevelCount];
    public GameObject?[] btnLocks = new GameObject?[LevelCount];
    public GameObject?[] isSelectedLevels = new GameObject?[LevelCount];
    /// <summary>
    /// Index 0 is the closed look and index 1 the open one.
    /// </summary>
    public Sprite?[] btnLevelSprites = new Sprite?[2];
    public Text?[] levelDesText = Array.Empty<Text?>();
    public GameObject?[] envHighter = Array.Empty<GameObject?>();
    public Image?[] EnvCheck = Array.Empty<Image?>();
    public Sprite?[] checksSprites = new Sprite?[2];
    public int SelectedEnv;
    public string[] envName = Array.Empty<string>();
    public Button?[] btnEnv = Array.Empty<Button?>();
    public GameObject?[] envLocks = Array.Empty<GameObject?>();
    public Text? envText;
    public string[] envDescription = Array.Empty<string>();
    public GameObject? loadingScreen;
    public Image? loadingBar;
    /// <summary>
    /// ProfileStore keys, one per environment. A nonzero value under key i enables btnEnv[i] and
    /// hides envLocks[i].
    /// </summary>
    public string[] soloEnvStatusTag = Array.Empty<string>();
    public GameObject?[] soloEnvLocks = Array.Empty<GameObject?>();
    /// <summary>
    /// ProfileStore keys, one per environment, whose value is the number of the newest open level,
    /// counted from 1.
    /// </summary>
    public string[] soloModeEnvTags = Array.Empty<string>();
    public string[] squadModeEnvTags = Array.Empty<string>();
    public RectTransform? levelHolderContent;
    [NonSerialized] public AsyncOperation? asyncLoadLevel;

    protected override void OnEnable()
    {
        // Must come before the environment click, which writes its choice to msh and needs
        // selectedMode from it to fill the grid.
        msh = SelectionKit.FindRecord();
        OnEnvClickByID(0);
        SetEnvStatus();
        var animator = GetComponent<Animator>();
        if (animator != null) animator.enabled = true;
    }

    protected override void OnDisable()
    {
        // Puts the buttons and locks back to closed. OnEnvClickByID reopens levels in mode 0
        // alone, so in another mode the grid stays locked when the screen returns.
        for (int i = 0; i < btnLevels.Length; i++)
        {
            if (btnLevels[i] != null) btnLevels[i]!.interactable = false;
            if (i < btnLocks.Length) SelectionKit.SetActive(btnLocks[i], true);
        }
    }

    public void SetEnvStatus()
    {
        // The test is strict: 15 in all three keeps the extras closed, 16 in any one opens
        // environments 4 to 7. The flags are written before the loop below, so tags that name them
        // take effect in the same pass.
        if (ProfileStore.GetInt("Env_1") > ExtraEnvThreshold || ProfileStore.GetInt("Env_2") > ExtraEnvThreshold
            || ProfileStore.GetInt("Env_3") > ExtraEnvThreshold)
        {
            for (int e = 4; e <= 7; e++) ProfileStore.SetInt("isEnv_" + e, 1);
        }
        for (int i = 0; i < soloEnvStatusTag.Length; i++)
        {
            if (ProfileStore.GetInt(soloEnvStatusTag[i]) == 0) continue;
            if (i < btnEnv.Length && btnEnv[i] != null) btnEnv[i]!.interactable = true;
            if (i < envLocks.Length) SelectionKit.SetActive(envLocks[i], false);
        }
    }

    public void OnEnvClickByID(int env_ID)
    {
        SetUISHinny(0);
        // Everything is cleared first so that one tab at most ends up marked; an ID outside the
        // arrays marks none.
        SelectionKit.SetAll(envHighter, false);
        for (int i = 0; i < EnvCheck.Length; i++)
            if (EnvCheck[i] != null) EnvCheck[i]!.sprite = checksSprites.Length > 0 ? checksSprites[0] : null;
        if (env_ID >= 0 && env_ID < envHighter.Length) SelectionKit.SetActive(envHighter[env_ID], true);
        if (env_ID >= 0 && env_ID < EnvCheck.Length && EnvCheck[env_ID] != null && checksSprites.Length > 1)
            EnvCheck[env_ID]!.sprite = checksSprites[1];

        string name = env_ID >= 0 && env_ID < envName.Length ? envName[env_ID] : "";
        for (int i = 0; i < levelDesText.Length; i++) SelectionKit.SetText(levelDesText[i], name);
        if (msh != null) msh.selectedEpisode = env_ID;
        if (levelHolderContent != null) levelHolderContent.anchoredPosition = Vector2.Zero;

        // Other modes stop here with the episode already stored; their level buttons and
        // selectedMission stay as they were.
        if (msh == null || msh.selectedMode != 0) return;
        int v = env_ID >= 0 && env_ID < soloModeEnvTags.Length ? ProfileStore.GetInt(soloModeEnvTags[env_ID]) : 0;
        // The first level is always open: a value of 0 means nothing has been won yet, not nothing to play.
        v = Math.Clamp(v, 1, LevelCount + 1);
        // With v = 5, indexes 0 to 4 open and index 4 is selected. With v = 43, all 42 open and
        // the selection stays on index 41, because v - 1 would point past the last button.
        for (int i = 0; i < btnLevels.Length; i++) SetLevel(i, false);
        int open = Math.Min(v, LevelCount);
        for (int i = 0; i < open; i++) SetLevel(i, true);
        int current = v == LevelCount + 1 ? LevelCount - 1 : v - 1;
        SelectionKit.ShowOnly(isSelectedLevels, current);
        msh.selectedMission = current;
    }

    public void BtnOnLevelClick(int levelID)
    {
        if (msh != null) msh.selectedMission = levelID;
        SelectionKit.ShowOnly(isSelectedLevels, levelID);
    }

    public void TriggerGameplyaScene()
    {
        var record = SelectionKit.FindRecord(msh);
        if (record == null) return;
        int episode = record.selectedEpisode;
        // Checked before the loading panel appears, so a missing scene name leaves the player on a
        // usable screen.
        if (episode < 0 || episode >= record.episodeSceneName.Count || string.IsNullOrEmpty(record.episodeSceneName[episode]))
        {
            Debug.LogWarning("No gameplay scene for environment " + episode + "; start skipped.");
            return;
        }
        StartCoroutine(LoadGameplay(record.episodeSceneName[episode]));
    }

    private IEnumerator LoadGameplay(string sceneName)
    {
        SelectionKit.SetActive(loadingScreen, true);
        asyncLoadLevel = SceneManager.LoadSceneAsync(sceneName);
        if (asyncLoadLevel == null)
        {
            // An unknown scene would leave the player stuck behind the loading screen.
            Debug.LogWarning("Scene '" + sceneName + "' could not be loaded.");
            SelectionKit.SetActive(loadingScreen, false);
            yield break;
        }
        while (!asyncLoadLevel.isDone)
        {
            // Progress is scaled so that 0.9 fills the bar: 0.45 shows as half.
            SelectionKit.SetFill(loadingBar, asyncLoadLevel.progress / 0.9f);
            yield return null;
        }
    }

    public void DisableObjAnimator()
    {
        var animator = GetComponent<Animator>();
        if (animator != null) animator.enabled = false;
    }

    public void SetUISHinny(int btnID)
    {
        for (int i = 0; i < btnEnv.Length; i++)
        {
            if (btnEnv[i] == null) continue;
            var shine = btnEnv[i]!.GetComponent<ShineEffect>();
            if (shine != null) shine.enabled = i == btnID;
        }
    }

    private void SetLevel(int i, bool open)
    {
        // Button, sprite and lock change together so that they agree; an empty button slot is
        // skipped along with its lock.
        if (i >= btnLevels.Length || btnLevels[i] == null) return;
        btnLevels[i]!.interactable = open;
        var image = btnLevels[i]!.GetComponent<Image>();
        int sprite = open ? 1 : 0;
        if (image != null && sprite < btnLevelSprites.Length) image.sprite = btnLevelSprites[sprite];
        if (i < btnLocks.Length) SelectionKit.SetActive(btnLocks[i], !open);
    }
}
