using System.Numerics;
using Engine;
using Kits.Vehicles;

namespace Content.Vehicles;

/// <summary>
/// Puts the patrol car into the play scene in one call: the car parked in the station yard, the
/// car camera (<see cref="PD_GameController.CarCamera"/>), the driving buttons and the Siren
/// button under <see cref="PD_GameController.CarControls"/>, the Enter/Exit button beside the
/// control sets, and the enter/exit manager for the officer.
/// </summary>
public static class PatrolCarWiring
{
    /// <summary>A free bay of the station car park, nose toward the street.</summary>
    public static readonly Vector3 DefaultParking = new(16.5f, 0f, 4.2f);
    public const float DefaultParkingYaw = 180f;

    /// <summary>What <see cref="Wire"/> made.</summary>
    public sealed class Result
    {
        public EnterableVehicle Car = null!;
        public CarCamera Camera = null!;
        public EnterExitManager Manager = null!;
        /// <summary>Null when the controller has no car control set (keyboard-only scenes).</summary>
        public DrivingControls? Controls;
    }

    /// <summary>
    /// Call from the scene builder after the HUD (so <paramref name="pd"/> has its control sets)
    /// and the officer exist, inside the scene's hold on Awake.
    /// </summary>
    public static Result Wire(PD_GameController pd, PlayerBehaviour officer, Vector3 parking, float yaw = DefaultParkingYaw)
    {
        var car = PatrolCarBuilder.Build(parking, yaw);

        var camObject = new SceneObject("Car Camera") { Tag = Camera.MainCameraTag };
        var camera = camObject.AddComponent<Camera>();
        var onFoot = pd.PlayerCamera;
        if (onFoot != null)
        {
            camera.FieldOfView = onFoot.FieldOfView;
            camera.NearClip = onFoot.NearClip;
            camera.FarClip = onFoot.FarClip;
            camera.ClearFlags = onFoot.ClearFlags;
            camera.BackgroundColor = onFoot.BackgroundColor;
        }
        // The officer's ears go with him into the car: the car camera hears while he drives.
        camObject.AddComponent<AudioListener>();
        var follow = camObject.AddComponent<CarCamera>();
        follow.Target = car.Transform;
        camObject.SetActive(false);
        pd.CarCamera = camera;

        DrivingControls? controls = null;
        if (pd.CarControls != null)
        {
            var beside = pd.CarControls.Transform.Parent ?? pd.CarControls.Transform;
            controls = DrivingControlsBuilder.Build(pd.CarControls.Transform, beside);
        }

        var manager = new SceneObject("Enter Exit Manager").AddComponent<EnterExitManager>(m =>
        {
            m.Player = officer.SceneObject;
            m.EnterExitButton = controls?.EnterExit;
            m.SirenButton = controls?.Siren;
        });
        return new Result { Car = car, Camera = follow, Manager = manager, Controls = controls };
    }

    /// <summary>Drivable town cars for the jobs (the stolen car), as the incidents take them.</summary>
    public static Func<Vector3, float, EnterableVehicle> CivilianCars => CivilianCarBuilder.Build;
}
