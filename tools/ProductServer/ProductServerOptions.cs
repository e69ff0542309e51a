using Microsoft.Extensions.Logging;
using ProductServer.Hosting;

namespace ProductServer;

/// <summary>How to start a product server.</summary>
public sealed record ProductServerOptions
{
    public const long DefaultMaxRequestBodyBytes = 16 * 1024;

    /// <summary>The folder of the brands' pages and the ad files, and of the files a new database is seeded from (see <see cref="Data.ProductDataSource.Seed"/>).</summary>
    public required string DataFolder { get; init; }

    /// <summary>A SQLite connection string ("Data Source=FILE"); null: a database in memory, seeded from <see cref="DataFolder"/> at each start.</summary>
    public string? Database { get; init; }

    /// <summary>How long a reading of the data answers before the database is asked whether it changed; zero asks at every request.</summary>
    public TimeSpan ReplyCache { get; init; } = TimeSpan.Zero;

    /// <summary>Where to listen. Empty: the loopback address on <see cref="Port"/>.</summary>
    public IReadOnlyList<ListenAddress> Listen { get; init; } = Array.Empty<ListenAddress>();

    /// <summary>The loopback port when <see cref="Listen"/> is empty; 0 takes a free one.</summary>
    public int Port { get; init; }

    /// <summary>A larger request body is refused with 413; the game's forms are a few hundred bytes.</summary>
    public long MaxRequestBodyBytes { get; init; } = DefaultMaxRequestBodyBytes;

    /// <summary>The region check's answer (true: inside the EEA); null leaves it to the data folder.</summary>
    public bool? RegionInEea { get; init; }

    /// <summary>Whether "/admin" serves the admin page (sign-in with an account made by <see cref="Admin.AdminAccounts.Set"/>).</summary>
    public bool AdminPage { get; init; } = true;

    /// <summary>The largest ad file the admin page takes.</summary>
    public long MaxUploadBytes { get; init; } = 50L * 1024 * 1024;

    /// <summary>Where the request log goes; nothing is logged when unset.</summary>
    public Action<ILoggingBuilder>? Logging { get; init; }
}
