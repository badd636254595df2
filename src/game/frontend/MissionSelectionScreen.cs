namespace EmberStrike.Game;

/// <summary>The mission choice: environment tabs and a scrolling grid of mission buttons that starts a mission on a click.</summary>
public class MissionSelectionScreen : Component
{
    /// <summary>Environment reported with a mission click; follows the tab the player is looking at.</summary>
    public int envID;
    public ScrollRect? scrollReact;
    [NonSerialized] public int tempSelectedEpisodeID = -1;
    /// <summary>
    /// Index 0 is for an open mission and index 1 for the next one to play.
    /// </summary>
    public Sprite?[] missionButtonStateSprites = new Sprite?[2];
    /// <summary>
    /// The index is the mission number from 0. The code reaches the parts of a button by child
    /// position, so the order of children inside each button must not change.
    /// </summary>
    public GameObject?[] MissionHolder = Array.Empty<GameObject?>();
    public MMDataPersistenceHolderScript? mmData;
    public GameObject?[] envHighlighter = Array.Empty<GameObject?>();
    public Animator? envScroller;
    public RectTransform? contentPanel;
    public ScrollRect? scrollRect;
    public float anchorpos_offset = 500f;

    protected override void Awake()
    {
        tempSelectedEpisodeID = -1;
        mmData = SelectionKit.FindRecord(mmData);
    }

    protected override void OnEnable()
    {
        // Refreshed before the tab is selected, because that step takes the mode from the record.
        mmData = SelectionKit.FindRecord(mmData);
        tempSelectedEpisodeID = -1;
        OnBtnEnvClick(0);
        // The grid lays its buttons out only once the whole screen is enabled; snap again when it has.
        StartCoroutine(SnapWhenLaidOut());
    }

    private IEnumerator SnapWhenLaidOut()
    {
        yield return null;
        int mode = mmData != null ? mmData.selectedMode : 0;
        // The "and" binds first: the routine stops for a mode that is neither 0 nor 2, or when
        // there is no record.
        if (mode != 0 && mode != 2 || mmData == null) yield break;
        // Episode 2 reads "Episode_2" in mode 0 and "Episode_2GG" in mode 2. The episode is read
        // after the wait, so a tab clicked meanwhile is respected.
        SnapTo(ProfileStore.GetInt("Episode_" + mmData.selectedEpisode + (mode == 2 ? "GG" : "")));
    }

    public void OnBtnEnvClick(int envID)
    {
        SelectionKit.Click(1);
        if (envScroller != null) envScroller.SetTrigger("isChanged");
        // The tab that was clicked is the one a later mission click reports.
        this.envID = envID;
        int mode = 0;
        if (mmData != null)
        {
            mmData.selectedEpisode = envID;
            mode = mmData.selectedMode;
            if (mode == 2) mmData.selectedMission = ProfileStore.GetInt("Episode_" + envID + "GG");
            else if (mode == 0) mmData.selectedMission = ProfileStore.GetInt("Episode_" + envID);
        }
        SetHighlighter(envID);
        int episode = mmData != null ? mmData.selectedEpisode : envID;
        int progress = RefreshMissions(episode, mode);
        if (mode == 0 || mode == 2) SnapTo(progress);
        // The paged list reads the episode when it opens; left as it was, it would offer another episode's missions.
        var paged = FindObjectOfType<EpisodeMissionSelectionScript>();
        if (paged != null) paged.Rebuild();
        SelectionKit.DesignEvent("Mode_" + mode + "_Env_" + envID + "_Click");
    }

    /// <summary>Locks every button, then opens 0 … progress and marks the next one to play; returns that index.</summary>
    private int RefreshMissions(int episode, int mode)
    {
        // Locking all buttons first removes what the previous tab had opened. Child 1/0 belongs to
        // the open state and child 1/1 to the locked one, so they are switched as opposites.
        for (int i = 0; i < MissionHolder.Length; i++)
        {
            var button = MissionHolder[i];
            if (button == null) continue;
            SetInteractable(button, false);
            SelectionKit.SetActive(SelectionKit.Child(button, 1, 0), false);
            SelectionKit.SetActive(SelectionKit.Child(button, 1, 1), true);
            SelectionKit.SetActive(SelectionKit.Child(button, 2, 3), false);
            SelectionKit.SetActive(SelectionKit.Child(button, 0), false);
        }
        if (mode != 0 && mode != 2) return -1;

        int p = ProfileStore.GetInt("Episode_" + episode + (mode == 2 ? "GG" : ""));
        // A hand-edited profile can hold more than the grid has; never walk past the last button.
        int last = Math.Min(p, MissionHolder.Length - 1);
        // With p = 3, buttons 0 to 3 open and 3 is marked as next. With p equal to the button
        // count, all open and none is marked, since i never reaches p.
        for (int i = 0; i <= last; i++)
        {
            var button = MissionHolder[i];
            if (button == null) continue;
            SetInteractable(button, true);
            SetSprite(button, 0);
            SelectionKit.SetActive(SelectionKit.Child(button, 1, 1), false);
            SelectionKit.SetActive(SelectionKit.Child(button, 1, 0), true);
            SelectionKit.SetActive(SelectionKit.Child(button, 2, 3), true);
            SelectionKit.SetActive(SelectionKit.Child(button, 0), i == p);
        }
        if (p >= 0 && p < MissionHolder.Length && MissionHolder[p] != null) SetSprite(MissionHolder[p]!, 1);
        return p;
    }

    /// <summary>Scrolls so the next mission sits <see cref="anchorpos_offset"/> below the top of the view.</summary>
    private void SnapTo(int index)
    {
        // An index past the grid, as when every mission is open and none is next, leaves the
        // scroll position alone.
        if (contentPanel == null || scrollRect == null || index < 0 || index >= MissionHolder.Length || MissionHolder[index] == null) return;
        var target = MissionHolder[index]!.GetComponent<RectTransform>();
        if (target == null) return;
        // Brings the layout up to date before positions are measured from it.
        UISystem.Current.ForceUpdate();
        var frame = scrollRect.rectTransform;
        Vector2 content = PivotIn(frame, contentPanel);
        Vector2 shifted = PivotIn(frame, target) - new Vector2(0f, anchorpos_offset);
        // Content and target move together, so their difference does not depend on the current
        // scroll. With the content pivot at 0, the target at -800 and an offset of 500, y becomes
        // 0 - (-800 - 500) = 1300.
        Vector2 pos = content - shifted;
        pos.X = 0f;
        contentPanel.anchoredPosition = pos;
    }

    private static Vector2 PivotIn(RectTransform frame, RectTransform rt)
    {
        // Finds the pivot on the screen and converts it to the frame's space, so that two results
        // can be subtracted. A rect at x = 100, 200 wide with pivot 0.5, gives 200 before the
        // conversion.
        Rect r = rt.screenRect;
        Vector2 surface = new(r.x + r.width * rt.pivot.X, r.y + r.height * rt.pivot.Y);
        RectTransformUtility.ScreenPointToLocalPointInRectangle(frame, surface, out Vector2 local);
        return local;
    }

    public void OnMissionClick(int missionCount)
    {
        SelectionKit.RequestMainMenuAd();
        // Must be stored before the start call, which can begin loading the scene straight away.
        if (mmData != null) mmData.selectedMission = missionCount;
        OnBtnStartLevel();
        int mode = mmData != null ? mmData.selectedMode : 0;
        SelectionKit.DesignEvent("Mode_" + mode + "_Env_" + envID + "_Mission_" + missionCount + "_Click");
    }

    public void OnBtnStartLevel()
    {
        SelectionKit.Click(0);
        if (MainMenuHandler.instance != null) MainMenuHandler.instance.OnBtnPlayClick();
    }

    /// <summary>
    /// Switches child 1 of each button, the parent of the open and locked marks, so only the chosen
    /// button shows its marks.
    /// </summary>
    public void HighlightButtonByID(int buttonID)
    {
        for (int i = 0; i < MissionHolder.Length; i++)
            SelectionKit.SetActive(SelectionKit.Child(MissionHolder[i], 1), i == buttonID);
    }

    public void SetHighlighter(int highlighterID) => SelectionKit.ShowOnly(envHighlighter, highlighterID);

    private static void SetInteractable(GameObject button, bool on)
    {
        var b = button.GetComponent<Button>();
        if (b != null) b.interactable = on;
    }

    private void SetSprite(GameObject button, int state)
    {
        var image = button.GetComponent<Image>();
        // A state without a sprite slot keeps the current picture.
        if (image != null && state < missionButtonStateSprites.Length) image.sprite = missionButtonStateSprites[state];
    }
}
