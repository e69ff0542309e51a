/*
 * Collects what the motions of one layer contribute, slot by slot. A round starts with Clear, then
 * each sampled clip adds its weighted values, and PoseBlender reads the sums together with their
 * weights.
 */
using System.Numerics;

namespace Engine;

/// <summary>Weighted sums of bone rotations, positions and property values for one layer of one animator.</summary>
internal sealed class PoseBuffer
{
    /// <summary>
    /// Sums are raw, not of unit length, and the weight beside each tells how much was added; 0
    /// means the slot was not driven.
    /// </summary>
    public readonly Quaternion[] Rotation;
    public readonly float[] RotationWeight;
    public readonly Vector3[] Position;
    public readonly float[] PositionWeight;
    public readonly float[] Property;
    public readonly float[] PropertyWeight;

    public PoseBuffer(int bones, int properties)
    {
        Rotation = new Quaternion[bones];
        RotationWeight = new float[bones];
        Position = new Vector3[bones];
        PositionWeight = new float[bones];
        Property = new float[properties];
        PropertyWeight = new float[properties];
    }

    public void Clear()
    {
        Array.Clear(Rotation);
        Array.Clear(RotationWeight);
        Array.Clear(Position);
        Array.Clear(PositionWeight);
        Array.Clear(Property);
        Array.Clear(PropertyWeight);
    }

    public void AddRotation(int slot, Quaternion q, float w, Quaternion reference)
    {
        // q and -q are the same rotation, yet half of each would sum to zero. Turning every sample
        // to the reference's side keeps them from cancelling.
        if (Quaternion.Dot(q, reference) < 0) q = Quaternion.Negate(q);
        Rotation[slot] += q * w;
        RotationWeight[slot] += w;
    }

    public void AddPosition(int slot, Vector3 p, float w)
    {
        Position[slot] += p * w;
        PositionWeight[slot] += w;
    }

    public void AddProperty(int slot, float v, float w)
    {
        Property[slot] += v * w;
        PropertyWeight[slot] += w;
    }
}
