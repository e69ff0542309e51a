using System.Numerics;

namespace Engine;

/// <summary>A thick polyline through two or more points (bullet tracers, laser sights, route lines).</summary>
public sealed class LineRenderer : Component
{
    public Vector3[] Points = Array.Empty<Vector3>();
    /// <summary>How many of <see cref="Points"/> are used.</summary>
    public int PositionCount;
    public float Width = 0.04f;
    public Color Color = new(1f, 0.9f, 0.6f);
    /// <summary>Points are world positions; otherwise they are local to the transform.</summary>
    public bool UseWorldSpace = true;
    public bool Unlit = true;

    void OnEnable() => SceneObject.runtime.Tracked<LineRenderer>().Add(this);
    void OnDisable() => SceneObject.runtime.Tracked<LineRenderer>().Remove(this);

    public void SetPositions(ReadOnlySpan<Vector3> points)
    {
        if (Points.Length < points.Length) Points = new Vector3[points.Length];
        points.CopyTo(Points);
        PositionCount = points.Length;
    }

    public void SetPosition(int index, Vector3 point)
    {
        if (index >= Points.Length) Array.Resize(ref Points, index + 1);
        Points[index] = point;
        if (index >= PositionCount) PositionCount = index + 1;
    }

    /// <summary>Point <paramref name="index"/> in world space.</summary>
    public Vector3 GetWorldPoint(int index) => UseWorldSpace ? Points[index] : Transform.TransformPoint(Points[index]);
}
