namespace Brenvale.Tovframe.Startup;

/// <summary>
/// Where the start-up requests go. The game ships with no product server address of its own:
/// the app points it at the built-in server, at --server, or at nothing (--offline).
/// </summary>
public static class ServerEndpoints
{
    /// <summary>A well-known public page: reaching it means the device is on line.</summary>
    public const string PublicProbePage = "https://www.google.com/";

    /// <summary>The product server's base URL ("http://host:port/"); "" while none is set.</summary>
    public static string ProductServer { get; set; } = "";

    /// <summary>The page the internet check fetches; "" makes every check fail at once (no network touched).</summary>
    public static string ProbeUrl { get; set; } = PublicProbePage;

    /// <summary>The product server's URL for a path such as "/tov/fetchproject.php".</summary>
    public static string ProductServerUrl(string path) =>
        ProductServer.Length == 0 ? "" : ProductServer.TrimEnd('/') + "/" + path.TrimStart('/');

    /// <summary>Back to the shipped values (a new run in the same process).</summary>
    public static void Reset()
    {
        ProductServer = "";
        ProbeUrl = PublicProbePage;
    }
}
