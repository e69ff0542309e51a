/*
 * Samples clips and blend trees by slot number, so no bone or property is looked up while playing.
 * A BoundTree passes each call down to its weighted children, and the BoundClips at the leaves add
 * their values to a PoseBuffer. Prepare has to run first, because a tree's length, looping,
 * samples and events all rest on the weights it stores. Times given to Sample and CollectEvents
 * are normalised, with 1 being the end of the first pass.
 */
using System.Numerics;

namespace Engine;

/// <summary>A motion tied to one animator's bones and properties.</summary>
internal abstract class BoundMotion
{
    /// <summary>Updates blend weights from the parameters (trees); clips have nothing to do.</summary>
    public abstract void Prepare(float[] floats);

    /// <summary>Seconds of one pass with the current weights.</summary>
    public abstract float Length { get; }

    public abstract bool Loop { get; }

    public abstract void Sample(double normalizedTime, float weight, PoseBuffer pose, Quaternion[] restRotation);

    /// <summary>Queues the events passed between two normalised times; only the heaviest motion of a tree speaks.</summary>
    public abstract void CollectEvents(double from, double to, bool includeStart, List<AnimationEvent> into);
}

internal sealed class BoundClip : BoundMotion
{
    public readonly AnimationClip Clip;
    readonly BoneCurve[] curves;
    /// <summary>
    /// Runs parallel to curves: boneSlots[i] is the pose slot of curves[i], negative when its bone
    /// was not found. propertySlots pairs with properties in the same way.
    /// </summary>
    readonly int[] boneSlots;
    readonly PropertyCurve[] properties;
    readonly int[] propertySlots;

    public BoundClip(AnimationClip clip, int[] boneSlots, int[] propertySlots)
    {
        Clip = clip;
        // The lists are copied so that they stay in step with the slot arrays; a curve added to
        // the clip later is not played by this object.
        curves = new BoneCurve[clip.BoneCurves.Count];
        for (int i = 0; i < curves.Length; i++) curves[i] = clip.BoneCurves[i];
        properties = new PropertyCurve[clip.PropertyCurves.Count];
        for (int i = 0; i < properties.Length; i++) properties[i] = clip.PropertyCurves[i];
        this.boneSlots = boneSlots;
        this.propertySlots = propertySlots;
    }

    public override void Prepare(float[] floats) { }

    public override float Length => Clip.Length;

    public override bool Loop => Clip.Loop;

    public float TimeAt(double normalizedTime)
    {
        float length = Clip.Length;
        // Floor also wraps times below zero: -0.25 becomes 0.75. Exactly 1 wraps to 0, while a
        // clip that does not loop holds its last pose there.
        if (Clip.Loop) return (float)((normalizedTime - Math.Floor(normalizedTime)) * length);
        return (float)(Math.Clamp(normalizedTime, 0, 1) * length);
    }

    public override void Sample(double normalizedTime, float weight, PoseBuffer pose, Quaternion[] restRotation)
    {
        if (weight <= 0) return;
        float t = TimeAt(normalizedTime);
        for (int i = 0; i < curves.Length; i++)
        {
            int slot = boneSlots[i];
            if (slot < 0) continue;
            var c = curves[i];
            if (c.HasRotation) pose.AddRotation(slot, c.SampleRotation(t), weight, restRotation[slot]);
            if (c.HasPosition) pose.AddPosition(slot, c.SamplePosition(t), weight);
        }
        for (int i = 0; i < properties.Length; i++)
        {
            int slot = propertySlots[i];
            if (slot >= 0) pose.AddProperty(slot, properties[i].Curve.Evaluate(t), weight);
        }
    }

    public override void CollectEvents(double from, double to, bool includeStart, List<AnimationEvent> into)
    {
        var events = Clip.Events;
        // Time running backwards queues nothing.
        if (events.Count == 0 || to < from) return;
        double length = Clip.Length;
        if (length <= 1e-6) return;
        double a = from * length, b = to * length;
        if (!Clip.Loop)
        {
            // A clip resting at or beyond its end has already fired its last events. With length
            // 2, a step from 0.9 to 1.3 covers 1.8 to 2.6 seconds, is cut to 2 and fires an event
            // at 2; the next step starts at 2.6 and returns here.
            if (a > length || (a == length && !includeStart)) return;
            b = Math.Min(b, length);
            for (int i = 0; i < events.Count; i++)
            {
                double e = events[i].Time;
                // The start is left out and the end included, so an event on the border of two
                // steps fires once. includeStart lets an event at the entry time of a new state
                // fire.
                if ((e > a || (includeStart && e >= a)) && e <= b) into.Add(events[i]);
            }
            return;
        }
        // Unwrapped time: event e fires at e + k·length for every pass k ≥ 0 inside (a, b].
        for (int i = 0; i < events.Count; i++)
        {
            double e = events[i].Time;
            // The first pass in which the event is not before a. With length 2, an event at 0.5
            // and a step from 2.4 to 2.8 seconds, 0.95 rounds up to 1 and the event fires at 2.5.
            double k = Math.Max(0, Math.Ceiling((a - e) / length));
            double at = e + k * length;
            if (at == a && !includeStart) at += length;
            // At most 8 firings per event and call, so a long step over a very short clip cannot
            // flood the queue.
            for (int pass = 0; pass < 8 && at <= b; pass++, at += length) into.Add(events[i]);
        }
    }
}

internal sealed class BoundTree : BoundMotion
{
    readonly BlendTree tree;
    readonly BoundMotion[] children;
    /// <summary>
    /// All zero until the first Prepare; Length is then 0, which BoundState turns into one second.
    /// </summary>
    readonly float[] weights;
    readonly int parameterX, parameterY;

    public BoundTree(BlendTree tree, BoundMotion[] children, int parameterX, int parameterY)
    {
        this.tree = tree;
        this.children = children;
        weights = new float[children.Length];
        this.parameterX = parameterX;
        this.parameterY = parameterY;
    }

    public override void Prepare(float[] floats)
    {
        float x = parameterX >= 0 ? floats[parameterX] : 0;
        float y = parameterY >= 0 ? floats[parameterY] : 0;
        tree.ComputeWeights(x, y, weights);
        // Children without weight keep their old inner weights, which does no harm because the
        // other methods skip them too.
        for (int i = 0; i < children.Length; i++) if (weights[i] > 0) children[i].Prepare(floats);
    }

    public override float Length
    {
        get
        {
            float sum = 0, total = 0;
            for (int i = 0; i < children.Length; i++)
            {
                if (weights[i] <= 0) continue;
                float scale = tree.Children[i].TimeScale;
                // Averages the children's lengths by weight: 1 second at 0.25 and 2 seconds at
                // 0.75 give 1.75. A time scale near zero counts as 1 to avoid a huge quotient.
                sum += weights[i] * children[i].Length / (MathF.Abs(scale) > 1e-4f ? scale : 1);
                total += weights[i];
            }
            return total > 0 ? sum / total : 0;
        }
    }

    public override bool Loop
    {
        get
        {
            int h = Heaviest();
            return h >= 0 && children[h].Loop;
        }
    }

    /// <summary>
    /// On equal weights the earlier child wins; -1 means that no child has any weight.
    /// </summary>
    int Heaviest()
    {
        int best = -1; float bw = 0;
        for (int i = 0; i < weights.Length; i++) if (weights[i] > bw) { bw = weights[i]; best = i; }
        return best;
    }

    /// <summary>
    /// All children are sampled at the same normalised time, so cycles of different lengths stay in
    /// step. Weights multiply on the way down through nested trees.
    /// </summary>
    public override void Sample(double normalizedTime, float weight, PoseBuffer pose, Quaternion[] restRotation)
    {
        for (int i = 0; i < children.Length; i++)
            if (weights[i] > 0) children[i].Sample(normalizedTime, weight * weights[i], pose, restRotation);
    }

    public override void CollectEvents(double from, double to, bool includeStart, List<AnimationEvent> into)
    {
        int h = Heaviest();
        if (h >= 0) children[h].CollectEvents(from, to, includeStart, into);
    }
}
