using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace ProductServer.Data;

/// <summary>
/// Where the server's data lives: a SQLite file or memory. The server creates and migrates the
/// schema itself when it opens the database; everything else goes through plain SQL with named
/// parameters, so no outside text ever becomes part of a statement.
/// </summary>
public sealed class Database : IDisposable
{
    readonly string connectionString;
    // A shared in-memory database lives only while one connection to it stays open.
    readonly SqliteConnection? keepAlive;

    Database(string connectionString, SqliteConnection? keepAlive)
    {
        this.connectionString = connectionString;
        this.keepAlive = keepAlive;
    }

    /// <summary>Whether <see cref="Open"/> found no schema and created it (the caller seeds it then).</summary>
    public bool CreatedNow { get; private set; }

    /// <summary>The schema version after opening.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// Opens a SQLite database by connection string ("Data Source=FILE"); null or empty: a private
    /// database in memory that lasts as long as this object. Brings the schema up to
    /// <paramref name="upToVersion"/> (all migrations when null).
    /// </summary>
    public static Database Open(string? connectionString, int? upToVersion = null)
    {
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
        var db = new Database(connectionString, keepAlive);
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

    public void Dispose() => keepAlive?.Dispose();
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
