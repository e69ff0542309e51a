/*
 * Loads the whole play scene on a headless host and checks where the officer and his camera end
 * up, stepping two frames before the level brief is hidden and one more second before the checks.
 */
using System.Numerics;
using Content.Ads;
using Content.Framework;
using Content.SceneBuilders;
using Engine;
using Engine.Hosting;

namespace Content.Tests.Officer;

public class OfficerInPlaySceneTests
{
    [Fact]
    public void The_play_scene_puts_the_officer_on_the_yard_with_the_main_camera_on_his_shoulder()
    {
        using var folder = new TempDataFolder();
        {
            FaderTemplates.Register();
            ConsentDialogueTemplates.Register();
            GamePlayScene.Register();
            using var host = HeadlessHost.WithManualClock();
            // Opened before the load, so errors logged while the scene is built also reach the
            // check at the end.
            using var log = Log.Capture();
            SceneLoader.Load(GamePlayScene.Name);
            host.Step();
            host.Step();
            GameManager.Instance.GC!.HideLevelBrief();
            host.Advance(1f);

            var officer = SceneObject.FindWithTag("Player")!.GetComponent<PlayerBehaviour>()!;
            Assert.Same(officer.SceneObject, PD_GameController.Instance!.Player);
            Assert.True(officer.grounded);
            Assert.False(officer.ragdollh.ragdolled);
            Assert.InRange(officer.Transform.Position.Y, -0.05f, 0.1f);
            // Y is zeroed so that a small settling motion up or down does not count as drifting
            // over the yard.
            Assert.InRange((officer.rb.Velocity with { Y = 0 }).Length(), 0f, 0.05f);
            // Height has its own check above, so this measures the distance over the ground alone.
            Assert.True(Vector3.Distance(new Vector3(-1.2f, 0, 3.5f), officer.Transform.Position with { Y = 0 }) < 0.3f);

            var main = Camera.Main!;
            Assert.Same(officer.cam, main.Transform);
            Assert.NotNull(main.GetComponent<AudioListener>());
            Assert.Same(main, PD_GameController.Instance.PlayerCamera);
            Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);
        }
    }
}
