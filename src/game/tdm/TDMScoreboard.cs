/*
 * Update decides each frame whether the panel is up and, while it is, has Refresh copy the match
 * manager's rosters and totals into the texts at intervals. Refresh fills each side through Fill,
 * which ranks the roster into a shared scratch list and writes it to parallel lists, where one
 * index means one row.
 */
namespace EmberStrike.Game;

/// <summary>
/// Both rosters with every soldier's kills and deaths, ranked by kills (seat order among equals), the
/// player's row marked. Held on the "Scoreboard" button during a match; the end-of-match summary keeps
/// one always up.
/// </summary>
public class TDMScoreboard : Component
{
    public const string ButtonName = "Scoreboard";
    public const float RefreshSeconds = 0.25f;

    public GameObject? panel;
    public bool alwaysShown;
    public List<GameObject?> blueRows = new(), redRows = new();
    public List<Text?> blueNames = new(), blueKills = new(), blueDeaths = new();
    public List<Text?> redNames = new(), redKills = new(), redDeaths = new();
    public Text? blueTotal, redTotal;
    /// <summary>The player's seat on the blue roster, whose row is marked.</summary>
    public int playerSeat = 1;
    public Color rowColor = Color.white, playerColor = new(1f, 0.82f, 0.2f);

    /// <summary>
    /// Scratch for one Fill call at a time; Fill empties it afterwards, so the board holds no
    /// roster entries between refreshes.
    /// </summary>
    [NonSerialized] private readonly List<PlayerInfo> _order = new(8);
    [NonSerialized] private float _refreshAt = float.NegativeInfinity;

    public bool isShowing => panel != null && panel.activeSelf;

    protected override void Update()
    {
        var hud = GP_UIManagerScript.instance;
        bool show = alwaysShown || (Input.GetButton(ButtonName) && (hud == null || !hud.isGamePause));
        if (panel != null && panel.activeSelf != show) panel.SetActive(show);
        if (!show) return;
        // Real time keeps the figures refreshing while game time is slowed or stopped.
        float now = Time.realtimeSinceStartup;
        if (now < _refreshAt) return;
        _refreshAt = now + RefreshSeconds;
        Refresh();
    }

    public void Refresh()
    {
        var dtm = DTMManagerScript.Instance;
        if (dtm == null) return;
        Fill(dtm.teamAplayersData, blueRows, blueNames, blueKills, blueDeaths, playerSeat);
        // With -1, a red soldier whose id equals the player's seat is not marked.
        Fill(dtm.teamBplayersData, redRows, redNames, redKills, redDeaths, -1);
        if (blueTotal != null) blueTotal.text = NumberText.Of(dtm.TeamAKills);
        if (redTotal != null) redTotal.text = NumberText.Of(dtm.TeamBKills);
    }

    private void Fill(List<PlayerInfo> team, List<GameObject?> rows, List<Text?> names, List<Text?> kills, List<Text?> deaths, int marked)
    {
        Ranked(team, _order);
        // Rows beyond the roster are hidden, and soldiers ranked beyond the last row are not
        // shown.
        for (int i = 0; i < rows.Count; i++)
        {
            bool used = i < _order.Count;
            if (rows[i] is { } row && row.activeSelf != used) row.SetActive(used);
            if (!used) continue;
            var p = _order[i];
            var color = p.playerID == marked ? playerColor : rowColor;
            if (i < names.Count && names[i] is { } n)
            {
                n.text = p.playerName;
                n.color = color;
            }
            if (i < kills.Count && kills[i] is { } k) k.text = NumberText.Of(p.playerKills);
            if (i < deaths.Count && deaths[i] is { } d) d.text = NumberText.Of(p.playerDeaths);
        }
        _order.Clear();
    }

    /// <summary>Orders a roster by kills, highest first; equal kills keep their seat order.</summary>
    public static void Ranked(List<PlayerInfo> team, List<PlayerInfo> into)
    {
        into.Clear();
        for (int i = 0; i < team.Count; i++)
        {
            var p = team[i];
            // Insertion from the end: the strict comparison stops behind equal kills, so A 2, B 5,
            // C 2 becomes B, A, C.
            int at = into.Count;
            while (at > 0 && into[at - 1].playerKills < p.playerKills) at--;
            into.Insert(at, p);
        }
    }
}
