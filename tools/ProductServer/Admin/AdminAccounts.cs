using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using ProductServer.Data;

namespace ProductServer.Admin;

/// <summary>
/// The administrators of the admin page. Passwords are kept as PBKDF2-SHA256 with a random salt
/// ("pbkdf2-sha256$ITERATIONS$SALT$HASH", base64), so the count can grow without breaking old ones.
/// </summary>
public static class AdminAccounts
{
    const int Iterations = 600_000;
    const int SaltBytes = 16;
    const int HashBytes = 32;
    public const int MinPasswordLength = 12;

    // Checked against when the name is unknown, so a wrong name costs as long as a wrong password.
    static readonly string DecoyHash = Hash("decoy-password-never-matches-" + Guid.NewGuid());

    public static string Hash(string password)
    {
        var salt = RandomNumberGenerator.GetBytes(SaltBytes);
        var hash = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), salt, Iterations, HashAlgorithmName.SHA256, HashBytes);
        return string.Join('$', "pbkdf2-sha256", Iterations.ToString(CultureInfo.InvariantCulture), Convert.ToBase64String(salt), Convert.ToBase64String(hash));
    }

    public static bool Verify(string password, string stored)
    {
        var parts = stored.Split('$');
        if (parts.Length != 4 || parts[0] != "pbkdf2-sha256" || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int iterations) || iterations < 1)
            return false;
        byte[] salt, expected;
        try
        {
            salt = Convert.FromBase64String(parts[2]);
            expected = Convert.FromBase64String(parts[3]);
        }
        catch (FormatException)
        {
            return false;
        }
        var actual = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), salt, iterations, HashAlgorithmName.SHA256, expected.Length);
        return CryptographicOperations.FixedTimeEquals(actual, expected);
    }

    /// <summary>A name of letters, digits, '.', '-' or '_', 1 to 64 long.</summary>
    public static bool IsGoodName(string name) =>
        name.Length is > 0 and <= 64 && name.All(c => char.IsAsciiLetterOrDigit(c) || c is '.' or '-' or '_');

    /// <summary>Adds an account or gives an existing one a new password; the reason when refused.</summary>
    public static string? Set(Database db, string name, string password)
    {
        if (!IsGoodName(name)) return "the name must be 1 to 64 letters, digits, '.', '-' or '_'";
        if (password.Length < MinPasswordLength) return $"the password must be at least {MinPasswordLength} characters";
        using var c = db.Connect();
        using var tx = c.BeginTransaction();
        var hash = Hash(password);
        if (c.Execute("UPDATE admins SET password_hash = @h WHERE name = @n", tx, ("@h", hash), ("@n", name)) == 0)
            c.Execute("INSERT INTO admins (name, password_hash) VALUES (@n, @h)", tx, ("@n", name), ("@h", hash));
        Audit.Write(c, tx, name, "administrator account set from the command line");
        tx.Commit();
        return null;
    }

    /// <summary>Whether the name and password belong to an administrator.</summary>
    public static bool SignIn(Database db, string name, string password)
    {
        string? stored = null;
        if (IsGoodName(name))
        {
            using var c = db.Connect();
            stored = c.Scalar("SELECT password_hash FROM admins WHERE name = @n", null, ("@n", name)) as string;
        }
        bool ok = Verify(password, stored ?? DecoyHash);
        return ok && stored != null;
    }
}

/// <summary>The record of every change made through the admin page: who, when, what (never a secret).</summary>
public static class Audit
{
    public static void Write(System.Data.Common.DbConnection c, System.Data.Common.DbTransaction tx, string who, string what) =>
        c.Execute("INSERT INTO audit_log (at, who, what) VALUES (@a, @w, @t)", tx,
            ("@a", DateTime.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss.fffffff'Z'", CultureInfo.InvariantCulture)), ("@w", who), ("@t", what));

    public static List<(string At, string Who, string What)> Latest(Database db, int count)
    {
        var list = new List<(string, string, string)>();
        using var c = db.Connect();
        using var cmd = c.Command("SELECT at, who, what FROM audit_log ORDER BY at DESC LIMIT @n", null, ("@n", count));
        using var r = cmd.ExecuteReader();
        while (r.Read()) list.Add((r.GetString(0), r.GetString(1), r.GetString(2)));
        return list;
    }
}
