using System.Numerics;

namespace Engine;

/// <summary>
/// A pose as a function of time: curves on bones' local rotations and positions, curves on
/// component properties, and events sent to the animator's object at given times.
/// </summary>
public sealed class AnimationClip : Motion
{
    readonly List<BoneCurve> bones = new();
    readonly List<PropertyCurve> properties = new();
    readonly List<AnimationEvent> events = new();
    float length = -1;
    bool loop;

    public AnimationClip(string name = "Clip", bool loop = false)
    {
        Name = name;
        this.loop = loop;
    }

    /// <summary>Seconds of one pass: set explicitly, or the time of the last key or event.</summary>
    public float Length
    {
        get
        {
            if (length >= 0) return length;
            float t = 0;
            foreach (var b in bones) t = MathF.Max(t, b.EndTime);
            foreach (var p in properties) t = MathF.Max(t, p.Curve.EndTime);
            foreach (var e in events) t = MathF.Max(t, e.Time);
            return t;
        }
        set => length = value;
    }

    /// <summary>A looping clip starts over after its length; a non-looping one holds its last pose.</summary>
    public bool Loop
    {
        get => loop;
        set
        {
            loop = value;
            foreach (var b in bones) b.SetLoop(value);
        }
    }

    public override float AverageLength => Length;

    public IReadOnlyList<BoneCurve> BoneCurves => bones;
    public IReadOnlyList<PropertyCurve> PropertyCurves => properties;

    /// <summary>Events in time order.</summary>
    public IReadOnlyList<AnimationEvent> Events => events;

    /// <summary>The curve set of a bone (by name or child path), made on first use.</summary>
    public BoneCurve Bone(string path)
    {
        foreach (var b in bones) if (b.Path == path) return b;
        var c = new BoneCurve(path);
        bones.Add(c);
        return c;
    }

    public BoneCurve Bone(HumanBodyBones bone) => Bone(BoneNames.Of(bone));

    public void AddRotationKey(string path, float time, Quaternion localRotation, CurveInterpolation interpolation = CurveInterpolation.Smooth)
    {
        var b = Bone(path);
        b.AddRotationKey(time, localRotation, interpolation);
        b.SetLoop(loop);
    }

    public void AddPositionKey(string path, float time, Vector3 localPosition, CurveInterpolation interpolation = CurveInterpolation.Smooth)
    {
        var b = Bone(path);
        b.AddPositionKey(time, localPosition, interpolation);
        b.SetLoop(loop);
    }

    /// <summary>Drives a float on a component of type <typeparamref name="T"/> found at <paramref name="path"/> below the animator's object.</summary>
    public PropertyCurve<T> AddPropertyCurve<T>(string path, string propertyName, AnimationCurve curve, Action<T, float> setter) where T : Component
    {
        var p = new PropertyCurve<T>(path, propertyName, curve, setter);
        properties.Add(p);
        return p;
    }

    public void AddEvent(AnimationEvent e)
    {
        int i = events.Count;
        while (i > 0 && events[i - 1].Time > e.Time) i--;
        events.Insert(i, e);
    }

    public AnimationEvent AddEvent(float time, string functionName)
    {
        var e = new AnimationEvent(time, functionName);
        AddEvent(e);
        return e;
    }
}
