using System.Data;
using System.Data.Common;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace ProductServer.Data;

/// <summary>
/// Where the server's data lives: a SQLite file or memory, or a PostgreSQL database. The server
/// creates and migrates the schema itself when it opens the database; everything else goes through
/// plain SQL both speak, with named parameters, so no outside text ever becomes part of a statement.
/// </summary>
public sealed class Database : IDisposable
{
    readonly string connectionString;
    // A shared in-memory database lives only while one connection to it stays open.
    readonly SqliteConnection? keepAlive;
    readonly NpgsqlDataSource? postgres;

    Database(string connectionString, SqliteConnection? keepAlive, NpgsqlDataSource? postgres)
    {
        this.connectionString = connectionString;
        this.keepAlive = keepAlive;
        this.postgres = postgres;
    }

    public bool IsPostgres => postgres != null;

    /// <summary>A PostgreSQL connection string names a host ("Host=..."); anything else is SQLite's ("Data Source=...").</summary>
    public static bool NamesPostgres(string connectionString)
    {
        foreach (var part in connectionString.Split(';'))
        {
            var key = part.Split('=', 2)[0].Trim();
            if (key.Equals("Host", StringComparison.OrdinalIgnoreCase) || key.Equals("Server", StringComparison.OrdinalIgnoreCase)) return true;
        }
        return false;
    }

    /// <summary>Whether <see cref="Open"/> found no schema and created it (the caller seeds it then).</summary>
    public bool CreatedNow { get; private set; }

    /// <summary>The schema version after opening.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// Opens a database by connection string: SQLite ("Data Source=FILE") or PostgreSQL
    /// ("Host=...;Database=...;Username=..."); null or empty: a private SQLite database in memory
    /// that lasts as long as this object. Brings the schema up to <paramref name="upToVersion"/>
    /// (all migrations when null).
    /// </summary>
    public static Database Open(string? connectionString, int? upToVersion = null)
    {
        if (!string.IsNullOrWhiteSpace(connectionString) && NamesPostgres(connectionString))
            return Migrated(new Database(connectionString, null, NpgsqlDataSource.Create(connectionString)), upToVersion);
        SqliteConnection? keepAlive = null;
        if (string.IsNullOrWhiteSpace(connectionString))
        {
            connectionString = new SqliteConnectionStringBuilder
            {
                DataSource = "productserver-" + Guid.NewGuid().ToString("N"),
                Mode = SqliteOpenMode.Memory,
                Cache = SqliteCacheMode.Shared,
            }.ToString();
        }
        var parsed = new SqliteConnectionStringBuilder(connectionString);
        if (parsed.Mode == SqliteOpenMode.Memory)
        {
            keepAlive = new SqliteConnection(connectionString);
            keepAlive.Open();
        }
        return Migrated(new Database(connectionString, keepAlive, null), upToVersion);
    }

    static Database Migrated(Database db, int? upToVersion)
    {
        try
        {
            (db.CreatedNow, db.Version) = Migrations.Apply(db, upToVersion ?? Migrations.Latest);
        }
        catch
        {
            db.Dispose();
            throw;
        }
        return db;
    }

    public DbConnection Connect()
    {
        if (postgres != null) return postgres.OpenConnection();
        var c = new SqliteConnection(connectionString);
        c.Open();
        using (var pragma = c.CreateCommand())
        {
            // Several copies of the server may write the same file; wait for the other's lock instead of failing.
            pragma.CommandText = "PRAGMA busy_timeout = 5000; PRAGMA foreign_keys = ON;";
            pragma.ExecuteNonQuery();
        }
        return c;
    }

    /// <summary>A transaction whose reads all see the same moment, on either database.</summary>
    public static DbTransaction ReadTogether(DbConnection c) => c.BeginTransaction(IsolationLevel.RepeatableRead);

    /// <summary>Makes copies that start at the same moment take the schema steps one after the other.</summary>
    internal void LockSchema(DbConnection c, DbTransaction tx)
    {
        if (postgres != null) c.Execute("LOCK TABLE schema_version IN EXCLUSIVE MODE", tx);
    }

    public void Dispose()
    {
        keepAlive?.Dispose();
        postgres?.Dispose();
    }
}

/// <summary>Small helpers for parameterised statements.</summary>
public static class Sql
{
    public static DbCommand Command(this DbConnection c, string text, DbTransaction? tx = null, params (string Name, object? Value)[] args)
    {
        var cmd = c.CreateCommand();
        cmd.CommandText = text;
        cmd.Transaction = tx;
        foreach (var (name, value) in args)
        {
            var p = cmd.CreateParameter();
            p.ParameterName = name;
            p.Value = value ?? DBNull.Value;
            cmd.Parameters.Add(p);
        }
        return cmd;
    }

    public static int Execute(this DbConnection c, string text, DbTransaction? tx = null, params (string, object?)[] args)
    {
        using var cmd = c.Command(text, tx, args);
        return cmd.ExecuteNonQuery();
    }

    public static object? Scalar(this DbConnection c, string text, DbTransaction? tx = null, params (string, object?)[] args)
    {
        using var cmd = c.Command(text, tx, args);
        var v = cmd.ExecuteScalar();
        return v is DBNull ? null : v;
    }

    public static bool? Bool(this DbDataReader r, int i) => r.IsDBNull(i) ? null : Convert.ToInt64(r.GetValue(i)) != 0;

    public static int? Int(this DbDataReader r, int i) => r.IsDBNull(i) ? null : Convert.ToInt32(r.GetValue(i));

    public static object? Db(this bool? b) => b is bool v ? (v ? 1 : 0) : null;
}
