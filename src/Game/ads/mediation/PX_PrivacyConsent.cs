using System.Collections;
using Brenvale.Shared;
using Engine;

/// <summary>
/// Asks for consent to personalised ads where the law wants it (inside the European Economic
/// Area): finds the region, shows the consent dialogue when the answer is still open, stores the
/// answer, and then lets the mediation library start.
/// </summary>
public sealed class PX_PrivacyConsent : Component
{
    public const string ConsentKey = "ConsentGiven";
    public const string LandscapeTemplate = "Brenvale/Plexa/Privacy/Prefabs/Consent-Dialogue (Landscape)";
    public const string PortraitTemplate = "Brenvale/Plexa/Privacy/Prefabs/Consent-Dialogue (Portrait)";

    // The reply is one small object.
    const long MaxReplyBytes = 16 * 1024;

    public SceneObject? ConsentDialogue;
    public ConsentDialogue? _consent;
    public EEARegionStatus Region;

    public void InitializePrivacy()
    {
        if (!Prefs.HasKey(ConsentKey)) Prefs.SetInt(ConsentKey, 2);
        StartCoroutine(DetectRegion());
    }

    IEnumerator DetectRegion()
    {
        using (var request = WebRequest.Get(PXSettings.GetRegionCheckURL()))
        {
            request.MaxResponseBytes = MaxReplyBytes;
            yield return request.Send();
            if (request.Result == WebResult.Success)
            {
                Region = ReadRegion(request.Text);
                SharedUtils.ShowMessage_PX("Region Status : " + Region);
            }
            else
            {
                SharedUtils.ShowMessage_PX("Region Status : Validate EEA region status via Google service error: " + request.Error);
                Region = EEARegionStatus.Unknown;
            }
        }
        InitializeConsent();
    }

    static EEARegionStatus ReadRegion(string text)
    {
        GoogleServiceResponse? reply;
        try { reply = JsonUtility.FromJson<GoogleServiceResponse>(text); }
        catch (JsonParseException) { reply = null; }
        if (reply == null || !HasAnswer(text)) return EEARegionStatus.Unknown;
        return reply.IsFromEEA ? EEARegionStatus.InEEA : EEARegionStatus.NotInEEA;
    }

    // A reply without the member says nothing about the region.
    static bool HasAnswer(string text)
    {
        try
        {
            using var doc = System.Text.Json.JsonDocument.Parse(text);
            return doc.RootElement.ValueKind == System.Text.Json.JsonValueKind.Object
                && doc.RootElement.TryGetProperty("is_request_in_eea_or_unknown", out var v)
                && v.ValueKind is System.Text.Json.JsonValueKind.True or System.Text.Json.JsonValueKind.False;
        }
        catch (System.Text.Json.JsonException) { return false; }
    }

    public void InitializeConsent()
    {
        var path = SharedUtils.GameOrientation == Orientation.Portrait ? PortraitTemplate : LandscapeTemplate;
        var template = Resources.Load<Template>(path);
        if (template != null)
        {
            ConsentDialogue = Instantiate(template, Transform);
            _consent = ConsentDialogue.GetComponentInChildren<ConsentDialogue>(true);
            _consent?.SetConsentComponent(this);
        }
        // Without the dialogue the question stays open: ads start without consent.
        else Log.Warning("The consent dialogue \"" + path + "\" is missing: consent cannot be asked for.");

        isConsentRequired();
        if (Prefs.GetInt(ConsentKey, 0) == 2 && _consent != null) ShowConsent();
        else HideConsent();
    }

    public bool isConsentRequired()
    {
        if (Region == EEARegionStatus.InEEA) return true;
        // Outside the area, or when it cannot be told, consent counts as given.
        Prefs.SetInt(ConsentKey, 1);
        return false;
    }

    public void ShowConsent()
    {
        if (ConsentDialogue == null) return;
        ConsentDialogue.SetActive(true);
        Time.TimeScale = 0.001f;
    }

    public void HideConsent()
    {
        ConsentDialogue?.SetActive(false);
        Time.TimeScale = 1f;
        var plexa = Plexa.Instance;
        if (plexa == null) return;
        if (!plexa.IsInitialized) plexa.StartMediation();
        plexa.SetGDPRConsent();
    }
}
