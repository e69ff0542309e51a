/// <summary>What the house ads know of one promoted game, built from the server's replies.</summary>
public class AdData
{
    public int project;
    public string[]? promoMessage;
    public string? name;
    public string? iconFileLink;
    public int interstitialFileCounter = -1;
    public List<string> interstitialFileLink = new();
    public int videoFileCounter = -1;
    public List<string> videoFileLink = new();
    public int interstitialVideoCounter = -1;
    public List<string> interstitialVideoLink = new();
    public string? downloadLink;
}
