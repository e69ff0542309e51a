/*
 * Checks that AnalyticsSdk writes events as JSON lines to its file, drops those sent before
 * Initialize and carries on when the file can't be written. The constructor registers the kit's
 * resources before it loads the template by path and instantiates it, then runs a frame so the new
 * object is live when a test starts.
 */
using Engine;
using Kits.Analytics;
using Kits.Tests.NativeServices;

namespace Kits.Tests.Analytics;

public class AnalyticsSdkTests : IDisposable
{
    readonly KitScene scene = new();

    public AnalyticsSdkTests()
    {
        AnalyticsSdk.RegisterResources();
        EngineObject.Instantiate(Resources.Load<Template>(AnalyticsSdk.TemplatePath)!);
        scene.Step();
    }

    public void Dispose() => scene.Dispose();

    [Fact]
    public void Events_before_the_start_are_dropped_and_after_it_are_lines_in_order()
    {
        AnalyticsSdk.NewProgressionEvent(ProgressionStatus.Start, "early");
        AnalyticsSdk.Initialize();
        AnalyticsSdk.NewProgressionEvent(ProgressionStatus.Fail, "World", "3");
        AnalyticsSdk.NewAdEvent(AdAction.Clicked, AdType.OfferWall, "sdk", "Game");
        var lines = File.ReadAllLines(AnalyticsSdk.FilePath);
        // Initialize writes the session_start line itself, and the two later events follow it;
        // "early" left no line.
        Assert.Equal(3, lines.Length);
        Assert.Contains("\"event\":\"session_start\"", lines[0]);
        Assert.Contains("\"status\":\"Fail\",\"progression01\":\"World\",\"progression02\":\"3\"", lines[1]);
        Assert.Contains("\"action\":\"Clicked\",\"adType\":\"OfferWall\",\"adSdkName\":\"sdk\",\"placement\":\"Game\"", lines[2]);
        Assert.True(scene.Log.Contains("Analytics: progression event dropped: the SDK is not initialised."));
    }

    [Fact]
    public void A_file_that_cannot_be_written_is_said_once_and_the_game_goes_on()
    {
        // A folder standing at the file's path makes the writes fail without touching any
        // permissions.
        Directory.CreateDirectory(AnalyticsSdk.FilePath);
        AnalyticsSdk.Initialize();
        AnalyticsSdk.NewProgressionEvent(ProgressionStatus.Start, "a");
        AnalyticsSdk.NewProgressionEvent(ProgressionStatus.Start, "b");
        // Several writes have failed by now, yet the log holds a single message.
        Assert.Equal(1, scene.Log.Count("Analytics: couldn't write analytics.jsonl"));
        scene.Step();
    }
}
