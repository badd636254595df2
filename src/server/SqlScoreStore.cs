/*
 * Keeps one row per install, holding its secret hash, current totals and the times they were
 * reached, in SQLite or PostgreSQL. A factory method captures how to open a connection, and the
 * data methods open their own through it and dispose it on return. Migrate has to run before the
 * other queries, since it creates the tables they use. ScoreService reads a record with Find,
 * works out the next one and hands both to SaveScore, which writes only if the row still matches.
 * LoadRanks feeds stored totals to a rank index, and Rows turns ranked ids back into board rows.
 */
using System.Data.Common;
using System.Text;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace EmberStrike.Server;

/// <summary>
/// The one SQL implementation of the store; SQLite and PostgreSQL differ only in how a connection opens and in
/// a few column types, so both run the same parameterised statements.
/// </summary>
public sealed class SqlScoreStore : IScoreStore
{
    public const int CurrentSchemaVersion = 1;

    private readonly Func<DbConnection> _open;
    private readonly bool _postgres;
    /// <summary>
    /// Set only for PostgreSQL, where it owns the connection pool; null for SQLite, which makes
    /// Dispose do nothing there.
    /// </summary>
    private readonly NpgsqlDataSource? _dataSource;

    private SqlScoreStore(Func<DbConnection> open, bool postgres, NpgsqlDataSource? dataSource)
    {
        _open = open;
        _postgres = postgres;
        _dataSource = dataSource;
    }

    public static SqlScoreStore Sqlite(string file)
    {
        // SQLite creates a missing database file but not its folder. The full path is taken first
        // so that a bare file name also yields a directory.
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(file))!);
        string cs = new SqliteConnectionStringBuilder
        {
            DataSource = file,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Cache = SqliteCacheMode.Private,
            Pooling = true,
        }.ToString();
        return new SqlScoreStore(() =>
        {
            var c = new SqliteConnection(cs);
            c.Open();
            using var cmd = c.CreateCommand();
            // The busy timeout queues writers instead of failing them; WAL itself is set once, in Migrate.
            cmd.CommandText = "PRAGMA synchronous=NORMAL; PRAGMA busy_timeout=5000;";
            cmd.ExecuteNonQuery();
            return c;
        }, false, null);
    }

    public static SqlScoreStore Postgres(string connectionString)
    {
        var ds = NpgsqlDataSource.Create(connectionString);
        return new SqlScoreStore(() => ds.OpenConnection(), true, ds);
    }

    public void Dispose() => _dataSource?.Dispose();

    /// <summary>
    /// Brings the database to the current schema and may be run again: at version 1 it changes
    /// nothing. Table creation and the version row commit together, so a failure part way leaves
    /// neither behind.
    /// </summary>
    public void Migrate()
    {
        using var c = _open();
        if (!_postgres)
        {
            // WAL lets readers run beside the one writer; the mode sticks to the file.
            using var wal = Command(c, "PRAGMA journal_mode=WAL");
            // Must come before BeginTransaction, because SQLite cannot switch to WAL inside a
            // transaction.
            wal.ExecuteNonQuery();
        }
        using var tx = c.BeginTransaction();
        if (_postgres)
            // Several instances may start together; the lock makes one of them migrate and the rest wait.
            Exec(c, tx, "SELECT pg_advisory_xact_lock(727001)");
        Exec(c, tx, "CREATE TABLE IF NOT EXISTS schema_version (version INTEGER NOT NULL)");
        // Read after the advisory lock is held, so an instance that waited sees the version the
        // first one committed and skips the CREATE TABLE below.
        int version = ReadVersion(c, tx);
        if (version > CurrentSchemaVersion)
            throw new InvalidOperationException($"the database has schema version {version}, newer than this server's {CurrentSchemaVersion}");
        if (version < 1)
        {
            Exec(c, tx, """
                CREATE TABLE installs (
                    install_id TEXT PRIMARY KEY,
                    secret_hash TEXT NOT NULL,
                    created_ticks BIGINT NOT NULL,
                    has_score INTEGER NOT NULL DEFAULT 0,
                    name TEXT NOT NULL DEFAULT '',
                    flag INTEGER NOT NULL DEFAULT 0,
                    kills BIGINT NOT NULL DEFAULT 0,
                    headshots BIGINT NOT NULL DEFAULT 0,
                    kills_reached_ticks BIGINT NOT NULL DEFAULT 0,
                    headshots_reached_ticks BIGINT NOT NULL DEFAULT 0,
                    last_accepted_ticks BIGINT NOT NULL DEFAULT 0)
                """);
            // Clearing first keeps a single version row.
            Exec(c, tx, "DELETE FROM schema_version");
            Exec(c, tx, "INSERT INTO schema_version (version) VALUES (1)");
        }
        tx.Commit();
    }

    /// <summary>
    /// Needs the schema_version table, so call it only after Migrate.
    /// </summary>
    public int SchemaVersion()
    {
        using var c = _open();
        return ReadVersion(c, null);
    }

    public void CreateInstall(string installId, string secretHash, long createdTicks)
    {
        using var c = _open();
        // The creation time also fills last_accepted_ticks, so the growth allowance of a first
        // submission is counted from registration. The primary key makes a repeated id fail.
        using var cmd = Command(c, "INSERT INTO installs (install_id, secret_hash, created_ticks, last_accepted_ticks) VALUES (@id, @hash, @t, @t)");
        Add(cmd, "@id", installId);
        Add(cmd, "@hash", secretHash);
        Add(cmd, "@t", createdTicks);
        cmd.ExecuteNonQuery();
    }

    public InstallRecord? Find(string installId)
    {
        using var c = _open();
        using var cmd = Command(c, """
            SELECT install_id, secret_hash, created_ticks, has_score, name, flag, kills, headshots,
                   kills_reached_ticks, headshots_reached_ticks, last_accepted_ticks
            FROM installs WHERE install_id = @id
            """);
        Add(cmd, "@id", installId);
        using var r = cmd.ExecuteReader();
        if (!r.Read())
            return null;
        // Columns are read by position, so the SELECT list, these ordinals and the InstallRecord
        // constructor must keep the same order.
        return new InstallRecord(r.GetString(0), r.GetString(1), r.GetInt64(2), r.GetInt32(3) != 0, r.GetString(4),
            r.GetInt32(5), r.GetInt64(6), r.GetInt64(7), r.GetInt64(8), r.GetInt64(9), r.GetInt64(10));
    }

    /// <summary>
    /// Compare-and-set without holding a transaction across the read and the write: the WHERE
    /// clause repeats the totals and time from before. If another submission moved the row from 10
    /// kills to 12, an update based on 10 matches nothing.
    /// </summary>
    public bool SaveScore(InstallRecord before, InstallRecord after)
    {
        using var c = _open();
        using var cmd = Command(c, """
            UPDATE installs SET has_score = 1, name = @name, flag = @flag, kills = @kills, headshots = @hs,
                kills_reached_ticks = @kt, headshots_reached_ticks = @ht, last_accepted_ticks = @lt
            WHERE install_id = @id AND kills = @oldKills AND headshots = @oldHs AND last_accepted_ticks = @oldLt
            """);
        Add(cmd, "@name", after.Name);
        Add(cmd, "@flag", after.Flag);
        Add(cmd, "@kills", after.Kills);
        Add(cmd, "@hs", after.Headshots);
        Add(cmd, "@kt", after.KillsReachedTicks);
        Add(cmd, "@ht", after.HeadshotsReachedTicks);
        Add(cmd, "@lt", after.LastAcceptedTicks);
        Add(cmd, "@id", before.InstallId);
        Add(cmd, "@oldKills", before.Kills);
        Add(cmd, "@oldHs", before.Headshots);
        Add(cmd, "@oldLt", before.LastAcceptedTicks);
        // The id is the primary key, so the count is 1 or 0; 0 means the row changed or is gone,
        // and nothing was written.
        return cmd.ExecuteNonQuery() == 1;
    }

    /// <summary>
    /// Returns rows in the order of the ids given, which is the board order. Ids with no row or no
    /// score are left out, so the result can be shorter than the input.
    /// </summary>
    public IReadOnlyList<BoardRow> Rows(IReadOnlyList<string> installIds)
    {
        var rows = new List<BoardRow>(installIds.Count);
        // An empty IN () list is not valid PostgreSQL, so no query is built.
        if (installIds.Count == 0)
            return rows;
        using var c = _open();
        var sql = new StringBuilder("SELECT install_id, name, flag, kills, headshots FROM installs WHERE has_score = 1 AND install_id IN (");
        using var cmd = c.CreateCommand();
        for (int i = 0; i < installIds.Count; i++)
        {
            sql.Append(i == 0 ? "@p" : ", @p").Append(i);
            Add(cmd, "@p" + i, installIds[i]);
        }
        cmd.CommandText = sql.Append(')').ToString();
        var found = new Dictionary<string, BoardRow>(installIds.Count, StringComparer.Ordinal);
        using (var r = cmd.ExecuteReader())
        {
            while (r.Read())
                found[r.GetString(0)] = new BoardRow(r.GetString(1), r.GetInt32(2), r.GetInt64(3), r.GetInt64(4));
        }
        // SQL promises no order for an IN query, so the caller's order is restored from the
        // dictionary.
        foreach (string id in installIds)
        {
            if (found.TryGetValue(id, out var row))
                rows.Add(row);
        }
        return rows;
    }

    /// <summary>
    /// Streams scored installs straight into the index without clearing it, so stale entries are
    /// the caller's concern; RebuildRanks clears a non-shared index first.
    /// </summary>
    public void LoadRanks(IRankIndex index)
    {
        using var c = _open();
        using var cmd = Command(c, "SELECT install_id, kills, kills_reached_ticks, headshots, headshots_reached_ticks FROM installs WHERE has_score = 1");
        using var r = cmd.ExecuteReader();
        while (r.Read())
            index.Upsert(r.GetString(0), r.GetInt64(1), r.GetInt64(2), r.GetInt64(3), r.GetInt64(4));
    }

    private static int ReadVersion(DbConnection c, DbTransaction? tx)
    {
        using var cmd = Command(c, "SELECT MAX(version) FROM schema_version");
        cmd.Transaction = tx;
        object? v = cmd.ExecuteScalar();
        // MAX over an empty table yields one NULL row, which arrives as DBNull and counts as
        // version 0, a database not yet migrated.
        return v is null or DBNull ? 0 : Convert.ToInt32(v, System.Globalization.CultureInfo.InvariantCulture);
    }

    private static void Exec(DbConnection c, DbTransaction tx, string sql)
    {
        using var cmd = Command(c, sql);
        // The command must carry the connection's open transaction; Microsoft.Data.Sqlite refuses
        // to run one that does not.
        cmd.Transaction = tx;
        cmd.ExecuteNonQuery();
    }

    /// <summary>
    /// The caller owns the returned command and disposes it.
    /// </summary>
    private static DbCommand Command(DbConnection c, string sql)
    {
        var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        return cmd;
    }

    private static void Add(DbCommand cmd, string name, object value)
    {
        var p = cmd.CreateParameter();
        p.ParameterName = name;
        p.Value = value;
        cmd.Parameters.Add(p);
    }
}
