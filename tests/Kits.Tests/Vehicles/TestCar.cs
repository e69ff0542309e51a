/*
 * Builds a small world for driving tests: ground, one car and a host on a manual clock. The
 * constructor makes the objects and takes the first step; a test then calls Drive and reads Car
 * and Tilt. Build is static and makes just the car, so it can serve another scene too. The
 * instance owns the host and disposes it.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Kits.Vehicles;

namespace Kits.Tests.Vehicles;

/// <summary>
/// A flat 2 km square of ground and a car of 1200 kg on four ray-cast wheels standing on it,
/// nose along +z, driven by the scripted keyboard.
/// </summary>
internal sealed class TestCar : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly CarController Car;

    public TestCar(Vector3? at = null)
    {
        Host = HeadlessHost.WithManualClock();
        using (Runtime.Require().HoldAwake())
        {
            var ground = new SceneObject("Ground");
            // The slab is 1 m thick, so a centre at -0.5 puts its surface at height 0.
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>().Size = new Vector3(2000, 1, 2000);
            Car = Build(at ?? Vector3.Zero);
        }
        Host.Step();
    }

    public static CarController Build(Vector3 at)
    {
        var root = new SceneObject("Car");
        root.Transform.Position = at;
        var body = root.AddComponent<Rigidbody>();
        body.Mass = 1200f;
        var shell = root.AddComponent<BoxCollider>();
        // The box reaches from 0.5 to 1.1 in height, which keeps it clear of the ground below.
        shell.Center = new Vector3(0, 0.8f, 0);
        shell.Size = new Vector3(1.8f, 0.6f, 4.2f);
        // Front pair first, left before right. The sign of z then makes the front wheels steer and
        // the rear ones take drive and handbrake.
        foreach (var (x, z) in new[] { (-0.8f, 1.35f), (0.8f, 1.35f), (-0.8f, -1.35f), (0.8f, -1.35f) })
        {
            var mount = new SceneObject("Wheel");
            mount.Transform.SetParent(root.Transform, false);
            mount.Transform.LocalPosition = new Vector3(x, 0.6f, z);
            var w = mount.AddComponent<CarWheel>();
            w.Steers = z > 0;
            w.Driven = z < 0;
            w.Handbrake = z < 0;
        }
        return root.AddComponent<CarController>(c => { c.CanControl = true; c.EngineRunning = true; });
    }

    /// <summary>Holds the keys for <paramref name="seconds"/> of play.</summary>
    public void Drive(float seconds, params KeyCode[] keys)
    {
        // No step follows the release, so a caller reads the car as it was with the keys still
        // down.
        foreach (var k in keys) Host.Input.Press(k);
        Host.Advance(seconds);
        foreach (var k in keys) Host.Input.Release(k);
    }

    /// <summary>
    /// Up.Y is the cosine of the lean: 1 gives 0 degrees, 0 gives 90 and -1 gives 180. The clamp
    /// keeps a rounding error just above 1 from turning Acos into NaN.
    /// </summary>
    public float Tilt => MathF.Acos(Math.Clamp(Car.Transform.Up.Y, -1f, 1f)) * 180f / MathF.PI;

    public void Dispose() => Host.Dispose();
}
