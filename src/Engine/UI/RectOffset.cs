/*
 * Stores four edge insets and adds opposite sides afresh on each read.
 */
namespace Engine.UI;

/// <summary>Padding inside a layout group, in canvas units.</summary>
public struct RectOffset
{
    public float Left, Right, Top, Bottom;

    /// <summary>
    /// Arguments go left, right, top, bottom, whereas RectTransform.Stretch takes left, bottom,
    /// right, top.
    /// </summary>
    public RectOffset(float left, float right, float top, float bottom) { Left = left; Right = right; Top = top; Bottom = bottom; }

    public static RectOffset All(float v) => new(v, v, v, v);

    public readonly float Horizontal => Left + Right;
    public readonly float Vertical => Top + Bottom;
}
