using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Engine;

/// <summary>
/// The preference store: ints, floats and strings by key, kept in "prefs.json" in the data
/// folder. Read on first use; written atomically by <see cref="Save"/> (and when the game
/// quits). A key holds one kind of value: GetInt of a key set with SetString gives the default.
/// A file that is not valid JSON is logged and the store starts empty; a single value of the
/// wrong kind is logged and dropped, and the others are kept.
/// </summary>
public static class Prefs
{
    public const string FileName = "prefs.json";

    static readonly object gate = new();
    static readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    static readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    static readonly Dictionary<string, string> strings = new(StringComparer.Ordinal);
    static string? path;   // the file loaded; null until first use
    static bool dirty;

    static Prefs()
    {
        Application.QuitRequested += Save;
        AppDomain.CurrentDomain.ProcessExit += static (_, _) => Save();
    }

    /// <summary>The file in use (after the first access).</summary>
    public static string FilePath { get { lock (gate) { EnsureLoaded(); return path!; } } }

    public static int GetInt(string key, int defaultValue = 0)
    {
        lock (gate) { EnsureLoaded(); return ints.TryGetValue(Key(key), out var v) ? v : defaultValue; }
    }

    public static float GetFloat(string key, float defaultValue = 0f)
    {
        lock (gate) { EnsureLoaded(); return floats.TryGetValue(Key(key), out var v) ? v : defaultValue; }
    }

    public static string GetString(string key, string defaultValue = "")
    {
        lock (gate) { EnsureLoaded(); return strings.TryGetValue(Key(key), out var v) ? v : defaultValue; }
    }

    public static void SetInt(string key, int value) => Set(ints, key, value);

    public static void SetFloat(string key, float value) => Set(floats, key, value);

    public static void SetString(string key, string value) => Set(strings, key, value ?? "");

    // A key holds one kind of value: setting it drops whatever kind it held before.
    static void Set<T>(Dictionary<string, T> values, string key, T value)
    {
        lock (gate)
        {
            EnsureLoaded();
            key = Key(key);
            Remove(key);
            values[key] = value;
            dirty = true;
        }
    }

    public static bool HasKey(string key)
    {
        lock (gate)
        {
            EnsureLoaded();
            key = Key(key);
            return ints.ContainsKey(key) || floats.ContainsKey(key) || strings.ContainsKey(key);
        }
    }

    public static void DeleteKey(string key)
    {
        lock (gate)
        {
            EnsureLoaded();
            if (Remove(Key(key))) dirty = true;
        }
    }

    public static void DeleteAll()
    {
        lock (gate)
        {
            EnsureLoaded();
            ints.Clear(); floats.Clear(); strings.Clear();
            dirty = true;
        }
    }

    /// <summary>Writes the file if anything changed since it was read or last written.</summary>
    public static void Save() => TrySave();

    /// <summary>
    /// Like <see cref="Save"/>, and says whether the file on disk now holds what is in memory;
    /// a write error is logged and the changes stay pending for the next save.
    /// </summary>
    public static bool TrySave()
    {
        lock (gate)
        {
            if (path == null || !dirty) return true;
            try
            {
                AtomicFile.WriteAllBytes(path, Serialize());
                dirty = false;
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Preferences couldn't be saved to '{path}': {e.Message}");
                return false;
            }
        }
    }

    /// <summary>Forgets what is in memory, unsaved changes included; the next access reads the file of the current data folder.</summary>
    public static void Reload()
    {
        lock (gate)
        {
            ints.Clear(); floats.Clear(); strings.Clear();
            path = null;
            dirty = false;
        }
    }

    static string Key(string key) => key ?? throw new ArgumentNullException(nameof(key));

    static bool Remove(string key) => ints.Remove(key) | floats.Remove(key) | strings.Remove(key);

    static void EnsureLoaded()
    {
        if (path != null) return;
        path = Path.Combine(Application.PersistentDataPath, FileName);
        dirty = false;
        if (!File.Exists(path)) return;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            Read(doc.RootElement);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            ints.Clear(); floats.Clear(); strings.Clear();
            Log.Warning($"Preferences file '{path}' is not valid JSON, starting with empty preferences: {e.Message}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Preferences file '{path}' couldn't be read, starting with empty preferences: {e.Message}");
        }
    }

    // { "ints": { "key": 1 }, "floats": { "key": 0.5 }, "strings": { "key": "text" } }
    static void Read(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the file does not hold an object");
        foreach (var section in root.EnumerateObject())
        {
            if (section.Value.ValueKind != JsonValueKind.Object) continue;
            foreach (var entry in section.Value.EnumerateObject())
            {
                // One value of the wrong kind (hand-edited, or written by another version) costs only itself.
                try
                {
                    switch (section.Name)
                    {
                        case "ints": ints[entry.Name] = entry.Value.GetInt32(); break;
                        case "floats":
                            floats[entry.Name] = entry.Value.ValueKind == JsonValueKind.String
                                ? float.Parse(entry.Value.GetString()!, NumberStyles.Float, CultureInfo.InvariantCulture)
                                : entry.Value.GetSingle();
                            break;
                        case "strings":
                            if (entry.Value.ValueKind is not (JsonValueKind.String or JsonValueKind.Null)) throw new InvalidOperationException("not a string");
                            strings[entry.Name] = entry.Value.GetString() ?? "";
                            break;
                    }
                }
                catch (Exception e) when (e is InvalidOperationException or FormatException or OverflowException)
                {
                    Log.Warning($"Preferences file '{path}': the {section.Name} value \"{LogText.Outside(entry.Name)}\" cannot be read ({e.Message}); it is dropped.");
                }
            }
        }
    }

    static byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            w.WriteStartObject("ints");
            foreach (var k in Sorted(ints.Keys)) w.WriteNumber(k, ints[k]);
            w.WriteEndObject();
            w.WriteStartObject("floats");
            foreach (var k in Sorted(floats.Keys))
            {
                // JSON numbers cannot hold NaN or the infinities: those go as their names.
                float v = floats[k];
                if (float.IsFinite(v)) w.WriteNumber(k, v);
                else w.WriteString(k, v.ToString(CultureInfo.InvariantCulture));
            }
            w.WriteEndObject();
            w.WriteStartObject("strings");
            foreach (var k in Sorted(strings.Keys)) w.WriteString(k, strings[k]);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    // A stable order keeps the file diffable between runs.
    static List<string> Sorted(IEnumerable<string> keys)
    {
        var list = new List<string>(keys);
        list.Sort(StringComparer.Ordinal);
        return list;
    }
}
