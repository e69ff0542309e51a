/*
 * Loads the demo scene in a headless host whose clock moves only when a test steps it, then drives
 * it with simulated input and reads the result back from the scene's objects. The first class
 * covers the siren button, the volume slider and the scene's steady motion, and the second covers
 * the dummy's fall and recovery. Each test has a host of its own and disposes it at the end.
 */
using System.Numerics;
using Content.Demo;
using Engine;
using Engine.Hosting;
using Engine.UI;

namespace Content.Tests.Demo;

public class DemoSceneTests
{
    /// <summary>
    /// The screen size and the scene's registration come before the load, and three frames run
    /// before a test looks at anything. The caller owns the returned host and must dispose it.
    /// </summary>
    static (HeadlessHost host, DemoPanel panel) Open()
    {
        Screen.Width = 1280;
        Screen.Height = 720;
        DemoScene.Register();
        var host = HeadlessHost.WithManualClock();
        SceneLoader.Load(DemoScene.Name);
        host.StepFrames(3);
        return (host, EngineObject.FindAnyObjectOfType<DemoPanel>()!);
    }

    [Fact]
    public void The_button_switches_the_looping_siren_with_the_mouse_and_with_Enter()
    {
        var (host, panel) = Open();
        using (host)
        {
            Assert.True(panel.Siren.IsPlaying);
            host.Input.Tap(KeyCode.Return);       // the button starts out selected
            host.StepFrames(2);
            Assert.False(panel.Siren.IsPlaying);
            Assert.Contains("off", panel.SirenLabel.Value);

            var button = SceneObject.Find("Siren Button")!.GetComponent<Button>()!;
            // The click is aimed at the button's place on the screen, and press and release fall
            // in separate frames so that each is seen by a step.
            host.Input.MousePosition = button.RectTransform.GetScreenRect().Center;
            host.Input.Press(KeyCode.Mouse0);
            host.Step();
            host.Input.Release(KeyCode.Mouse0);
            host.Step();
            Assert.True(panel.Siren.IsPlaying);
            Assert.Contains("on", panel.SirenLabel.Value);
        }
    }

    [Fact]
    public void The_slider_sets_the_effects_volume_and_the_siren_is_heard_through_it()
    {
        var (host, panel) = Open();
        using (host)
        {
            var audio = host.Runtime.GetSystem<AudioSystem>();
            // Loudness at the starting volume is the yardstick; the muted siren must fall below a
            // hundredth of it.
            float loud = AudioSystem.Rms(audio.RenderForTest(4800));
            Assert.True(loud > 0.01f, $"the siren is heard ({loud})");

            panel.Volume.Value = 0f;
            Assert.True(AudioMixer.Default.GetFloat(AudioMixer.SFXVolume, out var v));
            Assert.Equal(0f, v);
            Assert.Contains("0%", panel.VolumeLabel.Value);
            audio.RenderForTest(4800);   // let the gain ramp settle
            Assert.True(AudioSystem.Rms(audio.RenderForTest(4800)) < loud * 0.01f);
        }
    }

    [Fact]
    public void Ten_seconds_of_the_demo_keep_the_piece_turning_the_camera_circling_and_the_sparks_flying()
    {
        // Capture starts before the scene loads and is read after the host is disposed, so errors
        // from loading and teardown count too.
        using var log = Log.Capture();
        var (host, panel) = Open();
        using (host)
        {
            var piece = SceneObject.Find("Spinning Piece")!.Transform;
            var camera = Camera.Main!.Transform;
            var sparks = SceneObject.Find("Sparks")!.GetComponent<ParticleBurst>()!;
            var pieceForward = piece.Forward;
            var cameraFrom = camera.Position with { Y = 0 };

            host.StepFrames(599);   // 10 s less a frame, so the piece is not back where it started
            Assert.True(Vector3.Dot(pieceForward, piece.Forward) < 0.99f, "the piece turns");
            var cameraTo = camera.Position with { Y = 0 };
            // With the height dropped, this is the angle at the world's origin between the two
            // camera positions. About 10 s at 6 degrees a second gives 60, the middle of the
            // range; Acos cannot tell more than 180 degrees.
            float orbited = MathF.Acos(Vector3.Dot(Vector3.Normalize(cameraFrom), Vector3.Normalize(cameraTo))) * 180f / MathF.PI;
            Assert.InRange(orbited, 50f, 70f);   // 6 degrees a second
            Assert.True(sparks.AliveCount > 0, "a burst of sparks is in the air");
            Assert.True(panel.Siren.IsPlaying);
        }
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);
    }
}

public class DemoDummyTests
{
    [Fact]
    public void Knocked_over_the_dummy_falls_as_a_ragdoll_and_stands_up_again()
    {
        Screen.Width = 1280;
        Screen.Height = 720;
        DemoScene.Register();
        using var host = HeadlessHost.WithManualClock();
        SceneLoader.Load(DemoScene.Name);
        host.StepFrames(3);
        var dummy = EngineObject.FindAnyObjectOfType<DemoDummy>()!;
        var head = dummy.Animator.GetBoneTransform(HumanBodyBones.Head)!;
        // Measured before the fall, as the height the head must come back to within 0.1 m.
        float standing = head.Position.Y;

        dummy.KnockOver();
        host.Advance(2f);
        Assert.True(dummy.Ragdoll.IsRagdolled);
        Assert.False(dummy.Animator.Enabled);
        Assert.True(head.Position.Y < 0.6f, $"the head is near the ground ({head.Position.Y:0.00} m, {standing:0.00} m standing)");

        // Down at 2 s and up again by 4 s: the animator is off while the ragdoll has the body and
        // on once it is released.
        host.Advance(2f);
        Assert.False(dummy.Ragdoll.IsRagdolled);
        Assert.True(dummy.Animator.Enabled);
        host.StepFrames(2);
        Assert.InRange(head.Position.Y, standing - 0.1f, standing + 0.1f);
    }
}
