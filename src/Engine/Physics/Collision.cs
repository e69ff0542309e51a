using System.Numerics;

namespace Engine;

/// <summary>
/// What OnCollisionEnter / OnCollisionExit receive: the other collider and how the two met.
/// The engine reuses this object between callbacks: copy what you want to keep.
/// </summary>
public sealed class Collision
{
    readonly ContactPoint[] contacts = new ContactPoint[4];

    /// <summary>The other collider.</summary>
    public Collider Collider { get; private set; } = null!;

    /// <summary>The receiver's own collider that was touched (a car root learns which of its parts hit).</summary>
    public Collider ThisCollider { get; private set; } = null!;

    /// <summary>The receiver's velocity relative to the other's at the point of contact when the touch began (or ended).</summary>
    public Vector3 RelativeVelocity { get; private set; }

    /// <summary>The impulse the contact applied to the receiver in the step it began; zero on exit.</summary>
    public Vector3 Impulse { get; private set; }

    public int ContactCount { get; private set; }

    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    /// <summary>The other body's transform, or the other collider's when it has no body.</summary>
    public Transform Transform => Rigidbody?.Transform ?? Collider.Transform;

    /// <summary>The other body's object, or the other collider's when it has no body.</summary>
    public SceneObject SceneObject => Transform.SceneObject;

    public ContactPoint GetContact(int index)
    {
        if ((uint)index >= (uint)ContactCount) throw new ArgumentOutOfRangeException(nameof(index));
        return contacts[index];
    }

    /// <summary>The first contact's point (zero when there is none, as on exit).</summary>
    public Vector3 Point => ContactCount > 0 ? contacts[0].Point : Vector3.Zero;

    /// <summary>The first contact's normal, pointing toward the receiver.</summary>
    public Vector3 Normal => ContactCount > 0 ? contacts[0].Normal : Vector3.Zero;

    internal void Begin(Collider self, Collider other, Vector3 relativeVelocity)
    {
        ThisCollider = self; Collider = other; RelativeVelocity = relativeVelocity;
        Impulse = Vector3.Zero; ContactCount = 0;
    }

    internal void AddContact(in ContactPoint point, Vector3 impulse)
    {
        if (ContactCount < contacts.Length) contacts[ContactCount++] = point;
        Impulse += impulse;
    }
}
