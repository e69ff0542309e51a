/*
 * Holds the scene objects of one world, wakes and ends their components, and runs each frame in a
 * set order. New components arrive through OnComponentAdded or OnObjectActivated, which wake them
 * at once, hold them for an open HoldAwake scope or leave them with the scene being staged.
 * Activate and Deactivate keep the flags that decide which hooks a component is still owed, and
 * RunFrame walks the updater lists that follow from them. Hooks may change the world in the middle
 * of a walk, so dead entries are skipped first and removed later. Destruction and scene switches
 * wait for the end of the frame.
 */
using System.Collections;

namespace Engine;

/// <summary>
/// The running world: every scene object, the lifecycle of their components and the order of
/// one frame. One runtime is current at a time; hosts create it and drive its frames.
/// </summary>
public sealed class Runtime : IDisposable
{
    static Runtime? current;

    /// <summary>The world the static helpers (Time, Input, Find…) work on.</summary>
    public static Runtime? Current => current;

    public static Runtime Require() => current ?? throw new InvalidOperationException("No engine runtime is running: create a host first.");

    readonly IClock clock;
    readonly double startTime;
    double lastFrameTime;
    /// <summary>
    /// Scaled seconds not yet used up by fixed steps; what is left carries over to the next frame.
    /// </summary>
    double fixedAccumulator;

    readonly List<SceneObject> objects = new();
    /// <summary>
    /// Set when an object dies. Its entry stays in the list until CompactObjects, so indexes do not
    /// shift under a running walk.
    /// </summary>
    bool objectsDirty;

    /// <summary>The scene whose slice is being built ahead right now: what is made goes into it.</summary>
    internal StagedScene? staging;

    /// <summary>
    /// Number of open HoldAwake scopes, which can nest.
    /// </summary>
    int holdDepth;
    readonly List<Component> heldActivations = new();
    readonly List<Component> pendingStarts = new();

    /// <summary>
    /// These can hold disabled or destroyed components until CompactUpdaters runs, so each walk
    /// tests the flags again before it calls a hook.
    /// </summary>
    readonly List<Component> updaters = new(), fixedUpdaters = new(), lateUpdaters = new();
    bool updatersDirty;

    readonly List<EngineObject> destroyQueue = new();
    /// <summary>
    /// The due time is in scaled time, so a time scale of zero also stops these countdowns.
    /// </summary>
    readonly List<(EngineObject obj, double at)> delayedDestroys = new();

    readonly List<EngineSystem> systems = new();
    /// <summary>
    /// Each value is a List&lt;T&gt; stored under typeof(T), which is what makes the cast in
    /// Tracked valid.
    /// </summary>
    readonly Dictionary<Type, object> tracked = new();

    internal readonly CoroutineScheduler Coroutines;
    internal readonly InvokeScheduler Invokes = new();

    public InputState Input { get; } = new();
    public IInputSource? InputSource { get; set; }

    /// <summary>Called after LateUpdate to draw the frame; the headless host leaves it empty.</summary>
    public Action? Render { get; set; }

    /// <summary>
    /// Gets ready to draw a component of a scene built ahead before the scene comes in (the window
    /// uploads meshes and textures and makes the sun's shadow map); the headless host leaves it empty.
    /// </summary>
    public Action<Component>? PrepareToDraw { get; set; }

    public string ActiveSceneName { get; internal set; } = "";
    internal string? BuildingScene;
    internal string? pendingScene;
    internal SceneLoadOperation? pendingOperation;

    public Runtime(IClock clock)
    {
        // The old world ends before anything here is reset, so its OnDisable and OnDestroy hooks
        // still run with Current and Time as they knew them.
        if (current != null && !current.disposed) current.Dispose();
        this.clock = clock;
        startTime = clock.Now;
        lastFrameTime = startTime;
        Coroutines = new CoroutineScheduler(this);
        Time.Reset();
        current = this;
    }

    bool disposed;

    /// <summary>Real seconds since this runtime started.</summary>
    public double RealNow => clock.Now - startTime;

    public IClock Clock => clock;

    public IReadOnlyList<SceneObject> Objects => objects;

    // Systems and registries

    public T GetSystem<T>() where T : EngineSystem, new()
    {
        for (int i = 0; i < systems.Count; i++) if (systems[i] is T t) return t;
        var s = new T { Runtime = this };
        systems.Add(s);
        // List.Sort is not stable: systems with equal Order must not rely on which was created
        // first.
        systems.Sort((a, b) => a.Order.CompareTo(b.Order));
        return s;
    }

    public T? FindSystem<T>() where T : EngineSystem
    {
        for (int i = 0; i < systems.Count; i++) if (systems[i] is T t) return t;
        return null;
    }

    /// <summary>A world-wide list of live things of one kind (cameras, renderers, canvases), kept by the things themselves.</summary>
    public List<T> Tracked<T>()
    {
        if (!tracked.TryGetValue(typeof(T), out var list)) tracked[typeof(T)] = list = new List<T>();
        return (List<T>)list;
    }

    // Building

    /// <summary>Holds Awake and OnEnable of everything created until the returned scope ends, so builders can wire references first.</summary>
    public HoldScope HoldAwake()
    {
        holdDepth++;
        return new HoldScope(this);
    }

    /// <summary>
    /// Dispose each scope once, as a using statement does: every call lowers the depth by one.
    /// </summary>
    public readonly struct HoldScope : IDisposable
    {
        readonly Runtime rt;
        internal HoldScope(Runtime rt) => this.rt = rt;
        public void Dispose() => rt.ReleaseHold();
    }

    void ReleaseHold()
    {
        // Only the outermost scope wakes anything: at depth 2 the inner release leaves 1 and
        // returns.
        if (--holdDepth > 0) return;
        // Activations can create more objects (outside the hold now), so walk by index.
        for (int i = 0; i < heldActivations.Count; i++)
        {
            var c = heldActivations[i];
            // Things may have been destroyed or switched off while held. A component listed twice
            // does no harm, because Activate's flags stop a second Awake or OnEnable.
            if (!c.destroyed && c.SceneObject.ActiveInHierarchy) Activate(c);
        }
        heldActivations.Clear();
    }

    /// <summary>
    /// A staged object stays out of the world's list until BringIn, so frame-wide walks over
    /// objects do not meet it.
    /// </summary>
    internal void Register(SceneObject obj)
    {
        if (staging != null)
        {
            obj.staged = staging;
            staging.Objects.Add(obj);
        }
        else objects.Add(obj);
    }

    internal void OnComponentAdded(Component c)
    {
        // Comes before any activation, because Activate reads the hooks.
        c.hooks = ComponentHooks.For(c.GetType());
        if (c is Transform) { c.awoken = true; return; }
        if (!c.SceneObject.ActiveInHierarchy) return;
        // Staging is tested before the hold: a staged component must wait for the scene switch,
        // not wake when a scope closes.
        if (c.SceneObject.staged is { } ahead) ahead.Activations.Add(c);
        else if (holdDepth > 0) heldActivations.Add(c);
        else Activate(c);
    }

    internal void OnObjectActivated(SceneObject obj)
    {
        var list = obj.components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c is Transform) continue;
            if (obj.staged is { } ahead) ahead.Activations.Add(c);
            else if (holdDepth > 0) heldActivations.Add(c);
            else Activate(c);
            // A hook may have switched the object off again; the remaining components then wait
            // for its next activation.
            if (!obj.ActiveInHierarchy) return;
        }
    }

    /// <summary>
    /// Stops the object's coroutines as well as calling OnDisable. Disabling a single component
    /// goes through OnEnabledChanged, which does not call StopAll.
    /// </summary>
    internal void OnObjectDeactivated(SceneObject obj)
    {
        Coroutines.StopAll(obj);
        var list = obj.components;
        for (int i = 0; i < list.Count; i++) Deactivate(list[i]);
    }

    internal void OnEnabledChanged(Component c)
    {
        if (c.destroyed || c is Transform) return;
        if (c.Enabled)
        {
            // A component that has not had Awake is left alone: it may still be held or staged,
            // and its activation will enable it.
            if (c.SceneObject.ActiveInHierarchy && c.awoken) Activate(c);
        }
        else Deactivate(c);
    }

    /// <summary>
    /// Takes a component through Awake, OnEnable and the queue for Start, doing only what is still
    /// owed. Each flag is set before its hook is called, so a hook that leads back here cannot run
    /// twice.
    /// </summary>
    void Activate(Component c)
    {
        if (!c.awoken)
        {
            c.awoken = true;
            Call(c.hooks.Awake, c);
            // Awake may have destroyed the component or switched its object off. It stays awoken,
            // so the next activation goes straight to OnEnable.
            if (c.destroyed || !c.SceneObject.ActiveInHierarchy) return;
        }
        // A disabled component on an active object gets its Awake but no OnEnable.
        if (!c.Enabled || c.enabledCalled) return;
        c.enabledCalled = true;
        Call(c.hooks.OnEnable, c);
        // OnEnable may have disabled its own component, in which case Deactivate has already
        // cleared the flag.
        if (!c.enabledCalled) return;
        AddUpdater(c);
        // Start comes once in a lifetime, and startQueued keeps a component that is disabled and
        // enabled again before RunStarts from being queued twice.
        if (!c.started && !c.startQueued)
        {
            c.startQueued = true;
            pendingStarts.Add(c);
        }
    }

    void Deactivate(Component c)
    {
        // OnDisable is called only to match an earlier OnEnable, so callers may pass components
        // that are already off.
        if (!c.enabledCalled) return;
        c.enabledCalled = false;
        updatersDirty = true;
        Call(c.hooks.OnDisable, c);
    }

    /// <summary>
    /// The components now in the updater lists. One that is disabled and enabled again before
    /// compaction still has its old entries, and adding it again would update it twice a frame.
    /// Comparing by reference keeps an overridden Equals from merging two components.
    /// </summary>
    readonly HashSet<Component> inUpdaters = new(ReferenceEqualityComparer.Instance);

    void AddUpdater(Component c)
    {
        if (!inUpdaters.Add(c)) return;
        var h = c.hooks;
        if (h.Update != null) updaters.Add(c);
        if (h.FixedUpdate != null) fixedUpdaters.Add(c);
        if (h.LateUpdate != null) lateUpdaters.Add(c);
    }

    void CompactUpdaters()
    {
        if (!updatersDirty) return;
        updatersDirty = false;
        Compact(updaters); Compact(fixedUpdaters); Compact(lateUpdaters);
        // Must use the same test as Compact: a component dropped from the lists but left in this
        // set could never be added again.
        inUpdaters.RemoveWhere(static c => !c.enabledCalled || c.destroyed);
    }

    static void Compact(List<Component> list)
    {
        // Slides the kept entries forward in order: if the second of three is disabled, the third
        // moves to index 1 and the tail of one is cut off.
        int w = 0;
        for (int r = 0; r < list.Count; r++)
        {
            var c = list[r];
            if (c.enabledCalled && !c.destroyed) list[w++] = c;
        }
        if (w < list.Count) list.RemoveRange(w, list.Count - w);
    }

    /// <summary>
    /// A throwing hook is logged and goes no further, so the other components and the rest of the
    /// frame still run.
    /// </summary>
    static void Call(Action<Component>? hook, Component c)
    {
        if (hook == null) return;
        try { hook(c); }
        catch (Exception e) { Log.Exception(e); }
    }

    // The frame

    /// <summary>Runs one frame in the engine's fixed order.</summary>
    public void RunFrame()
    {
        Time.FrameCount++;
        if (InputSource != null) Input.Poll(InputSource);
        Application.DeliverLinkFailures();

        double now = clock.Now;
        // With a maximum of 0.1, a two-second hitch counts as 0.1, so UnscaledTime can fall behind
        // RealNow. A clock that steps back counts as zero.
        float unscaled = (float)Math.Min(now - lastFrameTime, Time.MaximumDeltaTime);
        if (unscaled < 0) unscaled = 0;
        lastFrameTime = now;
        float scaled = unscaled * Time.TimeScale;
        Time.UnscaledDeltaTime = unscaled;
        Time.UnscaledTime += unscaled;

        RunFixedSteps(scaled);
        for (int i = 0; i < systems.Count; i++) systems[i].AfterFixedSteps();

        // The fixed steps left their own step length in DeltaTime, so the frame's value is set
        // only now.
        Time.DeltaTime = scaled;
        Time.ScaledTime += scaled;

        // Runs after the fixed steps, so a new component gets its Start before its first
        // FixedUpdate, which comes in a later frame.
        RunStarts();

        // Count is read on each pass, so components enabled by an Update join this walk. Those
        // that have not had Start are skipped until RunStarts has reached them.
        for (int i = 0; i < updaters.Count; i++)
        {
            var c = updaters[i];
            if (c.started && c.enabledCalled && !c.destroyed) Call(c.hooks.Update, c);
        }

        Coroutines.ResumeFrame();
        Invokes.RunDue();

        for (int i = 0; i < systems.Count; i++) systems[i].AfterUpdate();
        for (int i = 0; i < systems.Count; i++) systems[i].Animate();

        for (int i = 0; i < lateUpdaters.Count; i++)
        {
            var c = lateUpdaters[i];
            if (c.started && c.enabledCalled && !c.destroyed) Call(c.hooks.LateUpdate, c);
        }
        // The last walk over the updater lists in this frame is done, so entries can move.
        CompactUpdaters();

        for (int i = 0; i < systems.Count; i++) systems[i].BeforeRender();
        Render?.Invoke();

        EndOfFrame();
        for (int i = 0; i < systems.Count; i++) systems[i].EndOfFrame();
    }

    // A long hitch runs at most this many steps; the rest of the backlog is dropped.
    const int MaxFixedStepsPerFrame = 16;

    void RunFixedSteps(float scaled)
    {
        fixedAccumulator += scaled;
        float step = Time.FixedDeltaTime;
        int steps = 0;
        // The small tolerance lets a step run when rounding leaves the total just short. With a
        // step of 0.02, a frame of 0.05 runs two steps and leaves 0.01.
        while (fixedAccumulator + 1e-7 >= step && steps < MaxFixedStepsPerFrame)
        {
            fixedAccumulator -= step;
            steps++;
            Time.InFixedStep = true;
            Time.DeltaTime = step;
            Time.FixedTimeD += step;
            for (int i = 0; i < systems.Count; i++) systems[i].BeforeFixedStep();
            for (int i = 0; i < fixedUpdaters.Count; i++)
            {
                var c = fixedUpdaters[i];
                if (c.started && c.enabledCalled && !c.destroyed) Call(c.hooks.FixedUpdate, c);
            }
            for (int i = 0; i < systems.Count; i++) systems[i].FixedStep(step);
            Time.InFixedStep = false;
            // Resumed after every system's step, so these coroutines see its results, and with
            // InFixedStep already off.
            Coroutines.ResumeFixed();
        }
        if (steps == MaxFixedStepsPerFrame) fixedAccumulator = 0; // a hitch: drop the backlog instead of spiralling
        // The leftover as a share of one step: 0.01 of 0.02 gives 0.5. The tolerance above can
        // leave the total slightly below zero, hence the clamp.
        Time.FixedInterpolation = step > 0 ? Math.Clamp((float)(fixedAccumulator / step), 0f, 1f) : 0f;
    }

    void RunStarts()
    {
        // Components that a Start creates are appended to this list and get their own Start in the
        // same pass.
        for (int i = 0; i < pendingStarts.Count; i++)
        {
            var c = pendingStarts[i];
            // Cleared even for entries skipped below; otherwise a component disabled before its
            // Start could not be queued when enabled again.
            c.startQueued = false;
            if (c.started || c.destroyed) continue;
            if (!c.enabledCalled || !c.SceneObject.ActiveInHierarchy) continue; // re-queued when enabled again
            c.started = true;
            // A Start that returns a routine is run by the coroutine scheduler. If making the
            // routine throws, the component still counts as started.
            if (c.hooks.StartRoutine != null)
            {
                IEnumerator? routine = null;
                try { routine = c.hooks.StartRoutine(c); }
                catch (Exception e) { Log.Exception(e); }
                if (routine != null) Coroutines.Start(c, routine, "Start");
            }
            else Call(c.hooks.Start, c);
        }
        pendingStarts.Clear();
    }

    // Destruction

    internal void QueueDestroy(EngineObject obj, float delay)
    {
        // A delayed request does not set destroyQueued, so a later immediate one still takes
        // effect first.
        if (delay > 0) { delayedDestroys.Add((obj, Time.ScaledTime + delay)); return; }
        if (obj.destroyQueued) return;
        obj.destroyQueued = true;
        destroyQueue.Add(obj);
    }

    void EndOfFrame()
    {
        // Walks backwards, since RemoveAt shifts only entries already visited. Entries whose
        // object has died in the meantime are simply dropped.
        for (int i = delayedDestroys.Count - 1; i >= 0; i--)
        {
            if (Time.ScaledTime + 1e-6 < delayedDestroys[i].at) continue;
            var obj = delayedDestroys[i].obj;
            delayedDestroys.RemoveAt(i);
            if (EngineObject.IsAlive(obj) && !obj.destroyQueued) { obj.destroyQueued = true; destroyQueue.Add(obj); }
        }
        // Destroying can queue more (OnDestroy destroying others): walk by index.
        for (int i = 0; i < destroyQueue.Count; i++) DestroyNow(destroyQueue[i]);
        destroyQueue.Clear();
        if (objectsDirty) CompactObjects();

        // Comes after the queue is emptied; anything queued for destruction during the switch
        // waits for the end of the next frame.
        if (pendingScene != null) SwitchScene();
    }

    /// <summary>Destroys at once; the frame uses it at its end and scene switches for the old scene.</summary>
    internal void DestroyNow(EngineObject obj)
    {
        if (obj.destroyed) return;
        switch (obj)
        {
            case SceneObject so:
                // OnDisable runs through the whole tree before the first OnDestroy, so those hooks
                // still find their parents and children undestroyed.
                if (so.ActiveInHierarchy) DisableTree(so);
                DestroyTree(so);
                // Only the top object is unlinked from its parent; the links inside the dead tree
                // stay as they are.
                so.Transform.Parent?.children.Remove(so.Transform);
                break;
            case Transform:
                Log.Error("Destroying a transform is not permitted: destroy its scene object instead.");
                break;
            case Component c:
                Deactivate(c);
                Coroutines.StopAll(c);
                Invokes.Cancel(c, null);
                // A component that never had Awake gets no OnDestroy. The destroyed mark comes
                // after the hook.
                if (c.awoken) Call(c.hooks.OnDestroy, c);
                c.destroyed = true;
                updatersDirty = true;
                c.SceneObject.RemoveComponent(c);
                break;
            default:
                obj.destroyed = true;
                break;
        }
    }

    /// <summary>
    /// Does not test whether a child is active: Deactivate ignores components that were not
    /// enabled.
    /// </summary>
    void DisableTree(SceneObject so)
    {
        Coroutines.StopAll(so);
        foreach (var c in so.components) Deactivate(c);
        foreach (var child in so.Transform.children) DisableTree(child.SceneObject);
    }

    void DestroyTree(SceneObject so)
    {
        foreach (var c in so.components)
        {
            if (c.awoken && c is not Transform) Call(c.hooks.OnDestroy, c);
            Invokes.Cancel(c, null);
            c.destroyed = true;
        }
        so.destroyed = true;
        objectsDirty = true;
        updatersDirty = true;
        // Walks a copy, because OnDestroy hooks further down may change this list of children.
        foreach (var child in so.Transform.children.ToArray()) DestroyTree(child.SceneObject);
    }

    void CompactObjects()
    {
        objectsDirty = false;
        objects.RemoveAll(static o => o.destroyed);
    }

    // Scenes

    void SwitchScene()
    {
        var name = pendingScene!;
        var op = pendingOperation;
        // Cleared before any hook runs, so a scene asked for during this switch stays pending for
        // the next frame's end.
        pendingScene = null;
        pendingOperation = null;
        var previous = ActiveSceneName;

        // Only roots are tested, and children go with them, so a Persistent flag counts here only
        // on a root. The copy leaves out objects that hooks create meanwhile.
        foreach (var o in objects.ToArray())
            if (!o.destroyed && o.Transform.Parent == null && !o.Persistent) DestroyNow(o);
        CompactObjects();
        // Countdowns of persistent objects carry on into the new scene.
        delayedDestroys.RemoveAll(static d => !EngineObject.IsAlive(d.obj));

        ActiveSceneName = name;
        if (op?.Staged is { } ahead) BringIn(ahead);
        else
        {
            BuildingScene = name;
            try
            {
                // Awake waits until the whole scene is built. If Build throws, the scope still
                // closes and wakes what was made, the error is logged and the switch goes on.
                // BuildingScene is still set during that waking.
                using (HoldAwake()) SceneLoader.Build(name);
            }
            catch (Exception e) { Log.Exception(e); }
            finally { BuildingScene = null; }
        }

        op?.Complete();
        SceneLoader.RaiseChanged(previous, name);
    }

    // A scene built ahead comes in: its objects join the world and wake as a build's would.
    void BringIn(StagedScene ahead)
    {
        RenderSettings.Apply(ahead.Look);
        var list = ahead.Objects;
        // All objects join the world before the first one wakes, so a look-up in Awake can find
        // any of them. Clearing staged makes components added from now on wake directly instead of
        // landing in the staged list.
        for (int i = 0; i < list.Count; i++)
        {
            var o = list[i];
            o.staged = null;
            if (!o.destroyed) objects.Add(o);
        }
        // Waking can make more objects; they wake at once, as after a build.
        var wake = ahead.Activations;
        for (int i = 0; i < wake.Count; i++)
        {
            var c = wake[i];
            if (!c.destroyed && c.SceneObject.ActiveInHierarchy) Activate(c);
        }
        list.Clear();
        wake.Clear();
    }

    // Look-ups: while a slice of a scene is built ahead its builder sees that scene and the
    // persistent objects, as it would at the switch; otherwise they see the world.

    WorldView Lookup() => staging != null ? new WorldView(staging.Objects, objects) : new WorldView(objects, null);

    /// <summary>
    /// Yields the whole first list, then those objects of the second that belong to a persistent
    /// root. It is its own enumerator, so foreach needs no heap object, and unlike List's
    /// enumerator it does not throw when a list changes during the walk.
    /// </summary>
    struct WorldView
    {
        readonly List<SceneObject> first;
        readonly List<SceneObject>? persistent;
        int index;
        bool second;

        public WorldView(List<SceneObject> first, List<SceneObject>? persistent)
        {
            this.first = first;
            this.persistent = persistent;
            index = -1;
            second = false;
        }

        public readonly WorldView GetEnumerator() => this;

        public readonly SceneObject Current => second ? persistent![index] : first[index];

        public bool MoveNext()
        {
            if (!second)
            {
                if (++index < first.Count) return true;
                if (persistent == null) return false;
                second = true;
                index = -1;
            }
            // The flag is read at the root, so children of a persistent object are found too.
            while (++index < persistent!.Count)
                if (persistent[index].Transform.Root.SceneObject.Persistent) return true;
            return false;
        }
    }

    internal SceneObject? FindWithTag(string tag)
    {
        foreach (var o in Lookup()) if (!o.destroyed && o.Tag == tag && o.ActiveInHierarchy) return o;
        return null;
    }

    internal SceneObject[] FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        foreach (var o in Lookup()) if (!o.destroyed && o.Tag == tag && o.ActiveInHierarchy) list.Add(o);
        return list.ToArray();
    }

    internal SceneObject? FindByName(string name)
    {
        foreach (var o in Lookup()) if (!o.destroyed && o.Name == name && o.ActiveInHierarchy) return o;
        return null;
    }

    internal T? FindAnyComponent<T>(bool includeInactive) where T : class
    {
        foreach (var o in Lookup())
        {
            if (o.destroyed || (!includeInactive && !o.ActiveInHierarchy)) continue;
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    internal void FindComponents<T>(List<T> into, bool includeInactive) where T : class
    {
        foreach (var o in Lookup())
            if (!o.destroyed && (includeInactive || o.ActiveInHierarchy)) o.GetComponents(into);
    }

    /// <summary>Tells every active component with OnApplicationPause(bool) that the application paused or resumed.</summary>
    public void BroadcastApplicationPause(bool paused)
    {
        // Both walks use copies, because a handler may create or destroy objects and components.
        // Staged objects are not in this list and are not told.
        foreach (var o in objects.ToArray())
        {
            if (o.destroyed || !o.ActiveInHierarchy) continue;
            foreach (var c in o.components.ToArray())
            {
                var hook = ComponentHooks.Find<bool>(c.GetType(), "OnApplicationPause");
                if (hook == null || !c.IsActiveAndEnabled) continue;
                try { hook(c, paused); } catch (Exception e) { Log.Exception(e); }
            }
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        // Set first, so a Dispose called from a hook during the teardown returns at once.
        disposed = true;
        // The world ends like a quitting game: every object is disabled and destroyed, so
        // singletons let go of their instances and no reference outlives the world as alive.
        foreach (var o in objects.ToArray())
            if (!o.destroyed && o.Transform.Parent == null) DestroyNow(o);
        objects.Clear();
        staging = null;
        // Systems shut down after the objects are gone, so OnDisable and OnDestroy hooks can still
        // use them.
        foreach (var s in systems)
        {
            try { s.Shutdown(); } catch (Exception e) { Log.Exception(e); }
        }
        Coroutines.Clear();
        Invokes.Clear();
        // Cleared last, so hooks and systems can reach the world through Current until the end;
        // the test leaves another runtime's place alone.
        if (current == this) current = null;
    }
}
