using System.Numerics;

namespace Engine;

/// <summary>
/// An object template: a builder that makes a fresh object tree each time it is instantiated.
/// The builder wires its references before any Awake runs.
/// </summary>
public sealed class Template : EngineObject
{
    readonly Func<SceneObject> build;

    public Template(string name, Func<SceneObject> build)
    {
        Name = name;
        this.build = build;
    }

    public SceneObject Instantiate(Transform? parent = null) => Instantiate(parent, null, null);

    internal SceneObject Instantiate(Transform? parent, Vector3? position, Quaternion? rotation)
    {
        var rt = Runtime.Require();
        SceneObject so;
        using (rt.HoldAwake())
        {
            so = build();
            if (position is { } p) so.Transform.Position = p;
            if (rotation is { } r) so.Transform.Rotation = r;
            if (parent != null) so.Transform.SetParent(parent, false);
        }
        return so;
    }
}
