/*
 * Turns the server's two-line text into banner and key rows for the settings. TryRead checks the
 * line count, then has IsList check the shape of both lines, and only then lets JsonHelper build
 * the rows. A caller can use the arrays whatever the result, because on failure both are empty and
 * the problem text says why.
 */
using System.Text.Json;
using Engine;

/// <summary>
/// Reads the mediation-keys reply: line 1 the banner rows, line 2 the key rows, each a JSON
/// object whose one member "Data" holds the list. Anything else is refused whole, so a bad
/// reply never half-applies.
/// </summary>
public static class MediationReply
{
    public static bool TryRead(string reply, out BannerData[] banners, out AdIdData[] keys, out string problem)
    {
        banners = Array.Empty<BannerData>();
        keys = Array.Empty<AdIdData>();
        // A null reply becomes one empty line and is refused below. Lines after the second are
        // ignored.
        var lines = (reply ?? "").Split('\n');
        if (lines.Length < 2 || lines[0].Trim().Length == 0 || lines[1].Trim().Length == 0)
        {
            problem = "expected two lines (banner rows, then key rows)";
            return false;
        }
        var first = lines[0].TrimEnd('\r');
        var second = lines[1].TrimEnd('\r');
        if (!IsList(first) || !IsList(second))
        {
            problem = "a line is not a JSON object holding a \"Data\" list of rows";
            return false;
        }
        try
        {
            banners = JsonHelper.FromJson<BannerData>(first);
            keys = JsonHelper.FromJson<AdIdData>(second);
        }
        catch (JsonParseException e)
        {
            problem = "the rows do not read: " + e.Message;
            // The banner rows may already be read when the key rows throw, so both arrays are
            // emptied again.
            banners = Array.Empty<BannerData>();
            keys = Array.Empty<AdIdData>();
            return false;
        }
        problem = "";
        return true;
    }

    static bool IsList(string line)
    {
        try
        {
            using var doc = JsonDocument.Parse(line);
            var root = doc.RootElement;
            // The kind is tested first because TryGetProperty throws on a root that is not an
            // object. An empty list passes.
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("Data", out var data) || data.ValueKind != JsonValueKind.Array)
                return false;
            foreach (var row in data.EnumerateArray())
                if (row.ValueKind != JsonValueKind.Object) return false;
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }
}
