using Engine;
using Engine.UI;
using Kits.NativeServices;

/// <summary>
/// The consent dialogue's buttons: accept, close, and the brand's privacy policy and terms.
/// Esc closes it like its close button.
/// </summary>
public sealed class ConsentDialogue : Component
{
    public PX_PrivacyConsent? _Privacy;

    // Set by the template: the dialogue's own event system and the button it starts on.
    public EventSystem? Events;
    public Selectable? FirstSelected;

    static ConsentDialogue? showing;
    static FrameMark escaped;

    /// <summary>True while a consent dialogue is up, and in the frame its Esc closed it: screens behind leave Esc alone.</summary>
    public static bool EscapeTaken => (IsAlive(showing) && showing!.SceneObject.ActiveInHierarchy) || escaped.IsNow;

    void OnEnable()
    {
        showing = this;
        if (Events != null && FirstSelected != null) Events.SetSelected(FirstSelected.SceneObject);
    }

    void OnDisable()
    {
        if (showing == this) showing = null;
    }

    void Update()
    {
        // A scene loaded behind the dialogue brings its own event system; the dialogue keeps the keys.
        if (Events != null && EventSystem.Current != Events)
        {
            Events.Enabled = false;
            Events.Enabled = true;
            if (FirstSelected != null && Events.SelectedObject == null) Events.SetSelected(FirstSelected.SceneObject);
        }
        if (NativeUI.BlocksInput || !Input.BackPressed) return;
        escaped.Set();
        CloseConsentDialogue();
    }

    public void SetConsentComponent(PX_PrivacyConsent privacy) => _Privacy = privacy;

    public void AcceptConsentStatus()
    {
        Prefs.SetInt(PX_PrivacyConsent.ConsentKey, 1);
        _Privacy?.HideConsent();
    }

    // Nothing is stored: the question comes back at the next start.
    public void CloseConsentDialogue() => _Privacy?.HideConsent();

    public void OpenPrivacyURL() => Open(PXSettings.GetPrivacyPolicyURL(PXSettings.GetBrand()), "privacy policy");

    public void OpenTermsofServiceURL() => Open(PXSettings.GetTermsOfServiceURL(PXSettings.GetBrand()), "terms of service");

    static void Open(string url, string what)
    {
        if (url.Length == 0)
        {
            Log.Warning("No " + what + " page is set for the brand " + PXSettings.GetBrand() + ".");
            return;
        }
        Application.OpenUrl(url);
    }
}
