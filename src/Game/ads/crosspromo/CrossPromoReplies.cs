using Engine;

/// <summary>
/// Reads the product server's two house-ad replies. A reply that is not what the server sends
/// (too few lines, a line that is not a list) is rejected as a whole with the reason.
/// </summary>
public static class CrossPromoReplies
{
    /// <summary>Line 1: the promoted games as rows with the one key "Id"; line 2: their promotion sentences.</summary>
    public static bool TryReadProjects(string reply, out int[] projects, out PromoText[] texts, out string problem)
    {
        projects = Array.Empty<int>();
        texts = Array.Empty<PromoText>();
        var lines = reply.Split('\n');
        if (lines.Length < 2)
        {
            problem = "it has fewer than two lines";
            return false;
        }
        // The game rows read as promoted-game rows once their key is named like those.
        var first = lines[0].Contains("Id", StringComparison.Ordinal) ? lines[0].Replace("Id", "Project", StringComparison.Ordinal) : lines[0];
        if (!TryRead<CrossPromoId>(first, out var ids, out problem)) { problem = "line 1: " + problem; return false; }
        if (!TryRead<PromoText>(lines[1], out var read, out problem)) { problem = "line 2: " + problem; return false; }
        projects = new int[ids.Length];
        for (int i = 0; i < ids.Length; i++) projects[i] = ids[i].Project;
        texts = read;
        return true;
    }

    /// <summary>The file rows of the promoted games.</summary>
    public static bool TryReadRows(string reply, out CrossPromoURL[] rows, out string problem)
    {
        if (!TryRead(reply, out rows, out problem)) return false;
        foreach (var row in rows)
        {
            row.Name ??= "";
            row.FileLink ??= "";
            row.DownloadLink ??= "";
        }
        return true;
    }

    static bool TryRead<T>(string line, out T[] rows, out string problem) where T : class
    {
        rows = Array.Empty<T>();
        problem = "";
        var text = line.Trim();
        if (!text.StartsWith('{'))
        {
            problem = "not a list";
            return false;
        }
        try
        {
            var read = JsonHelper.FromJson<T>(text);
            var kept = new List<T>(read.Length);
            foreach (var r in read) if (r != null) kept.Add(r);
            rows = kept.ToArray();
            return true;
        }
        catch (JsonParseException e)
        {
            problem = e.Message;
            return false;
        }
    }

    /// <summary>Server text for a log line: control characters blanked, cut to a few hundred characters.</summary>
    public static string ForLog(string text)
    {
        var cut = text.Length > 300 ? text[..300] + "…" : text;
        var chars = cut.ToCharArray();
        for (int i = 0; i < chars.Length; i++) if (char.IsControl(chars[i])) chars[i] = ' ';
        return new string(chars);
    }
}
