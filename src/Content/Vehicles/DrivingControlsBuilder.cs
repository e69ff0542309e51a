using System.Numerics;
using Content.Controls;
using Content.Ui;
using Engine;
using Engine.UI;
using Kits.TouchControls;
using Kits.Vehicles;

namespace Content.Vehicles;

/// <summary>
/// Lays out the driving buttons in the game's colours: steering under the left thumb, gas,
/// brake and handbrake under the right, the Siren button above the pedals. Sizes are canvas
/// units of the 1920 x 1080 reference. The Enter/Exit button goes under a parent that stays up
/// both on foot and at the wheel, at the right edge clear of the on-foot action buttons.
/// </summary>
public static class DrivingControlsBuilder
{
    public static DrivingControls Build(Transform carControls, Transform enterExitParent)
    {
        var style = TouchControlsBuilder.Style();
        var root = UiBuilder.Fill("Driving Buttons", carControls);
        var left = Held(DrivingButtons.Left, "◀", root, Vector2.Zero, new Vector2(70, 70), 190, style);
        var right = Held(DrivingButtons.Right, "▶", root, Vector2.Zero, new Vector2(290, 70), 190, style);
        var gas = Held(DrivingButtons.Gas, "GAS", root, new Vector2(1, 0), new Vector2(-70, 70), 210, style);
        var brake = Held(DrivingButtons.Brake, "BRAKE", root, new Vector2(1, 0), new Vector2(-310, 60), 170, style);
        var handbrake = Held(DrivingButtons.Handbrake, "HAND\nBRAKE", root, new Vector2(1, 0), new Vector2(-320, 260), 130, style);
        var siren = Round("Siren", "SIREN", root, new Vector2(1, 0), new Vector2(-90, 320), 140);
        siren.SceneObject.SetActive(false);
        // In the top-right corner beside the minimap (below it in a tall window), never under it.
        var enterExit = Round("Enter Exit", "ENTER\nEXIT", enterExitParent, new Vector2(1, 1), Content.SceneBuilders.ScreenParts.Portrait ? new Vector2(-40, -680) : new Vector2(-40, -236), 150);
        return new DrivingControls
        {
            Root = root.SceneObject,
            Gas = gas, Brake = brake, Left = left, Right = right, Handbrake = handbrake,
            Siren = siren,
            EnterExit = enterExit,
        };
    }

    static TouchButton Held(string name, string label, Transform parent, Vector2 anchor, Vector2 corner, float size, TouchStyle style)
        => TouchButton.Add(UiBuilder.Rect(name, parent, anchor, corner, new Vector2(size)), label, style);

    /// <summary>A round click button: navy face, gold rim, white label.</summary>
    static Button Round(string name, string label, Transform parent, Vector2 anchor, Vector2 corner, float size)
    {
        var rect = UiBuilder.Rect(name, parent, anchor, corner, new Vector2(size));
        var face = rect.SceneObject.AddComponent<Image>();
        face.Color = Theme.Navy.WithAlpha(0.8f);
        face.CornerRadius = 10000f;
        var rim = UiBuilder.Fill("Rim", rect, 0);
        var ring = rim.SceneObject.AddComponent<Image>();
        ring.Color = Theme.Gold.WithAlpha(0.35f);
        ring.CornerRadius = 10000f;
        ring.RaycastTarget = false;
        UiBuilder.Label("Label", rect, label, 24);
        var button = rect.SceneObject.AddComponent<Button>();
        button.TargetGraphic = face;
        return button;
    }
}
