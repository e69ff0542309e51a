namespace Engine;

/// <summary>
/// Scenes by name. The content registers a builder per scene; loading replaces every
/// non-persistent object at the end of the frame.
/// </summary>
public static class SceneLoader
{
    static readonly Dictionary<string, Action> builders = new();
    static readonly List<string> order = new();

    /// <summary>Raised after a switch with the previous and the new scene name.</summary>
    public static event Action<string, string>? ActiveSceneChanged;

    public static void Register(string name, Action build)
    {
        if (!builders.ContainsKey(name)) order.Add(name);
        builders[name] = build;
    }

    public static bool Exists(string name) => builders.ContainsKey(name);

    public static IReadOnlyList<string> Registered => order;

    public static int BuildIndex(string name) => order.IndexOf(name);

    public static string ActiveScene => Runtime.Current?.ActiveSceneName ?? "";

    /// <summary>Switches to the scene at the end of this frame.</summary>
    public static void Load(string name)
    {
        var rt = Runtime.Require();
        if (!builders.ContainsKey(name))
        {
            Log.Error($"Scene '{name}' couldn't be loaded because it has not been added to the build settings.");
            return;
        }
        rt.pendingOperation?.Complete();
        rt.pendingOperation = null;
        rt.pendingScene = name;
    }

    /// <summary>
    /// Prepares the scene over the next frames; progress stops at 0.9 until
    /// <see cref="SceneLoadOperation.AllowActivation"/> is set, then the switch happens at the end of a frame.
    /// </summary>
    public static SceneLoadOperation? LoadAsync(string name)
    {
        var rt = Runtime.Require();
        if (!builders.ContainsKey(name))
        {
            Log.Error($"Scene '{name}' couldn't be loaded because it has not been added to the build settings.");
            return null;
        }
        var op = new SceneLoadOperation(name);
        rt.GetSystem<SceneLoadSystem>().Add(op);
        return op;
    }

    internal static void Build(string name) => builders[name]();

    internal static void RaiseChanged(string previous, string next)
    {
        try { ActiveSceneChanged?.Invoke(previous, next); }
        catch (Exception e) { Log.Exception(e); }
    }
}

/// <summary>A scene prepared in the background.</summary>
public sealed class SceneLoadOperation : AsyncOperation
{
    internal float progress;
    bool done;

    internal SceneLoadOperation(string scene) => Scene = scene;

    public string Scene { get; }

    /// <summary>When false the load waits at 0.9; it starts true.</summary>
    public bool AllowActivation { get; set; } = true;

    public override float Progress => done ? 1f : progress;
    public override bool IsDone => done;

    /// <summary>Raised once when the new scene is active.</summary>
    public event Action<SceneLoadOperation>? Completed;

    internal void Complete()
    {
        if (done) return;
        done = true;
        progress = 1f;
        try { Completed?.Invoke(this); } catch (Exception e) { Log.Exception(e); }
    }
}

/// <summary>Moves background loads along: a few frames of preparation, then activation when allowed.</summary>
internal sealed class SceneLoadSystem : EngineSystem
{
    const int PreparationFrames = 3;
    readonly List<(SceneLoadOperation op, int frames)> loads = new();

    public void Add(SceneLoadOperation op) => loads.Add((op, 0));

    protected internal override void BeforeRender()
    {
        for (int i = 0; i < loads.Count; i++)
        {
            var (op, frames) = loads[i];
            frames++;
            op.progress = Math.Min(0.9f, 0.9f * frames / PreparationFrames);
            loads[i] = (op, frames);
            if (frames >= PreparationFrames && op.AllowActivation && Runtime.pendingScene == null)
            {
                Runtime.pendingScene = op.Scene;
                Runtime.pendingOperation = op;
                loads.RemoveAt(i);
                return; // one switch per frame
            }
        }
    }
}
