using System.Numerics;
using Content.Ui;
using Engine;
using Engine.UI;

namespace Content.Framework;

/// <summary>
/// The two fader templates: a full-screen dark overlay above every canvas, with an animator whose
/// "FadeOut" clip ends in the completion event and whose "FadeIn" clip lifts the overlay again.
/// Fades run on real time, so they also work while the game is paused.
/// </summary>
public static class FaderTemplates
{
    public const float FadeSeconds = 0.45f;

    public static void Register()
    {
        Resources.RegisterTemplate("Brenvale/FadeSystem/Fader (Landscape)", () => Build(portrait: false));
        Resources.RegisterTemplate("Brenvale/FadeSystem/Fader (Portrait)", () => Build(portrait: true));
    }

    static AnimatorController? controller;

    public static SceneObject Build(bool portrait)
    {
        var canvas = UiBuilder.Canvas(portrait ? "Fader (Portrait)" : "Fader (Landscape)", 30000, portrait);
        var overlay = UiBuilder.Fill("Overlay", canvas.Transform);
        var image = overlay.SceneObject.AddComponent<Image>();
        image.Color = Color.Hex("#05080F");
        var group = overlay.SceneObject.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        group.BlocksRaycasts = false;

        var animator = canvas.SceneObject.AddComponent<Animator>();
        animator.Controller = controller ??= BuildController();
        animator.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        canvas.SceneObject.AddComponent<FadeEvents>();
        return canvas.SceneObject;
    }

    static AnimatorController BuildController()
    {
        var fadeOut = new AnimationClip("FadeOut");
        fadeOut.AddPropertyCurve<CanvasGroup>("Overlay", "Alpha", AnimationCurve.Linear(0, 0, FadeSeconds, 1), static (g, a) => Cover(g, a));
        fadeOut.AddEvent(FadeSeconds, "OnFadeCompleted");
        var fadeIn = new AnimationClip("FadeIn");
        fadeIn.AddPropertyCurve<CanvasGroup>("Overlay", "Alpha", AnimationCurve.Linear(0, 1, FadeSeconds, 0), static (g, a) => Cover(g, a));

        var c = new AnimatorController("Fader");
        c.AddTrigger("FadeOut");
        c.AddTrigger("FadeIn");
        var idle = c.AddState("Idle");
        var outState = c.AddState("FadeOut", fadeOut);
        var inState = c.AddState("FadeIn", fadeIn);
        idle.AddTransition(outState).If("FadeOut").WithDuration(0);
        inState.AddTransition(outState).If("FadeOut").WithDuration(0);
        outState.AddTransition(inState).If("FadeIn").WithDuration(0);
        // FadeIn holds its last frame (clear) until the next fade-out.
        return c;
    }

    // While the overlay shows, it also keeps clicks off the screen changing beneath it.
    static void Cover(CanvasGroup g, float alpha)
    {
        g.Alpha = alpha;
        g.BlocksRaycasts = alpha > 0.01f;
    }
}
