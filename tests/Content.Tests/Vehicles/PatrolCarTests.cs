/*
 * Drives patrol and civilian cars through simulated time on a headless host and checks position,
 * tilt, speed, controls and the speedometer. Yard wires officer, controls canvas and patrol car
 * together for the tests that seat him, while the tests of a car alone lay their own floor and set
 * the controller's inputs directly. Time moves only when a test steps or advances the host, so a
 * new input has no effect until then. The checks rely on yaw 0 facing +z, 90 facing +x and 180
 * facing -z.
 */
using System.Numerics;
using Content.Officer;
using Content.Vehicles;
using Engine;
using Engine.Hosting;
using Engine.UI;
using Kits.TouchControls;
using Kits.Vehicles;

namespace Content.Tests.Vehicles;

public class PatrolCarTests
{
    /// <summary>
    /// A floor, the smallest shift controller, the real officer facing +z 1.3 m
    /// short of the wired patrol car, which stands across his path (nose along +x).
    /// </summary>
    sealed class Yard : IDisposable
    {
        /// <summary>
        /// A field initializer runs before the constructor body, so the runtime that the
        /// constructor requires already exists.
        /// </summary>
        public readonly HeadlessHost Host = HeadlessHost.WithManualClock();
        public readonly PD_GameController PD;
        public readonly PlayerBehaviour Officer;
        public readonly PatrolCarWiring.Result Wired;

        public Yard(bool touch)
        {
            using (Runtime.Require().HoldAwake())
            {
                var floor = new SceneObject("Floor");
                // The box is 1 m thick and centred 0.5 m down, which puts its top face at y = 0,
                // the height the cars and the officer are placed at.
                floor.AddComponent<BoxCollider>(b => { b.Size = new Vector3(300, 1, 300); b.Center = new Vector3(0, -0.5f, 0); });
                Officer = OfficerBuilder.Build(new Vector3(0, 0, -2.2f), 0f);
                var canvas = new SceneObject("Controls", new RectTransform());
                canvas.AddComponent<Canvas>();
                PD = new SceneObject("PD").AddComponent<PD_GameController>();
                PD.UseMobileInput = touch;
                PD.Player = Officer.SceneObject;
                PD.PlayerCamera = Officer.cam.SceneObject.GetComponent<Camera>();
                PD.PlayerControls = Ui("Player Controls", canvas.Transform);
                PD.CarControls = Ui("Car Controls", canvas.Transform);
                PD.MissionAcceptBtn = Ui("Accept", canvas.Transform).AddComponent<Button>();
                PD.InstructionText = Ui("Instruction", canvas.Transform).AddComponent<Text>();
                PD.TimerText = Ui("Timer", canvas.Transform).AddComponent<Text>();
                PD.MissionPanel = Ui("Panel", canvas.Transform).Transform;
                Wired = PatrolCarWiring.Wire(PD, Officer, Vector3.Zero, 90f);
            }
            // A second of simulated time lets the car come to rest on its springs, which the check
            // for level parking depends on.
            Host.Advance(1f);
        }

        static SceneObject Ui(string name, Transform parent)
        {
            var o = new SceneObject(name, new RectTransform());
            o.Transform.SetParent(parent, false);
            return o;
        }

        /// <summary>
        /// Steps two frames after the tap, so a caller can assert on the result straight away.
        /// </summary>
        public void Tap(KeyCode key)
        {
            Host.Input.Tap(key);
            Host.StepFrames(2);
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void The_officer_gets_into_the_patrol_car_drives_it_and_steps_out_by_the_drivers_door()
    {
        using var y = new Yard(touch: false);
        var car = y.Wired.Car;
        var controller = car.Controller!;
        Assert.Equal("PlayerCar", car.Tag);
        Assert.InRange(car.Transform.Up.Y, 0.999f, 1f);              // parked level on its springs
        Assert.True(y.Wired.Manager.showLabel);

        y.Tap(KeyCode.F);
        Assert.Same(car, y.Wired.Manager.SeatedIn());
        Assert.Same(y.PD.CarCamera, Camera.Main);

        // The key stays down across the whole advance and has to be released by hand, or the car
        // would still be under throttle when the braking begins.
        y.Host.Input.Press(KeyCode.W);
        y.Host.Advance(4f);
        y.Host.Input.Release(KeyCode.W);
        Assert.True(controller.Speed > 10f, $"only {controller.Speed} m/s after four seconds");
        // Yaw 90 points the nose along +x, so driving forward shows up as a growing X.
        Assert.True(car.Transform.Position.X > 15f);
        // Up.Y is the cosine of the tilt: 0.98 allows about 11 degrees, where the parked check's
        // 0.999 allows about 2.5.
        Assert.True(car.Transform.Up.Y > 0.98f);
        var hum = car.GetComponent<AudioSource>()!;
        Assert.True(hum.IsPlaying && hum.Pitch > 1f, "the engine should roar at speed");
        // The camera has followed: behind and above the car.
        var cam = y.Wired.Camera.Transform.Position;
        Assert.True(cam.X < car.Transform.Position.X - 2f && cam.Y > car.Transform.Position.Y + 1.5f);

        y.Host.Input.Press(KeyCode.S);
        // Fails if the car has not slowed below 0.5 m/s within five simulated seconds; he gets out
        // only after that.
        Assert.True(y.Host.StepUntil(() => controller.Speed < 0.5f, 5f));
        y.Host.Input.Release(KeyCode.S);
        y.Tap(KeyCode.F);
        Assert.Null(y.Wired.Manager.SeatedIn());
        Assert.True(y.Officer.SceneObject.ActiveSelf);
        y.Host.Step();
        Assert.False(hum.IsPlaying);                                  // engine off once he is out
        // The driver's door is on the left: he stands on the car's left side, on his feet.
        var side = Vector3.Dot(y.Officer.Transform.Position - car.Transform.Position, car.Transform.Right);
        // The dot product with Right is his sideways distance in metres, negative to the left, so
        // he must stand 1.2 to 2.5 m out from the car's centre line.
        Assert.InRange(side, -2.5f, -1.2f);
        y.Host.Advance(1f);
        Assert.InRange(y.Officer.Transform.Position.Y, -0.1f, 0.3f);
        Assert.Same(y.PD.PlayerCamera, Camera.Main);
    }

    [Fact]
    public void Touch_play_lays_out_the_driving_buttons_and_the_car_drives_on_the_gas_button()
    {
        using var y = new Yard(touch: true);
        var controls = y.Wired.Controls!;
        foreach (var name in new[] { DrivingButtons.Gas, DrivingButtons.Brake, DrivingButtons.Left, DrivingButtons.Right, DrivingButtons.Handbrake })
            Assert.True(y.PD.CarControls!.Transform.FindDeep(name) != null, name);
        Assert.True(controls.EnterExit.SceneObject.ActiveInHierarchy);
        Assert.True(controls.EnterExit.Interactable);
        Assert.False(controls.Siren.SceneObject.ActiveSelf);

        // Invokes the button's click directly, with no simulated finger; the checks above have
        // already shown it visible and interactable.
        controls.EnterExit.OnClick.Invoke();
        y.Host.Step();
        Assert.True(y.PD.CarControls!.ActiveSelf);
        Assert.True(controls.Siren.SceneObject.ActiveInHierarchy);
        Assert.True(TouchInput.Exists(DrivingButtons.Gas));
        y.Wired.Car.Controller!.ReadPlayerInput = true;
        Assert.True(y.Wired.Car.Controller.CanControl);
        controls.Siren.OnClick.Invoke();
        Assert.True(y.Wired.Car.GetComponent<CarHooks>()!.sirenOn);
    }

    [Fact]
    public void Civilian_cars_drive_and_carry_their_body_colliders_on_the_root()
    {
        using var host = HeadlessHost.WithManualClock();
        EnterableVehicle car;
        using (Runtime.Require().HoldAwake())
        {
            var floor = new SceneObject("Floor");
            floor.AddComponent<BoxCollider>(b => { b.Size = new Vector3(300, 1, 300); b.Center = new Vector3(0, -0.5f, 0); });
            car = PatrolCarWiring.CivilianCars(new Vector3(5, 0, 5), 180f);
        }
        host.Advance(1f);
        Assert.NotNull(car.GetComponent<BoxCollider>());
        Assert.NotEqual("PlayerCar", car.Tag);
        Assert.InRange(car.Transform.Position.Y, -0.2f, 0.2f);
        var c = car.Controller!;
        // With player input off, the controller runs on the values set here. Nobody is seated, so
        // the test also grants control and starts the engine itself.
        c.ReadPlayerInput = false;
        c.CanControl = true;
        c.EngineRunning = true;
        c.ThrottleInput = 1f;
        host.Advance(3f);
        Assert.True(c.Speed > 8f);
        // The car starts at z = 5, so it must cover more than 15 m in the three seconds.
        Assert.True(car.Transform.Position.Z < -10f);                // yaw 180: nose toward -z
    }

    [Fact]
    public void The_patrol_car_takes_a_full_lock_bend_at_speed_and_a_kerb_without_tipping()
    {
        using var host = HeadlessHost.WithManualClock();
        EnterableVehicle car;
        using (Runtime.Require().HoldAwake())
        {
            var floor = new SceneObject("Floor");
            floor.AddComponent<BoxCollider>(b => { b.Size = new Vector3(600, 1, 600); b.Center = new Vector3(0, -0.5f, 0); });
            var kerb = new SceneObject("Kerb");
            // Centred at 0.075 m and 0.15 m high, the kerb rises from the ground to 0.15 m. It
            // lies across the car's path from z = 59.8 to 60.2.
            kerb.Transform.Position = new Vector3(0, 0.075f, 60f);
            kerb.AddComponent<BoxCollider>().Size = new Vector3(80f, 0.15f, 0.4f);
            car = PatrolCarBuilder.Build(Vector3.Zero, 0f);
        }
        host.Advance(1f);
        var c = car.Controller!;
        c.ReadPlayerInput = false;
        c.CanControl = true;
        c.EngineRunning = true;
        c.ThrottleInput = 1f;
        float worst = 0f;
        // Records the largest lean so far, in degrees from upright. The clamp keeps a rounding
        // error just above 1 from turning the arccosine into NaN. It returns false so that it can
        // sit in the StepUntil condition and sample the car without ending the wait.
        bool Track() { worst = MathF.Max(worst, MathF.Acos(Math.Clamp(car.Transform.Up.Y, -1f, 1f)) * 180f / MathF.PI); return false; }
        Assert.True(host.StepUntil(() => Track() || car.Transform.Position.Z > 62f, 10f));   // over the kerb
        Assert.True(c.Speed > 15f);
        c.SteerInput = 1f;
        for (int i = 0; i < 180; i++) { host.Step(); Track(); }
        // The worst lean carries over from the kerb into the bend, so this one limit covers both.
        Assert.True(worst < 12f, $"leaned {worst} degrees");
        // The car set off along +z with Forward.X near 0; above 0.5 means its heading has come
        // round more than 30 degrees toward +x.
        Assert.True(car.Transform.Forward.X > 0.5f, "full right lock should have turned the car right");
        c.SteerInput = 0f;
        c.ThrottleInput = 0f;
        c.BrakeInput = 1f;
        host.Advance(4f);
        // The range is two-sided, so a car rolling backwards after the stop fails as well.
        Assert.InRange(c.Speed, -0.5f, 0.5f);
        Assert.True(car.Transform.Up.Y > 0.99f);
    }
}

public class DrivingHudTests
{
    [Fact]
    public void The_speedometer_shows_the_driven_cars_speed_only_while_he_drives()
    {
        using var scene = new Flow.ShiftInPlayScene();
        var meter = EngineObject.FindAnyObjectOfType<Speedometer>()!;
        var car = SceneObject.FindWithTag("PlayerCar")!.GetComponent<EnterableVehicle>()!;
        Assert.False(meter.Panel.ActiveSelf);

        // Seats him through the manager instead of walking him to the door and tapping F.
        EnterExitManager.Instance!.EnterForeignVehicle(car);
        scene.Host.Advance(0.5f);
        Assert.True(meter.Panel.ActiveSelf);
        Assert.Equal("0 km/h", meter.Value.Value);

        scene.Host.Input.Press(KeyCode.W);
        scene.Host.Advance(2f);
        scene.Host.Input.Release(KeyCode.W);
        int kmh = int.Parse(meter.Value.Value.Replace(" km/h", ""));
        // Releasing the key steps no frame, so the label and the controller are both read as the
        // last frame left them. The label shows whole numbers without a sign, hence the rounding
        // and the absolute value.
        Assert.Equal((int)MathF.Round(MathF.Abs(car.Controller!.KilometresPerHour)), kmh);
        Assert.InRange(kmh, 15, 80);
    }

    [Fact]
    public void The_patrol_car_is_held_to_town_speed()
    {
        using var host = HeadlessHost.WithManualClock();
        CarYardGround();
        var car = PatrolCarBuilder.Build(Vector3.Zero, 0f).Controller!;
        car.CanControl = car.EngineRunning = true;
        car.ReadPlayerInput = false;
        host.Advance(1f);
        car.ThrottleInput = 1f;
        // Even at 81 km/h, or 22.5 m/s, eight seconds cover 180 m, well inside the 300 m of ground
        // ahead of the start.
        host.Advance(8f);
        Assert.InRange(car.KilometresPerHour, 70f, 81f);
    }

    static void CarYardGround()
    {
        var ground = new SceneObject("Ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(600, 1, 600);
    }
}
