/*
 * Sets up an officer, a car and a camera for each as bare scene objects, points the shared
 * MinimapFocus at them in turn, and reads what the Minimap took up after one stepped frame. The
 * focus comes from the running host's systems, so the host is created first.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.UI;
using Kits.Navigation;

namespace Content.Tests.Vehicles;

public class MinimapFollowTests
{
    [Fact]
    public void The_map_follows_the_focus_from_the_officer_to_the_car_and_back()
    {
        using var host = HeadlessHost.WithManualClock();
        var focus = Runtime.Require().GetSystem<MinimapFocus>();
        var officer = new SceneObject("Officer").Transform;
        officer.Position = new Vector3(3, 0, 4);
        var footCam = new SceneObject("Officer Camera").AddComponent<Camera>();
        var car = new SceneObject("Car").Transform;
        car.Position = new Vector3(-20, 0, 50);
        var carCam = new SceneObject("Car Camera").AddComponent<Camera>();
        focus.DefaultPlayer = officer;
        focus.FollowDefault(footCam);

        var so = new SceneObject("Minimap", new RectTransform());
        so.AddComponent<RawImage>();
        var map = so.AddComponent<Minimap>();
        // The focus was set before the map existed, so the first step has to pick up a target
        // chosen earlier.
        so.AddComponent<MinimapFollow>().Map = map;
        host.Step();
        Assert.Same(officer, map.Player);
        Assert.Same(footCam, map.PlayerCamera);
        Assert.Equal(3, map.MapCamera!.Transform.Position.X, 3);
        Assert.Equal(4, map.MapCamera.Transform.Position.Z, 3);

        focus.Follow(car, carCam);
        host.Step();
        Assert.Same(car, map.Player);
        Assert.Same(carCam, map.PlayerCamera);
        Assert.Equal(-20, map.MapCamera.Transform.Position.X, 3);
        Assert.Equal(50, map.MapCamera.Transform.Position.Z, 3);

        // Only the camera is passed here; the officer comes back as the target because
        // DefaultPlayer still holds him.
        focus.FollowDefault(footCam);
        host.Step();
        Assert.Same(officer, map.Player);
        Assert.Equal(3, map.MapCamera.Transform.Position.X, 3);
    }
}
