namespace Engine;

/// <summary>
/// A float driven by a clip onto a component found below the animator's object (a canvas
/// group's alpha, a light's intensity). The setter is a plain delegate, so nothing reflects
/// while playing. Curves of different clips that share path, component type and property
/// name drive the same value and blend.
/// </summary>
public abstract class PropertyCurve
{
    /// <summary>Child path below the animator's object ("" for the object itself).</summary>
    public readonly string Path;
    public readonly string PropertyName;
    public readonly AnimationCurve Curve;

    protected PropertyCurve(string path, string propertyName, AnimationCurve curve)
    {
        Path = path;
        PropertyName = propertyName;
        Curve = curve;
    }

    public abstract Type ComponentType { get; }

    /// <summary>Finds the target below <paramref name="root"/>; null when the path or the component is missing.</summary>
    internal abstract BoundProperty? Bind(Transform root);

    internal static Transform? Resolve(Transform root, string path)
        => path.Length == 0 ? root : root.Find(path) ?? (path.Contains('/') ? null : root.FindDeep(path));
}

/// <summary>A property curve onto a component of type <typeparamref name="T"/>.</summary>
public sealed class PropertyCurve<T> : PropertyCurve where T : Component
{
    readonly Action<T, float> setter;

    public PropertyCurve(string path, string propertyName, AnimationCurve curve, Action<T, float> setter) : base(path, propertyName, curve)
        => this.setter = setter;

    public override Type ComponentType => typeof(T);

    internal override BoundProperty? Bind(Transform root)
    {
        var t = Resolve(root, Path);
        var target = t?.SceneObject.GetComponent<T>();
        return target == null ? null : new Bound(target, setter);
    }

    sealed class Bound : BoundProperty
    {
        readonly T target;
        readonly Action<T, float> setter;
        public Bound(T target, Action<T, float> setter) { this.target = target; this.setter = setter; }
        public override void Set(float value) { if (!target.destroyed) setter(target, value); }
    }
}

/// <summary>A property curve's target for one animator.</summary>
internal abstract class BoundProperty
{
    public abstract void Set(float value);
}
