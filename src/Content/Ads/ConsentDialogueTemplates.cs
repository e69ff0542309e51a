/*
 * Builds the privacy-consent dialogue in code and registers one factory per orientation under the
 * paths that PX_PrivacyConsent names. Build makes a root with a ConsentDialogue, a canvas holding
 * the card, and a private event system, then binds the four buttons to methods of that same
 * ConsentDialogue. The tree comes back inactive, so its user must activate the root before
 * anything shows. Register has to run before either template is asked for.
 */
using System.Numerics;
using Content.SceneBuilders;
using Content.Ui;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Content.Ads;

/// <summary>
/// The consent dialogue in the game's look, for both orientations: a navy card over a dimmed
/// screen with the question, Accept (selected first) and Close, and the brand's privacy policy
/// and terms. Arrows, Tab, Enter and the gamepad move between the four; Esc closes.
/// </summary>
public static class ConsentDialogueTemplates
{
    public const string Title = "Your privacy";

    public const string Message =
        "We and our ad partners use data from this device to show ads that suit you and to count how they do. " +
        "Accept to allow personalised ads, or close this message to see ads that are not personalised. " +
        "You can look at this again at any time with the Privacy button of the main menu.";

    public static void Register()
    {
        // Both entries pass a lambda, so registering builds nothing by itself; the orientation is
        // fixed by the path and not read from the screen.
        Resources.RegisterTemplate(PX_PrivacyConsent.LandscapeTemplate, () => Build(portrait: false));
        Resources.RegisterTemplate(PX_PrivacyConsent.PortraitTemplate, () => Build(portrait: true));
    }

    public static SceneObject Build(bool portrait)
    {
        var root = new SceneObject(portrait ? "Consent-Dialogue (Portrait)" : "Consent-Dialogue (Landscape)");
        var dialogue = root.AddComponent<ConsentDialogue>();

        // Above the screens and the store: the question comes before everything else.
        var canvas = UiBuilder.Canvas("Consent Canvas", 80, portrait);
        canvas.Transform.SetParent(root.Transform, false);
        var screen = UiBuilder.Fill("Backdrop", canvas.Transform);
        screen.SceneObject.AddComponent<Image>().Color = Color.Hex("#050A14C8");

        var size = portrait ? new Vector2(960, 1180) : new Vector2(1240, 840);
        // The border is a larger panel behind the card, so it has to be added first. Adding 8 to
        // each side of the size leaves a rim of 4 all round, and its radius of 34 is the card's 30
        // plus that 4, which keeps the corners parallel.
        UiBuilder.Panel("Border", screen, new Vector2(0.5f), Vector2.Zero, size + new Vector2(8), Theme.GoldDark, 34);
        var card = UiBuilder.Panel("Card", screen, new Vector2(0.5f), Vector2.Zero, size, Theme.Navy, 30).Transform;

        var top = new Vector2(0.5f, 1);
        UiBuilder.Panel("Badge", card, top, new Vector2(0, -48), new Vector2(112, 112), Theme.NavyLight, 56).RaycastTarget = false;
        Padlock(card);
        UiBuilder.Label("Title", card, Title, portrait ? 64 : 58, top, new Vector2(0, -176), new Vector2(size.X - 80, 84)).FontStyle = FontStyle.Bold;
        UiBuilder.Panel("Rule", card, top, new Vector2(0, -266), new Vector2(96, 6), Theme.Gold, 3).RaycastTarget = false;
        // In landscape the text runs from 300 to 530 below the card's top, and the link buttons
        // begin at 840 - 178 - 84 = 578, so a longer message has about 48 to spare before it
        // reaches them.
        var body = UiBuilder.Label("Message", card, Message, portrait ? 38 : 32, top, new Vector2(0, -300),
            new Vector2(size.X - (portrait ? 120 : 160), portrait ? 420 : 230), TextAnchor.UpperCenter, Theme.TextDim);
        body.WordWrap = true;
        body.LineSpacing = 1.2f;

        var bottom = new Vector2(0.5f, 0);
        var linkSize = portrait ? new Vector2(400, 96) : new Vector2(340, 84);
        var mainSize = portrait ? new Vector2(400, 120) : new Vector2(340, 104);
        float linkY = portrait ? 230 : 178, mainY = portrait ? 70 : 48;
        // Half the distance between the two column centres. Landscape: 190 - 340 / 2 = 20 on each
        // side of the middle, a gap of 40; portrait gives the same gap with 220 and 400. Change it
        // together with the button widths.
        float dx = portrait ? 220 : 190;

        var privacy = UiBuilder.Button("Privacy Policy Button", card, "Privacy Policy", bottom, new Vector2(-dx, linkY), linkSize);
        UiBuilder.Secondary(privacy);
        // Listeners are bound by target and method name; nameof makes the compiler catch a renamed
        // handler.
        privacy.OnClick.AddPersistentListener(dialogue, nameof(ConsentDialogue.OpenPrivacyURL));
        var terms = UiBuilder.Button("Terms Button", card, "Terms of Service", bottom, new Vector2(dx, linkY), linkSize);
        UiBuilder.Secondary(terms);
        terms.OnClick.AddPersistentListener(dialogue, nameof(ConsentDialogue.OpenTermsofServiceURL));

        var close = UiBuilder.Button("Close Button", card, "Close", bottom, new Vector2(-dx, mainY), mainSize);
        UiBuilder.Secondary(close);
        close.OnClick.AddPersistentListener(dialogue, nameof(ConsentDialogue.CloseConsentDialogue));
        var accept = UiBuilder.Button("Accept Button", card, "Accept", bottom, new Vector2(dx, mainY), mainSize);
        accept.OnClick.AddPersistentListener(dialogue, nameof(ConsentDialogue.AcceptConsentStatus));
        foreach (var label in new[] { privacy, terms, close, accept }) label.GetComponentInChildren<Text>()!.FontSize = portrait ? 34 : 30;

        // The buttons form a grid, links above and Close and Accept below. Each link between
        // neighbours is written from both ends, so a moved or added button needs its partners
        // changed too.
        privacy.Navigation = new Navigation { Mode = NavigationMode.Explicit, SelectOnRight = terms, SelectOnDown = close };
        terms.Navigation = new Navigation { Mode = NavigationMode.Explicit, SelectOnLeft = privacy, SelectOnDown = accept };
        close.Navigation = new Navigation { Mode = NavigationMode.Explicit, SelectOnRight = accept, SelectOnUp = privacy };
        accept.Navigation = new Navigation { Mode = NavigationMode.Explicit, SelectOnLeft = close, SelectOnUp = terms };

        // Its own event system, so the keys and the pointer work the dialogue and not the screen behind it.
        var events = new SceneObject("Consent EventSystem").AddComponent<EventSystem>();
        // Under the root, it is switched on and off together with the dialogue.
        events.Transform.SetParent(root.Transform, false);
        events.FirstSelected = accept.SceneObject;
        dialogue.Events = events;
        dialogue.FirstSelected = accept;
        root.SetActive(false);
        return root;
    }

    // A gold padlock on the badge: what the dialogue is about, at a glance.
    static void Padlock(Transform card)
    {
        // The shapes are stacked in drawing order: the hole, in the badge's colour, turns the
        // solid shackle into a bow 10 thick, and the body then covers the lower ends. The parts
        // lie between 66 and 140 below the card's top, within the badge's 48 to 160, so Build must
        // add the badge first and move both together.
        var top = new Vector2(0.5f, 1);
        UiBuilder.Panel("Shackle", card, top, new Vector2(0, -66), new Vector2(44, 48), Theme.Gold, 22).RaycastTarget = false;
        UiBuilder.Panel("Shackle Hole", card, top, new Vector2(0, -76), new Vector2(24, 34), Theme.NavyLight, 12).RaycastTarget = false;
        UiBuilder.Panel("Lock Body", card, top, new Vector2(0, -96), new Vector2(60, 44), Theme.Gold, 9).RaycastTarget = false;
        UiBuilder.Panel("Keyhole", card, top, new Vector2(0, -108), new Vector2(10, 18), Theme.Navy, 5).RaycastTarget = false;
    }
}
