using System.Numerics;
using Engine;
using Kits.Navigation;
using Kits.Vehicles;

namespace Content.Vehicles;

/// <summary>
/// The patrol car: white with a navy cabin and door stripe, a light bar with a blue and a red
/// lamp, tagged "PlayerCar", and its own minimap marker so the officer finds it on foot.
/// </summary>
public static class PatrolCarBuilder
{
    public const string Name = "Patrol Car";

    static readonly Material White = new("Patrol White", new Color(0.92f, 0.93f, 0.95f));
    static readonly Material Navy = new("Patrol Navy", new Color(0.08f, 0.16f, 0.42f));
    static readonly Material Bar = new("Light Bar", new Color(0.15f, 0.15f, 0.17f));
    public static readonly Material BlueOff = new("Light Bar Blue Off", new Color(0.08f, 0.14f, 0.45f));
    public static readonly Material BlueOn = new("Light Bar Blue On", new Color(0.25f, 0.45f, 1f)) { Emission = new Color(0.15f, 0.3f, 1f) };
    public static readonly Material RedOff = new("Light Bar Red Off", new Color(0.45f, 0.06f, 0.06f));
    public static readonly Material RedOn = new("Light Bar Red On", new Color(1f, 0.2f, 0.15f)) { Emission = new Color(1f, 0.1f, 0.05f) };

    /// <summary>A patrol car at <paramref name="position"/> with its nose turned <paramref name="yaw"/> degrees from +z.</summary>
    public static EnterableVehicle Build(Vector3 position, float yaw)
    {
        var car = CarModel.Build(Name, position, yaw, White, Navy);
        car.Root.Tag = "PlayerCar";
        // A town car: quick off the line, held to about 80 km/h so the streets stay drivable.
        car.Controller.MaxSpeed = 22f;
        var t = car.Root.Transform;
        CarModel.Part(PrimitiveShape.Box, new Vector3(CarModel.Width + 0.02f, 0.22f, 2.3f), Navy, t, "Door Stripe", new Vector3(0, 0.8f, -0.1f));
        CarModel.Part(PrimitiveShape.Box, new Vector3(1.2f, 0.08f, 0.36f), Bar, t, "Light Bar", new Vector3(0, 1.66f, -0.15f));
        var blue = CarModel.Part(PrimitiveShape.Box, new Vector3(0.5f, 0.16f, 0.3f), BlueOff, t, "Light Bar Blue", new Vector3(0.32f, 1.78f, -0.15f));
        var red = CarModel.Part(PrimitiveShape.Box, new Vector3(0.5f, 0.16f, 0.3f), RedOff, t, "Light Bar Red", new Vector3(-0.32f, 1.78f, -0.15f));
        var hooks = car.Hooks;
        hooks.blueLight = blue.GetComponent<MeshRenderer>();
        hooks.redLight = red.GetComponent<MeshRenderer>();
        hooks.blueOff = BlueOff; hooks.blueOn = BlueOn;
        hooks.redOff = RedOff; hooks.redOn = RedOn;

        var marker = new SceneObject("Patrol Car Marker");
        marker.Transform.SetParent(t, false);
        var mm = marker.AddComponent<MinimapMarker>();
        mm.Label = "Patrol Car";
        mm.IconColor = new Color(0.25f, 0.45f, 1f);
        mm.Height = 2.4f;
        mm.ShowEdgeIndicator = false;
        car.Vehicle.Marker = mm;
        return car.Vehicle;
    }
}
