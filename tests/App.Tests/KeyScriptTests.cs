/*
 * Steps a headless host six frames with a key script installed and checks, frame by frame, which
 * keys Input reports.
 */
using Engine;
using Engine.Hosting;

namespace App.Tests;

public class KeyScriptTests
{
    // Taps last one frame, holds span their frames, and the real keyboard still comes through.
    [Fact]
    public void Scripted_keys_are_down_on_their_frames_over_the_real_input()
    {
        Assert.True(KeyScript.TryParse("2:Return, 3-5:w", out var script, out var error), error);
        using var host = HeadlessHost.WithManualClock();
        script.Install(host.Runtime);
        host.Input.Press(KeyCode.LeftShift);
        var seen = new List<string>();
        for (int frame = 1; frame <= 6; frame++)
        {
            host.Step();
            // Frame 2 gives "Rs" and frames 3 to 5 give "Ws"; Shift, pressed before the first step
            // and not released, adds the "s" throughout.
            seen.Add($"{(Input.GetKeyDown(KeyCode.Return) ? "R" : "")}{(Input.GetKey(KeyCode.W) ? "W" : "")}{(Input.GetKey(KeyCode.LeftShift) ? "s" : "")}");
        }
        Assert.Equal(new[] { "s", "Rs", "Ws", "Ws", "Ws", "s" }, seen);
    }
}
