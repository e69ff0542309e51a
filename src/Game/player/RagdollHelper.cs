using System.Numerics;
using Engine;

/// <summary>
/// Switches the officer's body between animation and ragdoll. Going back to animation it plays a
/// get-up clip that matches how the body lies, puts the model where the ragdoll lay and blends
/// every bone from the ragdoll pose into the animation over a short time.
/// </summary>
public sealed class RagdollHelper : Component
{
    public enum RagdollState { animated = 0, ragdolled = 1, blendToAnim = 2 }

    /// <summary>One bone with a body, and where the ragdoll left it.</summary>
    public sealed class BodyPart
    {
        public Transform transform = null!;
        public Vector3 storedPosition;
        public Quaternion storedRotation = Quaternion.Identity;
    }

    // Set by the scene builder.
    public PlayerBehaviour pB = null!;
    public float ragdollToMecanimBlendTime = 0.3f;
    public float mecanimToGetUpTransitionTime = 0.05f;

    // Run-time state.
    public List<Transform> components = new();
    public RagdollState state = RagdollState.animated;
    public float ragdollingEndTime = -100f;
    public Vector3 ragdolledHipPosition, ragdolledHeadPosition, ragdolledFeetPosition;
    public List<BodyPart> bodyParts = new();
    public Animator? anim;

    readonly List<Rigidbody> bodies = new();
    readonly RaycastHit[] groundHits = new RaycastHit[16];

    public bool ragdolled
    {
        get => state != RagdollState.animated;
        set
        {
            if (value)
            {
                if (state != RagdollState.animated) return;
                Collect();
                for (int i = 0; i < bodies.Count; i++) { bodies[i].IsKinematic = false; bodies[i].WakeUp(); }
                if (anim != null) anim.Enabled = false;
                state = RagdollState.ragdolled;
            }
            else
            {
                if (state != RagdollState.ragdolled) return;
                Collect();
                for (int i = 0; i < bodies.Count; i++) bodies[i].IsKinematic = true;
                ragdollingEndTime = Time.Now;
                if (anim != null) anim.Enabled = true;
                state = RagdollState.blendToAnim;
                for (int i = 0; i < bodyParts.Count; i++)
                {
                    bodyParts[i].storedPosition = bodyParts[i].transform.Position;
                    bodyParts[i].storedRotation = bodyParts[i].transform.Rotation;
                }
                var leftToes = anim?.GetBoneTransform(HumanBodyBones.LeftToes);
                var rightToes = anim?.GetBoneTransform(HumanBodyBones.RightToes);
                if (leftToes != null && rightToes != null) ragdolledFeetPosition = 0.5f * (leftToes.Position + rightToes.Position);
                var head = anim?.GetBoneTransform(HumanBodyBones.Head);
                if (head != null) ragdolledHeadPosition = head.Position;
                var hips = Hips();
                if (hips != null) ragdolledHipPosition = hips.Position;
                PlayGetUp();
            }
        }
    }

    void Start()
    {
        anim = GetComponent<Animator>();
        Collect();
        for (int i = 0; i < bodies.Count; i++) bodies[i].IsKinematic = true;
    }

    void LateUpdate()
    {
        if (state != RagdollState.blendToAnim) return;
        float since = Time.Now - ragdollingEndTime;
        var hips = Hips();
        if (since <= mecanimToGetUpTransitionTime && hips != null) PlaceModel(hips);

        float b = Mathf.Clamp01(1f - (since - mecanimToGetUpTransitionTime) / ragdollToMecanimBlendTime);
        for (int i = 0; i < bodyParts.Count; i++)
        {
            var part = bodyParts[i];
            if (part.transform == hips) part.transform.Position = Vector3.Lerp(part.transform.Position, part.storedPosition, b);
            part.transform.Rotation = Quaternion.Slerp(part.transform.Rotation, part.storedRotation, b);
        }
        if (pB != null && pB.rb != null)
        {
            pB.rb.IsKinematic = false;
            pB.rb.UseGravity = true;
            pB.rb.Velocity = Vector3.Zero;
        }
        if (b <= 0f) state = RagdollState.animated;
    }

    // Helpers

    void Collect()
    {
        if (bodyParts.Count > 0) return;
        components.Clear();
        var all = GetComponentsInChildren<Transform>(includeInactive: true);
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i] == Transform) continue;
            components.Add(all[i]);
            var rb = all[i].SceneObject.GetComponent<Rigidbody>();
            if (rb == null) continue;
            bodies.Add(rb);
            bodyParts.Add(new BodyPart { transform = all[i] });
        }
    }

    Transform? Hips()
    {
        if (pB != null && pB.boneRb.Length > 0 && pB.boneRb[0] != null) return pB.boneRb[0].Transform;
        return anim?.GetBoneTransform(HumanBodyBones.Hips);
    }

    void PlayGetUp()
    {
        if (anim == null) return;
        // Lying face down the chest looks at the ground: a probe out of the chest along its facing hits it.
        var spine = pB != null && pB.aimHelperSpine != null ? pB.aimHelperSpine : anim.GetBoneTransform(HumanBodyBones.Spine);
        bool onFront = false;
        if (spine != null)
        {
            var up = Transform.Up;
            var dir = spine.Forward - up * 0.2f;
            // Started from just above the body: a sphere that starts in the ground would never report it.
            onFront = Physics.SphereCast(spine.Position + up * 0.6f, 0.5f, dir, out _, 5f, ProbeMask());
        }
        anim.Play(onFront ? "Get Up Front" : "Get Up Back", 0, 0f);
    }

    void PlaceModel(Transform hips)
    {
        var root = Transform;
        // Put the animated hips where the ragdoll's hips lay, then stand on what is below.
        var offset = ragdolledHipPosition - hips.Position;
        var position = root.Position + offset;
        float ground = 0f;
        bool found = false;
        int n = Physics.RaycastNonAlloc(new Ray(position + Vector3.UnitY * 1f, -Vector3.UnitY), groundHits, 20f);
        for (int i = 0; i < n; i++)
        {
            var c = groundHits[i].Collider;
            if (c.Transform.IsChildOf(Transform) || (pB != null && c.Transform.IsChildOf(pB.Transform))) continue;
            if (!found || groundHits[i].Point.Y > ground) ground = groundHits[i].Point.Y;
            found = true;
        }
        position.Y = found ? ground : 0f;
        root.Position = position;

        // Turn the model so the animated body lies along the same head-to-feet line as the ragdoll did.
        var head = anim?.GetBoneTransform(HumanBodyBones.Head);
        var lt = anim?.GetBoneTransform(HumanBodyBones.LeftToes);
        var rt = anim?.GetBoneTransform(HumanBodyBones.RightToes);
        if (head == null || lt == null || rt == null) return;
        var animated = head.Position - 0.5f * (lt.Position + rt.Position);
        var stored = ragdolledHeadPosition - ragdolledFeetPosition;
        animated.Y = 0; stored.Y = 0;
        if (animated.LengthSquared() < 1e-6f || stored.LengthSquared() < 1e-6f) return;
        root.Rotation = Rotation.FromToRotation(Vector3.Normalize(animated), Vector3.Normalize(stored)) * root.Rotation;
    }

    int ProbeMask()
    {
        int layer = pB != null ? pB.SceneObject.Layer : SceneObject.Layer;
        return layer == Layers.Default ? Physics.DefaultRaycastLayers : Physics.DefaultRaycastLayers & ~(1 << layer);
    }
}
