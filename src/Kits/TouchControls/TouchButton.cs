using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Kits.TouchControls;

/// <summary>A round labelled action button; its face lights up while it is held.</summary>
public sealed class TouchButton : TouchControl
{
    // Set by the scene builder.
    public Image? Face;
    public Text? Label;
    public Color FaceColor, PressedColor, LabelColor, PressedLabelColor;

    /// <summary>Makes <paramref name="rect"/> a round button with a rim of <see cref="TouchStyle.Ring"/> and <paramref name="label"/> on its face.</summary>
    public static TouchButton Add(RectTransform rect, string label, TouchStyle style)
    {
        var rim = rect.SceneObject.AddComponent<Image>();
        rim.Color = style.Ring;
        rim.CornerRadius = 10000f;
        var face = Disc("Face", rect, style.RimWidth, style.Base);

        var textRect = new RectTransform();
        var textObject = new SceneObject("Label", textRect) { Layer = rect.SceneObject.Layer };
        textRect.SetParent(rect, false);
        textRect.Stretch(style.RimWidth, style.RimWidth, style.RimWidth, style.RimWidth);
        var text = textObject.AddComponent<Text>();
        text.Value = label;
        text.FontSize = style.LabelSize;
        text.Alignment = TextAnchor.MiddleCenter;
        text.FontStyle = FontStyle.Bold;
        text.Color = style.Label;
        text.RaycastTarget = false;

        var button = rect.SceneObject.AddComponent<TouchButton>();
        button.Face = face;
        button.Label = text;
        button.FaceColor = style.Base;
        button.PressedColor = style.Pressed;
        button.LabelColor = style.Label;
        button.PressedLabelColor = style.PressedLabel;
        return button;
    }

    internal override void Show()
    {
        bool held = Held;
        if (Face != null) Face.Color = held ? PressedColor : FaceColor;
        if (Label != null) Label.Color = held ? PressedLabelColor : LabelColor;
    }
}
