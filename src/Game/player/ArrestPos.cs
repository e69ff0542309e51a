using Engine;

/// <summary>Where a suspect's hands go when cuffed, and the cuffs themselves.</summary>
public sealed class ArrestPos : Component
{
    public Transform? JailRight, JailLeft;
    public SceneObject? HandCuffs;

    void Start() => HandCuffs?.SetActive(false);
}
