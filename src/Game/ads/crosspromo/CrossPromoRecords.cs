// The rows of the product server's house-ad replies; field names are the wire's.

/// <summary>A promoted game's number.</summary>
[Serializable]
public class CrossPromoId
{
    public int Project;
}

/// <summary>One promotion sentence of a game.</summary>
[Serializable]
public class PromoText
{
    public int Project;
    public string PromoMessage = "";
}

/// <summary>One ad file of a game: its type, where it lies under the ad-file root, and the game's store page.</summary>
[Serializable]
public class CrossPromoURL
{
    public string Name = "";
    public int Project;
    public int AdType;
    public string FileLink = "";
    public string DownloadLink = "";
}
