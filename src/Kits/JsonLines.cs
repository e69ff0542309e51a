using System.Globalization;
using System.Text.Json;

namespace Kits;

/// <summary>Appends one JSON object a line, stamped with the UTC time, to a file of the data folder.</summary>
internal static class JsonLines
{
    /// <summary>False when the file could not be written; the caller says so as it sees fit.</summary>
    public static bool Append(string path, Action<Utf8JsonWriter> fields, out string error)
    {
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("time", DateTime.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            fields(w);
            w.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        try
        {
            using var file = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
            buffer.Position = 0;
            buffer.CopyTo(file);
            error = "";
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return false;
        }
    }
}
