using Engine;

// Scaffold until the incidents work lands: a person who can be talked to, shot or run over.
public sealed class RagdollController : Component
{
    public bool Dead;

    public void TurnOnRagdoll() => throw new NotImplementedException();
}
