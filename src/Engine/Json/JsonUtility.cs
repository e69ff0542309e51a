using System.Text.Json;

namespace Engine;

/// <summary>
/// Records to JSON and back. Public instance fields and [SerializeField] private ones, base
/// class first, in declaration order; properties and dictionaries are not written. A null
/// string is written as "", a null nested object as a default one, a null list as [].
/// The pretty form is fixed byte for byte (hashes are taken over it), see <see cref="ToJson"/>.
/// Reading ignores unknown members and leaves absent ones as they were; malformed text or a
/// value of the wrong kind throws <see cref="JsonParseException"/>.
/// </summary>
public static class JsonUtility
{
    static readonly JsonDocumentOptions Options = new() { MaxDepth = 64 };

    /// <summary>
    /// The object as JSON; "" for null. Pretty: 4-space indent, "name": value, one array element
    /// a line, [] and {} when empty, '\n' line ends, no newline at the end. Floats always carry
    /// a decimal point in their shortest round-trip form: "4.0", "0.1", "1.0E-05"; enums are
    /// their integer value.
    /// </summary>
    public static string ToJson(object? obj, bool pretty = false)
    {
        if (obj == null) return "";
        var plan = JsonPlanCache.ForDocument(obj.GetType());
        var writer = new JsonTextWriter(pretty);
        plan.Write(writer, obj, 0);
        return writer.ToString();
    }

    /// <summary>A new T (its defaults for what the text lacks) with the text's values.</summary>
    public static T FromJson<T>(string json) => (T)FromJson(json, typeof(T));

    public static object FromJson(string json, Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        var plan = JsonPlanCache.ForDocument(type);
        return Read(json, plan, null);
    }

    /// <summary>Reads the text onto an existing object: members the text lacks keep their values.</summary>
    public static void FromJsonOverwrite(string json, object objectToOverwrite)
    {
        ArgumentNullException.ThrowIfNull(objectToOverwrite);
        if (objectToOverwrite.GetType().IsValueType)
            throw new ArgumentException("FromJsonOverwrite needs a class instance: a struct would be overwritten in a copy.");
        var plan = JsonPlanCache.ForDocument(objectToOverwrite.GetType());
        Read(json, plan, objectToOverwrite);
    }

    static object Read(string? json, JsonPlan plan, object? target)
    {
        if (string.IsNullOrWhiteSpace(json)) throw new JsonParseException("Expected a JSON object but the text is empty.");
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json, Options); }
        catch (JsonException e)
        {
            long line = (e.LineNumber ?? 0) + 1, position = (e.BytePositionInLine ?? 0) + 1;
            throw new JsonParseException($"Malformed JSON at line {line}, position {position}: {FirstSentence(e.Message)}", null, line, position, e);
        }
        using (doc)
        {
            var root = doc.RootElement;
            var context = new JsonReadContext();
            if (root.ValueKind != JsonValueKind.Object) throw context.Expected("a JSON object", root);
            return plan.Read(root, target, context)!;
        }
    }

    // System.Text.Json appends its own zero-based position; ours is in front already.
    static string FirstSentence(string message)
    {
        int cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        return cut > 0 ? message[..cut] : message;
    }
}
