using Engine.UI;

/// <summary>The parts of a house-ad view that show a promoted game; set on the template.</summary>
[Serializable]
public class MireloAdData
{
    public Text Name = null!;
    public Text PromoText = null!;
    public RawImage Icon = null!;
    /// <summary>Full-screen background (interstitials).</summary>
    public RawImage AdBG = null!;
    /// <summary>The picture, or the surface the video plays on.</summary>
    public RawImage AdImage = null!;
    public Image RateStarsFill = null!;
    public Text RateStarsValue = null!;
    public Button CloseBtn = null!;
    /// <summary>The ring round the close button that fills while it counts down.</summary>
    public Image CloseFill = null!;
    public Button DownloadBtn = null!;
}

/// <summary>The parts of the icon view; set on the template.</summary>
[Serializable]
public class IconData
{
    public Text Name = null!;
    public RawImage Icon = null!;
    public Image RateStarsFill = null!;
    public Text RateStarsValue = null!;
    public Button DownloadBtn = null!;
}
