namespace ProductServer.Endpoints;

/// <summary>
/// The texts of a refused request. The game tells a refusal from a reply by the words
/// "sorry", "invalid" and "mismatch" (never "failed" alone: a placement may be named "LevelFailed").
/// </summary>
public static class Refusals
{
    public const string UnknownProject = "Sorry, there is no project with this id.";
    public const string WrongSignature = "Invalid signature for this project.";

    public static string PlatformMismatch(string platform) =>
        $"Platform mismatch: this project has no record for {(IsPlainName(platform) ? platform : "this platform")}.";

    public static string Malformed(string reason) => "Invalid request: " + reason + ".";

    /// <summary>Short letters and digits only: anything else from the client is not echoed back or logged.</summary>
    public static bool IsPlainName(string text)
    {
        if (text.Length is 0 or > 32) return false;
        foreach (char c in text) if (!char.IsAsciiLetterOrDigit(c)) return false;
        return true;
    }
}
