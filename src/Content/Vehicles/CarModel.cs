/*
 * Assembles a whole car in one call to Build, which returns a CarModel holding the parts a caller
 * needs to wire up further. Build places the root first, then hangs colliders, drawn boxes,
 * wheels, seat and exit point on it in the root's own space, with +z as the nose and -x as the
 * driver's side. The driving, sound, brake lamp and entering components come last, because some of
 * them are handed objects made earlier. Part makes each drawn piece, and Wheel uses it for the
 * tyre and hub.
 */
using System.Numerics;
using Engine;
using Kits.Vehicles;

namespace Content.Vehicles;

/// <summary>
/// A drivable low-poly saloon: a 1200 kg body whose colliders sit on the car's root, four
/// ray-cast wheels with drawn tyres, head and brake lamps, and the driver's door on the left
/// with the exit point beside it. The patrol car and the town's cars are dressed from this.
/// </summary>
internal sealed class CarModel
{
    /// <summary>
    /// Null only until Build has run: it assigns this and the other instance fields before it
    /// returns the model.
    /// </summary>
    public SceneObject Root = null!;
    public CarController Controller = null!;
    public EnterableVehicle Vehicle = null!;
    public CarHooks Hooks = null!;
    public BrakeLight BrakeLight = null!;

    /// <summary>
    /// Hull, cabin, bumpers, lamp depth and exit point are derived from these, but the wheel
    /// mounts, the lamps' sideways offsets and the seat are plain numbers that must be moved by
    /// hand.
    /// </summary>
    public const float Width = 1.8f, Length = 4.4f;

    /// <summary>
    /// Static, so one set of materials serves all cars; only the body and cabin paints come from
    /// the caller.
    /// </summary>
    static readonly Material Tyre = new("Tyre", new Color(0.08f, 0.08f, 0.09f));
    static readonly Material Rim = new("Rim", new Color(0.72f, 0.74f, 0.78f));
    static readonly Material Glass = new("Car Glass", new Color(0.22f, 0.32f, 0.42f)) { Emission = new Color(0.02f, 0.03f, 0.05f) };
    static readonly Material Trim = new("Car Trim", new Color(0.12f, 0.12f, 0.14f));
    static readonly Material Head = new("Head Lamp", new Color(1f, 0.97f, 0.85f)) { Emission = new Color(0.6f, 0.58f, 0.5f) };
    static readonly Material BrakeOff = new("Brake Lamp Off", new Color(0.45f, 0.05f, 0.05f));
    static readonly Material BrakeOn = new("Brake Lamp On", new Color(1f, 0.12f, 0.1f)) { Emission = new Color(0.9f, 0.05f, 0.04f) };

    public static CarModel Build(string name, Vector3 position, float yaw, Material paint, Material cabinPaint)
    {
        var car = new CarModel();
        var root = new SceneObject(name);
        car.Root = root;
        var t = root.Transform;
        t.Position = position;
        t.Rotation = Rotation.Euler(0, yaw, 0);

        var body = root.AddComponent<Rigidbody>();
        body.Mass = 1200f;
        body.AngularDrag = 0.3f;
        body.ContinuousCollisionDetection = true;
        body.Interpolate = true;
        // The body's colliders: a low, wide hull and a smaller cabin, both on the root so
        // whatever the car runs into meets the car itself.
        var hull = root.AddComponent<BoxCollider>();
        // The hull spans 0.48 to 1.08 in height, and the cabin collider starts at 1.33 - 0.25 =
        // 1.08, so the two meet without a gap.
        hull.Center = new Vector3(0, 0.78f, 0);
        hull.Size = new Vector3(Width, 0.6f, Length - 0.1f);
        var cabin = root.AddComponent<BoxCollider>();
        cabin.Center = new Vector3(0, 1.33f, -0.25f);
        cabin.Size = new Vector3(Width - 0.2f, 0.5f, 2.1f);

        Part(PrimitiveShape.Box, new Vector3(Width, 0.6f, Length), paint, t, "Body", new Vector3(0, 0.78f, 0));
        Part(PrimitiveShape.Box, new Vector3(Width - 0.2f, 0.55f, 2.2f), cabinPaint, t, "Cabin", new Vector3(0, 1.35f, -0.25f));
        // Wider than the cabin (1.64 against 1.6) but shorter (2.0 against 2.2), so the glass
        // shows 0.02 proud on the sides and stays hidden inside at front and back.
        Part(PrimitiveShape.Box, new Vector3(Width - 0.16f, 0.38f, 2.0f), Glass, t, "Windows", new Vector3(0, 1.38f, -0.25f));
        Part(PrimitiveShape.Box, new Vector3(Width + 0.04f, 0.14f, 0.2f), Trim, t, "Front Bumper", new Vector3(0, 0.55f, Length / 2));
        Part(PrimitiveShape.Box, new Vector3(Width + 0.04f, 0.14f, 0.2f), Trim, t, "Rear Bumper", new Vector3(0, 0.55f, -Length / 2));
        foreach (float x in new[] { -0.6f, 0.6f })
            Part(PrimitiveShape.Box, new Vector3(0.36f, 0.16f, 0.06f), Head, t, "Head Lamp", new Vector3(x, 0.88f, Length / 2 + 0.01f));
        // Both lamps start with the unlit material and are kept in variables because BrakeLight
        // needs their renderers below.
        var brakeLeft = Part(PrimitiveShape.Box, new Vector3(0.36f, 0.16f, 0.06f), BrakeOff, t, "Brake Lamp", new Vector3(-0.62f, 0.9f, -Length / 2 - 0.01f));
        var brakeRight = Part(PrimitiveShape.Box, new Vector3(0.36f, 0.16f, 0.06f), BrakeOff, t, "Brake Lamp", new Vector3(0.62f, 0.9f, -Length / 2 - 0.01f));

        // The sign of z decides the axle: mounts at 1.4 become front wheels, those at -1.4 rear
        // ones.
        foreach (var (x, z) in new[] { (-0.8f, 1.4f), (0.8f, 1.4f), (-0.8f, -1.4f), (0.8f, -1.4f) })
            Wheel(t, new Vector3(x, 0.6f, z), front: z > 0);

        // The driver sits on the left: he gets out by his door.
        var seat = new SceneObject("Driver Seat");
        seat.Transform.SetParent(t, false);
        seat.Transform.LocalPosition = new Vector3(-0.4f, 0.9f, -0.1f);
        var exit = new SceneObject("Exit Point");
        exit.Transform.SetParent(t, false);
        // With a Width of 1.8 this gives x = -1.8, which is 0.9 clear of the car's left side.
        exit.Transform.LocalPosition = new Vector3(-(Width / 2 + 0.9f), 0.05f, -0.1f);

        car.Controller = root.AddComponent<CarController>();
        // On its roof or wedged: back on its wheels by key or by itself, whichever car he drives.
        root.AddComponent<CarRecovery>();
        car.Hooks = root.AddComponent<CarHooks>();
        var hum = root.AddComponent<AudioSource>();
        hum.Clip = CarSounds.Engine;
        hum.Loop = true;
        hum.PlayOnAwake = false;
        hum.SpatialBlend = 1f;
        hum.MinDistance = 4f;
        hum.MaxDistance = 60f;
        root.AddComponent<CarEngineSound>(e => e.Source = hum);
        car.BrakeLight = root.AddComponent<BrakeLight>(b =>
        {
            b.BrakeOffMaterial = BrakeOff;
            b.BrakeOnMaterial = BrakeOn;
            b.BrakeLightRenderer_1 = brakeLeft.GetComponent<MeshRenderer>();
            b.BrakeLightRenderer_2 = brakeRight.GetComponent<MeshRenderer>();
        });
        car.Vehicle = root.AddComponent<EnterableVehicle>(v =>
        {
            v.ExitPoint = exit.Transform;
            v.Seat = seat.Transform;
        });
        return car;
    }

    /// <summary>
    /// The mount carries the CarWheel, while the tyre and hub hang on a separate pivot given to it
    /// as Visual.
    /// </summary>
    static void Wheel(Transform car, Vector3 mountAt, bool front)
    {
        var mount = new SceneObject(front ? "Front Wheel" : "Rear Wheel");
        mount.Transform.SetParent(car, false);
        mount.Transform.LocalPosition = mountAt;
        var visual = new SceneObject("Tyre Pivot");
        visual.Transform.SetParent(mount.Transform, false);
        var tyre = Part(PrimitiveShape.Cylinder, new Vector3(0.68f, 0.26f, 0.68f), Tyre, visual.Transform, "Tyre", Vector3.Zero);
        // Turns the cylinder's upright axis sideways, along the axle.
        tyre.Transform.LocalRotation = Rotation.Euler(0, 0, 90);
        var hub = Part(PrimitiveShape.Cylinder, new Vector3(0.36f, 0.28f, 0.36f), Rim, visual.Transform, "Hub", Vector3.Zero);
        hub.Transform.LocalRotation = Rotation.Euler(0, 0, 90);
        var wheel = mount.AddComponent<CarWheel>();
        // Half the tyre's 0.68 diameter; change both together or the drawn wheel no longer matches
        // the simulated one.
        wheel.Radius = 0.34f;
        wheel.SuspensionLength = 0.3f;
        wheel.Steers = front;
        wheel.Driven = !front;
        wheel.Handbrake = !front;
        wheel.Visual = visual.Transform;
    }

    /// <summary>
    /// Position is relative to the parent, and the object is returned so that callers can turn it
    /// or fetch its renderer.
    /// </summary>
    internal static SceneObject Part(PrimitiveShape shape, Vector3 size, Material material, Transform parent, string name, Vector3 at)
    {
        var o = Primitives.Create(shape, size, material, parent, name);
        o.Transform.LocalPosition = at;
        return o;
    }
}
