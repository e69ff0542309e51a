using System.Globalization;
using Engine;

/// <summary>
/// The house ads' file cache on disk: one folder per promoted game, named with its number, in
/// the data folder. Every link from the server is checked before it names a file, the downloads
/// are checked before they are kept, and clean-up deletes only what is plainly the cache's.
/// </summary>
public static class AdFileCache
{
    /// <summary>A cached file younger than this is used as it is.</summary>
    public const double FreshHours = 168;

    /// <summary>A larger download is not an ad file; it is dropped (a setting of the mediation library's asset).</summary>
    public static long MaxDownloadBytes => Math.Max(1, PXSettings.Instance.MaxAdFileMegabytes) * 1024L * 1024;

    /// <summary>
    /// The cache path for <paramref name="link"/> of game <paramref name="project"/>, or null with the
    /// reason. The link must be "project/…" in plain relative segments, and the path must stay in
    /// the data folder with every symbolic link on the way followed.
    /// </summary>
    public static string? PathFor(string dataFolder, int project, string? link, out string reason)
    {
        reason = LinkProblem(project, link);
        if (reason.Length > 0) return null;
        var root = Path.GetFullPath(dataFolder).TrimEnd(Path.DirectorySeparatorChar);
        var full = Path.GetFullPath(Path.Combine(root, link!));
        if (!full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            reason = "it leads out of the data folder";
            return null;
        }
        var realRoot = RealPath(root);
        var real = RealPath(full);
        if (realRoot == null || real == null || !real.StartsWith(realRoot + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            reason = "a symbolic link on its way leads out of the data folder";
            return null;
        }
        return full;
    }

    static string LinkProblem(int project, string? link)
    {
        if (string.IsNullOrEmpty(link)) return "it is empty";
        if (link.Length > 240) return "it is too long";
        foreach (char c in link)
            if (char.IsControl(c)) return "it holds a control character";
        if (link.Contains('\\')) return "it holds a backslash";
        if (link.Contains(':')) return "it names a drive or a scheme";
        if (link[0] == '/' || Path.IsPathRooted(link)) return "it is absolute";
        var segments = link.Split('/');
        foreach (var s in segments)
        {
            if (s.Length == 0) return "it has an empty segment";
            if (s is "." or "..") return "it has a '.' or '..' segment";
        }
        if (segments.Length < 2) return "it names no file inside the game's folder";
        if (segments[0] != project.ToString(CultureInfo.InvariantCulture)) return $"its first segment is not the game's number {project}";
        return "";
    }

    // The path with every existing symbolic link along it followed; the part that does not exist yet is kept as written.
    static string? RealPath(string full)
    {
        var parts = full.Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries);
        var current = Path.GetPathRoot(full) ?? "/";
        for (int i = 0; i < parts.Length; i++)
        {
            var next = Path.Combine(current, parts[i]);
            FileSystemInfo info = new FileInfo(next);
            if (info.LinkTarget == null && Directory.Exists(next)) info = new DirectoryInfo(next);
            if (info.LinkTarget != null)
            {
                FileSystemInfo? target;
                try { target = info.ResolveLinkTarget(returnFinalTarget: true); }
                catch (IOException) { return null; }
                if (target == null) return null;
                // A dangling link would be written through: treat its target as the path.
                next = Path.GetFullPath(target.FullName);
                var again = RealPath(next);
                if (again == null) return null;
                next = again;
            }
            current = next;
        }
        return current;
    }

    /// <summary>Whether the file counts as fresh at <paramref name="nowUtc"/>: created less than 168 hours before.</summary>
    public static bool IsFresh(string path, DateTime nowUtc) => (nowUtc - CreatedUtc(path)).TotalHours < FreshHours;

    /// <summary>
    /// When the file was made: its birth time where the file system keeps one; elsewhere .NET
    /// gives the earlier of its last write and last status change. A download replaces the file
    /// by a rename, so either way this is the time of the last download.
    /// </summary>
    public static DateTime CreatedUtc(string path) => File.GetCreationTimeUtc(path);

    /// <summary>Empty when the bytes are a picture that decodes or a video container we play, else why not.</summary>
    public static string ContentProblem(string link, byte[] bytes)
    {
        if (bytes.Length == 0) return "the file is empty";
        if (bytes.Length > MaxDownloadBytes) return $"the file is larger than {MaxDownloadBytes} bytes";
        if (IsVideo(bytes))
            return IsVideoLink(link) ? "" : "a video where a picture was expected";
        // Decoded once to be sure; the picture is decoded again when it is shown.
        if (Texture2D.Decode(bytes, out var error) == null) return error;
        return IsVideoLink(link) ? "a picture where a video was expected" : "";
    }

    static bool IsVideoLink(string link) =>
        link.EndsWith(".mp4", StringComparison.OrdinalIgnoreCase) || link.EndsWith(".webm", StringComparison.OrdinalIgnoreCase) || link.EndsWith(".mov", StringComparison.OrdinalIgnoreCase);

    // MP4 and QuickTime start with an "ftyp" box; WebM and Matroska with the EBML mark.
    static bool IsVideo(byte[] b) =>
        (b.Length >= 12 && b[4] == 'f' && b[5] == 't' && b[6] == 'y' && b[7] == 'p')
        || (b.Length >= 4 && b[0] == 0x1A && b[1] == 0x45 && b[2] == 0xDF && b[3] == 0xA3);

    /// <summary>
    /// Writes the file under a temporary name beside it, then renames it over the old one, so a
    /// half-written file is never taken for an ad and the new file's creation time is now.
    /// </summary>
    public static bool Write(string path, byte[] bytes, out string error)
    {
        error = "";
        var temp = path + ".part";
        try
        {
            File.WriteAllBytes(temp, bytes);
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            try { File.Delete(temp); } catch (Exception x) when (x is IOException or UnauthorizedAccessException) { }
            return false;
        }
    }

    /// <summary>
    /// Deletes the integer-named folders directly in the data folder whose number is not in
    /// <paramref name="keep"/>. A symbolic link is removed as a link; nothing it points at is touched.
    /// </summary>
    public static void CleanExtraAds(string dataFolder, IReadOnlyCollection<int> keep)
    {
        foreach (var folder in new DirectoryInfo(dataFolder).EnumerateDirectories())
        {
            if (!int.TryParse(folder.Name, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int id) || keep.Contains(id)) continue;
            try { DeleteTree(folder); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Brenvale.Shared.SharedUtils.ShowWarning_PX("Could not delete the old ad folder " + folder.Name + ": " + e.Message);
            }
        }
    }

    static void DeleteTree(FileSystemInfo entry)
    {
        if (entry.LinkTarget == null && entry is DirectoryInfo dir)
        {
            foreach (var child in dir.EnumerateFileSystemInfos()) DeleteTree(child);
            dir.Delete(false);
        }
        else entry.Delete();   // a file, or a link (to a file or a folder) as itself
    }
}
