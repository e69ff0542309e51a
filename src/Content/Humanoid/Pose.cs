using System.Numerics;
using Engine;

namespace Content.Humanoid;

/// <summary>One key pose of the rig while a clip is written: local bone rotations and how far the hips move from rest.</summary>
internal sealed class Pose
{
    static readonly int Count = BoneNames.Count;

    public readonly Quaternion[] Local = new Quaternion[Count];
    public Vector3 HipsOffset;

    readonly Vector3[] worldPosition = new Vector3[Count];
    readonly Quaternion[] worldRotation = new Quaternion[Count];

    public Pose() { for (int i = 0; i < Count; i++) Local[i] = Quaternion.Identity; }

    /// <summary>Euler degrees: for bones that point up (spine, head) +X leans forward; for bones that hang (arms, legs) +X swings back.</summary>
    public Pose Set(HumanBodyBones bone, float x, float y = 0, float z = 0)
    {
        Local[(int)bone] = Rotation.Euler(x, y, z);
        return this;
    }

    /// <summary>Bends an arm so its hand lands on a point given in the chest's frame, the elbow going towards the hint.</summary>
    public Pose Reach(bool left, Vector3 chestTarget, Vector3 elbowHint)
    {
        var upper = left ? HumanBodyBones.LeftUpperArm : HumanBodyBones.RightUpperArm;
        var lower = left ? HumanBodyBones.LeftLowerArm : HumanBodyBones.RightLowerArm;
        var shoulder = HumanoidRig.Layout[(int)upper].offset;
        var hand = TwoBoneIK.SolveJoint(shoulder, chestTarget, HumanoidRig.UpperArmLength, HumanoidRig.LowerArmLength, elbowHint, out var elbow);
        var q1 = Rotation.FromToRotation(-Vector3.UnitY, elbow - shoulder);
        var forearm = Vector3.Transform(hand - elbow, Quaternion.Inverse(q1));
        Local[(int)upper] = q1;
        Local[(int)lower] = Rotation.FromToRotation(-Vector3.UnitY, forearm);
        return this;
    }

    /// <summary>Positions of the bones in the model's frame.</summary>
    public Vector3 Position(HumanBodyBones bone) { Solve(); return worldPosition[(int)bone]; }

    /// <summary>A point given in a bone's frame, in the model's frame.</summary>
    public Vector3 Point(HumanBodyBones bone, Vector3 local)
    {
        Solve();
        return worldPosition[(int)bone] + Vector3.Transform(local, worldRotation[(int)bone]);
    }

    /// <summary>Moves the hips up or down so the lowest part of the body touches y = 0.</summary>
    public Pose FitToGround(bool wholeBody = false)
    {
        float low = float.MaxValue;
        foreach (var (bone, point) in wholeBody ? BodyPoints : SolePoints) low = MathF.Min(low, Point(bone, point).Y);
        HipsOffset.Y -= low;
        return this;
    }

    static readonly (HumanBodyBones, Vector3)[] SolePoints =
    {
        (HumanBodyBones.LeftFoot, new(0, -0.08f, -0.08f)), (HumanBodyBones.LeftToes, new(0, -0.02f, 0.055f)),
        (HumanBodyBones.RightFoot, new(0, -0.08f, -0.08f)), (HumanBodyBones.RightToes, new(0, -0.02f, 0.055f)),
    };

    static readonly (HumanBodyBones, Vector3)[] BodyPoints = MakeBodyPoints();

    static (HumanBodyBones, Vector3)[] MakeBodyPoints()
    {
        var list = new List<(HumanBodyBones, Vector3)>(SolePoints);
        // Surfaces a lying or kneeling body rests on.
        foreach (var z in new[] { -0.1f, 0.1f })
        {
            list.Add((HumanBodyBones.Hips, new(0, 0, z)));
            list.Add((HumanBodyBones.Chest, new(0, 0.12f, z * 1.1f)));
            list.Add((HumanBodyBones.LeftLowerLeg, new(0, 0, z * 0.6f)));
            list.Add((HumanBodyBones.RightLowerLeg, new(0, 0, z * 0.6f)));
        }
        list.Add((HumanBodyBones.Head, new(0, 0.11f, 0.11f)));
        list.Add((HumanBodyBones.Head, new(0, 0.11f, -0.11f)));
        list.Add((HumanBodyBones.Head, new(0, 0.22f, 0)));
        list.Add((HumanBodyBones.LeftHand, new(0, -0.12f, 0)));
        list.Add((HumanBodyBones.RightHand, new(0, -0.12f, 0)));
        return list.ToArray();
    }

    void Solve()
    {
        for (int i = 0; i < Count; i++)
        {
            var (p, offset) = HumanoidRig.Layout[i];
            if (p < 0)
            {
                worldPosition[i] = offset + HipsOffset;
                worldRotation[i] = Local[i];
            }
            else
            {
                worldPosition[i] = worldPosition[p] + Vector3.Transform(offset, worldRotation[p]);
                worldRotation[i] = worldRotation[p] * Local[i];
            }
        }
    }

    /// <summary>Writes this pose as keys of every bone at <paramref name="time"/>.</summary>
    public void WriteKeys(AnimationClip clip, float time)
    {
        for (int i = 0; i < Count; i++) clip.AddRotationKey(BoneNames.Of((HumanBodyBones)i), time, Local[i]);
        clip.AddPositionKey(BoneNames.Of(HumanBodyBones.Hips), time, HumanoidRig.Layout[(int)HumanBodyBones.Hips].offset + HipsOffset);
    }
}
