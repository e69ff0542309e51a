using System.Numerics;
using Jitter2.Dynamics.Constraints;

namespace Engine;

/// <summary>
/// A humanoid ragdoll over an animated rig: one body per main bone (hips, chest, head, upper and
/// lower arms and legs) shaped from the bone lengths, joined with humanoid limits. On, the bodies
/// are dynamic, the animator is switched off and the bones follow the bodies. The parts are made on
/// the first switch on and leave the physics world whenever the person is animated again, so a
/// crowd that only walks costs the physics nothing; with <see cref="BuildOnStart"/> they are made
/// at start and stay in the world, kinematic, following the animated bones.
/// </summary>
public sealed class Ragdoll : Component
{
    // Set by the rig builder.
    /// <summary>Finds the rig's bone transforms; bones it returns null for are left out.</summary>
    public Func<HumanBodyBones, Transform?>? BoneMap;
    /// <summary>Switched off while ragdolled, on again after.</summary>
    public Component? AnimatorToDisable;
    public float TotalMass = 70f;
    /// <summary>For a rig whose own code drives the bodies (the officer's): built at start, kept in the world while animated.</summary>
    public bool BuildOnStart;

    // The parts, by index; each names its bone and the part it hangs from.
    const int Hips = 0, Chest = 1, Head = 2, LeftUpperArm = 3, LeftLowerArm = 4, RightUpperArm = 5, RightLowerArm = 6,
        LeftUpperLeg = 7, LeftLowerLeg = 8, RightUpperLeg = 9, RightLowerLeg = 10, PartCount = 11;
    static readonly int[] parentOf = { -1, Hips, Chest, Chest, LeftUpperArm, Chest, RightUpperArm, Hips, LeftUpperLeg, Hips, RightUpperLeg };
    static readonly float[] massShare = { 0.16f, 0.22f, 0.08f, 0.03f, 0.02f, 0.03f, 0.02f, 0.11f, 0.06f, 0.11f, 0.06f };

    // Run-time state.
    readonly Transform?[] bones = new Transform?[PartCount];
    readonly Rigidbody?[] bodies = new Rigidbody?[PartCount];
    readonly bool[] ownsBody = new bool[PartCount];
    readonly SceneObject?[] holders = new SceneObject?[PartCount];
    readonly Jitter2.Dynamics.RigidBody?[] jointBodies = new Jitter2.Dynamics.RigidBody?[PartCount];
    readonly List<Constraint> joints = new();
    PhysicsSystem? system;
    bool built;
    bool ragdolled;
    bool parked;

    public bool IsRagdolled => ragdolled;

    void OnEnable()
    {
        system = Runtime.Require().GetSystem<PhysicsSystem>();
        if (!system.ragdolls.Contains(this)) system.ragdolls.Add(this);
    }

    void Start()
    {
        if (BuildOnStart) Build();
    }

    void OnDisable()
    {
        system?.ragdolls.Remove(this);
        RemoveJoints();
    }

    void OnDestroy()
    {
        RemoveJoints();
        for (int i = 0; i < PartCount; i++)
        {
            if (ownsBody[i]) Destroy(bodies[i]);
            Destroy(holders[i]);
            bodies[i] = null; holders[i] = null; ownsBody[i] = false;
        }
        built = false;
    }

    /// <summary>On: the bodies take over and the bones follow them. Off: the animation takes over and the bodies follow the bones.</summary>
    public void SetRagdoll(bool on)
    {
        if (!on && !built)
        {
            // Never fallen: there is nothing to take down.
            ragdolled = false;
            if (AnimatorToDisable != null) AnimatorToDisable.Enabled = true;
            return;
        }
        if (!Build()) return;
        ragdolled = on;
        if (AnimatorToDisable != null) AnimatorToDisable.Enabled = !on;
        if (!BuildOnStart) Park(!on);
        for (int i = 0; i < PartCount; i++)
        {
            var rb = bodies[i];
            if (rb == null) continue;
            rb.IsKinematic = !on;
            if (on) rb.WakeUp();
        }
    }

    /// <summary>Takes the parts out of the physics world (animated) or puts them back where the bones are now (falling).</summary>
    void Park(bool park)
    {
        if (parked == park) return;
        parked = park;
        for (int i = 0; i < PartCount; i++)
        {
            // Colliders go before their body and come back after it, so they never hang on the body above.
            if (park) holders[i]?.SetActive(false);
            if (ownsBody[i] && bodies[i] != null) bodies[i]!.Enabled = !park;
            if (!park) holders[i]?.SetActive(true);
        }
    }

    /// <summary>Pushes every part the same way (a blast, a car hit).</summary>
    public void AddForceToAll(Vector3 force, ForceMode mode = ForceMode.Impulse)
    {
        for (int i = 0; i < PartCount; i++) bodies[i]?.AddForce(force, mode);
    }

    /// <summary>Pushes the part that carries <paramref name="bone"/> (a shot to the head pushes the head).</summary>
    public void AddForceToBone(HumanBodyBones bone, Vector3 force, ForceMode mode = ForceMode.Impulse)
        => GetBody(bone)?.AddForce(force, mode);

    /// <summary>Pushes the part that carries <paramref name="bone"/> at a world point, so it also spins.</summary>
    public void AddForceToBone(HumanBodyBones bone, Vector3 force, Vector3 position, ForceMode mode = ForceMode.Impulse)
        => GetBody(bone)?.AddForceAtPosition(force, position, mode);

    /// <summary>The body that carries a bone (hands go with the lower arms, feet with the lower legs); null before the build.</summary>
    public Rigidbody? GetBody(HumanBodyBones bone)
    {
        int part = bone switch
        {
            HumanBodyBones.Hips => Hips,
            HumanBodyBones.Spine or HumanBodyBones.Chest => Chest,
            HumanBodyBones.Neck or HumanBodyBones.Head => Head,
            HumanBodyBones.LeftUpperArm => LeftUpperArm,
            HumanBodyBones.LeftLowerArm or HumanBodyBones.LeftHand => LeftLowerArm,
            HumanBodyBones.RightUpperArm => RightUpperArm,
            HumanBodyBones.RightLowerArm or HumanBodyBones.RightHand => RightLowerArm,
            HumanBodyBones.LeftUpperLeg => LeftUpperLeg,
            HumanBodyBones.LeftLowerLeg or HumanBodyBones.LeftFoot or HumanBodyBones.LeftToes => LeftLowerLeg,
            HumanBodyBones.RightUpperLeg => RightUpperLeg,
            _ => RightLowerLeg,
        };
        // A missing part hands over to the one it hangs from.
        while (part >= 0 && bodies[part] == null) part = parentOf[part];
        return part >= 0 ? bodies[part] : null;
    }

    // Building

    bool Build()
    {
        if (built) return true;
        if (BoneMap == null) return false;
        var hips = BoneMap(HumanBodyBones.Hips);
        if (hips == null)
        {
            Log.Error($"Ragdoll on {Name} has no hips bone.");
            return false;
        }
        var chest = BoneMap(HumanBodyBones.Chest) ?? BoneMap(HumanBodyBones.Spine);
        var neck = BoneMap(HumanBodyBones.Neck);
        var head = BoneMap(HumanBodyBones.Head);
        bones[Hips] = hips; bones[Chest] = chest; bones[Head] = head;
        bones[LeftUpperArm] = BoneMap(HumanBodyBones.LeftUpperArm); bones[LeftLowerArm] = BoneMap(HumanBodyBones.LeftLowerArm);
        bones[RightUpperArm] = BoneMap(HumanBodyBones.RightUpperArm); bones[RightLowerArm] = BoneMap(HumanBodyBones.RightLowerArm);
        bones[LeftUpperLeg] = BoneMap(HumanBodyBones.LeftUpperLeg); bones[LeftLowerLeg] = BoneMap(HumanBodyBones.LeftLowerLeg);
        bones[RightUpperLeg] = BoneMap(HumanBodyBones.RightUpperLeg); bones[RightLowerLeg] = BoneMap(HumanBodyBones.RightLowerLeg);

        var up = Transform.Up;
        var forward = Transform.Forward;
        var hipsPos = hips.Position;
        float hipWidth = bones[LeftUpperLeg] != null && bones[RightUpperLeg] != null
            ? Vector3.Distance(bones[LeftUpperLeg]!.Position, bones[RightUpperLeg]!.Position)
            : head != null ? 0.3f * Vector3.Distance(head.Position, hipsPos) : 0.2f;
        hipWidth = MathF.Max(hipWidth, 0.05f);
        float shoulders = bones[LeftUpperArm] != null && bones[RightUpperArm] != null
            ? Vector3.Distance(bones[LeftUpperArm]!.Position, bones[RightUpperArm]!.Position) * 0.9f
            : hipWidth * 1.4f;

        float shareSum = 0;
        for (int i = 0; i < PartCount; i++) if (bones[i] != null) shareSum += massShare[i];

        var chestEnd = neck ?? head;
        AddBox(Hips, chest != null ? chest.Position : hipsPos + up * hipWidth, new Vector2(hipWidth * 1.5f, hipWidth * 0.9f), forward, shareSum);
        if (chest != null)
            AddBox(Chest, chestEnd != null ? chestEnd.Position : chest.Position + up * shoulders * 0.8f, new Vector2(shoulders, shoulders * 0.5f), forward, shareSum);
        if (head != null) AddHead(hipWidth * 0.6f, forward, shareSum);

        AddLimb(LeftUpperArm, bones[LeftLowerArm], 0.16f, forward, shareSum);
        AddLimb(LeftLowerArm, BoneMap(HumanBodyBones.LeftHand), 0.14f, forward, shareSum);
        AddLimb(RightUpperArm, bones[RightLowerArm], 0.16f, forward, shareSum);
        AddLimb(RightLowerArm, BoneMap(HumanBodyBones.RightHand), 0.14f, forward, shareSum);
        AddLimb(LeftUpperLeg, bones[LeftLowerLeg], 0.16f, forward, shareSum);
        AddLimb(LeftLowerLeg, BoneMap(HumanBodyBones.LeftFoot), 0.14f, forward, shareSum);
        AddLimb(RightUpperLeg, bones[RightLowerLeg], 0.16f, forward, shareSum);
        AddLimb(RightLowerLeg, BoneMap(HumanBodyBones.RightFoot), 0.14f, forward, shareSum);

        // Parts overlap at the joints, and the character's own colliders sit around them: none of those may push each other.
        var ours = new List<Collider>();
        for (int i = 0; i < PartCount; i++) { var c = holders[i]?.GetComponent<Collider>(); if (c != null) ours.Add(c); }
        var everyone = SceneObject.GetComponentsInChildren<Collider>(includeInactive: true);
        for (int i = 0; i < ours.Count; i++)
            for (int j = 0; j < everyone.Count; j++)
                if (everyone[j] != ours[i] && (!ours.Contains(everyone[j]) || ours.IndexOf(everyone[j]) > i))
                    Physics.IgnoreCollision(ours[i], everyone[j]);

        built = true;
        return true;
    }

    void AddBox(int part, Vector3 end, Vector2 widthDepth, Vector3 forward, float shareSum)
    {
        var bone = bones[part]!;
        var start = bone.Position;
        float len = MathF.Max(Vector3.Distance(start, end), widthDepth.Y * 0.5f);
        var dir = Direction(start, end, Transform.Up);
        var holder = AddHolder(part, (start + end) * 0.5f, dir, forward, shareSum);
        holder.AddComponent<BoxCollider>(b => b.Size = new Vector3(widthDepth.X, len, widthDepth.Y));
    }

    void AddHead(float radius, Vector3 forward, float shareSum)
    {
        var head = bones[Head]!;
        var below = bones[Chest] ?? bones[Hips]!;
        var dir = Direction(below.Position, head.Position, Transform.Up);
        var holder = AddHolder(Head, head.Position + dir * radius * 0.9f, dir, forward, shareSum);
        holder.AddComponent<SphereCollider>(s => s.Radius = radius);
    }

    void AddLimb(int part, Transform? endBone, float thickness, Vector3 forward, float shareSum)
    {
        var bone = bones[part];
        if (bone == null) return;
        var start = bone.Position;
        Vector3 end;
        if (endBone != null) end = endBone.Position;
        else
        {
            // No end bone: carry on the way the part above points.
            var parent = bones[parentOf[part]];
            var along = parent != null ? Direction(parent.Position, start, -Transform.Up) : -Transform.Up;
            end = start + along * (parent != null ? Vector3.Distance(parent.Position, start) * 0.9f : 0.3f);
        }
        float len = MathF.Max(Vector3.Distance(start, end), 0.02f);
        var dir = Direction(start, end, -Transform.Up);
        var holder = AddHolder(part, (start + end) * 0.5f, dir, forward, shareSum);
        float radius = len * thickness;
        holder.AddComponent<CapsuleCollider>(c => { c.Radius = radius; c.Height = len; c.Direction = 1; });
    }

    /// <summary>A child of the bone carrying the part's collider, its Y axis along the part; the bone gets the body.</summary>
    SceneObject AddHolder(int part, Vector3 center, Vector3 dir, Vector3 forward, float shareSum)
    {
        var bone = bones[part]!;
        var rb = bone.SceneObject.GetComponent<Rigidbody>();
        ownsBody[part] = rb == null;
        float mass = TotalMass * massShare[part] / MathF.Max(shareSum, 1e-3f);
        if (rb == null) rb = bone.SceneObject.AddComponent<Rigidbody>(r => { r.Mass = mass; r.IsKinematic = !ragdolled; r.AngularDrag = 0.5f; });
        else { rb.Mass = mass; rb.IsKinematic = !ragdolled; }
        bodies[part] = rb;

        var holder = new SceneObject("Ragdoll Collider");
        holder.Layer = bone.SceneObject.Layer;
        holder.Transform.SetParent(bone, false);
        var side = VectorMath.ProjectOnPlane(forward, dir);
        if (side.LengthSquared() < 1e-6f) side = VectorMath.ProjectOnPlane(Transform.Up, dir);
        holder.Transform.SetPositionAndRotation(center, Engine.Rotation.LookRotation(side, dir));
        var s = bone.LossyScale;
        holder.Transform.LocalScale = new Vector3(Inv(s.X), Inv(s.Y), Inv(s.Z));
        holders[part] = holder;
        return holder;
    }

    static float Inv(float x) => MathF.Abs(x) > 1e-6f ? 1f / x : 1f;

    static Vector3 Direction(Vector3 from, Vector3 to, Vector3 fallback)
    {
        var d = to - from;
        return d.LengthSquared() > 1e-10f ? Vector3.Normalize(d) : fallback;
    }

    // Joints, made on the bodies once the physics system has built them (and again if they were rebuilt).

    internal void EnsureJoints()
    {
        if (!built || system == null) return;
        bool current = joints.Count > 0;
        for (int i = 0; i < PartCount; i++)
        {
            var rb = bodies[i];
            var b = rb?.body;
            if (rb != null && b == null) return;   // not in the world yet
            if (jointBodies[i] != b) current = false;
        }
        for (int i = 0; current && i < joints.Count; i++) if (!joints[i].IsValid) current = false;
        if (current) return;

        RemoveJoints();
        var world = system.World;
        var forward = Transform.Forward;
        for (int i = 0; i < PartCount; i++) jointBodies[i] = bodies[i]?.body;
        for (int part = 1; part < PartCount; part++)
        {
            var child = bodies[part]?.body;
            if (child == null) continue;
            int p = parentOf[part];
            while (p >= 0 && bodies[p] == null) p = parentOf[p];
            if (p < 0) continue;
            var parent = bodies[p]!.body!;
            var anchor = bones[part]!.Position.ToJ();
            // Along the part as it lies now: joints are made again each time the parts come back.
            var dir = holders[part]!.Transform.Up;
            switch (part)
            {
                case LeftLowerArm: case RightLowerArm:
                    Hinge(world, parent, child, anchor, dir, forward); break;      // elbows fold forward
                case LeftLowerLeg: case RightLowerLeg:
                    Hinge(world, parent, child, anchor, dir, -forward); break;     // knees fold back
                case Chest: Ball(world, parent, child, anchor, dir, 30f, 25f); break;
                case Head: Ball(world, parent, child, anchor, dir, 45f, 50f); break;
                case LeftUpperArm: case RightUpperArm: Ball(world, parent, child, anchor, dir, 80f, 60f); break;
                default: Ball(world, parent, child, anchor, dir, 60f, 25f); break;   // hips to thighs
            }
        }
    }

    void Ball(Jitter2.World world, Jitter2.Dynamics.RigidBody parent, Jitter2.Dynamics.RigidBody child, Jitter2.LinearMath.JVector anchor, Vector3 dir, float cone, float twist)
    {
        var socket = world.CreateConstraint<BallSocket>(parent, child);
        socket.Initialize(anchor);
        joints.Add(socket);
        var axis = dir.ToJ();
        var limit = world.CreateConstraint<ConeLimit>(parent, child);
        limit.Initialize(axis, AngularLimit.FromDegree(0f, cone));
        joints.Add(limit);
        var turn = world.CreateConstraint<TwistAngle>(parent, child);
        turn.Initialize(axis, axis, AngularLimit.FromDegree(-twist, twist));
        joints.Add(turn);
    }

    void Hinge(Jitter2.World world, Jitter2.Dynamics.RigidBody parent, Jitter2.Dynamics.RigidBody child, Jitter2.LinearMath.JVector anchor, Vector3 dir, Vector3 bendToward)
    {
        // A positive turn about cross(dir, bend) swings the part toward the bend side.
        var axis = Vector3.Cross(dir, bendToward);
        if (axis.LengthSquared() < 1e-6f) axis = Vector3.Cross(dir, Transform.Up);
        if (axis.LengthSquared() < 1e-6f) axis = Transform.Right;
        var hinge = new HingeJoint(world, parent, child, anchor, Vector3.Normalize(axis).ToJ(), AngularLimit.FromDegree(-5f, 140f), JointDrive.None);
        foreach (var c in hinge.Constraints) joints.Add(c);
    }

    void RemoveJoints()
    {
        if (system != null && !system.Disposed)
            for (int i = 0; i < joints.Count; i++)
                if (joints[i].IsValid) system.World.Remove(joints[i]);
        joints.Clear();
        Array.Clear(jointBodies);
    }
}
