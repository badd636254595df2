namespace EmberStrike.Game;

/// <summary>One soldier's line on the team-match result: the name shown, the score, and whether it is the player.</summary>
public readonly struct TeamMatchRow
{
    public readonly string name;
    public readonly int kills;
    public readonly int deaths;
    public readonly bool isPlayer;

    public TeamMatchRow(string name, int kills, int deaths, bool isPlayer = false)
    {
        this.name = name ?? "";
        this.kills = kills;
        this.deaths = deaths;
        this.isPlayer = isPlayer;
    }
}

/// <summary>
/// The score of a finished team match as the result screen reads it: each side's soldiers in seat order
/// and each side's kill total (the totals decide the outcome, not the sum of the rows).
/// </summary>
public sealed class TeamMatchRows
{
    public readonly List<TeamMatchRow> blue = new();
    public readonly List<TeamMatchRow> red = new();
    public int blueKills;
    public int redKills;

    /// <summary>The rows of a match's per-soldier records; <paramref name="playerID"/> marks the player's own record.</summary>
    public static TeamMatchRows FromRecords(IReadOnlyList<PlayerInfo?> blueRecords, IReadOnlyList<PlayerInfo?> redRecords,
        int blueKills, int redKills, int playerID)
    {
        var rows = new TeamMatchRows { blueKills = blueKills, redKills = redKills };
        Add(rows.blue, blueRecords, playerID);
        Add(rows.red, redRecords, int.MinValue);
        return rows;
    }

    /// <summary>The rosters the record carries, before anyone has scored: the names alone.</summary>
    public static TeamMatchRows FromNames(IReadOnlyList<string> blueNames, IReadOnlyList<string> redNames, string ownName)
    {
        var rows = new TeamMatchRows();
        for (int i = 0; i < blueNames.Count; i++) rows.blue.Add(new TeamMatchRow(blueNames[i], 0, 0, blueNames[i] == ownName));
        for (int i = 0; i < redNames.Count; i++) rows.red.Add(new TeamMatchRow(redNames[i], 0, 0));
        return rows;
    }

    private static void Add(List<TeamMatchRow> into, IReadOnlyList<PlayerInfo?> records, int playerID)
    {
        for (int i = 0; i < records.Count; i++)
        {
            var r = records[i];
            if (r != null) into.Add(new TeamMatchRow(r.playerName, r.playerKills, r.playerDeaths, r.playerID == playerID));
        }
    }
}
