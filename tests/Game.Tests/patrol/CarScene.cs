using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.UI;
using Game.Tests.patrol;
using Kits.Navigation;
using Kits.Vehicles;

namespace Game.Tests.patrol;

/// <summary>Stands in for a person's ragdoll: counts the messages it gets.</summary>
public sealed class RagdollRecorder : Component
{
    public int Calls;
    public void TurnOnRagdoll() => Calls++;
}

/// <summary>
/// The shift scene with ground, an officer stand-in (a capsule on the officer's layer, facing +z
/// one metre short of a car's flank), a patrol car tagged "PlayerCar" with a light bar, brake lamp,
/// exit point and minimap marker, the car camera, and the enter/exit manager with its Enter/Exit
/// and Siren buttons.
/// </summary>
public sealed class CarScene : IDisposable
{
    public readonly ShiftScene Shift;
    public readonly SceneObject Officer;
    public readonly Camera OfficerCamera;
    public readonly EnterableVehicle Car;
    public readonly CarHooks Hooks;
    public readonly CarController Controller;
    public readonly MinimapMarker CarMarker;
    public readonly CarCamera CarCamera;
    public readonly EnterExitManager Manager;
    public readonly Button EnterExit, Siren;
    public readonly Material BlueOn = new("Blue On"), BlueOff = new("Blue Off"), RedOn = new("Red On"), RedOff = new("Red Off");

    public HeadlessHost Host => Shift.Host;
    public PD_GameController PD => Shift.PD;

    public CarScene(bool touch, string carTag = "PlayerCar")
    {
        SceneObject? officer = null;
        Camera? officerCamera = null;
        EnterableVehicle? car = null;
        CarCamera? carCamera = null;
        EnterExitManager? manager = null;
        Button? enterExit = null, siren = null;
        Shift = new ShiftScene(1, pd =>
        {
            pd.UseMobileInput = touch;
            var ground = new SceneObject("Ground");
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>().Size = new Vector3(200, 1, 200);

            officer = new SceneObject("Officer") { Tag = "Player", Layer = CameraBehaviour.OfficerLayer };
            officer.Transform.Position = new Vector3(0, 0, -2f);
            officer.AddComponent<CapsuleCollider>();
            var eye = new SceneObject("Officer Camera");
            eye.Transform.SetParent(officer.Transform, false);
            officerCamera = eye.AddComponent<Camera>();
            pd.Player = officer;
            pd.PlayerCamera = officerCamera;

            car = BuildCar(new Vector3(0, 0, 0), carTag, this);

            var camObject = new SceneObject("Car Camera");
            camObject.AddComponent<Camera>();
            carCamera = camObject.AddComponent<CarCamera>();
            camObject.SetActive(false);
            pd.CarCamera = camObject.GetComponent<Camera>();

            var canvas = new SceneObject("Car HUD", new RectTransform());
            canvas.AddComponent<Canvas>();
            enterExit = UiButton("Enter Exit", canvas.Transform);
            siren = UiButton("Siren", pd.CarControls!.Transform);
            manager = new SceneObject("Enter Exit Manager").AddComponent<EnterExitManager>(m =>
            {
                m.EnterExitButton = enterExit;
                m.SirenButton = siren;
            });
        });
        Officer = officer!;
        OfficerCamera = officerCamera!;
        Car = car!;
        Hooks = Car.GetComponent<CarHooks>()!;
        Controller = Car.GetComponent<CarController>()!;
        CarMarker = Car.Marker!;
        CarCamera = carCamera!;
        Manager = manager!;
        EnterExit = enterExit!;
        Siren = siren!;
        Host.Advance(0.5f);
    }

    /// <summary>A car across the officer's path: its flank faces -z, nose along +x, exit point on the driver's side.</summary>
    public static EnterableVehicle BuildCar(Vector3 at, string tag, CarScene? lamps = null)
    {
        var root = CarYard.BuildCar(at, 90f, "Patrol Car").SceneObject;
        root.Tag = tag;
        // The patrol car's shell stands taller than the yard car's.
        var shell = root.GetComponent<BoxCollider>()!;
        shell.Center = new Vector3(0, 0.9f, 0);
        shell.Size = new Vector3(1.8f, 0.8f, 4.2f);
        var exit = new SceneObject("Exit Point");
        exit.Transform.SetParent(root.Transform, false);
        exit.Transform.LocalPosition = new Vector3(-2f, 0, 0.3f);
        var markerObject = new SceneObject("Car Marker");
        markerObject.Transform.SetParent(root.Transform, false);
        markerObject.AddComponent<MinimapMarker>();
        var blue = Primitives.Create(PrimitiveShape.Box, Vector3.One, new Material("Blue"), root.Transform, "Blue Lamp").GetComponent<MeshRenderer>()!;
        var red = Primitives.Create(PrimitiveShape.Box, Vector3.One, new Material("Red"), root.Transform, "Red Lamp").GetComponent<MeshRenderer>()!;
        root.AddComponent<CarHooks>(h =>
        {
            h.blueLight = blue; h.redLight = red;
            if (lamps != null) { h.blueOn = lamps.BlueOn; h.blueOff = lamps.BlueOff; h.redOn = lamps.RedOn; h.redOff = lamps.RedOff; }
        });
        return root.AddComponent<EnterableVehicle>(v => v.ExitPoint = exit.Transform);
    }

    static Button UiButton(string name, Transform parent)
    {
        var o = new SceneObject(name, new RectTransform());
        o.Transform.SetParent(parent, false);
        o.AddComponent<Image>();
        return o.AddComponent<Button>();
    }

    public bool Seated => Manager.SeatedIn() == Car;

    /// <summary>One frame with the key down, then one with it up again.</summary>
    public void Tap(KeyCode key)
    {
        Host.Input.Tap(key);
        Host.Step();
        Host.Step();
    }

    public void Click(Button button)
    {
        button.OnClick.Invoke();
        Host.Step();
    }

    public void Dispose() => Shift.Dispose();
}
