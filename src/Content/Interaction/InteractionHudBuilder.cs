using System.Numerics;
using Content.Ui;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Kits.Vehicles;

namespace Content.Interaction;

/// <summary>
/// The screen side of the officer's interaction ray: the crosshair dot in the centre, the hint
/// popup just below it, the vehicle package's information label at the bottom, and, for touch
/// play, the round Interact button on the right. All of it is wired into the given raycaster.
/// </summary>
public static class InteractionHudBuilder
{
    public static readonly Color NormalColor = Color.Hex("#F4F6FBE6");
    public static readonly Color DetectedColor = Color.Hex("#3BB273");

    /// <summary>Makes its own canvas (above the on-screen controls) and builds everything on it.</summary>
    public static Canvas Build(CameraRaycaster raycaster, bool touchInput)
    {
        var canvas = UiBuilder.Canvas("Interaction HUD", 13, Content.SceneBuilders.ScreenParts.Portrait);
        Build(raycaster, canvas.Transform, touchInput);
        return canvas;
    }

    /// <summary>Builds the pieces under <paramref name="parent"/> (a canvas or a full-screen rect on one).</summary>
    public static void Build(CameraRaycaster raycaster, Transform parent, bool touchInput)
    {
        var centre = new Vector2(0.5f, 0.5f);

        // A dark ring behind the dot keeps it readable over sky and asphalt alike.
        var ring = UiBuilder.Panel("Crosshair Ring", parent, centre, Vector2.Zero, new Vector2(30, 30), Color.Hex("#05080F99"), 15);
        ring.RaycastTarget = false;
        var dot = UiBuilder.Panel("Crosshair", ring.Transform, centre, Vector2.Zero, new Vector2(16, 16), NormalColor, 8);
        dot.RaycastTarget = false;
        raycaster.Crosshair = dot;
        raycaster.CrosshairRoot = ring.SceneObject;
        raycaster.NormalColor = NormalColor;
        raycaster.DetectedColor = DetectedColor;

        var hint = UiBuilder.Panel("Hint", parent, centre, new Vector2(0, -70), new Vector2(280, 60), Theme.Panel, 30);
        hint.RectTransform.Pivot = centre;
        hint.RaycastTarget = false;
        var hintText = UiBuilder.Label("Hint Text", hint.Transform, "Interact", 28, TextAnchor.MiddleCenter, Theme.Gold);
        hintText.RichText = true;
        hintText.FontStyle = FontStyle.Bold;
        raycaster.Hint = hint.SceneObject;
        raycaster.HintText = hintText;
        hint.SceneObject.SetActive(false);

        // What the use key does, under the hint: the verb in reach, or "Get closer" short of it.
        var prompt = UiBuilder.Panel("Use Prompt", parent, centre, new Vector2(0, -132), new Vector2(360, 48), Color.Hex("#05080FB0"), 24);
        prompt.RectTransform.Pivot = centre;
        prompt.RaycastTarget = false;
        var use = raycaster.SceneObject.AddComponent<UsePrompt>();
        use.Raycaster = raycaster;
        use.Prompt = prompt.SceneObject;
        use.PromptText = UiBuilder.Label("Use Prompt Text", prompt.Transform, "", 26, TextAnchor.MiddleCenter, Theme.Text);
        use.UseKey = touchInput ? "Interact" : "Click";
        if (!touchInput) use.UseBinding = GameControls.Current.Use;
        prompt.SceneObject.SetActive(false);

        raycaster.InfoLabel = InformationLabel.Create(parent, new Vector2(0.5f, 0), new Vector2(0, 170));

        // Left of the map's column, clear of the map and the fire buttons.
        var button = UiBuilder.Button("Interact Button", parent, "Interact", new Vector2(1, 0.5f), Content.SceneBuilders.ScreenParts.Portrait ? new Vector2(-40, -120) : new Vector2(-540, 80), new Vector2(170, 170));
        button.Interactable = false;
        raycaster.InteractBtn = button;
        // Keyboard play uses the left click; the button stays wired but out of sight.
        button.SceneObject.SetActive(touchInput);

        UiBuilder.EventSystem();
    }
}
