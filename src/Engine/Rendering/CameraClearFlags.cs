namespace Engine;

/// <summary>What a camera does to its viewport before it draws.</summary>
public enum CameraClearFlags
{
    /// <summary>A vertical sky gradient (<see cref="RenderSettings.SkyTopColor"/> to <see cref="RenderSettings.SkyHorizonColor"/>).</summary>
    Skybox,
    SolidColor,
    /// <summary>Keeps the colour of the cameras below, clears depth: a gun or an overlay model on top.</summary>
    DepthOnly,
    Nothing,
}
