using System.Numerics;
using Engine.UI;

namespace Engine;

/// <summary>
/// Starting tweens, and their settings as chainable calls:
/// <c>panel.AnchorPos(new(0, 0), 0.4f).SetEase(Ease.OutBack).SetUnscaled(true).OnComplete(Shown);</c>
/// Tweens run in scaled time unless set unscaled, ease OutQuad unless told otherwise (typing is linear).
/// </summary>
public static class Tweens
{
    static TweenSystem System => Runtime.Require().GetSystem<TweenSystem>();

    static T Start<T>(T tween) where T : Tween
    {
        System.Add(tween);
        return tween;
    }

    // Unclamped, so overshooting eases overshoot too.
    static float Lerp(float from, float to, float t) => from + (to - from) * t;
    static Vector3 Lerp(Vector3 from, Vector3 to, float t) => from + (to - from) * t;

    static float WorldX(Transform transform) => transform is RectTransform rt ? rt.WorldPosition.X : transform.Position.X;

    static void SetWorldX(Transform transform, float x)
    {
        if (transform is RectTransform rt) rt.WorldPosition = new Vector2(x, rt.WorldPosition.Y);
        else
        {
            var p = transform.Position;
            transform.Position = new Vector3(x, p.Y, p.Z);
        }
    }

    /// <summary>Moves a transform's world x (a UI object's pivot x in window pixels).</summary>
    public static Tween MoveX(this Transform transform, float to, float duration) =>
        Start(new CurrentValueTween<float>(transform, () => WorldX(transform), x => SetWorldX(transform, x), Lerp, to, duration));

    public static Tween AnchorPos(this RectTransform rect, Vector2 to, float duration) => Start(new AnchorPosTween(rect, to, duration, true, true));
    public static Tween AnchorPosX(this RectTransform rect, float to, float duration) => Start(new AnchorPosTween(rect, new Vector2(to, 0), duration, true, false));
    public static Tween AnchorPosY(this RectTransform rect, float to, float duration) => Start(new AnchorPosTween(rect, new Vector2(0, to), duration, false, true));

    public static Tween Fade(this CanvasGroup group, float to, float duration) =>
        Start(new CurrentValueTween<float>(group, () => group.Alpha, a => group.Alpha = a, Lerp, to, duration));

    /// <summary>Fades one graphic's colour alpha.</summary>
    public static Tween Fade(this Graphic graphic, float to, float duration) => Start(new ColorTween(graphic, new Color(0, 0, 0, to), duration, true));

    public static Tween Color(this Graphic graphic, Color to, float duration) => Start(new ColorTween(graphic, to, duration, false));

    /// <summary>Scales a transform's local scale (a UI object scales about its pivot).</summary>
    public static Tween Scale(this Transform transform, Vector3 to, float duration) =>
        Start(new CurrentValueTween<Vector3>(transform, () => transform.LocalScale, s => transform.LocalScale = s, Lerp, to, duration));
    public static Tween Scale(this Transform transform, float to, float duration) => Scale(transform, new Vector3(to), duration);

    /// <summary>A plain value handed to <paramref name="setter"/> each update.</summary>
    public static Tween Value(float from, float to, float duration, Action<float> setter) => Start(new FloatTween(from, to, duration, setter));

    /// <summary>Types <paramref name="text"/> into the label over the duration, starting from nothing.</summary>
    public static Tween Type(this Text label, string text, float duration) => Start(new TypeTween(label, text, duration));

    public static Sequence Sequence() => Start(new Sequence());

    /// <summary>Stops every running tween on a target (a transform, group, graphic, label, or what SetTarget named); returns how many.</summary>
    public static int Kill(object target, bool complete = false)
    {
        var rt = Runtime.Current;
        return rt?.FindSystem<TweenSystem>()?.Kill(target, complete) ?? 0;
    }

    // Settings

    public static T SetEase<T>(this T tween, Ease ease) where T : Tween { tween.ease = ease; return tween; }

    /// <summary>Waits this long (in the tween's own time) before starting and reading its start value.</summary>
    public static T SetDelay<T>(this T tween, float seconds) where T : Tween
    {
        if (tween.owner != null) throw new InvalidOperationException("Set the delay before adding the tween to a sequence.");
        tween.delay = MathF.Max(0, seconds);
        return tween;
    }

    /// <summary>True runs in real time, unaffected by the time scale (menus while the game is paused).</summary>
    public static T SetUnscaled<T>(this T tween, bool unscaled = true) where T : Tween { tween.unscaled = unscaled; return tween; }

    /// <summary>Plays <paramref name="loops"/> rounds (-1: until killed); Yoyo plays every other round backwards. Not for sequences or their parts.</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType type = LoopType.Restart) where T : Tween
    {
        if (tween is Sequence || tween.owner != null) throw new NotSupportedException("Sequences and their parts do not loop.");
        tween.loops = loops < 0 ? -1 : Math.Max(1, loops);
        tween.loopType = type;
        return tween;
    }

    public static T OnComplete<T>(this T tween, Action callback) where T : Tween { tween.onComplete = callback; return tween; }

    /// <summary>What <see cref="Kill(object, bool)"/> finds this tween by.</summary>
    public static T SetTarget<T>(this T tween, object target) where T : Tween { tween.target = target; return tween; }
}
