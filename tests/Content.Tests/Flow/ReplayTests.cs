using System.Numerics;
using Content.SceneBuilders;
using Engine;
using Kits.Navigation;
using Kits.Vehicles;

namespace Content.Tests.Flow;

/// <summary>A shift played again in the same run: nothing of the last one may linger.</summary>
public class ReplayTests
{
    static void Replay(ShiftInPlayScene scene)
    {
        SceneLoader.Load(GamePlayScene.Name);
        scene.Host.Step();
        scene.Host.Step();
        scene.GC.HideLevelBrief();
        scene.Host.Advance(0.5f);
    }

    [Theory]
    [InlineData(false)]   // he was driving when the level ended
    [InlineData(true)]    // and the car had fallen out of the town
    public void After_a_replay_the_map_and_the_cameras_follow_the_new_officer(bool fallen)
    {
        using var scene = new ShiftInPlayScene();
        var car = SceneObject.FindWithTag("PlayerCar")!.GetComponent<EnterableVehicle>()!;
        EnterExitManager.Instance!.EnterForeignVehicle(car);
        scene.Host.Advance(0.5f);
        if (fallen) car.Transform.Position = new Vector3(0, -400, 0);
        scene.Host.Advance(0.2f);

        Replay(scene);
        var officer = scene.Officer;
        var map = EngineObject.FindAnyObjectOfType<Minimap>()!;
        Assert.Same(officer.Transform, map.Player);
        Assert.True(EngineObject.IsAlive(map.PlayerCamera), "the map looks through a live camera");
        var over = map.MapCamera!.Transform.Position;
        Assert.InRange(Vector3.Distance(new Vector3(over.X, 0, over.Z), new Vector3(officer.Transform.Position.X, 0, officer.Transform.Position.Z)), 0f, 0.5f);
        Assert.InRange(over.Y - officer.Transform.Position.Y, 100f, 140f);
        Assert.Same(officer.cam.GetComponent<Camera>(), Camera.Main);

        // And getting into the new car still works, with the map going along.
        var newCar = SceneObject.FindWithTag("PlayerCar")!.GetComponent<EnterableVehicle>()!;
        EnterExitManager.Instance!.EnterForeignVehicle(newCar);
        scene.Host.Advance(0.5f);
        Assert.Same(newCar.Transform, map.Player);
        Assert.True(Camera.Main != null && EngineObject.IsAlive(Camera.Main));
    }
}
