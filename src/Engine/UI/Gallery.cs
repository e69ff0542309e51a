namespace Engine.UI;

/// <summary>
/// Views shown one at a time, each built fresh into a scene of its own with sample data: every
/// HUD widget, panel and dialog of the game in isolation, to look at while working on it and to
/// screenshot in tests. Whoever owns a view adds it with <see cref="Add"/>.
/// </summary>
public static class Gallery
{
    public const string SceneName = "Gallery";

    sealed record View(string Name, Action Build, Action? Show, Action? PutAway);

    static readonly List<View> views = new();

    /// <summary>The views in the order they were added.</summary>
    public static IReadOnlyList<string> Names => views.ConvertAll(v => v.Name);

    public static int Count => views.Count;

    /// <summary>The view the gallery scene builds next.</summary>
    public static int Index { get; private set; }

    /// <summary>
    /// Adds a view: <paramref name="build"/> makes it in the scene being built;
    /// <paramref name="show"/>, if given, runs once everything of the scene is awake (to open a
    /// panel its own start would close); <paramref name="putAway"/>, if given, clears what
    /// outlives a scene (a dialog the kits show) when the gallery moves on. A name already there
    /// is replaced, so registering twice is harmless.
    /// </summary>
    public static void Add(string name, Action build, Action? show = null, Action? putAway = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(build);
        var view = new View(name, build, show, putAway);
        int at = views.FindIndex(v => v.Name == name);
        if (at >= 0) views[at] = view;
        else views.Add(view);
    }

    /// <summary>Takes a view out; false when there is none of that name.</summary>
    public static bool Remove(string name)
    {
        int at = views.FindIndex(v => v.Name == name);
        if (at < 0) return false;
        views.RemoveAt(at);
        Select(Index);
        return true;
    }

    /// <summary>Chooses the view by position (wrapping round); the next load of the gallery scene builds it.</summary>
    public static void Select(int index) => Index = views.Count == 0 ? 0 : ((index % views.Count) + views.Count) % views.Count;

    /// <summary>Chooses the view by name; false when there is none of that name.</summary>
    public static bool Select(string name)
    {
        int at = views.FindIndex(v => v.Name == name);
        if (at < 0) return false;
        Index = at;
        return true;
    }

    /// <summary>The current view's name, or "" while the gallery is empty.</summary>
    public static string CurrentName => views.Count == 0 ? "" : views[Index].Name;

    /// <summary>
    /// Builds the current view into the scene being built and returns the objects it made that
    /// outlive scene loads (a run-wide store, say), so the gallery can remove them when it moves on.
    /// A view that throws is logged and leaves the page empty.
    /// </summary>
    public static List<SceneObject> BuildCurrent()
    {
        var made = new List<SceneObject>();
        if (views.Count == 0) return made;
        var runtime = Runtime.Require();
        var before = new HashSet<SceneObject>(runtime.Objects, ReferenceEqualityComparer.Instance);
        var view = views[Index];
        try { view.Build(); }
        catch (Exception e) { Log.Error($"The gallery view \"{view.Name}\" could not be built: {e.Message}"); }
        foreach (var o in runtime.Objects)
            if (o.Persistent && o.Transform.Parent == null && !before.Contains(o)) made.Add(o);
        return made;
    }

    /// <summary>Runs the current view's show step; the browser calls it once the scene is awake.</summary>
    public static void ShowCurrent()
    {
        if (views.Count == 0 || views[Index].Show is not { } show) return;
        try { show(); }
        catch (Exception e) { Log.Error($"The gallery view \"{views[Index].Name}\" could not be shown: {e.Message}"); }
    }

    /// <summary>Puts the current view away (its leftovers destroyed) and opens the view <paramref name="step"/> places on.</summary>
    public static void Move(int step, IReadOnlyList<SceneObject> leftovers)
    {
        if (views.Count == 0) return;
        try { views[Index].PutAway?.Invoke(); }
        catch (Exception e) { Log.Error($"The gallery view \"{views[Index].Name}\" could not be put away: {e.Message}"); }
        foreach (var o in leftovers) EngineObject.Destroy(o);
        Select(Index + step);
        SceneLoader.Load(SceneName);
    }
}
