/*
 * Keeps the trail of member names and array indexes from the document's root to the value being
 * read, and builds exceptions that carry it as a path. Readers push a segment before descending
 * and pop it afterwards; an unmatched push would shift later paths.
 */
using System.Text;
using System.Text.Json;

namespace Engine;

/// <summary>Where the reader is inside the document, so an error can say which member was wrong.</summary>
internal sealed class JsonReadContext
{
    /// <summary>
    /// A null name marks an array index; index is -1 for named members.
    /// </summary>
    readonly List<(string? name, int index)> segments = new();

    public void Push(string name) => segments.Add((name, -1));
    public void Push(int index) => segments.Add((null, index));
    public void Pop() => segments.RemoveAt(segments.Count - 1);

    public string Path
    {
        get
        {
            // Pushing "Data", 2 and "Use" gives "$.Data[2].Use"; with nothing pushed it is "$".
            var sb = new StringBuilder("$");
            foreach (var (name, index) in segments)
            {
                if (name != null) sb.Append('.').Append(name);
                else sb.Append('[').Append(index).Append(']');
            }
            return sb.ToString();
        }
    }

    /// <summary>
    /// Returns the exception for the caller to throw.
    /// </summary>
    public JsonParseException Error(string message) => new($"{message} (at {Path})", Path);

    public JsonParseException Expected(string what, JsonElement found) =>
        Error($"Expected {what} but found {Describe(found.ValueKind)}");

    static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };
}
