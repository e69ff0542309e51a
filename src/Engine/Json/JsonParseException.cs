namespace Engine;

/// <summary>
/// Text that <see cref="JsonUtility"/> could not read: malformed JSON (with line and position),
/// or a value of the wrong kind for its field (with the member path, such as "$.Data[2].Use").
/// </summary>
public sealed class JsonParseException : Exception
{
    public JsonParseException(string message, string? path = null, long? line = null, long? position = null, Exception? inner = null)
        : base(message, inner)
    {
        Path = path;
        Line = line;
        Position = position;
    }

    /// <summary>Member path of the offending value, when the text itself was well formed.</summary>
    public string? Path { get; }

    /// <summary>1-based line of a syntax error.</summary>
    public long? Line { get; }

    /// <summary>1-based byte position in <see cref="Line"/> of a syntax error.</summary>
    public long? Position { get; }
}
