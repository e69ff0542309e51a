/*
 * Checks that a link that can't be opened is reported to the player and not just to the caller, by
 * making the link program impossible to find and reading the drawn overlays.
 */
using Engine;

namespace Kits.Tests.NativeServices;

public class LinkFailureTests
{
    [Fact]
    public void A_link_with_no_opener_says_so_on_screen_and_names_what_is_missing()
    {
        using var s = new KitScene();
        _ = Kits.NativeServices.NotificationServices.GetScheduledNotifications(); // the kit runs from the first screen on
        // KitScene installs an opener that records links; while it is set, LinkProgram would not
        // be tried.
        Application.UrlOpener = null;
        Application.LinkProgram = Path.Combine(s.DataFolder, "no-such-dir", "xdg-open");
        try
        {
            Assert.False(Application.OpenUrl("https://example.com/more-games"));
            s.Step();
            var shown = string.Join(" ", s.Draw().Texts);
            Assert.Contains("Couldn't open the link", shown);
            Assert.Contains("xdg-open is missing", shown);
            // LinkProgram is static and KitScene.Dispose doesn't reset it, so it is put back even
            // when an assertion throws.
            Assert.Contains("xdg-utils", shown);
        }
        finally { Application.LinkProgram = "xdg-open"; }
    }
}
