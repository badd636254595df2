/*
 * Shows level buttons in pages and keeps track of which page is visible. OnEnable reads the
 * player's progress, has BuildPages clone and number the pages, then shows one page and highlights
 * the next level. OnDisable destroys the pages and empties the lists, and it must run before
 * another build or the numbering and lists would carry on from the old ones. The page index
 * survives closing, so a reopened grid returns to the page last shown.
 */
namespace EmberStrike.Game;

/// <summary>A paged grid of numbered level buttons, built from a page template each time it opens.</summary>
public class EpisodeMissionSelectionScript : Component
{
    [NonSerialized] public MMDataPersistenceHolderScript? msh;
    public GameObject?[] isSelectedLevels = Array.Empty<GameObject?>();
    public Sprite?[] btnLevelSprites = Array.Empty<Sprite?>();
    /// <summary>
    /// Buttons numbered above this are still created and counted, but hidden.
    /// </summary>
    public int levelLimit = 100;
    public int screenCount;
    public GameObject? screenParentObj;
    public GameObject? screenTemplate;
    [NonSerialized] public List<GameObject> screen = new();
    [NonSerialized] public List<GameObject> btnLevels = new();
    [NonSerialized] public List<Text> LevelTextCount = new();
    [NonSerialized] public List<GameObject> levelHighLighter = new();
    [NonSerialized] public int totalCount;
    /// <summary>
    /// Slot 0 is the button for the previous page and slot 1 the one for the next.
    /// </summary>
    public Button?[] screenBtns = new Button?[2];
    public string prefixTag = "";
    /// <summary>
    /// Levels per page when looking for the page that holds the progress. It has to equal the
    /// number of children in the page template, because BuildPages numbers the buttons by those
    /// children.
    /// </summary>
    public int multiplier = 26;
    [NonSerialized] public int countScreenIndex;
    [NonSerialized] public bool isFindDefaultScreen;
    [NonSerialized] public int demoScreenID;
    [NonSerialized] public int countTemp;
    [NonSerialized] public int i1;

    protected override void OnEnable()
    {
        msh = SelectionKit.FindRecord();
        if (msh == null) return;
        // Mode 2 keeps separate progress for each episode: episode 3 reads the key LevelCountEnv3.
        // Other modes use the prefixTag already set.
        if (msh.selectedMode == 2) prefixTag = "LevelCountEnv" + msh.selectedEpisode;
        // Serves both as the count of won missions and as the 0-based index of the next one. With
        // 3, levels 1 to 3 are ticked, level 4 is open and highlighted, and level 5 onwards is
        // locked.
        int p = ProfileStore.GetInt(prefixTag);
        msh.selectedMission = p;
        BuildPages(p);

        int page = GetDefaultScreenID(p);
        ShowPage(page);
        countScreenIndex = page;
        SetHighLighter(p);
        if (page == 0) SetInteractable(0, false);
    }

    protected override void OnDisable()
    {
        for (int i = 0; i < screen.Count; i++)
        {
            // Gone from view now, not at the end of the frame: a rebuild shows its own pages at once.
            screen[i].SetActive(false);
            Destroy(screen[i]);
        }
        // The lists hold objects of the destroyed pages, and totalCount must return to 0 so that
        // the next build numbers from 1 again.
        screen.Clear();
        LevelTextCount.Clear();
        levelHighLighter.Clear();
        btnLevels.Clear();
        totalCount = 0;
    }

    private void BuildPages(int p)
    {
        // Without a template no page is built, and the paging methods then have an empty list to
        // work on.
        if (screenTemplate == null) return;
        var parent = screenParentObj != null ? screenParentObj.transform : transform;
        for (int n = 1; n <= screenCount; n++)
        {
            var page = Instantiate(screenTemplate, screenTemplate.transform.position, screenTemplate.transform.rotation);
            page.name = "Screen_" + n;
            page.transform.SetParent(parent, false);
            screen.Add(page);
        }

        // The count runs on across pages: with 26 buttons per page, the second page starts at
        // level 27.
        for (int s = 0; s < screen.Count; s++)
        {
            var page = screen[s].transform;
            for (int c = 0; c < page.childCount; c++)
            {
                // The order of a button's children in the template is a fixed contract: 0
                // highlight, 1 number, 2 title, 3 tick, 5 the object shown on a locked level.
                // Reordering them in the template breaks this loop.
                var button = page.GetChild(c).gameObject;
                btnLevels.Add(button);
                var number = SelectionKit.Child(button, 1);
                var numberText = number != null ? number.GetComponent<Text>() : null;
                if (numberText != null) LevelTextCount.Add(numberText);
                var marker = SelectionKit.Child(button, 0);
                // SetHighLighter finds a level by its position in this list, so a button without a
                // marker would shift the highlight of all later levels by one.
                if (marker != null) levelHighLighter.Add(marker);

                totalCount += 1;
                if (totalCount > levelLimit) button.SetActive(false);
                // The tick marks a won mission only: the next one and the locked ones carry none.
                SelectionKit.SetActive(SelectionKit.Child(button, 3), totalCount <= p);
                // With 3 missions won, level 4 gives 4 < 4 and stays open, while level 5 gives 4 <
                // 5 and is locked.
                if (p + 1 < totalCount)
                {
                    var b = button.GetComponent<Button>();
                    if (b != null) b.interactable = false;
                    SelectionKit.SetActive(SelectionKit.Child(button, 5), true);
                }
                button.name = totalCount.ToString(System.Globalization.CultureInfo.InvariantCulture);
                if (numberText != null) numberText.text = button.name;
                var title = SelectionKit.Child(button, 2);
                var titleText = title != null ? title.GetComponent<Text>() : null;
                // The episode is shown 1-based, so level 27 of episode index 1 reads MISSION 2-27.
                // The record cannot be null here, because OnEnable returns before building without
                // one.
                if (titleText != null) titleText.text = "MISSION " + (msh!.selectedEpisode + 1) + "-" + totalCount;
            }
            screen[s].SetActive(false);
        }
    }

    /// <summary>Builds the list again for the record's episode when the tab changes while it is showing.</summary>
    public void Rebuild()
    {
        // A hidden grid needs no rebuild, since its next OnEnable builds from the record anyway.
        if (!isActiveAndEnabled) return;
        OnDisable();
        OnEnable();
    }

    /// <summary>The page holding the progress on first use; afterwards the page last shown.</summary>
    public int GetDefaultScreenID(int progress)
    {
        if (isFindDefaultScreen) return countScreenIndex;
        isFindDefaultScreen = true;
        // Counts up from index 0 to the first page whose end lies beyond the progress. With 26 per
        // page, a progress of 26 fails 26 < 26 and passes 26 < 52, giving page index 1, where
        // level 27 is the first button.
        for (i1 = 0; i1 < screenCount; i1++)
        {
            if (progress < multiplier * (i1 + 1)) return countScreenIndex;
            countTemp++;
            countScreenIndex++;
        }
        // Progress past the last page: show the last page rather than none.
        countScreenIndex = Math.Max(0, screenCount - 1);
        return countScreenIndex;
    }

    public void BtnOnNextScreenClick()
    {
        // Checks the pages really built, so a click on the last page, or with no pages, does
        // nothing.
        if (countScreenIndex + 1 >= screen.Count) return;
        SetInteractable(0, true);
        countScreenIndex += 1;
        ShowPage(countScreenIndex);
        if (countScreenIndex + 1 == screenCount) SetInteractable(1, false);
    }

    public void BtnOnPreviousScreenClick()
    {
        if (countScreenIndex <= 0) return;
        // Having stepped back from a later page, there is a next page again, so that button is
        // enabled before the index changes.
        SetInteractable(1, true);
        countScreenIndex -= 1;
        ShowPage(countScreenIndex);
        if (countScreenIndex == 0) SetInteractable(0, false);
    }

    public void BtnOnLevelClick(int levelID)
    {
        // Only records the choice and marks it; nothing is started here. The marks come from
        // isSelectedLevels, which is separate from the highlights on the built pages.
        var record = SelectionKit.FindRecord(msh);
        if (record != null) record.selectedMission = levelID;
        SelectionKit.ShowOnly(isSelectedLevels, levelID);
    }

    /// <summary>Marks one level button (0-based) as the current one.</summary>
    public void SetHighLighter(int levelCount)
    {
        for (int i = 0; i < levelHighLighter.Count; i++)
            if (levelHighLighter[i] != null) levelHighLighter[i].SetActive(i == levelCount);
    }

    private void ShowPage(int index)
    {
        // An index outside the list matches no page and hides them all.
        for (int i = 0; i < screen.Count; i++) screen[i].SetActive(i == index);
    }

    private void SetInteractable(int which, bool on)
    {
        // A short array or an empty slot is skipped, so a layout may leave out either paging
        // button.
        if (which < screenBtns.Length && screenBtns[which] != null) screenBtns[which]!.interactable = on;
    }
}
