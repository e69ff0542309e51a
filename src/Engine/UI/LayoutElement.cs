namespace Engine.UI;

/// <summary>What a child asks of the layout group above it: a preferred size (negative = none), or to be left alone.</summary>
public sealed class LayoutElement : Component
{
    public bool IgnoreLayout;
    public float PreferredWidth = -1;
    public float PreferredHeight = -1;
}
