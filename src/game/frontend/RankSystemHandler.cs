/*
 * Loads the leaderboard off the frame and draws it as two boards with a summary of the player's
 * own standing. A refresh empties the boards and stores a task in _request; Update polls that task
 * and passes a good reply to Deliver, and any other outcome to ReportNoConnection. Deliver fills
 * PlayerKillsRank, from which two coroutines build the boards, each sorting its own list and
 * making one row per entry. The player's places are kept in ProfileStore, where the summaries read
 * them back. The kills rows must exist before the headshot rows, because the headshot side counts
 * them to decide whether the summaries appear.
 */
using System.Collections;

namespace EmberStrike.Game;

/// <summary>
/// The two rank boards (kills and headshots): refreshes them from the leaderboard feed, sorts the rows it is given,
/// builds up to 100 rows on each, and learns the player's places from the rows that carry their name and flag.
/// </summary>
public class RankSystemHandler : Component
{
    public static RankSystemHandler? Instance;

    /// <summary>
    /// Also the source for the headshot board, which copies this list before sorting.
    /// </summary>
    [NonSerialized] public List<PlayerRankInfo> PlayerKillsRank = new();
    public ScrollRect? scrollViewKillsRank;
    public Transform? scrollContentKillsRank;
    public GameObject? scrollItemTemplateKillsRank;
    public GameObject? killsRankHolder;
    public GameObject? loadingKill;
    [NonSerialized] public List<PlayerRankInfo> PlayerHeadshotRank = new();
    public ScrollRect? scrollViewHeadshotRank;
    public Transform? scrollContentHeadshotRank;
    public GameObject? scrollItemTemplateHeadshotRank;
    public GameObject? HeadshotRankHolder;
    public GameObject? loadingHeadshot;
    public GameObject? networkUnAvailablePanel;
    public Text? errorPanelText;
    /// <summary>
    /// Index 0 is the text for a failed connection, index 1 the text for a board with too few rows.
    /// </summary>
    public string[] errorMessages = new string[2];
    public Text? headshotName, headshotCount, rankID;
    public Image? headshotFlag;
    public GameObject? headshotPlayerDataHolder;
    public GameObject?[] headshotRanks = new GameObject?[3];
    public GameObject? headshotFlair;
    public Text? killsName, killsCount, killRankID;
    public Image? killsFlag;
    public GameObject? killPlayerDataHolder;
    public GameObject?[] killRanks = new GameObject?[3];
    public GameObject? killFlair;
    public Button? btnRefresh;
    /// <summary>
    /// Counts the rows built so far on the kills board; the cap itself arrives as the limit
    /// argument. BtnRefreshUserRanks sets it back to 0.
    /// </summary>
    [NonSerialized] public int killLimit;
    [NonSerialized] public int headshotLimit;

    public const string NoConnectionLog = "Error. Check internet connection!";
    public const string GettingDataLog = "Getting Data!";

    /// <summary>Share of a board one PageUp/PageDown moves, and of a second of full stick.</summary>
    public float pageStep = 0.12f;

    /// <summary>
    /// The request in flight, or null when none is pending. Starting another replaces it, and the
    /// reply of the replaced task is then never read.
    /// </summary>
    private Task<LeaderboardRowsReply>? _request;

    protected override void Awake()
    {
        Instance = this;
        if (RankFeed.HasConnection) BtnRefreshUserRanks();
        else
        {
            ReportNoConnection();
            if (btnRefresh != null) btnRefresh.interactable = true;
        }
    }

    protected override void OnDestroy()
    {
        // Clears the reference only while it still points here, so a newer handler that has taken
        // over Instance keeps it.
        if (Instance == this) Instance = null;
    }

    protected override void OnEnable()
    {
        // The null test keeps an activation from starting a second request while one is still
        // pending, such as the one Awake may have started.
        if (_request == null && RankFeed.HasConnection) RequestRows();
    }

    public void BtnRefreshUserRanks()
    {
        killLimit = headshotLimit = 0;
        // The button comes back after five seconds even if no reply arrives; BuildKills enables it
        // sooner when the rows come in earlier.
        Invoke(nameof(EnableBtnRefresh), 5f);
        if (btnRefresh != null) btnRefresh.interactable = false;

        // ShowMedal only ever turns medals and flairs on, so those of the previous result have to
        // be put out here.
        SetActive(headshotFlair, false);
        SetActive(killFlair, false);
        foreach (var medal in killRanks) SetActive(medal, false);
        foreach (var medal in headshotRanks) SetActive(medal, false);

        ClearRows(scrollContentKillsRank);
        ClearRows(scrollContentHeadshotRank);
        PlayerKillsRank.Clear();
        PlayerHeadshotRank.Clear();

        SetActive(killsRankHolder, false);
        SetActive(HeadshotRankHolder, false);
        SetActive(killPlayerDataHolder, false);
        SetActive(headshotPlayerDataHolder, false);
        SetActive(networkUnAvailablePanel, false);
        SetActive(loadingHeadshot, true);
        SetActive(loadingKill, true);

        if (RankFeed.HasConnection) RequestRows();
        else ReportNoConnection();
    }

    private void RequestRows()
    {
        var menu = MainMenuHandler.instance;
        // The flag count is the bound that rows are checked against before they are accepted;
        // without a menu it is 0.
        _request = RankFeed.SubmitAndFetch(menu != null ? menu.flagsSprites.Length : 0);
        Debug.Log(GettingDataLog);
    }

    private void ReportNoConnection()
    {
        if (errorPanelText != null && errorMessages.Length > 0) errorPanelText.text = errorMessages[0];
        // The message text is set at once, but the panel that replaces the boards opens two
        // seconds later.
        Invoke(nameof(TriggerNetworkUnAvaiablePanel), 2f);
        Debug.Log(NoConnectionLog);
    }

    protected override void Update()
    {
        if (_request is { IsCompleted: true } done)
        {
            // Cleared before the reply is handled, so each reply is processed once and OnEnable is
            // free to ask again.
            _request = null;
            // Result is read only after the task has succeeded, so it neither blocks the frame nor
            // throws; a faulted or cancelled task counts as no connection.
            var reply = done.IsCompletedSuccessfully ? done.Result : LeaderboardRowsReply.Failed(LeaderboardStatus.NoConnection);
            if (reply.Status == LeaderboardStatus.Ok) Deliver(reply.Rows);
            else ReportNoConnection();
        }
        ScrollByKeys();
    }

    /// <summary>The feed's rows become the board's list, in the feed's order, and both boards build.</summary>
    public void Deliver(IReadOnlyList<LeaderboardRow> rows)
    {
        PlayerKillsRank.Clear();
        for (int i = 0; i < rows.Count; i++)
            PlayerKillsRank.Add(new PlayerRankInfo(i + 1, rows[i].Name, rows[i].Flag, rows[i].Kills, rows[i].Headshots));
        SetUserFetchedDataInScroll();
    }

    public void SetUserFetchedDataInScroll()
    {
        // Kills go first because GenerateHeadshotRankItem looks at the number of kills rows.
        StartCoroutine(BuildKills());
        StartCoroutine(BuildHeadshots());
    }

    private IEnumerator BuildKills()
    {
        yield return new WaitForSecondsRealtime(0f);
        SetActive(killsRankHolder, true);
        SortStable(PlayerKillsRank, byHeadshots: false);
        for (int i = 0; i < PlayerKillsRank.Count; i++)
        {
            var r = PlayerKillsRank[i];
            // The place is the index after sorting plus one. A limit of 99 allows 100 rows, since
            // the counter is tested before it is raised: it passes at 0 through 99 and stops at
            // 100.
            GenerateKillsRankItem(i + 1, r.playerName, r.playerFlagID, r.playerKills, 99);
        }
        // A normalized position of 1 is the top of the list, so the leaders are in view first.
        if (scrollViewKillsRank != null) scrollViewKillsRank.verticalNormalizedPosition = 1f;
        if (btnRefresh != null) btnRefresh.interactable = true;
        SetActive(loadingKill, false);
    }

    private IEnumerator BuildHeadshots()
    {
        PlayerHeadshotRank.Clear();
        // Copied before the wait, while BuildKills sorts only after its own wait. The lists are
        // separate, so sorting one leaves the other's order alone, though both hold the same row
        // objects.
        PlayerHeadshotRank.AddRange(PlayerKillsRank);
        yield return new WaitForSecondsRealtime(0f);
        SetActive(HeadshotRankHolder, true);
        SortStable(PlayerHeadshotRank, byHeadshots: true);
        for (int i = 0; i < PlayerHeadshotRank.Count; i++)
        {
            var r = PlayerHeadshotRank[i];
            GenerateHeadshotRankItem(i + 1, r.playerName, r.playerFlagID, r.playerHeadshots, 99);
        }
        if (scrollViewHeadshotRank != null) scrollViewHeadshotRank.verticalNormalizedPosition = 1f;
        SetActive(loadingHeadshot, false);
    }

    public void GenerateKillsRankItem(int itemNumber, string playerName, int playerFlagID, int playerKills, int limit)
    {
        bool mine = IsPlayer(playerName, playerFlagID);
        // Past the cap no row is made, but the player's place is still stored, so someone in place
        // 137 sees that number in the summary.
        if (killLimit > limit)
        {
            if (mine) ProfileStore.SetInt("PlayerKillRank", itemNumber);
            ShowKillSummary();
            return;
        }
        killLimit++;
        MakeRow(scrollItemTemplateKillsRank, scrollContentKillsRank, itemNumber, playerName, playerFlagID, playerKills);
        if (mine) ProfileStore.SetInt("PlayerKillRank", itemNumber);
        ShowKillSummary();
    }

    public void GenerateHeadshotRankItem(int itemNumber, string playerName, int playerFlagID, int playerHeadshots, int limit)
    {
        if (headshotLimit > limit)
        {
            ShowHeadshotSummary();
            return;
        }
        headshotLimit++;
        MakeRow(scrollItemTemplateHeadshotRank, scrollContentHeadshotRank, itemNumber, playerName, playerFlagID, playerHeadshots);
        // Reached only for rows within the cap, so a headshot place past it leaves the stored
        // value as it was.
        if (IsPlayer(playerName, playerFlagID)) ProfileStore.SetInt("PlayerHeadshotRank", itemNumber);
        ShowHeadshotSummary();

        // Two rows or fewer make no board worth ranking on.
        if (scrollContentKillsRank != null && scrollContentKillsRank.childCount > 2)
        {
            SetActive(killPlayerDataHolder, true);
            SetActive(headshotPlayerDataHolder, true);
        }
        else
        {
            if (errorPanelText != null && errorMessages.Length > 1) errorPanelText.text = errorMessages[1];
            SetActive(networkUnAvailablePanel, true);
        }
    }

    public void EnableBtnRefresh()
    {
        if (btnRefresh != null) btnRefresh.interactable = true;
    }

    public void TriggerNetworkUnAvaiablePanel()
    {
        SetActive(networkUnAvailablePanel, true);
        SetActive(killsRankHolder, false);
        SetActive(HeadshotRankHolder, false);
    }

    /// <summary>
    /// Name and flag must both match the profile. If several rows match, the last one built decides
    /// the stored place.
    /// </summary>
    private static bool IsPlayer(string playerName, int playerFlagID) =>
        playerName == ProfileStore.GetString("PlayerName") && playerFlagID == ProfileStore.GetInt("SelectedFlagID");

    private static Sprite? Flag(int id)
    {
        var menu = MainMenuHandler.instance;
        // An id outside the menu's flag array, or a missing menu, gives null instead of an index
        // error.
        return menu != null && id >= 0 && id < menu.flagsSprites.Length ? menu.flagsSprites[id] : null;
    }

    private static void MakeRow(GameObject? template, Transform? content, int n, string playerName, int playerFlagID, int count)
    {
        if (template == null || content == null) return;
        var row = Instantiate(template, content);
        row.name = "Rank_" + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        row.SetActive(true);
        var stats = row.GetComponent<PlayerStatsSetterScript>();
        if (stats == null) return;
        stats.SetPlayerData(n, playerName, Flag(playerFlagID), count);
        for (int k = 0; k < 3; k++)
        {
            // Sets all three icons either way, so the template's own state does not matter: n = 2
            // lights only index 1, and n = 7 lights none.
            if (k < stats.icons.Length) SetActive(stats.icons[k], k == n - 1);
            if (k < stats.flairs.Length) SetActive(stats.flairs[k], k == n - 1);
        }
    }

    private void ShowKillSummary()
    {
        int place = ProfileStore.GetInt("PlayerKillRank");
        Summary(killsName, killsCount, killsFlag, killRankID, ProfileStore.GetInt("PlayerKills"), place);
        ShowMedal(killRanks, killFlair, place);
    }

    private void ShowHeadshotSummary()
    {
        int place = ProfileStore.GetInt("PlayerHeadshotRank");
        Summary(headshotName, headshotCount, headshotFlag, rankID, ProfileStore.GetInt("PlayerHeadshots"), place);
        ShowMedal(headshotRanks, headshotFlair, place);
    }

    private static void Summary(Text? name, Text? count, Image? flag, Text? place, int total, int rank)
    {
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        if (name != null) name.text = ProfileStore.GetString("PlayerName");
        if (count != null) count.text = total.ToString(inv);
        if (flag != null) flag.sprite = Flag(ProfileStore.GetInt("SelectedFlagID"));
        if (place != null) place.text = rank.ToString(inv);
    }

    private static void ShowMedal(GameObject?[] medals, GameObject? flair, int rank)
    {
        // Places start at 1, so 0 or anything beyond 3 earns no medal; place 2 lights medals[1].
        if (rank < 1 || rank > 3) return;
        SetActive(flair, true);
        if (rank - 1 < medals.Length) SetActive(medals[rank - 1], true);
    }

    /// <summary>Highest first; rows with equal counts keep the order the feed gave them.</summary>
    private static void SortStable(List<PlayerRankInfo> rows, bool byHeadshots)
    {
        // Insertion sort, used because List.Sort does not keep equal items in order. The strict
        // comparison stops at an equal count: kills 5, 9a, 9b become 9a, 5, 9b and then 9a, 9b, 5.
        for (int i = 1; i < rows.Count; i++)
        {
            var item = rows[i];
            int key = byHeadshots ? item.playerHeadshots : item.playerKills;
            int j = i - 1;
            while (j >= 0 && (byHeadshots ? rows[j].playerHeadshots : rows[j].playerKills) < key)
            {
                rows[j + 1] = rows[j];
                j--;
            }
            rows[j + 1] = item;
        }
    }

    private static void ClearRows(Transform? content)
    {
        if (content == null) return;
        // Every child goes, so a row template must not be kept under the content. Deactivating
        // first hides the row without depending on when Destroy takes effect.
        for (int i = content.childCount - 1; i >= 0; i--)
        {
            var child = content.GetChild(i).gameObject;
            child.SetActive(false);
            Destroy(child);
        }
    }

    /// <summary>PageUp/PageDown and the right stick move both boards together.</summary>
    private void ScrollByKeys()
    {
        float delta = 0f;
        if (Input.GetKeyDown(KeyCode.PageDown)) delta -= pageStep;
        if (Input.GetKeyDown(KeyCode.PageUp)) delta += pageStep;
        float stick = EmberStrike.Engine.Engine.Current.GetSystem<InputSystem>().GetGamepadAxis(GamepadAxis.RightY);
        // Inputs up to 0.25 are ignored as stick drift. With pageStep at 0.12, full stick moves
        // 0.48 of the range per second, about 0.008 in a frame of 1/60 s; unscaled time keeps it
        // working when game time is stopped.
        if (MathF.Abs(stick) > 0.25f) delta -= stick * pageStep * 4f * Time.unscaledDeltaTime;
        if (delta == 0f) return;
        Nudge(scrollViewKillsRank, delta);
        Nudge(scrollViewHeadshotRank, delta);
    }

    private static void Nudge(ScrollRect? view, float delta)
    {
        // Clamped to 0 through 1, so a step up from 0.95 ends at 1 and not at 1.07.
        if (view != null) view.verticalNormalizedPosition = Mathf.Clamp01(view.verticalNormalizedPosition + delta);
    }

    private static void SetActive(GameObject? go, bool on)
    {
        // Accepts unassigned references and skips objects already in the wanted state, which lets
        // callers repeat it for every row.
        if (go != null && go.activeSelf != on) go.SetActive(on);
    }
}
