using Engine;

/// <summary>
/// Switches a person between the animated body (only the own capsule collides, the bones ride
/// along kinematic) and the ragdoll (the bones fall free, the capsule is off).
/// </summary>
internal static class PersonBody
{
    // Reused by every switch: a person goes limp once, and only on the main thread.
    static readonly List<Collider> colliders = new();
    static readonly List<Rigidbody> bodies = new();

    public static void Toggle(SceneObject person, Collider? own, Rigidbody? ownBody, bool ragdoll)
    {
        // The engine ragdoll joins the bones; it builds its parts on first use.
        person.GetComponent<Ragdoll>()?.SetRagdoll(ragdoll);
        colliders.Clear();
        bodies.Clear();
        person.GetComponentsInChildren(colliders, true);
        person.GetComponentsInChildren(bodies, true);
        for (int i = 0; i < colliders.Count; i++) colliders[i].Enabled = ragdoll;
        for (int i = 0; i < bodies.Count; i++) bodies[i].IsKinematic = !ragdoll;
        if (own != null) own.Enabled = !ragdoll;
        if (ownBody != null) ownBody.IsKinematic = ragdoll;
        colliders.Clear();
        bodies.Clear();
    }
}
