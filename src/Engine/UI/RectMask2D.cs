namespace Engine.UI;

/// <summary>Clips the children's drawing and pointer hits to this rectangle.</summary>
public sealed class RectMask2D : Component
{
}
