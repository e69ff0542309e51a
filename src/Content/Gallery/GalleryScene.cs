using System.Numerics;
using Content.Ui;
using Engine;
using Engine.UI;

namespace Content.Gallery;

/// <summary>
/// The gallery scene: a plain stage, the current view built on it, and a caption naming the view
/// with the keys that page on. The game's own views are added by <see cref="GameViews"/>; other
/// parts add theirs with <see cref="Engine.UI.Gallery.Add"/>.
/// </summary>
public static class GalleryScene
{
    public const string Name = Engine.UI.Gallery.SceneName;

    public static void Register()
    {
        GameViews.Register();
        SceneLoader.Register(Name, Build);
    }

    public static void Build()
    {
        using var hold = Runtime.Require().HoldAwake();
        RenderSettings.Reset();

        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = Color.Hex("#3A4660");
        camera.SceneObject.AddComponent<AudioListener>();
        UiBuilder.EventSystem();

        var leftovers = Engine.UI.Gallery.BuildCurrent();

        var caption = UiBuilder.Canvas("Gallery Caption", 1000);
        var line = UiBuilder.Panel("Caption", caption.Transform, new Vector2(0, 0), new Vector2(16, 16), new Vector2(760, 48), Color.Hex("#05080FC0"), 14);
        line.RaycastTarget = false;
        string page = Engine.UI.Gallery.Count == 0
            ? "The gallery has no views"
            : $"{Engine.UI.Gallery.Index + 1}/{Engine.UI.Gallery.Count}  {Engine.UI.Gallery.CurrentName}   (Page Up / Page Down)";
        UiBuilder.Label("Caption Text", line.Transform, page, 24, TextAnchor.MiddleLeft, Theme.Text).RectTransform.Stretch(16, 0, 16, 0);

        caption.SceneObject.AddComponent<GalleryBrowser>().Leftovers = leftovers;
    }
}
