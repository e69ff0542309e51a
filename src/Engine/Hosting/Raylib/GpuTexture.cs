/*
 * Gives each engine texture one GPU counterpart, kept in its Handle and listed once in the
 * caller's list. For decides what to refresh: a RenderTexture gets a frame buffer that is rebuilt
 * when its size changes, while other textures have their pixels uploaded when their version
 * changes. Either way Texture is the field to sample from, and Unload returns the object to its
 * blank state.
 */
using Raylib_cs;

namespace Engine.Hosting.RaylibBackend;

/// <summary>A texture on the GPU: uploaded pixels of an engine texture, or the frame buffer a camera draws into.</summary>
internal sealed unsafe class GpuTexture
{
    public Raylib_cs.Texture2D Texture;
    public RenderTexture2D Target;
    public bool IsTarget;
    /// <summary>
    /// Starts at a value meant to differ from the engine texture's version, so the first For
    /// uploads.
    /// </summary>
    public int Version = int.MinValue;
    public readonly WeakReference<Engine.Texture2D> Owner;

    GpuTexture(Engine.Texture2D owner) => Owner = new WeakReference<Engine.Texture2D>(owner);

    public static GpuTexture For(Engine.Texture2D texture, List<GpuTexture> all)
    {
        var gpu = texture.Handle as GpuTexture;
        if (gpu == null)
        {
            gpu = new GpuTexture(texture);
            texture.Handle = gpu;
            all.Add(gpu);
        }
        if (texture is RenderTexture) gpu.EnsureTarget(texture.Width, texture.Height);
        else if (gpu.Version != texture.Version) gpu.Upload(texture);
        return gpu;
    }

    void EnsureTarget(int width, int height)
    {
        // Only the size matters here. A matching target keeps what was drawn into it; a resize
        // discards the content along with the old buffer.
        if (IsTarget && Target.Texture.Width == width && Target.Texture.Height == height) return;
        Unload();
        Target = Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(Target.Texture, TextureFilter.Bilinear);
        // An alias of the target's colour texture, not a second resource, which is why Unload
        // releases one or the other and not both.
        Texture = Target.Texture;
        IsTarget = true;
    }

    void Upload(Engine.Texture2D t)
    {
        bool sameSize = Texture.Id != 0 && Texture.Width == t.Width && Texture.Height == t.Height;
        fixed (byte* pixels = t.Pixels)
        {
            if (sameSize)
            {
                Raylib.UpdateTexture(Texture, pixels);
                // The update writes only the full-size level, so the smaller ones must be rebuilt
                // or distant surfaces would show the old picture.
                if (Texture.Mipmaps > 1) Raylib.GenTextureMipmaps(ref Texture);
            }
            else
            {
                Unload();
                uint id = Rlgl.LoadTexture(pixels, t.Width, t.Height, PixelFormat.UncompressedR8G8B8A8, 1);
                Texture = new Raylib_cs.Texture2D { Id = id, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                // Mipmaps keep tiled ground from shimmering in the distance.
                Raylib.GenTextureMipmaps(ref Texture);
                // A 1x1 texture has no smaller level to blend with and gets bilinear filtering.
                Raylib.SetTextureFilter(Texture, Texture.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
                Raylib.SetTextureWrap(Texture, TextureWrap.Repeat);
            }
        }
        // Set last, because Unload on the resize path resets Version.
        Version = t.Version;
    }

    public void Unload()
    {
        if (IsTarget) Raylib.UnloadRenderTexture(Target);
        else if (Texture.Id != 0) Raylib.UnloadTexture(Texture);
        Target = default;
        Texture = default;
        IsTarget = false;
        Version = int.MinValue;
    }
}
