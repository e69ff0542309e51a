/*
 * Slides an object along x from where it stands when the tween starts, choosing between the UI and
 * the plain transform position by the transform's runtime type, both when reading and when
 * writing.
 */
using Engine.UI;

namespace Engine;

/// <summary>A transform's world x; for a UI object, its pivot's x in window pixels.</summary>
internal sealed class MoveXTween : Tween
{
    readonly Transform transform;
    readonly float to;
    float from;

    public MoveXTween(Transform transform, float to, float duration) : base(duration, transform)
    {
        this.transform = transform; this.to = to;
    }

    private protected override void Startup() => from = transform is RectTransform rt ? rt.WorldPosition.X : transform.Position.X;

    private protected override void Apply(float t)
    {
        float x = from + (to - from) * t;
        if (transform is RectTransform rt)
        {
            // The other coordinates are read again on each update, so movement along them by other
            // code survives.
            var p = rt.WorldPosition;
            rt.WorldPosition = new System.Numerics.Vector2(x, p.Y);
        }
        else
        {
            var p = transform.Position;
            transform.Position = new System.Numerics.Vector3(x, p.Y, p.Z);
        }
    }
}
