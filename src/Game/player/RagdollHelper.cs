using System.Numerics;
using Engine;

// Scaffold until the character's movement work lands.
public sealed class RagdollHelper : Component
{
    public enum RagdollState { animated = 0, ragdolled = 1, blendToAnim = 2 }

    public PlayerBehaviour pB = null!;
    public RagdollState state = RagdollState.animated;

    public bool ragdolled
    {
        get => state != RagdollState.animated;
        set => throw new NotImplementedException();
    }
}
