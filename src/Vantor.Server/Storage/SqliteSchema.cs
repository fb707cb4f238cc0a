using Microsoft.Data.Sqlite;

namespace Vantor.Server.Storage;

/// <summary>
/// Schema steps, applied in order from the database's user_version. A step is never edited once
/// shipped; a change is a new step, so existing databases upgrade at the next start.
/// </summary>
internal static class SqliteSchema
{
    private static readonly string[] Steps =
    [
        """
        CREATE TABLE profiles (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            device_hash TEXT NOT NULL UNIQUE,
            name TEXT NOT NULL,
            coins INTEGER NOT NULL CHECK (coins >= 0),
            car_id INTEGER NOT NULL,
            pin TEXT NOT NULL UNIQUE,
            count_friends INTEGER NOT NULL DEFAULT 0,
            is_use_pin INTEGER NOT NULL DEFAULT 0,
            created_at TEXT NOT NULL
        );
        CREATE TABLE owned_cars (
            seq INTEGER PRIMARY KEY AUTOINCREMENT,
            profile_id INTEGER NOT NULL REFERENCES profiles (id),
            car_id INTEGER NOT NULL,
            UNIQUE (profile_id, car_id)
        );
        CREATE TABLE levels (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            owner_id INTEGER NOT NULL REFERENCES profiles (id),
            name TEXT NOT NULL,
            data TEXT NOT NULL,
            like_plus INTEGER NOT NULL DEFAULT 0,
            like_minus INTEGER NOT NULL DEFAULT 0,
            created_at TEXT NOT NULL,
            updated_at TEXT NOT NULL
        );
        CREATE INDEX levels_by_owner ON levels (owner_id, id);
        CREATE TABLE votes (
            profile_id INTEGER NOT NULL REFERENCES profiles (id),
            level_id INTEGER NOT NULL REFERENCES levels (id),
            value INTEGER NOT NULL CHECK (value IN (-1, 1)),
            PRIMARY KEY (profile_id, level_id)
        ) WITHOUT ROWID;
        CREATE TABLE completions (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            profile_id INTEGER NOT NULL REFERENCES profiles (id),
            level_id INTEGER NOT NULL REFERENCES levels (id),
            reward INTEGER NOT NULL,
            tripled INTEGER NOT NULL DEFAULT 0,
            completed_at TEXT NOT NULL,
            UNIQUE (profile_id, level_id)
        );
        CREATE TABLE losses (
            seq INTEGER PRIMARY KEY AUTOINCREMENT,
            profile_id INTEGER NOT NULL REFERENCES profiles (id),
            level_id INTEGER NOT NULL REFERENCES levels (id),
            UNIQUE (profile_id, level_id)
        );
        CREATE TABLE used_pins (
            profile_id INTEGER NOT NULL REFERENCES profiles (id),
            friend_id INTEGER NOT NULL REFERENCES profiles (id),
            PRIMARY KEY (profile_id, friend_id)
        ) WITHOUT ROWID;
        CREATE TABLE memes (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            file TEXT NOT NULL UNIQUE,
            tag TEXT NOT NULL,
            likes INTEGER NOT NULL DEFAULT 0
        );
        CREATE INDEX memes_by_tag ON memes (tag, id);
        CREATE TABLE stats (
            name TEXT PRIMARY KEY,
            count INTEGER NOT NULL
        ) WITHOUT ROWID;
        """,
        // Quotas need each level's size; the reward rule needs the segments a race passes (filled in from the file
        // when the store opens) and when each profile last fetched each level.
        """
        ALTER TABLE levels ADD COLUMN bytes INTEGER NOT NULL DEFAULT 0;
        UPDATE levels SET bytes = length(CAST(data AS BLOB));
        ALTER TABLE levels ADD COLUMN checkpoint_segments INTEGER;
        CREATE TABLE fetches (
            profile_id INTEGER NOT NULL REFERENCES profiles (id),
            level_id INTEGER NOT NULL REFERENCES levels (id),
            fetched_at_ms INTEGER NOT NULL,
            PRIMARY KEY (profile_id, level_id)
        ) WITHOUT ROWID;
        CREATE INDEX completions_by_time ON completions (profile_id, completed_at);
        """,
        // Each profile's best run per level. A best replaced gets a new id, so among equal times the lower id was driven first.
        """
        CREATE TABLE best_times (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            profile_id INTEGER NOT NULL REFERENCES profiles (id),
            level_id INTEGER NOT NULL REFERENCES levels (id),
            time INTEGER NOT NULL CHECK (time > 0),
            recording BLOB NOT NULL,
            set_at TEXT NOT NULL,
            UNIQUE (profile_id, level_id)
        );
        CREATE INDEX best_times_by_level ON best_times (level_id, time, id);
        """,
        // The author's proof of each level's current version: driven to the finish in the editor, and in how long.
        """
        ALTER TABLE levels ADD COLUMN verified INTEGER NOT NULL DEFAULT 0;
        ALTER TABLE levels ADD COLUMN author_time_ms INTEGER NOT NULL DEFAULT 0;
        """,
        // Both orders of the list read from an index holding every column a list shows, so a page never sorts the table
        // nor steps through level files to skip the levels before it; a profile's lists read in their order without a
        // sort; kept recordings sized, since they count in their profile's byte quota.
        """
        CREATE INDEX levels_by_likes ON levels (like_plus DESC, id DESC, like_minus, verified, author_time_ms, name);
        CREATE INDEX levels_by_newest ON levels (id DESC, like_plus, like_minus, verified, author_time_ms, name);
        ALTER TABLE best_times ADD COLUMN bytes INTEGER NOT NULL DEFAULT 0;
        UPDATE best_times SET bytes = length(recording);
        CREATE INDEX owned_cars_in_order ON owned_cars (profile_id, seq, car_id);
        CREATE INDEX completions_in_order ON completions (profile_id, id, level_id);
        CREATE INDEX losses_in_order ON losses (profile_id, seq, level_id);
        """,
    ];

    public static int LatestVersion => Steps.Length;

    public static void Migrate(SqliteConnection c)
    {
        using (var wal = c.CreateCommand())
        {
            wal.CommandText = "PRAGMA journal_mode = WAL;";
            wal.ExecuteNonQuery();
        }
        using var tx = c.BeginTransaction();
        var version = Convert.ToInt32(Run(c, tx, "PRAGMA user_version;"));
        if (version > Steps.Length)
            throw new InvalidOperationException($"The database has schema version {version}, newer than this server ({Steps.Length}).");
        for (var v = version; v < Steps.Length; v++) Run(c, tx, Steps[v]);
        // user_version cannot take a parameter; the value is our own constant.
        Run(c, tx, $"PRAGMA user_version = {Steps.Length};");
        tx.Commit();
    }

    private static object? Run(SqliteConnection c, SqliteTransaction tx, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandText = sql;
        return cmd.ExecuteScalar();
    }
}
