namespace Engine;

/// <summary>Draws the mesh of the object's filter with a material, through the cameras whose culling mask holds the object's layer.</summary>
public sealed class MeshRenderer : Component
{
    public Material? Material;
    /// <summary>Whether the mesh darkens what lies behind it from the sun (markers and guides usually do not).</summary>
    public bool CastShadows = true;

    MeshFilter? filter;

    public MeshFilter? Filter => filter ??= GetComponent<MeshFilter>();

    public Mesh? Mesh => Filter?.Mesh;

    void OnEnable() => SceneObject.runtime.Tracked<MeshRenderer>().Add(this);
    void OnDisable() => SceneObject.runtime.Tracked<MeshRenderer>().Remove(this);
}
