namespace ProductServer.Data;

/// <summary>Turns a requested file link into a file under the ad-file root, or refuses it.</summary>
public static class AdFilePath
{
    /// <summary>Relative, forward slashes, no empty, "." or ".." segment, no hidden name, no drive or backslash.</summary>
    public static bool IsCleanLink(string link)
    {
        if (string.IsNullOrEmpty(link) || link.Length > 260) return false;
        foreach (var segment in link.Split('/'))
        {
            if (segment.Length == 0 || segment[0] == '.') return false;
            foreach (char c in segment)
                if (!(char.IsAsciiLetterOrDigit(c) || c is '-' or '_' or '.')) return false;
        }
        return true;
    }

    /// <summary>The full path of an existing file for <paramref name="link"/>, only when it lies under <paramref name="root"/> with every link followed.</summary>
    public static string? Resolve(string root, string link)
    {
        if (!IsCleanLink(link)) return null;
        var realRoot = RealPath(root);
        if (realRoot == null) return null;
        var real = RealPath(Path.Combine(root, link));
        if (real == null || !real.StartsWith(realRoot + Path.DirectorySeparatorChar, StringComparison.Ordinal)) return null;
        return File.Exists(real) ? real : null;
    }

    // Follows a link at every step of the path, so a linked folder inside the root cannot lead out of it.
    static string? RealPath(string path)
    {
        var full = Path.GetFullPath(path);
        var parts = full.Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries);
        var current = Path.GetPathRoot(full) ?? "/";
        for (int i = 0; i < parts.Length; i++)
        {
            current = Path.Combine(current, parts[i]);
            FileSystemInfo info = Directory.Exists(current) ? new DirectoryInfo(current) : new FileInfo(current);
            if (!info.Exists) return null;
            if (info.LinkTarget == null) continue;
            var target = info.ResolveLinkTarget(returnFinalTarget: true);
            if (target == null || !target.Exists) return null;
            current = Path.GetFullPath(target.FullName);
        }
        return current;
    }
}
