namespace Kits.AdSdk;

internal enum FullScreenKind { Interstitial, Rewarded }

/// <summary>The interstitial or rewarded video on screen, and how long it has been up.</summary>
internal sealed class FullScreenAd
{
    public FullScreenKind Kind;
    public string PlacementName = "";
    public float Age;
    public float CloseDelay;
    public float VideoSeconds;
    public int ShownFrame;
    public bool Hovered;
    public bool Pressed;

    public bool Earned => Kind == FullScreenKind.Rewarded && Age >= VideoSeconds;

    /// <summary>An interstitial after its delay; a rewarded video once it has played to the end.</summary>
    public bool Closable => Kind == FullScreenKind.Interstitial ? Age >= CloseDelay : Earned;

    /// <summary>Whole seconds until the close button (interstitial) or the reward (video).</summary>
    public int SecondsLeft => (int)MathF.Ceiling(MathF.Max(0, (Kind == FullScreenKind.Interstitial ? CloseDelay : VideoSeconds) - Age));
}
