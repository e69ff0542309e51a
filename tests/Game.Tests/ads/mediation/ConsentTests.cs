/*
 * Follows the consent question from the region check to the start of the mediation SDK. Begin
 * creates Plexa, calls Initialize and waits for the dialogue object; the tests then accept, close
 * or reopen it. The answer is kept in Prefs under ConsentKey, where 1 counts as consent and 2
 * means asked but not accepted, and it decides what the SDK is told. While a first question is
 * open, neither the key request nor the SDK start may happen.
 */
using Engine;
using Kits.AdSdk;

namespace Game.Tests.ads.mediation;

public class ConsentTests
{
    const string Key = PX_PrivacyConsent.ConsentKey;

    /// <summary>
    /// Comparing with true makes a missing Plexa part or dialogue count as "not up", since null ==
    /// true is false.
    /// </summary>
    static bool DialogueUp(Plexa plexa) => plexa._Privacy?.ConsentDialogue?.ActiveSelf == true;

    /// <summary>
    /// Stops earlier than MediationRun.Start: the dialogue is made, inactive, even when nothing is
    /// to be asked, so its existence shows only that the region check has ended. Tests that need
    /// the SDK must wait for IsInitialized themselves.
    /// </summary>
    static Plexa Begin(MediationRun run)
    {
        var plexa = run.Create();
        plexa.Initialize();
        Assert.True(run.Until(() => plexa._Privacy!.ConsentDialogue != null), "the region was checked and the dialogue made");
        return plexa;
    }

    [Fact]
    public void A_first_run_inside_the_EEA_asks_first_and_holds_the_game_and_the_mediation_until_accepted()
    {
        using var run = new MediationRun();
        run.Serve(inEea: true);
        var plexa = Begin(run);
        Assert.Equal(EEARegionStatus.InEEA, plexa._Privacy!.Region);
        Assert.True(run.Log.Contains("Coinwell: Region Status : InEEA"));
        // The value 2 is stored before the player answers, so an open question is not taken for
        // consent.
        Assert.Equal(2, Prefs.GetInt(Key));
        Assert.True(DialogueUp(plexa));
        // The game is all but frozen while the question is up; accepting must put the scale back
        // to 1.
        Assert.Equal(0.001f, Time.TimeScale);
        run.Run(5f);
        Assert.Equal(0, run.KeyRequests);          // nothing is fetched behind the question
        Assert.False(plexa.IsInitialized);

        // Accepting does four things in one call: it stores 1, hides the dialogue, restores the
        // time scale and lets the held start-up go on to its single key request.
        plexa._Privacy.ConsentDialogue!.GetComponent<ConsentDialogue>()!.AcceptConsentStatus();
        Assert.Equal(1, Prefs.GetInt(Key));
        Assert.False(DialogueUp(plexa));
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(run.Until(() => plexa.IsInitialized));
        Assert.True(plexa.ConsentGiven);
        Assert.True(MediationSdk.Consent);
        Assert.Equal(1, run.KeyRequests);
    }

    [Fact]
    public void Closing_the_question_starts_the_ads_without_consent_and_leaves_it_open()
    {
        using var run = new MediationRun();
        run.Serve(inEea: true);
        var plexa = Begin(run);
        // Closing is not a refusal to start: the SDK comes up, but the stored 2 makes Consent
        // false and do_not_sell "true".
        plexa._Privacy!.ConsentDialogue!.GetComponent<ConsentDialogue>()!.CloseConsentDialogue();
        Assert.True(run.Until(() => plexa.IsInitialized));
        Assert.Equal(2, Prefs.GetInt(Key));
        Assert.False(MediationSdk.Consent);
        Assert.Equal("true", MediationSdk.GetMetaData("do_not_sell"));
    }

    /// <summary>
    /// Only a JSON boolean settles the region. A missing property, the string "yes" and a page that
    /// is not JSON all give Unknown, which is then handled like NotInEEA: 1 is stored without a
    /// question.
    /// </summary>
    [Theory]
    [InlineData("""{"is_request_in_eea_or_unknown":false}""", EEARegionStatus.NotInEEA)]
    [InlineData("{}", EEARegionStatus.Unknown)]
    [InlineData("""{"is_request_in_eea_or_unknown":"yes"}""", EEARegionStatus.Unknown)]
    [InlineData("<html>busy</html>", EEARegionStatus.Unknown)]
    public void Outside_the_EEA_or_when_it_cannot_be_told_consent_counts_as_given_and_nothing_is_asked(string regionReply, EEARegionStatus region)
    {
        using var run = new MediationRun();
        run.Serve(regionReply: regionReply);
        var plexa = Begin(run);
        Assert.Equal(region, plexa._Privacy!.Region);
        Assert.Equal(1, Prefs.GetInt(Key));
        Assert.False(DialogueUp(plexa));
        Assert.True(run.Until(() => plexa.IsInitialized));
        Assert.True(plexa.ConsentGiven);
    }

    [Fact]
    public void An_unreachable_region_check_is_logged_and_the_ads_start_at_once()
    {
        using var run = new MediationRun();
        // Nothing listens on a closed port, so the check ends in a connection error and not in a
        // reply that cannot be read.
        Brenvale.Tovframe.Startup.ServerEndpoints.ProductServer = $"http://127.0.0.1:{LoopbackServer.ClosedPort()}/";
        var plexa = Begin(run);
        // Only the start of the line is compared, because the error text after it comes from the
        // network layer.
        Assert.True(run.Log.Contains("Coinwell: Region Status : Validate EEA region status via Google service error: "));
        Assert.Equal(EEARegionStatus.Unknown, plexa._Privacy!.Region);
        Assert.True(run.Until(() => plexa.IsInitialized));
    }

    [Fact]
    public void Accepting_after_reopening_from_the_menu_stores_consent_and_does_not_start_the_mediation_again()
    {
        using var run = new MediationRun();
        run.Serve(inEea: true);
        var plexa = Begin(run);
        var dialogue = plexa._Privacy!.ConsentDialogue!.GetComponent<ConsentDialogue>()!;
        dialogue.CloseConsentDialogue();
        Assert.True(run.Until(() => plexa.IsInitialized));
        // Lets the delayed start-up steps finish, so that the counts below would show a second
        // start caused by accepting.
        run.Run(4f);

        plexa.ShowConsentDialogue();
        Assert.True(DialogueUp(plexa));
        Assert.Equal(0.001f, Time.TimeScale);
        // The same accept call as on a first run, but the SDK is already up: it may only store the
        // answer and restore the time scale.
        dialogue.AcceptConsentStatus();
        run.Run(2f);
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(plexa.ConsentGiven);
        Assert.Equal(1, run.Log.Count("Coinwell: Initializing Mediation!"));
        Assert.Equal(1, run.KeyRequests);
        // A second Initialize (the ads manager's retry) changes nothing once consent exists.
        plexa.Initialize();
        Assert.Single(plexa.GetComponents<PX_PrivacyConsent>());
    }

    [Fact]
    public void The_dialogue_opens_the_brands_pages_and_only_web_links()
    {
        using var run = new MediationRun();
        var server = run.Serve();
        var plexa = Begin(run);
        var dialogue = plexa._Privacy!.ConsentDialogue!.GetComponent<ConsentDialogue>()!;
        PXSettings.SetBrand(Brenvale.Shared.Brands.Zarnet);
        dialogue.OpenPrivacyURL();
        dialogue.OpenTermsofServiceURL();
        // The privacy page is stored as a path and is joined to the product server's address,
        // while the terms page is a full address and is opened as it stands.
        Assert.Equal(new[] { server.Url("/brands/zarnet/privacy.html"), "https://zarnet.example/terms" }, run.Opened);

        // Changes the Zarnet row in place. A file link must be refused with a warning, so Opened
        // stays at two entries.
        PXSettings.Instance.BrandPages[0].TermsOfService = "file:///etc/passwd";
        dialogue.OpenTermsofServiceURL();
        PXSettings.SetBrand(Brenvale.Shared.Brands.Velmora);   // no pages for this brand
        dialogue.OpenPrivacyURL();
        Assert.Equal(2, run.Opened.Count);
        Assert.True(run.Log.Contains("only http and https links are opened", LogLevel.Warning));
        Assert.True(run.Log.Contains("No privacy policy page is set for the brand Velmora."));
    }
}
