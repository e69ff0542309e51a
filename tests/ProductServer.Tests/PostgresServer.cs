using System.Diagnostics;
using Npgsql;

namespace ProductServer.Tests;

/// <summary>
/// A throw-away PostgreSQL server (for the tests and the load tool): its own folder, reached only through a socket in
/// that folder (no port to collide on), each test in a database of its own.
/// </summary>
public sealed class PostgresServer : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "pp-pg-" + Guid.NewGuid().ToString("N"));
    readonly string bin;
    readonly bool started;

    /// <summary>The folder of initdb and pg_ctl, or null when there are none.</summary>
    public static string? Programs()
    {
        if (!Directory.Exists("/usr/lib/postgresql")) return null;
        var found = Directory.EnumerateDirectories("/usr/lib/postgresql")
            .Select(d => Path.Combine(d, "bin"))
            .Where(b => File.Exists(Path.Combine(b, "initdb")) && File.Exists(Path.Combine(b, "pg_ctl")))
            .OrderByDescending(b => b, StringComparer.Ordinal).FirstOrDefault();
        // The server refuses to run as root: as root it runs as the package's own user.
        if (found != null && Environment.UserName == "root" && !File.Exists("/usr/sbin/runuser")) return null;
        return found;
    }

    public PostgresServer()
    {
        bin = Programs() ?? "";
        if (bin.Length == 0) return;
        Directory.CreateDirectory(folder);
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(folder, (UnixFileMode)0x1FF);
        Run("initdb", "-D", Path.Combine(folder, "data"), "-U", "pp", "--auth=trust", "-E", "UTF8", "--no-sync");
        Run("pg_ctl", "-D", Path.Combine(folder, "data"), "-w", "-t", "120", "-l", Path.Combine(folder, "log"),
            "-o", $"-c listen_addresses='' -k {folder} -p 5432 -c fsync=off -c max_connections=200", "start");
        started = true;
    }

    string Admin => $"Host={folder};Port=5432;Username=pp;Database=postgres;Pooling=false";

    /// <summary>A connection string to a new, empty database.</summary>
    public string NewDatabase()
    {
        var name = "t_" + Guid.NewGuid().ToString("N");
        using (var c = new NpgsqlConnection(Admin))
        {
            c.Open();
            using var cmd = new NpgsqlCommand($"CREATE DATABASE {name}", c);
            cmd.ExecuteNonQuery();
        }
        return $"Host={folder};Port=5432;Username=pp;Database={name}";
    }

    void Run(string program, params string[] args)
    {
        var root = Environment.UserName == "root";
        var start = new ProcessStartInfo(root ? "/usr/sbin/runuser" : Path.Combine(bin, program)) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (root) foreach (var a in new[] { "-u", "postgres", "--", Path.Combine(bin, program) }) start.ArgumentList.Add(a);
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(180_000)) { p.Kill(); throw new InvalidOperationException($"{program} did not finish"); }
        if (p.ExitCode != 0) throw new InvalidOperationException($"{program} failed: {output.Result}{errors.Result}");
    }

    public void Dispose()
    {
        if (started)
        {
            try { Run("pg_ctl", "-D", Path.Combine(folder, "data"), "-m", "immediate", "stop"); }
            catch (InvalidOperationException) { }
        }
        if (Directory.Exists(folder)) Directory.Delete(folder, true);
    }
}
