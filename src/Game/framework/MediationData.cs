namespace Brenvale.Shared;

/// <summary>A mediation key for one store platform.</summary>
[Serializable]
public class MediationData
{
    public string MediationKey = "";
    public string Platform = "";
}
