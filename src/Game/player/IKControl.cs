using Engine;

// Scaffold until the character's movement work lands.
public sealed class IKControl : Component
{
    public PlayerBehaviour pB = null!;
}
