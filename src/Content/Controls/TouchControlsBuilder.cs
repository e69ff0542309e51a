using System.Numerics;
using Content.Ui;
using Engine;
using Engine.UI;
using Kits.TouchControls;

namespace Content.Controls;

/// <summary>
/// The officer's on-foot touch controls: the movement stick bottom-left, the look pad over the
/// right half and the action buttons in a thumb's reach of the bottom-right corner, on top of
/// the pad. The weapon buttons sit in their two groups, dimmed until the weapon state says
/// otherwise. Sizes are canvas units of the 1920 x 1080 reference.
/// </summary>
public static class TouchControlsBuilder
{
    public const float StickSize = 320f;

    public static TouchStyle Style() => new()
    {
        Area = Theme.Text.WithAlpha(0.04f),
        // The face is drawn over the rim's disc and both are see-through: a light rim keeps the face navy.
        Ring = Theme.Text.WithAlpha(0.45f),
        Base = Theme.Navy.WithAlpha(0.6f),
        Knob = Theme.Gold,
        Pressed = Theme.Gold,
        Label = Theme.Text,
        PressedLabel = Theme.Navy,
        LabelSize = 24,
        RimWidth = 6f,
    };

    public static OnFootControls Build(Transform parent)
    {
        var style = Style();
        var root = UiBuilder.Fill("On Foot Touch Controls", parent);

        // The pad first, so everything else is drawn over it and takes the finger before it.
        var padRect = UiBuilder.Fill("Touchpad", root);
        padRect.AnchorMin = new Vector2(0.5f, 0f);
        var pad = TouchPad.Add(padRect, style);

        var stick = TouchJoystick.Add(UiBuilder.Rect("Joystick", root, Vector2.Zero, new Vector2(90, 90), new Vector2(StickSize)), style);

        var run = Button("Run", "RUN", root, new Vector2(-510, 50), 130, style);
        var jump = Button("Jump", "JUMP", root, new Vector2(-100, 330), 150, style);

        var equipGroup = Group("Equip Buttons", root);
        var equip = Button("Equip", "EQUIP", equipGroup.Transform, new Vector2(-300, 420), 120, style);

        var shootingGroup = Group("Shooting Buttons", root);
        var aim = Button("Aim", "AIM", shootingGroup.Transform, new Vector2(-320, 60), 150, style);
        var shoot = Button("Shoot", "SHOOT", shootingGroup.Transform, new Vector2(-80, 90), 200, style);
        var reload = Button("Reload", "RELOAD", shootingGroup.Transform, new Vector2(-300, 250), 120, style);

        return new OnFootControls
        {
            Root = root.SceneObject,
            Joystick = stick,
            Touchpad = pad,
            Run = run,
            Jump = jump,
            Aim = aim,
            Shoot = shoot,
            Equip = equip,
            Reload = reload,
            EquipGroup = equipGroup,
            ShootingGroup = shootingGroup,
        };
    }

    /// <summary>A round button whose bottom-right corner sits at <paramref name="corner"/> from the bottom-right of the screen.</summary>
    static TouchButton Button(string name, string label, Transform parent, Vector2 corner, float size, TouchStyle style)
        => TouchButton.Add(UiBuilder.Rect(name, parent, new Vector2(1, 0), corner, new Vector2(size)), label, style);

    static EquipButtons Group(string name, RectTransform root)
    {
        var rect = UiBuilder.Fill(name, root);
        rect.SceneObject.AddComponent<CanvasGroup>();
        return rect.SceneObject.AddComponent<EquipButtons>();
    }
}
