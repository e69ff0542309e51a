/// <summary>The region check's reply.</summary>
[Serializable]
public class GoogleServiceResponse
{
    public bool is_request_in_eea_or_unknown;

    public bool IsFromEEA => is_request_in_eea_or_unknown;
}
