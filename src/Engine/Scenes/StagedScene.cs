using System.Collections;

namespace Engine;

/// <summary>
/// A scene built ahead, a slice a frame, behind the one that is running. Its objects are kept
/// out of the world until the switch: nothing of it wakes, draws, collides or is found by the
/// running scene's look-ups, and the lighting its builder sets is kept aside for the switch.
/// </summary>
internal sealed class StagedScene
{
    public readonly string Name;
    public readonly List<SceneObject> Objects = new();
    /// <summary>Awake and OnEnable held for the switch, in the order the builder made them.</summary>
    public readonly List<Component> Activations = new();
    public RenderSettings.Look Look;
    public bool Built;
    public int Slices;

    IEnumerator? slices;

    public StagedScene(string name)
    {
        Name = name;
        // The builder starts from the look of the scene it follows, as it would when built at the switch.
        Look = RenderSettings.Capture();
    }

    /// <summary>Runs the builder's next slice; true once the whole scene is built.</summary>
    public bool BuildSlice(Runtime rt)
    {
        if (Built) return true;
        var live = RenderSettings.Capture();
        RenderSettings.Apply(Look);
        rt.staging = this;
        rt.BuildingScene = Name;
        try
        {
            slices ??= SceneLoader.Slices(Name);
            if (!slices.MoveNext()) Built = true;
            else Slices++;
        }
        catch (Exception e)
        {
            // As a build at the switch does: what was made stays, the rest is lost.
            Log.Exception(e);
            Built = true;
        }
        finally
        {
            rt.staging = null;
            rt.BuildingScene = null;
            Look = RenderSettings.Capture();
            RenderSettings.Apply(live);
        }
        return Built;
    }

    /// <summary>Hands an object's components to the host to get ready what they draw before the scene's first frame needs it.</summary>
    public void Upload(Runtime rt, SceneObject o)
    {
        if (o.destroyed || rt.PrepareToDraw is not { } prepare) return;
        var list = o.components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is not Transform) prepare(list[i]);
    }

    /// <summary>Every kind of component the scene holds, for warming their code.</summary>
    public void ComponentTypes(HashSet<Type> into)
    {
        foreach (var o in Objects)
        {
            if (o.destroyed) continue;
            var list = o.components;
            for (int i = 0; i < list.Count; i++) into.Add(list[i].GetType());
        }
    }

    /// <summary>Drops the scene unseen (a load given up, or the world ending); nothing of it ever woke.</summary>
    public void Discard()
    {
        foreach (var o in Objects)
        {
            foreach (var c in o.components) c.destroyed = true;
            o.destroyed = true;
        }
        Objects.Clear();
        Activations.Clear();
    }
}
