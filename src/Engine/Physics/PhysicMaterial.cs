namespace Engine;

/// <summary>Surface friction and bounce of a collider; two touching colliders use the average of theirs.</summary>
public sealed class PhysicMaterial
{
    public string Name = "";
    public float DynamicFriction = 0.6f;
    public float StaticFriction = 0.6f;
    public float Bounciness;

    public PhysicMaterial() { }
    public PhysicMaterial(string name) => Name = name;

    /// <summary>What a collider without a material slides and bounces with.</summary>
    internal static readonly PhysicMaterial Default = new("Default");
}
