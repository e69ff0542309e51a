namespace Engine;

public enum LightType { Directional }

/// <summary>The sun: light travels along its transform's forward. The renderer uses the first enabled one.</summary>
public sealed class Light : Component
{
    public LightType Type = LightType.Directional;
    public Color Color = Color.White;
    public float Intensity = 1f;

    /// <summary>Casts shadows over <see cref="ShadowDistance"/> around the camera (world units).</summary>
    public bool Shadows;
    public float ShadowDistance = 80f;

    /// <summary>The direction the light travels (unit length).</summary>
    public System.Numerics.Vector3 Direction => Transform.Forward;

    void OnEnable() => SceneObject.runtime.Tracked<Light>().Add(this);
    void OnDisable() => SceneObject.runtime.Tracked<Light>().Remove(this);
}
