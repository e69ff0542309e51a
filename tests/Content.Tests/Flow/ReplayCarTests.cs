/*
 * Checks the state around the patrol car: a single audio listener in and out of it, and cameras
 * and map that belong to the new scene after a reload. DriveOff gets the officer seated by walking
 * and pressing F, and leaves him there. The replay test then loads the play scene without letting
 * him out first, and asks the runtime's VehicleLayer and MinimapFocus what they now point at.
 */
using System.Numerics;
using Content.SceneBuilders;
using Engine;
using Kits.Vehicles;

namespace Content.Tests.Flow;

/// <summary>A level played again after it ended with the officer at the wheel: the new scene's cameras and map are its own.</summary>
public class ReplayCarTests
{
    static void DriveOff(ShiftInPlayScene scene)
    {
        var car = SceneObject.FindWithTag("PlayerCar")!.GetComponent<EnterableVehicle>()!;
        var manager = EnterExitManager.Instance!;
        var officer = scene.Officer;
        // Starts 2.2 units to the car's left, then walks the rest so the entry label comes up as
        // it would in play.
        var side = car.Transform.Position - car.Transform.Right * 2.2f;
        officer.Transform.Position = new Vector3(side.X, officer.Transform.Position.Y, side.Z);
        var to = car.Transform.Position - officer.Transform.Position;
        officer.cameraBehaviour.camAngleX = MathF.Atan2(to.X, to.Z) * 180f / MathF.PI - officer.Transform.EulerAngles.Y;
        scene.Host.Input.LeftStick = new Vector2(0, 1);
        Assert.True(scene.Until(() => manager.showLabel, 10f), "the officer reaches the car");
        scene.Host.Input.LeftStick = Vector2.Zero;
        scene.Host.Input.Tap(KeyCode.F);
        scene.Host.StepFrames(2);
        Assert.Same(car, manager.SeatedIn());
    }

    [Fact]
    public void In_the_car_and_out_of_it_one_listener_hears_the_game()
    {
        using var scene = new ShiftInPlayScene();
        scene.Accept();
        DriveOff(scene);
        var ears = Runtime.Require().Tracked<AudioListener>();
        Assert.Single(ears);
        // The listener has to sit on the car camera while he drives, not merely be the only one.
        Assert.Same(Runtime.Require().GetSystem<VehicleLayer>().CarCamera!.SceneObject, ears[0].SceneObject);

        scene.Host.Advance(1.2f);
        scene.Host.Input.Tap(KeyCode.F);
        scene.Host.StepFrames(2);
        Assert.Null(EnterExitManager.Instance!.SeatedIn());
        Assert.Single(ears);
        Assert.DoesNotContain(scene.Log.Entries, e => e.Text.Contains("audio listeners"));
    }

    [Fact]
    public void After_a_level_ended_in_the_car_the_replay_drives_with_its_own_car_camera_and_map()
    {
        using var scene = new ShiftInPlayScene();
        scene.Accept();
        DriveOff(scene);

        // He is still seated here, so the old car and its cameras go away while they are in use.
        SceneLoader.Load(GamePlayScene.Name);   // what Replay loads
        scene.Host.Step();
        // These steps, the closed brief and the half second repeat what ShiftInPlayScene does
        // after its own load.
        scene.Host.Step();
        scene.GC.HideLevelBrief();
        scene.Host.Advance(0.5f);

        var rt = Runtime.Require();
        var layer = rt.GetSystem<VehicleLayer>();
        var focus = rt.GetSystem<MinimapFocus>();
        Assert.Null(layer.ActiveVehicle);
        // Liveness is tested instead of null because a reference to a destroyed engine object can
        // remain non-null.
        Assert.True(EngineObject.IsAlive(layer.PlayerCamera), "the on-foot camera is the new scene's");
        Assert.True(EngineObject.IsAlive(layer.CarCamera), "the car camera is the new scene's");
        Assert.Same(scene.Officer.Transform, focus.Current);

        DriveOff(scene);
        // Looked up after the reload; a car reference from before it would belong to the old
        // scene.
        var car = SceneObject.FindWithTag("PlayerCar")!;
        Assert.True(layer.CarCamera!.SceneObject.ActiveInHierarchy, "the car camera is on");
        Assert.Same(car.Transform, layer.CarCamera.Target);
        Assert.Same(car.Transform, focus.Current);
    }
}
