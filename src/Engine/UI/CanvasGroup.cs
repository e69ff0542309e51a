namespace Engine.UI;

/// <summary>
/// Fades, disables or makes click-through a whole subtree. Effective values come from every
/// group up the hierarchy: alphas multiply, the flags must all be on; a group that ignores
/// parent groups starts the chain afresh.
/// </summary>
public sealed class CanvasGroup : Component
{
    float alpha = 1f;

    public bool Interactable = true;
    public bool BlocksRaycasts = true;
    public bool IgnoreParentGroups;

    public float Alpha { get => alpha; set => alpha = Mathf.Clamp01(value); }

    public float EffectiveAlpha { get { Resolve(SceneObject, out var a, out _, out _); return a; } }
    public bool EffectiveInteractable { get { Resolve(SceneObject, out _, out var i, out _); return i; } }
    public bool EffectiveBlocksRaycasts { get { Resolve(SceneObject, out _, out _, out var b); return b; } }

    /// <summary>What the groups on this object and above it say for this object.</summary>
    public static void Resolve(SceneObject obj, out float alpha, out bool interactable, out bool blocksRaycasts)
    {
        alpha = 1f; interactable = true; blocksRaycasts = true;
        for (var t = obj.Transform; t != null; t = t.Parent)
        {
            bool stop = false;
            var list = t.SceneObject.Components;
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i] is not CanvasGroup g || !g.Enabled) continue;
                alpha *= g.alpha;
                interactable &= g.Interactable;
                blocksRaycasts &= g.BlocksRaycasts;
                stop |= g.IgnoreParentGroups;
            }
            if (stop) return;
        }
    }
}
