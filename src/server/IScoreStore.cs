namespace EmberStrike.Server;

/// <summary>One install as stored. Ticks are UTC ticks; the "reached" ticks say when each total first took its value.</summary>
public sealed record InstallRecord(
    string InstallId,
    string SecretHash,
    long CreatedTicks,
    bool HasScore,
    string Name,
    int Flag,
    long Kills,
    long Headshots,
    long KillsReachedTicks,
    long HeadshotsReachedTicks,
    long LastAcceptedTicks);

/// <summary>A board row as shown to players.</summary>
public sealed record BoardRow(string Name, int Flag, long Kills, long Headshots);

/// <summary>The record of installs and their totals. SQLite embedded, PostgreSQL for several instances.</summary>
public interface IScoreStore : IDisposable
{
    /// <summary>Creates or migrates the schema to the current version.</summary>
    void Migrate();

    int SchemaVersion();

    void CreateInstall(string installId, string secretHash, long createdTicks);

    InstallRecord? Find(string installId);

    /// <summary>
    /// Writes new totals only if the stored row still has the totals the caller checked against, so two
    /// instances racing on one install cannot both win. False when the row moved meanwhile.
    /// </summary>
    bool SaveScore(InstallRecord before, InstallRecord after);

    /// <summary>Rows for the given installs, in the order asked; unknown ids are skipped.</summary>
    IReadOnlyList<BoardRow> Rows(IReadOnlyList<string> installIds);

    /// <summary>Feeds every scored install to the rank index (start-up rebuild).</summary>
    void LoadRanks(IRankIndex index);
}
