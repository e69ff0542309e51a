using System.Numerics;
using Engine;

/// <summary>
/// Moves its object through a short list of points measured from a reference transform, easing
/// toward one point at a time. The officer's climb lifts the body over a ledge with it; the climb
/// clip's events step it from point to point.
/// </summary>
public sealed class TransformPathMaker : Component
{
    // Set by the scene builder (the climb writes its own points).
    public Transform reference = null!;
    /// <summary>x: along the reference's right axis; y: world height; z: along its forward axis.</summary>
    public Vector3[] points = new Vector3[3];
    /// <summary>Per point: the fraction of the remaining way covered each second.</summary>
    public float[] pointsTime = { 1f, 1f, 1f };

    // Run-time state.
    public bool play;
    public Rigidbody? rb;
    public int state;
    public Vector3 correctPosition;

    void Start() => rb = GetComponent<Rigidbody>();

    void Update()
    {
        if (play) MoveTo();
    }

    public void Play()
    {
        if (play) return;
        rb ??= GetComponent<Rigidbody>();
        CorrectPosition();
        if (rb != null) rb.IsKinematic = true;
        play = true;
    }

    public void MoveTo()
    {
        if (state >= points.Length) return;
        float rate = state < pointsTime.Length ? pointsTime[state] : 1f;
        Transform.Position = Vector3.Lerp(Transform.Position, correctPosition, Mathf.Clamp01(rate * Time.DeltaTime));
    }

    public void CorrectPosition()
    {
        if (state >= points.Length) return;
        var p = points[state];
        var frame = reference != null ? reference : Transform;
        var r = frame.Right;
        var f = frame.Forward;
        var o = frame.Position;
        // The height is absolute: a ledge is found at a world height, not relative to the feet.
        correctPosition = new Vector3(r.X * p.X + f.X * p.Z + o.X, p.Y, r.Z * p.X + f.Z * p.Z + o.Z);
    }

    public void NextState()
    {
        if (state >= points.Length) return;
        state++;
        if (state < points.Length) CorrectPosition();
        else Reset();
    }

    public void Reset()
    {
        rb ??= GetComponent<Rigidbody>();
        if (rb != null) rb.IsKinematic = false;
        state = 0;
        play = false;
    }
}
