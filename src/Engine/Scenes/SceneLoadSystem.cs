using System.Diagnostics;

namespace Engine;

/// <summary>
/// Gets background loads ready over the frames of the scene in front: builds the scene a slice
/// at a time, hands its meshes and textures to the host, warms its code, then lets it in when allowed.
/// </summary>
internal sealed class SceneLoadSystem : EngineSystem
{
    // Real time a frame gives to the scene coming up, so the loading screen keeps moving; a slice
    // always runs whole, so a frame may take one slice longer than this.
    const double FrameBudget = 0.008;

    // Where each stage leaves the bar: building, uploading, then warming up to the held 0.9.
    const float Built = 0.6f, Uploaded = 0.7f, Ready = 0.9f;

    readonly List<SceneLoadOperation> loads = new();

    public void Add(SceneLoadOperation op) => loads.Add(op);

    protected internal override void BeforeRender()
    {
        if (loads.Count == 0) return;
        // One load is got ready at a time, in the order asked; a ready one waiting to be let in
        // uses the frame to compile ahead what it will call.
        long deadline = Stopwatch.GetTimestamp() + (long)(FrameBudget * Stopwatch.Frequency);
        for (int i = 0; i < loads.Count; i++)
        {
            var op = loads[i];
            if (op.Ready)
            {
                if (!op.AllowActivation && op.Warmer!.RunRest(deadline)) continue;
                break;
            }
            // The work starts the frame after the ask, as a background load would.
            if (op.AskedInFrame == Time.FrameCount) break;
            Prepare(op, deadline);
            break;
        }
        for (int i = 0; i < loads.Count; i++)
        {
            var op = loads[i];
            if (op.Ready && op.AllowActivation && Runtime.pendingScene == null)
            {
                Runtime.pendingScene = op.Scene;
                Runtime.pendingOperation = op;
                op.Warmer?.Stop();
                loads.RemoveAt(i);
                return; // one switch a frame
            }
        }
    }

    void Prepare(SceneLoadOperation op, long deadline)
    {
        var staged = op.Staged ??= new StagedScene(op.Scene);
        while (!staged.Built)
        {
            if (staged.BuildSlice(Runtime)) break;
            // The builder's slices are not counted ahead: the bar creeps toward the end of building.
            op.progress = Built * staged.Slices / (staged.Slices + 4f);
            if (Stopwatch.GetTimestamp() >= deadline) return;
        }
        op.progress = Math.Max(op.progress, Built);

        var objects = staged.Objects;
        if (op.Uploaded < objects.Count)
        {
            while (op.Uploaded < objects.Count)
            {
                staged.Upload(Runtime, objects[op.Uploaded++]);
                if (Stopwatch.GetTimestamp() >= deadline) break;
            }
            op.progress = Built + (Uploaded - Built) * op.Uploaded / objects.Count;
            if (op.Uploaded < objects.Count) return;
        }

        if (op.Warmer == null)
        {
            var types = new HashSet<Type>();
            staged.ComponentTypes(types);
            op.Warmer = new CodeWarmer(types);
            // Its physics world is made now, not by the first collider that wakes at the switch.
            foreach (var t in types)
                if (typeof(Collider).IsAssignableFrom(t) || typeof(Rigidbody).IsAssignableFrom(t)) { Runtime.GetSystem<PhysicsSystem>(); break; }
        }
        bool warm = op.Warmer.Run(deadline);
        op.progress = Uploaded + (Ready - Uploaded) * op.Warmer.Done;
        if (!warm) return;
        op.progress = Ready;
        op.Ready = true;
    }

    protected internal override void Shutdown()
    {
        foreach (var op in loads)
        {
            op.Staged?.Discard();
            op.Warmer?.Stop();
        }
        loads.Clear();
    }
}
