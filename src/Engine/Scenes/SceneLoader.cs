using System.Collections;

namespace Engine;

/// <summary>
/// Scenes by name. The content registers a builder per scene; loading replaces every
/// non-persistent object at the end of the frame.
/// </summary>
public static class SceneLoader
{
    // A builder makes its scene at once, or in slices: each step of the sequence ends one.
    readonly record struct Builder(Action? Whole, Func<IEnumerable>? InSlices);

    static readonly Dictionary<string, Builder> builders = new();
    static readonly List<string> order = new();

    /// <summary>Raised after a switch with the previous and the new scene name.</summary>
    public static event Action<string, string>? ActiveSceneChanged;

    public static void Register(string name, Action build) => Add(name, new Builder(build, null));

    /// <summary>
    /// Registers a scene built in slices: each item the sequence yields ends one. A background load
    /// builds a slice at a time over the frames of the scene in front; a plain load builds them all at once.
    /// </summary>
    public static void RegisterInSlices(string name, Func<IEnumerable> slices) => Add(name, new Builder(null, slices));

    static void Add(string name, Builder builder)
    {
        if (!builders.ContainsKey(name)) order.Add(name);
        builders[name] = builder;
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
        // A background load that was about to come in this frame gives way; what it built goes unseen.
        rt.pendingOperation?.Staged?.Discard();
        rt.pendingOperation?.Complete();
        rt.pendingOperation = null;
        rt.pendingScene = name;
    }

    /// <summary>
    /// Builds the scene ahead over the next frames, a slice at a time, uploads what it draws and
    /// warms its code; progress stops at 0.9 until <see cref="SceneLoadOperation.AllowActivation"/>
    /// is set, then the switch happens at the end of a frame and only brings the built scene in.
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

    /// <summary>The whole build at once (the switch of a plain load).</summary>
    internal static void Build(string name)
    {
        var slices = Slices(name);
        while (slices.MoveNext()) { }
    }

    internal static IEnumerator Slices(string name)
    {
        var builder = builders[name];
        return builder.InSlices != null ? builder.InSlices().GetEnumerator() : Whole(builder.Whole!);
    }

    static IEnumerator Whole(Action build)
    {
        build();
        yield break;
    }

    internal static void RaiseChanged(string previous, string next)
    {
        try { ActiveSceneChanged?.Invoke(previous, next); }
        catch (Exception e) { Log.Exception(e); }
    }
}

/// <summary>A scene got ready in the background.</summary>
public sealed class SceneLoadOperation : AsyncOperation
{
    internal float progress;
    bool done;

    internal SceneLoadOperation(string scene)
    {
        Scene = scene;
        AskedInFrame = Time.FrameCount;
    }

    public string Scene { get; }

    /// <summary>When false the load waits at 0.9; it starts true.</summary>
    public bool AllowActivation { get; set; } = true;

    public override float Progress => done ? 1f : progress;
    public override bool IsDone => done;

    /// <summary>Raised once when the new scene is active.</summary>
    public event Action<SceneLoadOperation>? Completed;

    /// <summary>The scene as built so far, until it comes in.</summary>
    internal StagedScene? Staged;
    internal readonly int AskedInFrame;
    internal bool Ready;
    internal int Uploaded;
    internal CodeWarmer? Warmer;

    internal void Complete()
    {
        if (done) return;
        done = true;
        progress = 1f;
        Staged = null;
        try { Completed?.Invoke(this); } catch (Exception e) { Log.Exception(e); }
    }
}
