namespace Engine;

/// <summary>What a state plays: a clip or a blend tree of motions.</summary>
public abstract class Motion
{
    public string Name = "";

    /// <summary>Seconds of one pass at speed 1 (a blend tree's depends on its weights).</summary>
    public abstract float AverageLength { get; }
}
