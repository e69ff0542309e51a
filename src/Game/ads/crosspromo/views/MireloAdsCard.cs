using System.Numerics;
using Engine;

/// <summary>What the picture and the video card in a page share: their parts, and placing the card.</summary>
public abstract class MireloAdsCard : MireloAdsView
{
    // Set by the template.
    public MireloAdData Components = new();
    public Transform NativeObject = null!;

    // Run-time state.
    public MireloAds? _mireloAds;

    protected void PlaceAt(float x, float y)
    {
        NativeObject.Position = new Vector3(x, y, 0);
        NativeObject.Rotation = Quaternion.Identity;
    }
}
