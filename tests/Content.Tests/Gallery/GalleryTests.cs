/*
 * Opens gallery views in a headless world and checks that they build, page and fail as they
 * should. The list of views and the current selection are static, so the tests add their own views
 * under "Test:" names and Dispose removes them and selects the first view again. A view is chosen
 * with Views.Select before the gallery scene is loaded, and a few frames then let it build. Errors
 * reach the tests through the captured log.
 */
using Content.Gallery;
using Engine;
using Engine.Hosting;
using Engine.UI;
using Kits.NativeServices;
using Views = Engine.UI.Gallery;

namespace Content.Tests.Gallery;

public class GalleryTests : IDisposable
{
    readonly TempDataFolder folder = new();
    readonly LogCapture log = Log.Capture();

    public GalleryTests()
    {
        Screen.Width = 1280;
        Screen.Height = 720;
        GameContent.Register(touchInput: false);
    }

    public void Dispose()
    {
        Views.Remove("Test: first");
        Views.Remove("Test: second");
        Views.Select(0);
        log.Dispose();
        folder.Dispose();
    }

    [Fact]
    public void Every_game_view_builds_without_an_error_and_makes_something_to_see()
    {
        var faults = new List<string>();
        // Faults are gathered instead of asserted one by one, so a single run names all the
        // failing views. Each view gets a new host, so objects of the one before cannot pass for
        // its own.
        foreach (var name in Views.Names)
        {
            using var host = HeadlessHost.WithManualClock();
            // The log runs on across views, so earlier errors are skipped by count: with two
            // logged before this view, only the third and later are held against it.
            int before = log.Entries.Count(e => e.Level == LogLevel.Error);
            Assert.True(Views.Select(name));
            SceneLoader.Load(GalleryScene.Name);
            host.StepFrames(3);
            var errors = log.Entries.Where(e => e.Level == LogLevel.Error).Skip(before).Select(e => e.Text).ToList();
            if (errors.Count > 0) faults.Add($"{name}: {string.Join(" | ", errors)}");
            // More than the stage and its caption: a canvas of the view's own, or a dialog of the kits.
            bool drawn = EngineObject.FindObjectsOfType<Canvas>().Any(c => c.SceneObject.Name != "Gallery Caption") || NativeUI.IsShowing
                || Kits.AdSdk.MediationSdk.ShownBanner != null || Kits.AdSdk.MediationSdk.BlocksInput;
            if (!drawn) faults.Add($"{name}: nothing of the view is on screen");
        }
        // Without a lower bound, an empty list of views would let the loop pass without checking
        // anything.
        Assert.True(Views.Count >= 15, $"only {Views.Count} views");
        Assert.Empty(faults);
    }

    [Fact]
    public void A_view_added_elsewhere_is_paged_to_and_what_it_leaves_is_cleared_when_the_gallery_moves_on()
    {
        int putAway = 0;
        Views.Add("Test: first", () =>
        {
            var keeper = new SceneObject("Run-wide Keeper");
            // Such an object outlives a scene load, so its absence after paging shows that the
            // gallery clears it itself.
            EngineObject.DontDestroyOnLoad(keeper);
        }, putAway: () => putAway++);
        // The show callback renames what the build callback made, so the new name proves that both
        // ran, in that order.
        Views.Add("Test: second", () => new SceneObject("Second View"), show: () => SceneObject.Find("Second View")!.Name = "Second View (shown)");

        using var host = HeadlessHost.WithManualClock();
        Assert.True(Views.Select("Test: first"));
        SceneLoader.Load(GalleryScene.Name);
        host.StepFrames(2);
        Assert.NotNull(SceneObject.Find("Run-wide Keeper"));
        Assert.Contains("Test: first", SceneObject.Find("Caption Text")!.GetComponent<Text>()!.Value);

        host.Input.Tap(KeyCode.PageDown);
        host.StepFrames(3);
        Assert.Equal("Test: second", Views.CurrentName);
        // Put away exactly once, when the gallery left the view.
        Assert.Equal(1, putAway);
        Assert.Null(SceneObject.Find("Run-wide Keeper"));
        Assert.NotNull(SceneObject.Find("Second View (shown)"));

        host.Input.Tap(KeyCode.PageUp);
        host.StepFrames(3);
        Assert.Equal("Test: first", Views.CurrentName);
        Assert.Null(SceneObject.Find("Second View (shown)"));
    }

    [Fact]
    public void A_view_that_throws_is_logged_and_the_gallery_still_opens()
    {
        // The throw happens while the gallery builds the view, not here in Add. Its message must
        // turn up in the log.
        Views.Add("Test: first", () => throw new InvalidOperationException("no sample data"));
        using var host = HeadlessHost.WithManualClock();
        Views.Select("Test: first");
        SceneLoader.Load(GalleryScene.Name);
        host.StepFrames(2);
        Assert.True(log.Contains("The gallery view \"Test: first\" could not be built: no sample data", LogLevel.Error));
        Assert.NotNull(SceneObject.Find("Gallery Caption"));
    }
}
