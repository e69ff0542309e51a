using System.Numerics;
using Engine;
using Engine.Hosting;
using Kits.Vehicles;

namespace TestSupport;

/// <summary>
/// A flat 2 km square of ground and a car of 1200 kg on four ray-cast wheels standing on it,
/// nose along +z, driven by the scripted keyboard.
/// </summary>
public sealed class CarYard : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly CarController Car;

    public CarYard(Vector3? at = null)
    {
        Host = HeadlessHost.WithManualClock();
        using (Runtime.Require().HoldAwake())
        {
            Ground(2000f);
            Car = BuildCar(at ?? Vector3.Zero);
            Car.CanControl = true;
            Car.EngineRunning = true;
        }
        Host.Step();
    }

    /// <summary>A static slab of <paramref name="size"/> metres a side whose top is at y = 0.</summary>
    public static SceneObject Ground(float size)
    {
        var ground = new SceneObject("Ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(size, 1, size);
        return ground;
    }

    /// <summary>
    /// The test car: a 1200 kg body with a box shell, steering front wheels and driven rear ones
    /// (which the handbrake holds), turned <paramref name="yaw"/> degrees from +z.
    /// </summary>
    public static CarController BuildCar(Vector3 at, float yaw = 0f, string name = "Car")
    {
        var root = new SceneObject(name);
        root.Transform.Position = at;
        root.Transform.Rotation = Rotation.Euler(0, yaw, 0);
        root.AddComponent<Rigidbody>().Mass = 1200f;
        var shell = root.AddComponent<BoxCollider>();
        shell.Center = new Vector3(0, 0.8f, 0);
        shell.Size = new Vector3(1.8f, 0.6f, 4.2f);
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
        return root.AddComponent<CarController>();
    }

    /// <summary>Holds the keys for <paramref name="seconds"/> of play.</summary>
    public void Drive(float seconds, params KeyCode[] keys)
    {
        foreach (var k in keys) Host.Input.Press(k);
        Host.Advance(seconds);
        foreach (var k in keys) Host.Input.Release(k);
    }

    /// <summary>Degrees the car's up leans away from the world's.</summary>
    public float Tilt => MathF.Acos(Math.Clamp(Car.Transform.Up.Y, -1f, 1f)) * 180f / MathF.PI;

    public void Dispose() => Host.Dispose();
}
