/*
 * Walks the officer through the shift scene and records how far the main camera moves in each
 * frame, so that stutter shows even when the average speed is right.
 */
using System.Numerics;
using Content.Tests.Flow;
using Engine;

namespace Content.Tests.Officer;

public class SmoothCameraTests
{
    [Fact]
    public void Walking_at_60_fps_the_camera_moves_a_steady_amount_every_frame()
    {
        using var scene = new ShiftInPlayScene();
        var cam = Camera.Main!.Transform;
        scene.Host.Input.Press(KeyCode.W);
        scene.Host.Advance(1.5f);   // up to walking speed

        var moves = new List<float>();
        var last = cam.Position;
        for (int i = 0; i < 60; i++)
        {
            scene.Host.Step(1f / 60f);
            moves.Add(Vector3.Distance(cam.Position, last));
            last = cam.Position;
        }
        scene.Host.Input.Release(KeyCode.W);

        float mean = moves.Average();
        Assert.InRange(mean, 0.02f, 0.08f);   // about 2.3 m/s over a 60th of a second
        // With a mean of 0.04, each frame has to move between 0.03 and 0.05.
        Assert.All(moves, m => Assert.InRange(m, mean * 0.75f, mean * 1.25f));
    }
}
