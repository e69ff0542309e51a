using System.Numerics;
using Engine;

// Scaffold until the character's movement work lands.
public sealed class CameraBehaviour : Component
{
    public PlayerBehaviour pB = null!;
    public bool aimIsRightSide = true;
}
