namespace Engine;

/// <summary>What a surface looks like: base colour, optional texture, self-lit emission. Shared between renderers.</summary>
public sealed class Material : EngineObject
{
    public Color Color = Color.White;
    public Texture2D? Texture;
    /// <summary>Added after lighting: lamps, screens, muzzle flashes.</summary>
    public Color Emission = Color.Black;
    /// <summary>Drawn without lighting or fog (sky, markers, UI in the world).</summary>
    public bool Unlit;
    /// <summary>Alpha below 1 blends; such materials are drawn after opaque ones.</summary>
    public bool Transparent;

    /// <summary>Stable number the renderer sorts draws by, so one material's draws run together.</summary>
    internal readonly int RenderId = Interlocked.Increment(ref nextRenderId);
    static int nextRenderId;

    public Material(string name = "Material") => Name = name;

    public Material(string name, Color color) { Name = name; Color = color; }

    public Material Clone(string? name = null) => new(name ?? Name)
    {
        Color = Color, Texture = Texture, Emission = Emission, Unlit = Unlit, Transparent = Transparent,
    };
}
