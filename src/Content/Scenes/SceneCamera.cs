using Engine;

namespace Content.SceneBuilders;

/// <summary>The scene's main camera, tagged so that <c>Camera.Main</c> finds it.</summary>
public static class SceneCamera
{
    public static Camera Main(float fieldOfView = 60f, float farClip = 1000f)
    {
        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.FieldOfView = fieldOfView;
        camera.FarClip = farClip;
        return camera;
    }

    /// <summary>A main camera in front of a flat backdrop colour, as the menu screens have.</summary>
    public static Camera OnBackdrop(Color backdrop, float fieldOfView = 60f)
    {
        var camera = Main(fieldOfView);
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = backdrop;
        return camera;
    }
}
