/*
 * Keeps player scores and country totals per competition in SQLite, creating the folder and tables
 * on construction. Each operation opens its own pooled connection and disposes it on return, so no
 * connection is shared between calls. Record is the one path that changes scores: under a lock and
 * in one transaction it reads the old score, caps the new one, and adds to the country's total.
 * The list methods read without the lock and return rows already sorted and cut to a limit.
 */
using System;
using System.Collections.Generic;
using System.IO;
using Microsoft.Data.Sqlite;

namespace RankingsServer;

public sealed record CountryRow(int Country, long Score);
public sealed record PlayerRow(string Pid, string Name, int Country, long Score);

/// <summary>The players and countries of each competition, in an SQLite database in the server's data folder. Every statement takes its values as parameters.</summary>
public sealed class RankingsStore
{
    public const string FileName = "rankings.db";
    private readonly string _connection;
    /// <summary>
    /// Held for the whole of Record, so writers in this process queue here instead of contending
    /// for SQLite's single write lock.
    /// </summary>
    private readonly object _writeGate = new();

    public RankingsStore(string dataFolder)
    {
        Directory.CreateDirectory(dataFolder);
        _connection = new SqliteConnectionStringBuilder { DataSource = Path.Combine(dataFolder, FileName), Mode = SqliteOpenMode.ReadWriteCreate, Pooling = true }.ToString();
        using var db = Open();
        // Runs at every start, so each statement must be harmless when repeated. IF NOT EXISTS
        // also means that an edited column list does not reach tables that already exist. WAL lets
        // readers go on while a write is under way.
        Execute(db, """
            PRAGMA journal_mode = WAL;
            CREATE TABLE IF NOT EXISTS players (
                competition INTEGER NOT NULL, pid TEXT NOT NULL, name TEXT NOT NULL, country INTEGER NOT NULL,
                score INTEGER NOT NULL, updated INTEGER NOT NULL, PRIMARY KEY (competition, pid));
            CREATE INDEX IF NOT EXISTS players_by_country ON players (competition, country, score DESC);
            CREATE TABLE IF NOT EXISTS countries (
                competition INTEGER NOT NULL, country INTEGER NOT NULL, score INTEGER NOT NULL, PRIMARY KEY (competition, country));
            """);
    }

    private SqliteConnection Open()
    {
        var db = new SqliteConnection(_connection);
        db.Open();
        return db;
    }

    private static void Execute(SqliteConnection db, string sql)
    {
        using var cmd = db.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    private static SqliteCommand Command(SqliteConnection db, string sql, params (string name, object value)[] values)
    {
        var cmd = db.CreateCommand();
        cmd.CommandText = sql;
        foreach (var (name, value) in values) cmd.Parameters.AddWithValue(name, value);
        return cmd;
    }

    /// <summary>
    /// Records one request: the player's score becomes <paramref name="claimed"/> but grows by at most
    /// <paramref name="maxAdded"/>; the country gains the handed-in points, at most <paramref name="maxAdded"/>.
    /// </summary>
    public void Record(long competition, string pid, string name, int country, long claimed, long handedIn, long maxAdded, long nowMs)
    {
        lock (_writeGate)
        {
            using var db = Open();
            // Leaving the block without Commit rolls back, so an exception in any step keeps
            // neither the player's row nor the country's points.
            using var tx = db.BeginTransaction();
            long old = 0;
            using (var read = Command(db, "SELECT score FROM players WHERE competition = $k AND pid = $pid", ("$k", competition), ("$pid", pid)))
            {
                read.Transaction = tx;
                // With no row yet ExecuteScalar gives null, the pattern fails and old stays 0, so
                // a first request is capped at maxAdded.
                if (read.ExecuteScalar() is long v) old = v;
            }
            // With old 30 and maxAdded 50, a claim of 200 stores 80, a claim of 10 stores 10, and
            // a negative claim stores 0.
            long score = Math.Max(0, Math.Min(claimed, old + maxAdded));
            // The upsert also replaces name and country; points already given to a former country
            // stay there.
            using (var write = Command(db, """
                INSERT INTO players (competition, pid, name, country, score, updated) VALUES ($k, $pid, $name, $c, $score, $now)
                ON CONFLICT (competition, pid) DO UPDATE SET name = excluded.name, country = excluded.country, score = excluded.score, updated = excluded.updated
                """, ("$k", competition), ("$pid", pid), ("$name", name), ("$c", country), ("$score", score), ("$now", nowMs)))
            {
                write.Transaction = tx;
                write.ExecuteNonQuery();
            }
            long added = Math.Clamp(handedIn, 0, maxAdded);
            if (added > 0)
            {
                // In the update, plain score is the stored total and excluded.score the new
                // points: 120 and 30 give 150.
                using var add = Command(db, """
                    INSERT INTO countries (competition, country, score) VALUES ($k, $c, $add)
                    ON CONFLICT (competition, country) DO UPDATE SET score = score + excluded.score
                    """, ("$k", competition), ("$c", country), ("$add", added));
                add.Transaction = tx;
                add.ExecuteNonQuery();
            }
            tx.Commit();
        }
    }

    public List<CountryRow> Countries(long competition, int limit)
    {
        using var db = Open();
        // Equal scores are ordered by country index, which keeps the order stable between calls.
        // SQLite takes a negative limit as no limit.
        using var cmd = Command(db, "SELECT country, score FROM countries WHERE competition = $k ORDER BY score DESC, country ASC LIMIT $n", ("$k", competition), ("$n", limit));
        using var r = cmd.ExecuteReader();
        var rows = new List<CountryRow>();
        while (r.Read()) rows.Add(new CountryRow(r.GetInt32(0), r.GetInt64(1)));
        return rows;
    }

    public List<PlayerRow> Players(long competition, int country, int limit)
    {
        using var db = Open();
        // On equal scores the row updated longest ago comes first. The players_by_country index
        // serves the filter and the score order.
        using var cmd = Command(db, "SELECT pid, name, country, score FROM players WHERE competition = $k AND country = $c ORDER BY score DESC, updated ASC LIMIT $n",
            ("$k", competition), ("$c", country), ("$n", limit));
        using var r = cmd.ExecuteReader();
        var rows = new List<PlayerRow>();
        while (r.Read()) rows.Add(new PlayerRow(r.GetString(0), r.GetString(1), r.GetInt32(2), r.GetInt64(3)));
        return rows;
    }

    public long PlayerCount()
    {
        using var db = Open();
        // Counts rows over all competitions, so a pid present in two of them counts twice.
        using var cmd = Command(db, "SELECT COUNT(*) FROM players");
        return (long)cmd.ExecuteScalar()!;
    }
}
