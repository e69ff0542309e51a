namespace Engine;

/// <summary>
/// Assets by path, the way the game's code asks for them: object templates and generated
/// assets registered by the content, settings assets read from "&lt;Root&gt;/&lt;path&gt;.json" onto a
/// fresh instance, and textures from "&lt;Root&gt;/&lt;path&gt;.png". Every asset is made once and the
/// same instance is given on each load. A missing path gives null.
/// </summary>
public static class Resources
{
    sealed class Generated
    {
        public required Func<object?> Make;
        public object? Made;
        public bool IsMade;
    }

    static readonly object gate = new();
    static string root = DefaultRoot;
    static readonly Dictionary<string, Template> templates = new(StringComparer.Ordinal);
    static readonly Dictionary<string, Generated> generated = new(StringComparer.Ordinal);
    static readonly Dictionary<(string path, Type type), object> loaded = new();

    static string DefaultRoot => Path.Combine(AppContext.BaseDirectory, "Resources");

    // Settings assets are changed in memory while the game runs; the next run reads them afresh.
    static Resources() => RunState.OnEnd(() => { lock (gate) loaded.Clear(); });

    /// <summary>The folder settings assets and image files are read from; changing it forgets what was read from the old one.</summary>
    public static string Root
    {
        get { lock (gate) return root; }
        set { lock (gate) { root = string.IsNullOrEmpty(value) ? DefaultRoot : Path.GetFullPath(value); loaded.Clear(); } }
    }

    /// <summary>An object template at the path; its builder runs on each Instantiate, with Awake held until it returns.</summary>
    public static void RegisterTemplate(string path, Func<SceneObject> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        var key = Normalize(path) ?? throw new ArgumentException($"Not a resource path: '{path}'", nameof(path));
        lock (gate) templates[key] = new Template(LastSegment(key), build);
    }

    /// <summary>An asset the content generates (texture, sprite, sound); made on its first load, then kept.</summary>
    public static void Register<T>(string path, Func<T> make) where T : class
    {
        ArgumentNullException.ThrowIfNull(make);
        var key = Normalize(path) ?? throw new ArgumentException($"Not a resource path: '{path}'", nameof(path));
        lock (gate) generated[key] = new Generated { Make = make };
    }

    /// <summary>The asset at the path as a T, or null when there is none of that kind.</summary>
    public static T? Load<T>(string path) where T : class
    {
        var key = Normalize(path);
        if (key == null)
        {
            Log.Warning($"Resource path '{path}' refused: it must stay inside the resources folder.");
            return null;
        }
        lock (gate)
        {
            if (templates.TryGetValue(key, out var template) && template is T t) return t;
            if (generated.TryGetValue(key, out var g)) return Made<T>(key, g);
            if (loaded.TryGetValue((key, typeof(T)), out var cached)) return (T)cached;

            object? asset = typeof(T) == typeof(Texture2D) ? ReadTexture(key)
                : typeof(T) == typeof(Sprite) ? SpriteOf(key)
                : ReadSettings(key, typeof(T));
            if (asset == null) return null;
            loaded[(key, typeof(T))] = asset;
            return (T)asset;
        }
    }

    /// <summary>Forgets every registration and everything loaded, and goes back to the default root.</summary>
    public static void Clear()
    {
        lock (gate)
        {
            templates.Clear();
            generated.Clear();
            loaded.Clear();
            root = DefaultRoot;
        }
    }

    static T? Made<T>(string key, Generated g) where T : class
    {
        if (!g.IsMade)
        {
            g.IsMade = true;
            try { g.Made = g.Make(); }
            catch (Exception e)
            {
                Log.Error($"Resource '{key}' couldn't be made: {e}");
                g.Made = null;
            }
        }
        return g.Made as T;
    }

    static Texture2D? ReadTexture(string key)
    {
        var file = FileOf(key, ".png");
        if (!File.Exists(file)) return null;
        byte[] data;
        try { data = File.ReadAllBytes(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Texture '{key}' couldn't be read: {e.Message}");
            return null;
        }
        if (!ImageDecoder.TryDecode(data, out int w, out int h, out var rgba, out var problem))
        {
            Log.Error($"Texture '{key}' couldn't be decoded: '{file}': {problem}.");
            return null;
        }
        var texture = new Texture2D(w, h) { Name = LastSegment(key) };
        texture.SetData(w, h, rgba);
        return texture;
    }

    static Sprite? SpriteOf(string key)
    {
        Texture2D? texture;
        if (loaded.TryGetValue((key, typeof(Texture2D)), out var cached)) texture = (Texture2D)cached;
        else
        {
            texture = ReadTexture(key);
            if (texture == null) return null;
            loaded[(key, typeof(Texture2D))] = texture;
        }
        return new Sprite(texture, name: LastSegment(key));
    }

    static object? ReadSettings(string key, Type type)
    {
        if (type.IsAbstract || type.IsInterface || type.IsValueType || typeof(Delegate).IsAssignableFrom(type)) return null;
        var file = FileOf(key, ".json");
        if (!File.Exists(file)) return null;
        try
        {
            var asset = Activator.CreateInstance(type, nonPublic: true)!;
            JsonUtility.FromJsonOverwrite(File.ReadAllText(file), asset);
            return asset;
        }
        catch (JsonParseException e)
        {
            Log.Error($"Settings asset '{key}' couldn't be read: {e.Message}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or MissingMethodException or ArgumentException)
        {
            Log.Error($"Settings asset '{key}' couldn't be loaded as {type.Name}: {e.Message}");
        }
        return null;
    }

    static string FileOf(string key, string extension) => Path.Combine(root, key.Replace('/', Path.DirectorySeparatorChar) + extension);

    /// <summary>"a/b/c" with forward slashes; null for paths that are empty, rooted or climb out with "..".</summary>
    static string? Normalize(string? path)
    {
        if (string.IsNullOrWhiteSpace(path)) return null;
        var p = path.Replace('\\', '/').Trim('/');
        if (p.Length == 0 || Path.IsPathRooted(path) || p.Contains('\0')) return null;
        foreach (var segment in p.Split('/'))
            if (segment is "" or "." or "..") return null;
        return p;
    }

    static string LastSegment(string key) => key[(key.LastIndexOf('/') + 1)..];
}
