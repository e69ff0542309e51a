namespace Engine.UI;

public enum ScaleMode { ConstantPixelSize, ScaleWithScreenSize }

/// <summary>
/// Sizes a canvas to the window: with a reference resolution the layout is made for, the scale
/// factor blends between matching the width and matching the height (in log space, so a window
/// twice as wide and half as tall ends up at 1 when the match is 0.5).
/// </summary>
public sealed class CanvasScaler : Component
{
    public ScaleMode Mode = ScaleMode.ScaleWithScreenSize;
    public System.Numerics.Vector2 ReferenceResolution = new(1920, 1080);

    /// <summary>0 matches the width, 1 the height.</summary>
    public float MatchWidthOrHeight;

    /// <summary>The factor in constant pixel size mode.</summary>
    public float ScaleFactor = 1f;

    public float ComputeScaleFactor()
    {
        if (Mode == ScaleMode.ConstantPixelSize) return ScaleFactor;
        if (ReferenceResolution.X <= 0 || ReferenceResolution.Y <= 0 || Screen.Width <= 0 || Screen.Height <= 0) return 1f;
        float logW = MathF.Log2(Screen.Width / ReferenceResolution.X);
        float logH = MathF.Log2(Screen.Height / ReferenceResolution.Y);
        float m = Mathf.Clamp01(MatchWidthOrHeight);
        return MathF.Pow(2f, logW + (logH - logW) * m);
    }
}
