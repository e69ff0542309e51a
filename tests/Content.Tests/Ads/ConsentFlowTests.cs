/*
 * Plays the consent question through in a headless game whose loopback server reports a player
 * inside the EEA. The constructor points the game at that server and opens the first scene; the
 * tests then press keys, step frames and read the stored consent, the time scale and the log. A
 * second test checks the dialogue templates for both orientations. Server address, preferences and
 * time scale are static state, so Dispose has to restore the address.
 */
using Brenvale.Tovframe.Startup;
using Engine;
using Engine.Hosting;
using Engine.UI;
using Kits.NativeServices;

namespace Content.Tests.Ads;

/// <summary>A first run inside the EEA, keyboard first: the question over the menu, and again from the menu's Privacy button.</summary>
public class ConsentFlowTests : IDisposable
{
    /// <summary>
    /// Only the region query gets a real answer; every other path gets "No Data", so no project
    /// record or ad data arrives.
    /// </summary>
    readonly LoopbackServer server = new(r => r.Path == "/px/checkregion.php"
        ? new Reply(Body: """{"is_request_in_eea_or_unknown":true}""", ContentType: "application/json")
        : new Reply(Body: "No Data"));
    readonly GameRun run = new();
    HeadlessHost host => run.Host;
    LogCapture log => run.Log;

    public ConsentFlowTests()
    {
        // Set before the first scene opens, so the start-up queries already go to the loopback
        // server.
        ServerEndpoints.ProductServer = server.Url("/");
        run.Open(GameContent.FirstScene);
    }

    public void Dispose()
    {
        // The game stops first, while its server is still there to answer; the static address is
        // then reset for later tests.
        run.Dispose();
        ServerEndpoints.Reset();
        server.Dispose();
    }

    bool Until(Func<bool> condition, float seconds = 15f) => host.StepUntilServed(condition, seconds);

    /// <summary>
    /// Two frames pass after the tap, so the checks that follow see its effect.
    /// </summary>
    void Key(KeyCode key)
    {
        host.Input.Tap(key);
        host.StepFrames(2);
    }

    /// <summary>
    /// Null until the ads object and its privacy part exist, so it can be polled from the first
    /// frame.
    /// </summary>
    static SceneObject? Dialogue => Plexa.Instance?._Privacy?.ConsentDialogue;

    static bool DialogueUp => Dialogue?.ActiveInHierarchy == true;

    [Fact]
    public void The_question_comes_over_the_menu_holds_the_game_and_comes_back_from_the_privacy_button()
    {
        Assert.True(Until(() => NativeUI.ShowingDialog != null), "the reminder permission is asked first");
        Key(KeyCode.Return);
        Assert.True(Until(() => SceneLoader.ActiveScene == "MainMenu"));
        Assert.True(Until(() => DialogueUp), "the consent question is up");
        // The stored value is 2 while the question is open and becomes 1 once it is accepted.
        Assert.Equal(2, Prefs.GetInt(PX_PrivacyConsent.ConsentKey));
        // Time is slowed to a thousandth rather than stopped at zero.
        Assert.Equal(0.001f, Time.TimeScale);
        // Accept holds the focus, which is why a plain Return answers the question below.
        Assert.Equal("Accept Button", EventSystem.Current!.SelectedObject?.Name);
        Assert.False(log.Contains("Coinwell: Initializing Mediation!"));   // the ads wait behind it

        Key(KeyCode.Return);
        Assert.False(DialogueUp);
        Assert.Equal(1, Prefs.GetInt(PX_PrivacyConsent.ConsentKey));
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(Until(() => Plexa.Instance!.IsInitialized), "the ads start once answered");

        host.Advance(2f);
        var privacy = SceneObject.Find("Privacy Button")!.GetComponent<Button>()!;
        // Fires the button's click event directly, without moving the focus to it.
        privacy.OnClick.Invoke();
        host.StepFrames(2);
        Assert.True(DialogueUp, "the menu's Privacy button brings the question back");
        Key(KeyCode.Escape);
        Assert.False(DialogueUp);
        Assert.False(SceneObject.Find("Exit Screen")?.ActiveInHierarchy ?? false, "the dialogue's Esc does not also open the menu's exit question");
        // Still one start in the log: asking again from the menu must not start the ads a second
        // time.
        Assert.Equal(1, log.Count("Coinwell: Initializing Mediation!"));
    }

    [Fact]
    public void Both_orientations_have_a_dialogue_with_its_four_buttons()
    {
        foreach (var path in new[] { PX_PrivacyConsent.LandscapeTemplate, PX_PrivacyConsent.PortraitTemplate })
        {
            var dialogue = EngineObject.Instantiate(Resources.Load<Template>(path)!);
            // Includes inactive buttons and sorts by name, so the order within the template does
            // not matter, but a missing or extra button fails.
            var names = dialogue.GetComponentsInChildren<Button>(true).Select(b => b.Name).OrderBy(n => n);
            Assert.Equal(new[] { "Accept Button", "Close Button", "Privacy Policy Button", "Terms Button" }, names);
            Assert.NotNull(dialogue.GetComponentInChildren<ConsentDialogue>(true));
        }
    }
}
