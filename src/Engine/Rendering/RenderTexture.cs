namespace Engine;

/// <summary>
/// A texture cameras draw into (the minimap's top-down view); UI raw images and the painter
/// show it like any texture. Its pixels live on the GPU only: <see cref="Texture2D.Pixels"/> stays blank.
/// </summary>
public sealed class RenderTexture : Texture2D
{
    public RenderTexture(int width, int height, string name = "RenderTexture") : base(width, height) => Name = name;
}
