/*
 * Counts each tracked group's ancestors, insertion-sorts the groups by that depth into two
 * parallel static lists that are refilled on each call, then applies them in that order.
 */
namespace Engine.UI;

/// <summary>Applies every live layout group, outer groups first, before drawing and hit-testing.</summary>
internal static class UILayout
{
    static readonly List<LayoutGroup> ordered = new();
    static readonly List<int> depths = new();

    public static void Apply()
    {
        var rt = Runtime.Current;
        if (rt == null) return;
        var groups = rt.Tracked<LayoutGroup>();
        if (groups.Count == 0) return;
        ordered.Clear(); depths.Clear();
        for (int i = 0; i < groups.Count; i++)
        {
            var g = groups[i];
            int d = Depth(g.Transform);
            int j = ordered.Count;
            ordered.Add(g); depths.Add(d);
            // Strict comparison keeps equal depths in tracked order; with depths 0, 2 and a new 1,
            // the 2 shifts right and 1 lands at index 1.
            while (j > 0 && depths[j - 1] > d) { ordered[j] = ordered[j - 1]; depths[j] = depths[j - 1]; j--; }
            ordered[j] = g; depths[j] = d;
        }
        for (int i = 0; i < ordered.Count; i++)
        {
            // A group that throws is logged and the rest still apply.
            try { ordered[i].Apply(); }
            catch (Exception e) { Log.Exception(e); }
        }
        ordered.Clear();
    }

    static int Depth(Transform t)
    {
        int d = 0;
        for (var p = t.Parent; p != null; p = p.Parent) d++;
        return d;
    }
}
