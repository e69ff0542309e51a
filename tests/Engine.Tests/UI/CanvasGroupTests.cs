/*
 * Checks how nested CanvasGroups combine. Alpha is multiplied and the two flags are and-ed from a
 * group up through its ancestors, until a group that ignores its parents ends the chain. The alpha
 * test compares both the computed value and the colour that reaches the painter.
 */
using Engine.UI;
using static TestSupport.RecordingPainter;

namespace Engine.Tests.UI;

public class CanvasGroupTests
{
    [Theory]
    // outer alpha, inner alpha, inner ignores parents -> drawn alpha
    [InlineData(0.5f, 0.5f, false, 0.25f)]
    [InlineData(0.5f, 0.8f, true, 0.8f)]
    [InlineData(1f, 1f, false, 1f)]
    [InlineData(0f, 1f, true, 1f)]  // a group that ignores its parents shows under a hidden one
    public void Alpha_multiplies_down_the_hierarchy_unless_a_group_ignores_its_parents(float outerAlpha, float innerAlpha, bool ignore, float drawn)
    {
        using var ui = new UiScene();
        var outer = ui.Panel("Menu", ui.Root);
        // A fully transparent panel produces no rectangle, which is what lets Assert.Single below
        // find the child's call alone.
        outer.Color = outer.Color.WithAlpha(0); // only the child draws
        var outerGroup = outer.SceneObject.AddComponent<CanvasGroup>();
        outerGroup.Alpha = outerAlpha;
        var inner = ui.Panel("Dialog", outer.Transform);
        var innerGroup = inner.SceneObject.AddComponent<CanvasGroup>();
        innerGroup.Alpha = innerAlpha;
        innerGroup.IgnoreParentGroups = ignore;

        // Two groups at 0.5 give 0.25. With parents ignored, the inner 0.8 stands as it is.
        Assert.Equal(drawn, innerGroup.EffectiveAlpha, 4);
        var call = Assert.Single(ui.Draw().Of(Op.Rect));
        Assert.Equal(drawn, call.Color.A, 4);
    }

    /// <summary>
    /// The inner group's own flags keep their defaults, which the last row shows to be true, so
    /// every false result comes from the outer group.
    /// </summary>
    [Theory]
    [InlineData(true, true, false, true, true)]
    [InlineData(false, true, false, false, true)]
    [InlineData(true, false, false, true, false)]
    [InlineData(false, false, true, true, true)]   // ignoring parents: only the inner group counts
    public void Flags_hold_only_when_every_group_up_the_chain_allows_them(bool outerInteractable, bool outerBlocks, bool ignore, bool interactable, bool blocks)
    {
        using var ui = new UiScene();
        var outer = ui.Panel("Menu", ui.Root).SceneObject.AddComponent<CanvasGroup>();
        outer.Interactable = outerInteractable;
        outer.BlocksRaycasts = outerBlocks;
        // Has no CanvasGroup, so the walk up from the inner group must pass through it to reach
        // the outer one.
        var middle = ui.Panel("Row", outer.Transform);
        var inner = ui.Panel("Dialog", middle.Transform).SceneObject.AddComponent<CanvasGroup>();
        inner.IgnoreParentGroups = ignore;

        Assert.Equal(interactable, inner.EffectiveInteractable);
        Assert.Equal(blocks, inner.EffectiveBlocksRaycasts);
    }
}
