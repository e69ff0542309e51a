using System.Numerics;
using Engine;

// Scaffold until the character's movement work lands.
public sealed class TransformPathMaker : Component
{
    public bool play;
    public Transform reference = null!;
    public void Play() => throw new NotImplementedException();
    public void Reset() => throw new NotImplementedException();
    public void NextState() => throw new NotImplementedException();
}
