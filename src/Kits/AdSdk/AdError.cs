namespace Kits.AdSdk;

/// <summary>Why a load failed: the network's code and a sentence for the log.</summary>
public sealed record AdError(int Code, string Description)
{
    public const int NotInitialized = 508;
    public const int NoConnection = 520;
    public const int NoFill = 606;

    public override string ToString() => $"{Description} (code {Code})";
}
