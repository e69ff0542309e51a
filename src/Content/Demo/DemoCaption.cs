/*
 * Draws a title panel at the top left and a smoothed frame rate at the top right. The component
 * adds itself to the runtime's tracked overlays while enabled, Update keeps a running average of
 * the frame time, and DrawOverlay turns that average into one of the ready-made texts.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Content.Demo;

/// <summary>A title card and a frame counter over the demo, so the window path shows text and panels too.</summary>
public sealed class DemoCaption : Component, IOverlay
{
    public string Title = "Police Patrol";
    public string Subtitle = "Engine demo: lit meshes, fog, particles, overlays";
    public int OverlayOrder => 100;

    // Made once: the frame path builds no strings.
    static readonly string[] fpsTexts = MakeFpsTexts();
    float smoothedDelta = 1f / 60f;

    static string[] MakeFpsTexts()
    {
        var texts = new string[1000];
        for (int i = 0; i < texts.Length; i++) texts[i] = "FPS " + i;
        return texts;
    }

    void OnEnable() => Runtime.Require().Tracked<IOverlay>().Add(this);
    /// <summary>
    /// The runtime may already be gone at shutdown, so unlike OnEnable this does not require one.
    /// </summary>
    void OnDisable() => Runtime.Current?.Tracked<IOverlay>().Remove(this);

    void Update()
    {
        // Moves 5% of the way to the new frame time, which steadies the number; a zero delta is
        // skipped.
        if (Time.UnscaledDeltaTime > 0) smoothedDelta = Mathf.Lerp(smoothedDelta, Time.UnscaledDeltaTime, 0.05f);
    }

    public void DrawOverlay(IPainter painter)
    {
        var panel = new Rect(24, 24, 460, 92);
        painter.FillRoundedRect(panel, 14, new Color(0.05f, 0.08f, 0.16f, 0.78f));
        painter.FillRect(new Rect(panel.X + 16, panel.Y + 56, 56, 3), new Color(0.95f, 0.75f, 0.15f));
        painter.DrawText(Title, new Vector2(panel.X + 16, panel.Y + 14), 32, Color.White, FontStyle.Bold);
        painter.DrawText(Subtitle, new Vector2(panel.X + 16, panel.Y + 64), 16, new Color(0.8f, 0.85f, 0.95f));
        // The lower bound avoids dividing by zero, and the clamp keeps the index inside the table,
        // so 999 is the highest rate shown.
        int fps = Math.Clamp((int)MathF.Round(1f / MathF.Max(smoothedDelta, 1e-4f)), 0, fpsTexts.Length - 1);
        var text = fpsTexts[fps];
        var size = painter.MeasureText(text, 18);
        painter.DrawText(text, new Vector2(painter.Width - size.X - 24, 24), 18, Color.White);
    }
}
