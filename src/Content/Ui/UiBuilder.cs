using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Content.Ui;

/// <summary>
/// Builds themed UI pieces the way an editor would lay them out: rect transforms with anchors,
/// rounded panels, labelled buttons, sliders. Positions are canvas units, y up.
/// </summary>
public static class UiBuilder
{
    public static Canvas Canvas(string name, int sortingOrder = 0, bool portrait = false)
    {
        var so = new SceneObject(name, new RectTransform()) { Layer = Layers.UI };
        var canvas = so.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        var scaler = so.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = portrait ? new Vector2(1080, 1920) : new Vector2(1920, 1080);
        scaler.MatchWidthOrHeight = portrait ? 0f : 1f;
        return canvas;
    }

    /// <summary>The scene's event system, made once.</summary>
    public static EventSystem EventSystem()
    {
        var existing = EngineObject.FindAnyObjectOfType<EventSystem>();
        return existing ?? new SceneObject("EventSystem").AddComponent<EventSystem>();
    }

    /// <summary>A rectangle anchored at one point of its parent (0..1 each way), offset by <paramref name="position"/>.</summary>
    public static RectTransform Rect(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
        => RectTransform.Anchored(name, parent, anchor, position, size);

    /// <summary>A rectangle filling its parent, inset by <paramref name="inset"/> on every side.</summary>
    public static RectTransform Fill(string name, Transform parent, float inset = 0)
    {
        var rt = Rect(name, parent, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        rt.Stretch(inset, inset, inset, inset);
        return rt;
    }

    public static Image Panel(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Color? color = null, float radius = Theme.Radius)
    {
        var image = Rect(name, parent, anchor, position, size).SceneObject.AddComponent<Image>();
        image.Color = color ?? Theme.Panel;
        image.CornerRadius = radius;
        return image;
    }

    /// <summary>The money's one sign, on the badge every coin amount carries.</summary>
    public const string CoinSign = "$";

    /// <summary>A coin badge at the left of <paramref name="parent"/>, <paramref name="x"/> in from its edge.</summary>
    public static Image CoinBadge(Transform parent, float x, float diameter, Color? face = null, Color? mark = null)
    {
        var coin = Panel("Coin", parent, new Vector2(0, 0.5f), new Vector2(x, 0), new Vector2(diameter, diameter), face ?? Theme.Gold, diameter / 2);
        coin.RaycastTarget = false;
        Label("Coin Mark", coin.Transform, CoinSign, (int)MathF.Round(diameter * 0.62f), TextAnchor.MiddleCenter, mark ?? Theme.Navy).FontStyle = FontStyle.Bold;
        return coin;
    }

    public static Text Label(string name, Transform parent, string text, int size, TextAnchor alignment = TextAnchor.MiddleCenter, Color? color = null)
        => Style(Fill(name, parent).SceneObject.AddComponent<Text>(), text, size, alignment, color);

    public static Text Label(string name, Transform parent, string text, int size, Vector2 anchor, Vector2 position, Vector2 boxSize,
        TextAnchor alignment = TextAnchor.MiddleCenter, Color? color = null)
        => Style(Rect(name, parent, anchor, position, boxSize).SceneObject.AddComponent<Text>(), text, size, alignment, color);

    static Text Style(Text label, string text, int size, TextAnchor alignment, Color? color)
    {
        label.Value = text;
        label.FontSize = size;
        label.Alignment = alignment;
        label.Color = color ?? Theme.Text;
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>A button's tints by state, with the theme's quick fade between them.</summary>
    public static ColorBlock Tints(Color normal, Color highlighted, Color pressed, Color selected, Color disabled) => new()
    {
        Normal = normal,
        Highlighted = highlighted,
        Pressed = pressed,
        Selected = selected,
        Disabled = disabled,
        ColorMultiplier = 1f,
        FadeDuration = 0.08f,
    };

    /// <summary>The navy tints of a secondary button; <paramref name="disabled"/> where it greys out.</summary>
    public static ColorBlock SecondaryTints(Color? disabled = null)
        => Tints(Theme.NavyLight, Color.Hex("#30497A"), Color.Hex("#1B2A4A"), Color.Hex("#3A5A94"), disabled ?? Color.Hex("#6B7080"));

    /// <summary>Turns a gold button into a secondary one (back, discard, quit): navy, with a light label.</summary>
    public static void Secondary(Button button)
    {
        button.Colors = SecondaryTints();
        button.GetComponentInChildren<Text>()!.Color = Theme.Text;
    }

    /// <summary>A rounded gold button with a dark label; <paramref name="onClick"/> is a builder's (persistent) listener.</summary>
    public static Button Button(string name, Transform parent, string text, Vector2 anchor, Vector2 position, Vector2 size, Action? onClick = null)
    {
        var rt = Rect(name, parent, anchor, position, size);
        var image = rt.SceneObject.AddComponent<Image>();
        image.Color = Color.White;
        image.CornerRadius = MathF.Min(Theme.Radius, size.Y / 2);
        var button = rt.SceneObject.AddComponent<Button>();
        button.TargetGraphic = image;
        button.Colors = Tints(Theme.Gold, Color.Hex("#FFD95A"), Theme.GoldDark, Color.Hex("#FFE27A"), Color.Hex("#6B7080"));
        Label("Label", rt, text, (int)MathF.Min(Theme.BodySize, size.Y * 0.45f), TextAnchor.MiddleCenter, Theme.Navy).FontStyle = Engine.Rendering.FontStyle.Bold;
        if (onClick != null) button.OnClick.AddPersistentListener(onClick);
        return button;
    }

    /// <summary>A horizontal slider: dark track, gold fill, round handle.</summary>
    public static Slider Slider(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, float min = 0, float max = 1, float value = 1)
    {
        var rt = Rect(name, parent, anchor, position, size);
        var track = rt.SceneObject.AddComponent<Image>();
        track.Color = Theme.Track;
        track.CornerRadius = size.Y / 2;

        var fillArea = Fill("Fill Area", rt, 0);
        var fill = Rect("Fill", fillArea, new Vector2(0, 0.5f), Vector2.Zero, Vector2.Zero);
        fill.AnchorMin = new Vector2(0, 0);
        fill.AnchorMax = new Vector2(1, 1);
        fill.Pivot = new Vector2(0, 0.5f);
        fill.SizeDelta = Vector2.Zero;
        var fillImage = fill.SceneObject.AddComponent<Image>();
        fillImage.Color = Theme.Gold;
        fillImage.CornerRadius = size.Y / 2;
        fillImage.RaycastTarget = false;

        var handleArea = Fill("Handle Slide Area", rt, 0);
        var handle = Rect("Handle", handleArea, new Vector2(0, 0.5f), Vector2.Zero, new Vector2(size.Y * 1.6f, size.Y * 1.6f));
        handle.Pivot = new Vector2(0.5f, 0.5f);
        var handleImage = handle.SceneObject.AddComponent<Image>();
        handleImage.Color = Color.White;
        handleImage.CornerRadius = size.Y * 0.8f;

        var slider = rt.SceneObject.AddComponent<Slider>();
        slider.TargetGraphic = handleImage;
        slider.FillRect = fill;
        slider.HandleRect = handle;
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.SetValueWithoutNotify(value);
        return slider;
    }
}
