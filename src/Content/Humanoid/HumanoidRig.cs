/*
 * Turns a HumanoidLook into a scene-object tree, and holds the rest skeleton that the tree and the
 * poses have in common. Layout is computed once; Build walks it to create the bones, then hangs
 * primitives on them in materials taken from a static cache. Pose reads the same table and the arm
 * lengths to solve positions and write keys, so a change here moves both the model and the clips.
 * BuildAnimated calls Build first and then adds the Animator to the finished root.
 */
using System.Numerics;
using Engine;

namespace Content.Humanoid;

/// <summary>
/// Builds a person of about 1.8 m standing on y = 0 and facing +Z (Y up, +X right): a bone
/// hierarchy named after <see cref="HumanBodyBones"/>, every bone at rest with no rotation,
/// and the body drawn from shaded primitives hung on the bones.
/// </summary>
public static class HumanoidRig
{
    /// <summary>Each bone's parent (-1: the model root) and its offset from the parent at rest, for a 1.8 m person.</summary>
    internal static readonly (int parent, Vector3 offset)[] Layout = MakeLayout();

    /// <summary>
    /// Reach in Pose passes the arm lengths to its IK, so they must stay equal to the bone offsets.
    /// The limb primitives in Build have sizes of their own and do not follow a change here.
    /// </summary>
    public const float ShoulderX = 0.19f, UpperArmLength = 0.30f, LowerArmLength = 0.26f;
    public const float UpperLegLength = 0.43f, LowerLegLength = 0.41f;

    /// <summary>
    /// Parents must have lower enum values than their children, because Build and Pose.Solve go
    /// through the table once in index order and use the parent's result. A bone left without a Set
    /// call would keep the default entry: parent index 0 and no offset.
    /// </summary>
    static (int, Vector3)[] MakeLayout()
    {
        var l = new (int, Vector3)[BoneNames.Count];
        void Set(HumanBodyBones b, HumanBodyBones? parent, float x, float y, float z) => l[(int)b] = (parent is { } p ? (int)p : -1, new Vector3(x, y, z));
        Set(HumanBodyBones.Hips, null, 0, 0.98f, 0);
        Set(HumanBodyBones.Spine, HumanBodyBones.Hips, 0, 0.12f, 0);
        Set(HumanBodyBones.Chest, HumanBodyBones.Spine, 0, 0.18f, 0);
        Set(HumanBodyBones.Neck, HumanBodyBones.Chest, 0, 0.22f, 0);
        Set(HumanBodyBones.Head, HumanBodyBones.Neck, 0, 0.09f, 0);
        // The sign mirrors X: the left shoulder lies at -0.19 and the right at 0.19. Bone names
        // are joined from side and part, so Enum.Parse throws if an enum member is renamed.
        foreach (var (side, s) in new[] { ("Left", -1f), ("Right", 1f) })
        {
            HumanBodyBones B(string n) => Enum.Parse<HumanBodyBones>(side + n);
            Set(B("UpperArm"), HumanBodyBones.Chest, s * ShoulderX, 0.19f, 0);
            Set(B("LowerArm"), B("UpperArm"), 0, -UpperArmLength, 0);
            Set(B("Hand"), B("LowerArm"), 0, -LowerArmLength, 0);
            // Rest heights add up to the ground: hip joint 0.98 - 0.06 = 0.92, knee 0.49, ankle
            // 0.08, toes 0.02.
            Set(B("UpperLeg"), HumanBodyBones.Hips, s * 0.10f, -0.06f, 0);
            Set(B("LowerLeg"), B("UpperLeg"), 0, -UpperLegLength, 0);
            Set(B("Foot"), B("LowerLeg"), 0, -LowerLegLength, 0);
            Set(B("Toes"), B("Foot"), 0, -0.06f, 0.13f);
        }
        return l;
    }

    /// <summary>Makes the model: a root object named after the look, with the bones and body parts below it.</summary>
    public static SceneObject Build(HumanoidLook look, Transform? parent = null)
    {
        var root = new SceneObject(look.Name);
        if (parent != null) root.Transform.SetParent(parent, false);
        // Scaling the root alone keeps bone offsets and hip position keys in the units of the 1.8
        // m person. A height of 1.72 gives a scale of about 0.956.
        float scale = look.Height / 1.8f;
        root.Transform.LocalScale = new Vector3(scale);

        var bones = new Transform[BoneNames.Count];
        for (int i = 0; i < bones.Length; i++)
        {
            var (p, offset) = Layout[i];
            // Pose.WriteKeys names its keys through the same BoneNames.Of, so the object names
            // must keep matching it.
            var t = new SceneObject(BoneNames.Of((HumanBodyBones)i)).Transform;
            t.SetParent(p < 0 ? root.Transform : bones[p], false);
            t.LocalPosition = offset;
            bones[i] = t;
        }

        var skin = Shared("Skin", look.Skin);
        var shirt = Shared("Shirt", look.Shirt);
        var trousers = Shared("Trousers", look.Trousers);
        var shoes = Shared("Shoes", look.Shoes);
        var dark = Shared("Eyes", Color.Hex("#1A1A1A"));
        var hair = Shared("Hair", look.Hair);

        Transform B(HumanBodyBones b) => bones[(int)b];
        // Size and position are in the bone's own frame, before the root's scale, so a part
        // follows its bone as that turns.
        void Part(PrimitiveShape shape, Vector3 size, Material m, HumanBodyBones bone, Vector3 at, string name)
            => Primitives.Create(shape, size, m, B(bone), name).Transform.LocalPosition = at;

        Part(PrimitiveShape.Box, new(0.32f, 0.18f, 0.20f), trousers, HumanBodyBones.Hips, new(0, 0.01f, 0), "Pelvis");
        Part(PrimitiveShape.Box, new(0.31f, 0.20f, 0.19f), shirt, HumanBodyBones.Spine, new(0, 0.09f, 0), "Belly");
        Part(PrimitiveShape.Box, new(0.38f, 0.27f, 0.22f), shirt, HumanBodyBones.Chest, new(0, 0.11f, 0), "Torso");
        Part(PrimitiveShape.Cylinder, new(0.10f, 0.12f, 0.10f), skin, HumanBodyBones.Neck, new(0, 0.04f, 0), "NeckPart");
        Part(PrimitiveShape.Sphere, new(0.22f, 0.22f, 0.22f), skin, HumanBodyBones.Head, new(0, 0.11f, 0), "Skull");
        // Face: eyes and a nose on the +Z side, so which way a person faces reads from afar.
        Part(PrimitiveShape.Sphere, new(0.035f), dark, HumanBodyBones.Head, new(-0.04f, 0.13f, 0.095f), "LeftEye");
        Part(PrimitiveShape.Sphere, new(0.035f), dark, HumanBodyBones.Head, new(0.04f, 0.13f, 0.095f), "RightEye");
        Part(PrimitiveShape.Box, new(0.03f, 0.05f, 0.04f), skin, HumanBodyBones.Head, new(0, 0.09f, 0.11f), "Nose");
        // Hair is drawn only on a bare head; any hat takes the place of the hair cap.
        if (look.HatStyle == HatStyle.None)
            Part(PrimitiveShape.Sphere, new(0.23f, 0.23f, 0.23f), hair, HumanBodyBones.Head, new(0, 0.135f, -0.012f), "HairCap");
        else
        {
            var hat = Shared("Hat", look.Hat);
            switch (look.HatStyle)
            {
                case HatStyle.PoliceCap:
                    Part(PrimitiveShape.Cylinder, new(0.235f, 0.09f, 0.235f), hat, HumanBodyBones.Head, new(0, 0.20f, 0), "Cap");
                    // Slightly wider than the cap, 0.25 against 0.235, so the band shows around
                    // its edge.
                    Part(PrimitiveShape.Cylinder, new(0.25f, 0.02f, 0.25f), Shared("Badge", Color.Hex("#D4AF37")), HumanBodyBones.Head, new(0, 0.165f, 0), "CapBand");
                    Part(PrimitiveShape.Box, new(0.17f, 0.015f, 0.09f), dark, HumanBodyBones.Head, new(0, 0.165f, 0.14f), "CapPeak");
                    break;
                case HatStyle.Cap:
                    Part(PrimitiveShape.Sphere, new(0.235f, 0.235f, 0.235f), hat, HumanBodyBones.Head, new(0, 0.14f, 0), "Cap");
                    Part(PrimitiveShape.Box, new(0.16f, 0.015f, 0.10f), hat, HumanBodyBones.Head, new(0, 0.17f, 0.14f), "CapPeak");
                    break;
                // Takes Beanie and also any style added to HatStyle without a case of its own.
                default:
                    Part(PrimitiveShape.Sphere, new(0.24f, 0.24f, 0.24f), hat, HumanBodyBones.Head, new(0, 0.15f, -0.005f), "Beanie");
                    break;
            }
        }

        foreach (var (side, s) in new[] { ("Left", -1f), ("Right", 1f) })
        {
            HumanBodyBones Bn(string n) => Enum.Parse<HumanBodyBones>(side + n);
            Part(PrimitiveShape.Sphere, new(0.11f), shirt, Bn("UpperArm"), Vector3.Zero, side + "Shoulder");
            // Limb capsules run a little past their joints, which keeps them overlapping when
            // bent: this one spans 0.01 to -0.31 along a bone 0.30 long.
            Part(PrimitiveShape.Capsule, new(0.095f, 0.32f, 0.095f), shirt, Bn("UpperArm"), new(0, -0.15f, 0), side + "UpperArmPart");
            // Short sleeves bare only the forearm; the upper arm keeps the shirt material.
            Part(PrimitiveShape.Capsule, new(0.08f, 0.28f, 0.08f), look.ShortSleeves ? skin : shirt, Bn("LowerArm"), new(0, -0.13f, 0), side + "LowerArmPart");
            Part(PrimitiveShape.Box, new(0.06f, 0.15f, 0.08f), skin, Bn("Hand"), new(0, -0.07f, 0), side + "HandPart");
            Part(PrimitiveShape.Capsule, new(0.15f, 0.47f, 0.15f), trousers, Bn("UpperLeg"), new(0, -0.21f, 0), side + "UpperLegPart");
            Part(PrimitiveShape.Capsule, new(0.115f, 0.44f, 0.115f), trousers, Bn("LowerLeg"), new(0, -0.20f, 0), side + "LowerLegPart");
            // The underside is at -0.04 - 0.04 = -0.08, exactly the ankle's rest height, so the
            // shoe stands on y = 0. SolePoints in Pose repeats the heel and toe edges of these two
            // boxes and must change with them.
            Part(PrimitiveShape.Box, new(0.10f, 0.08f, 0.20f), shoes, Bn("Foot"), new(0, -0.04f, 0.02f), side + "Shoe");
            Part(PrimitiveShape.Box, new(0.10f, 0.06f, 0.07f), shoes, Bn("Toes"), new(0, 0.01f, 0.02f), side + "ToeCap");
        }
        return root;
    }

    // One material per part and colour for everybody, so a crowd draws in a few batches. Nobody
    // tints a person's material in place: a new look is a new colour, hence another shared material.
    static readonly Dictionary<(string part, Color color), Material> shared = new();

    /// <summary>
    /// The part is in the key, so a shirt and trousers of one colour still get separate materials.
    /// Entries stay for the life of the process, one for each pair asked for.
    /// </summary>
    internal static Material Shared(string part, Color color)
    {
        // Lookup and insert happen under one lock, so callers on different threads get the same
        // instance for a pair and the dictionary is not written concurrently.
        lock (shared)
        {
            if (!shared.TryGetValue((part, color), out var m)) shared[(part, color)] = m = new Material("Person " + part, color);
            return m;
        }
    }

    /// <summary>A model with an animator running <paramref name="controller"/>.</summary>
    public static Animator BuildAnimated(HumanoidLook look, AnimatorController controller, Transform? parent = null)
    {
        var root = Build(look, parent);
        var animator = root.AddComponent<Animator>();
        animator.Controller = controller;
        return animator;
    }
}
