/*
 * Checks how SqlScoreStore migrates SQLite files, using real databases in a temporary folder. Each
 * test prepares a file through one store, then opens it with a second one to see what Migrate does
 * to an existing database; plain connections inspect or alter the file directly.
 */
using EmberStrike.Server;
using Microsoft.Data.Sqlite;

namespace EmberStrike.Server.Tests;

public sealed class SqliteStoreTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("ember-sqlite-").FullName;

    public void Dispose()
    {
        // Pooled connections keep the database files open after disposal, which can block deleting
        // the folder on some systems.
        SqliteConnection.ClearAllPools();
        Directory.Delete(_dir, true);
    }

    [Fact]
    public void Migrating_twice_keeps_the_data_the_version_and_the_write_ahead_log()
    {
        string file = Path.Combine(_dir, "scores.db");
        using (var store = SqlScoreStore.Sqlite(file))
        {
            store.Migrate();
            store.CreateInstall("00000000000000000000000000000001", "hash", 1);
        }
        using (var again = SqlScoreStore.Sqlite(file))
        {
            again.Migrate();
            Assert.Equal(SqlScoreStore.CurrentSchemaVersion, again.SchemaVersion());
            Assert.Equal("hash", again.Find("00000000000000000000000000000001")!.SecretHash);
        }
        using var c = new SqliteConnection("Data Source=" + file);
        c.Open();
        using var cmd = c.CreateCommand();
        // WAL mode is stored in the database file, so a plain connection sees it without setting
        // it.
        cmd.CommandText = "PRAGMA journal_mode";
        Assert.Equal("wal", (string)cmd.ExecuteScalar()!);
        cmd.CommandText = "SELECT COUNT(*) FROM schema_version";
        // A single row shows that the second Migrate did not record the version again.
        Assert.Equal(1L, (long)cmd.ExecuteScalar()!);
    }

    [Fact]
    public void A_database_from_a_newer_server_is_refused_rather_than_damaged()
    {
        string file = Path.Combine(_dir, "newer.db");
        using (var store = SqlScoreStore.Sqlite(file))
            store.Migrate();
        using (var c = new SqliteConnection("Data Source=" + file))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = "UPDATE schema_version SET version = 99";
            cmd.ExecuteNonQuery();
        }
        using var old = SqlScoreStore.Sqlite(file);
        // The message must name the version found, 99.
        Assert.Contains("99", Assert.Throws<InvalidOperationException>(old.Migrate).Message, StringComparison.Ordinal);
    }
}
