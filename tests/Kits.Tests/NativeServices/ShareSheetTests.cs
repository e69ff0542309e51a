/*
 * Opens the share sheet of NativeUI in a headless KitScene and checks the result it reports, the
 * text it copies and the links it opens. Results go into a list through the callback, and opened
 * links are read from the scene's OpenedLinks.
 */
using Engine;
using Kits.NativeServices;

namespace Kits.Tests.NativeServices;

public class ShareSheetTests
{
    const string Text = "Police Patrol\n Get this game now , It is awesome !";
    const string Link = "https://example.org/police-patrol";

    [Theory]
    [InlineData("Copy link", ShareResult.Done)]
    [InlineData("Open link", ShareResult.Done)]
    [InlineData("Cancel", ShareResult.Cancelled)]
    public void Each_choice_reports_its_result_once(string choice, ShareResult expected)
    {
        using var s = new KitScene();
        var results = new List<ShareResult>();
        // CopiedText is static and may hold the text of an earlier case, so the choices that copy
        // nothing are compared with this earlier value instead of with null.
        var copiedBefore = NativeUI.CopiedText;
        var sheet = NativeUI.ShowShareSheet(Text, Link, results.Add);
        s.Step();
        // Buttons are found by title because their positions depend on the link; -1 stays if the
        // title is missing.
        int index = -1;
        for (int i = 0; i < sheet.ButtonCount; i++) if (sheet.GetButtonTitle(i) == choice) index = i;

        s.Click(sheet, index);
        // The extra frames give a second, unwanted callback time to show up in the list.
        s.Step(3);

        Assert.Equal(new[] { expected }, results);
        Assert.False(NativeUI.IsShowing);
        Assert.Equal(choice == "Copy link" ? Text + "\n" + Link : copiedBefore, NativeUI.CopiedText);
        Assert.Equal(NativeUI.CopiedText, Clipboard.Text);   // the copy goes to the engine's clipboard
        Assert.Equal(choice == "Open link" ? new[] { Link } : Array.Empty<string>(), s.OpenedLinks);
    }

    [Fact]
    public void The_sheet_shows_the_text_and_the_link_and_backs_out_on_Escape()
    {
        using var s = new KitScene();
        var results = new List<ShareResult>();
        NativeUI.ShowShareSheet(Text, Link, results.Add);
        s.Step();
        var texts = s.Draw().Texts;
        Assert.Contains("Police Patrol", texts);
        Assert.Contains(Link, texts);

        s.Key(KeyCode.Escape);
        Assert.Equal(new[] { ShareResult.Cancelled }, results);
    }

    [Fact]
    public void A_link_that_is_not_a_web_link_can_be_copied_but_never_opened()
    {
        using var s = new KitScene();
        var results = new List<ShareResult>();
        var sheet = NativeUI.ShowShareSheet(Text, "file:///etc/passwd", results.Add);
        // With no "Open link" button, "Cancel" moves up to index 1.
        Assert.Equal(new[] { "Copy link", "Cancel" }, new[] { sheet.GetButtonTitle(0), sheet.GetButtonTitle(1) });
        Assert.Equal(2, sheet.ButtonCount);
        // Dismissing from code is not a user's choice, so it reports Unknown and not Cancelled,
        // and does so without a frame step.
        sheet.Dismiss();
        Assert.Equal(new[] { ShareResult.Unknown }, results);
        Assert.Empty(s.OpenedLinks);
    }
}
