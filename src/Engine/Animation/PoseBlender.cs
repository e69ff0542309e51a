/*
 * Turns the layers' playback positions into transforms and property values. Bind gives each
 * animated bone and property a slot, which indexes the arrays here and in every PoseBuffer, and
 * hands the bound motions to the states. Apply then samples each layer into its own buffer, mixes
 * the buffers slot by slot from the base layer upwards, and writes the result. Apply needs the
 * same layers, in the same order, as the last Bind. Restore writes back the bone pose that Bind
 * saved.
 */
using System.Numerics;

namespace Engine;

/// <summary>
/// Binds one animator's motions to the bones and properties below it, samples every layer's
/// states into a pose per layer, and blends the layers onto the bones: the base layer replaces
/// the rest pose, each layer above is mixed in by its weight.
/// </summary>
internal sealed class PoseBlender
{
    public bool Bound;
    Transform[] bones = Array.Empty<Transform>();
    // The bones with no animated bone above them: marking these moved reaches every bone.
    Transform[] topBones = Array.Empty<Transform>();
    /// <summary>
    /// Local rotations at the time of Bind. They fill in for missing weight on the base layer and
    /// set the sign to which sampled quaternions are turned.
    /// </summary>
    Quaternion[] restRotation = Array.Empty<Quaternion>();
    Vector3[] restPosition = Array.Empty<Vector3>();
    /// <summary>
    /// Tell which channels the blender owns: a bone with only position keys keeps whatever rotation
    /// it has.
    /// </summary>
    bool[] animatesRotation = Array.Empty<bool>(), animatesPosition = Array.Empty<bool>();
    BoundProperty[] propertyTargets = Array.Empty<BoundProperty>();
    PoseBuffer[] layerPoses = Array.Empty<PoseBuffer>();

    /// <summary>Finds the bones and properties every state's motion drives below <paramref name="root"/> and keeps their rest pose.</summary>
    public void Bind(Transform root, LayerPlayback[] layers, AnimatorParameters parameters)
    {
        Bound = true;
        var boneSlots = new Dictionary<Transform, int>(ReferenceEqualityComparer.Instance);
        var boneList = new List<Transform>();
        var propertySlots = new Dictionary<(string, Type, string), int>();
        var propertyList = new List<BoundProperty>();
        var rotationFlags = new List<bool>();
        var positionFlags = new List<bool>();
        // A motion used by several states is bound once, so those states share one BoundMotion
        // and, for a tree, its weights.
        var bound = new Dictionary<Motion, BoundMotion>(ReferenceEqualityComparer.Instance);

        BoundMotion BindMotion(Motion m)
        {
            if (bound.TryGetValue(m, out var b)) return b;
            if (m is AnimationClip clip)
            {
                var bs = new int[clip.BoneCurves.Count];
                for (int i = 0; i < bs.Length; i++)
                {
                    var curve = clip.BoneCurves[i];
                    var t = PropertyCurve.Resolve(root, curve.Path);
                    // A missing bone only disables its own curve; BoundClip skips negative slots.
                    if (t == null) { bs[i] = -1; continue; }
                    if (!boneSlots.TryGetValue(t, out int slot))
                    {
                        slot = boneList.Count;
                        boneSlots[t] = slot;
                        boneList.Add(t);
                        rotationFlags.Add(false);
                        positionFlags.Add(false);
                    }
                    // Flags gather over all motions. Once any clip turns a bone, its rotation is
                    // written in every state, so it goes back to rest when a state without that
                    // curve plays.
                    if (curve.HasRotation) rotationFlags[slot] = true;
                    if (curve.HasPosition) positionFlags[slot] = true;
                    bs[i] = slot;
                }
                var ps = new int[clip.PropertyCurves.Count];
                for (int i = 0; i < ps.Length; i++)
                {
                    var pc = clip.PropertyCurves[i];
                    // Curves with an equal key share the target bound first, along with that
                    // curve's setter.
                    var key = (pc.Path, pc.ComponentType, pc.PropertyName);
                    if (!propertySlots.TryGetValue(key, out int slot))
                    {
                        var target = pc.Bind(root);
                        slot = target == null ? -1 : propertyList.Count;
                        if (target != null) propertyList.Add(target);
                        // A failed look-up is remembered as -1 too, so the same missing target is
                        // not searched for again.
                        propertySlots[key] = slot;
                    }
                    ps[i] = slot;
                }
                b = new BoundClip(clip, bs, ps);
            }
            else
            {
                var tree = (BlendTree)m;
                var kids = new BoundMotion[tree.Children.Count];
                for (int i = 0; i < kids.Length; i++) kids[i] = BindMotion(tree.Children[i].Motion);
                int px = tree.Parameter.Length > 0 ? parameters.FloatSlot(tree.Parameter) : -1;
                // A one-dimensional tree ignores its second parameter, even when one is named.
                int py = tree.Type != BlendTreeType.Simple1D && tree.ParameterY.Length > 0 ? parameters.FloatSlot(tree.ParameterY) : -1;
                b = new BoundTree(tree, kids, px, py);
            }
            bound[m] = b;
            return b;
        }

        // Until this has run, a state has no bound motion: it gives no samples or events and takes
        // its length from AverageLength.
        foreach (var l in layers)
            foreach (var s in l.States)
                s.Motion = s.State.Motion == null ? null : BindMotion(s.State.Motion);

        bones = boneList.ToArray();
        var tops = new List<Transform>();
        foreach (var b in bones)
        {
            bool below = false;
            // Climbs until it meets an animated ancestor or the root. With hips and spine both
            // animated, only the hips become a top bone.
            for (var up = b.Parent; up != null && up != root && !below; up = up.Parent) below = boneSlots.ContainsKey(up);
            if (!below) tops.Add(b);
        }
        topBones = tops.ToArray();
        restRotation = new Quaternion[bones.Length];
        restPosition = new Vector3[bones.Length];
        // Whatever pose the bones have now becomes the rest pose, so binding again in the middle
        // of a motion needs Restore first, or the played pose would be kept as rest.
        for (int i = 0; i < bones.Length; i++) { restRotation[i] = bones[i].LocalRotation; restPosition[i] = bones[i].LocalPosition; }
        animatesRotation = rotationFlags.ToArray();
        animatesPosition = positionFlags.ToArray();
        propertyTargets = propertyList.ToArray();
        layerPoses = new PoseBuffer[layers.Length];
        for (int i = 0; i < layerPoses.Length; i++) layerPoses[i] = new PoseBuffer(bones.Length, propertyTargets.Length);
    }

    /// <summary>Samples every layer where it is now and puts the blended pose on the bones and properties.</summary>
    public void Apply(LayerPlayback[] layers)
    {
        for (int li = 0; li < layers.Length; li++)
        {
            var l = layers[li];
            var pose = layerPoses[li];
            // Clearing comes before the skip below, so a layer whose weight has dropped to 0
            // leaves zeros and not its last pose.
            pose.Clear();
            if (li > 0 && l.Weight <= 0) continue;
            float wNext = l.NextWeight;
            // The two states' weights add up to 1: at 30% of a fade they are 0.7 and 0.3.
            l.States[l.Current].Motion?.Sample(l.CurrentTime, 1 - wNext, pose, restRotation);
            if (l.Next >= 0) l.States[l.Next].Motion?.Sample(l.NextTime, wNext, pose, restRotation);
        }

        bool moved = false;
        for (int s = 0; s < bones.Length; s++)
        {
            var q = restRotation[s];
            var p = restPosition[s];
            for (int li = 0; li < layers.Length; li++)
            {
                var pose = layerPoses[li];
                float wr = pose.RotationWeight[s];
                if (wr > 0)
                {
                    var sum = pose.Rotation[s];
                    // Missing base weight is filled with the rest pose. If a fade at 0.25 leads to
                    // a state that does not turn this bone, the weight is 0.75 and rest supplies
                    // the other 0.25. Layers above are mixed over the result so far instead.
                    if (li == 0) { if (wr < 1) sum += restRotation[s] * (1 - wr); q = NormalizeOr(sum, q); }
                    else q = Quaternion.Slerp(q, NormalizeOr(sum, q), layers[li].Weight * MathF.Min(1, wr));
                }
                float wp = pose.PositionWeight[s];
                if (wp > 0)
                {
                    // Above the base layer the sum is divided by its weight, and the weight then
                    // limits the mixing. A sum of (1, 0, 0) at weight 0.5 means position (2, 0,
                    // 0), mixed in by half the layer's weight.
                    var avg = wp < 1 && li == 0 ? pose.Position[s] + restPosition[s] * (1 - wp) : pose.Position[s] / wp;
                    p = li == 0 ? avg : Vector3.Lerp(p, avg, layers[li].Weight * MathF.Min(1, wp));
                }
            }
            var t = bones[s];
            var rotation = animatesRotation[s] ? Quaternion.Normalize(q) : t.LocalRotation;
            var position = animatesPosition[s] ? p : t.LocalPosition;
            // Unchanged bones are not written, so a still pose marks nothing as moved.
            if (rotation != t.LocalRotation || position != t.LocalPosition)
            {
                t.SetLocalPoseQuietly(position, rotation);
                moved = true;
            }
        }
        // Marking waits until all bones are written and is done once per top bone.
        if (moved)
            for (int i = 0; i < topBones.Length; i++) topBones[i].MarkMoved();

        for (int s = 0; s < propertyTargets.Length; s++)
        {
            bool has = false; float v = 0;
            for (int li = 0; li < layers.Length; li++)
            {
                var pose = layerPoses[li];
                float w = pose.PropertyWeight[s];
                if (w <= 0) continue;
                float avg = pose.Property[s] / w;
                // No rest value is kept for properties, so the first layer that drives one sets it
                // in full, even at a low layer weight; later layers are mixed over it. With no
                // driving layer the property is left alone.
                v = !has || li == 0 ? avg : Mathf.Lerp(v, avg, layers[li].Weight * MathF.Min(1, w));
                has = true;
            }
            if (has) propertyTargets[s].Set(v);
        }
    }

    /// <summary>
    /// Rotations that cancel out leave a sum with no direction; the fallback then keeps the
    /// rotation reached so far.
    /// </summary>
    static Quaternion NormalizeOr(Quaternion q, Quaternion fallback)
    {
        float l = q.Length();
        return l > 1e-6f ? q * (1f / l) : fallback;
    }

    /// <summary>Puts the bones back where they were when bound.</summary>
    public void Restore()
    {
        for (int i = 0; i < bones.Length; i++)
        {
            // Bones may have been destroyed since Bind. Only bones are put back; properties keep
            // their last value.
            if (bones[i].destroyed) continue;
            bones[i].LocalRotation = restRotation[i];
            bones[i].LocalPosition = restPosition[i];
        }
    }
}
