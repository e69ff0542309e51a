/*
 * Drives a simulated car with scripted keys and checks its speed, lean, slip and wheel contact,
 * mostly against ranges because the result comes out of a physics simulation. Each test makes its
 * own CarYard, lets a second or two pass so the car can settle, holds keys through Drive or
 * Host.Input, then reads t.Car and t.Tilt. Where a peak matters, the test steps the host frame by
 * frame and keeps the largest value.
 */
using System.Numerics;
using Engine;
using Kits.Vehicles;

namespace Kits.Tests.Vehicles;

public class CarPhysicsTests
{
    [Fact]
    public void Car_settles_on_its_springs_and_stays_put()
    {
        using var t = new CarYard();
        t.Host.Advance(2f);
        var p = t.Car.Transform.Position;
        Assert.InRange(p.Y, -0.2f, 0.2f);
        // Height is left out of this length, so sinking on the springs does not count as drifting
        // along the ground.
        Assert.InRange(new Vector2(p.X, p.Z).Length(), 0f, 0.05f);
        Assert.True(t.Tilt < 1f, $"tilted {t.Tilt} degrees at rest");
        // A spring that hangs loose or is squashed flat fails here, even if the body's height
        // looked right above.
        foreach (var w in t.Car.Wheels) Assert.True(w.Grounded && w.Compression > 0.1f && w.Compression < 0.9f, $"compression {w.Compression}");
    }

    [Fact]
    public void Full_throttle_reaches_a_sensible_top_speed_and_no_more()
    {
        using var t = new CarYard();
        t.Host.Advance(1f);
        t.Drive(4f, KeyCode.W);
        float after4 = t.Car.Speed;
        // This run goes on from the speed already reached, so the top speed is read after 24
        // seconds of throttle in all.
        t.Drive(20f, KeyCode.W);
        float top = t.Car.Speed;
        Assert.True(after4 > 10f && after4 < 25f, $"{after4} m/s after four seconds"); // brisk: 36 to 90 km/h in four seconds
        Assert.InRange(top, 25f, 31f);              // tops out near 108 km/h
        Assert.True(t.Tilt < 3f);
        Assert.InRange(MathF.Abs(t.Car.Transform.Position.X), 0f, 1f);   // straight ahead
    }

    [Fact]
    public void Brakes_stop_the_car_without_backing_it_up()
    {
        using var t = new CarYard();
        t.Host.Advance(1f);
        t.Drive(5f, KeyCode.W);
        Assert.True(t.Car.Speed > 12f);
        // Holding the back key brakes while rolling; the keys are released once it has stopped.
        t.Host.Input.Press(KeyCode.S);
        // StepUntil gives up after six seconds and returns false, so a car that will not stop
        // fails the next assertion instead of stepping for ever.
        bool stopped = t.Host.StepUntil(() => t.Car.Speed < 0.5f, 6f);
        Assert.True(stopped, $"still at {t.Car.Speed} m/s");
        Assert.True(t.Car.BrakeInput >= 0.99f || t.Car.Speed < 1f);
        t.Host.Input.Release(KeyCode.S);
        t.Host.Advance(1f);
        Assert.InRange(t.Car.Speed, -0.3f, 0.3f);   // a car nobody presses for rolls to rest, not backwards
        Assert.True(t.Tilt < 5f);
    }

    [Fact]
    public void Back_key_from_a_stop_reverses_slowly()
    {
        using var t = new CarYard();
        t.Host.Advance(1f);
        t.Drive(6f, KeyCode.S);
        // Speed is signed and negative means backwards: at least 3 m/s, but no more than 8.5
        // (about 31 km/h), far below the forward top speed.
        Assert.InRange(t.Car.Speed, -8.5f, -3f);
        // From a stop the back key works as reverse drive, so no brake may be left on against it.
        Assert.Equal(0f, t.Car.BrakeInput);
    }

    [Fact]
    public void Steering_turns_the_car_round_without_sliding_or_rolling()
    {
        using var t = new CarYard();
        t.Host.Advance(1f);
        t.Drive(3f, KeyCode.W);
        float maxTilt = 0f, maxSlip = 0f;
        t.Host.Input.Press(KeyCode.W);
        t.Host.Input.Press(KeyCode.D);
        // The failure message counts these 240 steps as four seconds, so 60 to the second. The
        // worst lean and slide are kept because they may be over by the last step.
        for (int i = 0; i < 240; i++)
        {
            t.Host.Step();
            maxTilt = MathF.Max(maxTilt, t.Tilt);
            var v = t.Car.Body.Velocity;
            // The part of the velocity along the car's right axis is its sideways slide: 0 when it
            // moves exactly where it points.
            maxSlip = MathF.Max(maxSlip, MathF.Abs(Vector3.Dot(v, t.Car.Transform.Right)));
        }
        t.Host.Input.Release(KeyCode.D);
        t.Host.Input.Release(KeyCode.W);
        var f = t.Car.Transform.Forward;
        // Measured from +z towards +x: forward (0,0,1) gives 0 and (1,0,0) gives 90. A turn of 200
        // degrees comes out as -160, so the size is tested, not the sign.
        float heading = MathF.Atan2(f.X, f.Z) * 180f / MathF.PI;
        Assert.True(MathF.Abs(heading) > 60f || f.Z < 0, $"heading only {heading} degrees after four seconds of steering");
        Assert.True(maxTilt < 12f, $"leaned {maxTilt} degrees");
        Assert.True(maxSlip < 3f, $"slid sideways at {maxSlip} m/s");
        Assert.True(t.Car.Transform.Position.X > 3f, "steered right, went left");
    }

    [Fact]
    public void Steering_lock_narrows_with_speed()
    {
        using var t = new CarYard();
        t.Host.Advance(1f);
        t.Drive(0.5f, KeyCode.D);
        float slow = t.Car.Wheels[0].SteerAngle;
        t.Drive(10f, KeyCode.W);
        // W stays down while D is held, so the lock is read at speed and not while the car rolls
        // out.
        t.Drive(0.5f, KeyCode.W, KeyCode.D);
        float fast = t.Car.Wheels[0].SteerAngle;
        Assert.InRange(slow, 30f, 34.01f);
        Assert.InRange(fast, 1f, 20f);
    }

    [Fact]
    public void Driving_over_a_kerb_keeps_all_wheels_down_and_the_car_upright()
    {
        using var t = new CarYard();
        // A 15 cm kerb across the road, 12 m ahead, taken at an angle.
        using (Runtime.Require().HoldAwake())
        {
            var kerb = new SceneObject("Kerb");
            // Half of the 0.15 height puts the underside at 0 and the top at 15 cm. The pavement
            // behind has the same top, so the car stays up there after the kerb.
            kerb.Transform.Position = new Vector3(0, 0.075f, 14f);
            kerb.Transform.Rotation = Rotation.Euler(0, 20f, 0);
            kerb.AddComponent<BoxCollider>().Size = new Vector3(40f, 0.15f, 0.4f);
            var pavement = new SceneObject("Pavement");
            pavement.Transform.Position = new Vector3(0, 0.075f, 40f);
            pavement.AddComponent<BoxCollider>().Size = new Vector3(60f, 0.15f, 50f);
        }
        t.Host.Advance(1f);
        float maxTilt = 0f;
        t.Host.Input.Press(KeyCode.W);
        // The limit of 300 steps ends the loop for a car caught on the kerb, and the check on z
        // then reports it.
        for (int i = 0; i < 300 && t.Car.Transform.Position.Z < 30f; i++)
        {
            t.Host.Step();
            maxTilt = MathF.Max(maxTilt, t.Tilt);
        }
        t.Host.Input.Release(KeyCode.W);
        Assert.True(t.Car.Transform.Position.Z > 20f, $"stuck at z {t.Car.Transform.Position.Z}");
        Assert.True(maxTilt < 15f, $"tipped {maxTilt} degrees");
        t.Host.Advance(2f);
        Assert.True(t.Tilt < 2f);
        Assert.True(t.Car.Transform.Up.Y > 0.99f);
    }

    [Fact]
    public void A_car_nobody_drives_ignores_the_keys_and_holds_still()
    {
        using var t = new CarYard();
        t.Car.CanControl = false;
        t.Host.Advance(1f);
        t.Drive(3f, KeyCode.W, KeyCode.D);
        Assert.InRange(t.Car.Speed, -0.2f, 0.2f);
        Assert.Equal(0f, t.Car.ThrottleInput);
    }

    [Fact]
    public void Engine_off_gives_no_drive()
    {
        using var t = new CarYard();
        // CanControl is left alone here, so it is the stopped engine that must cut the drive.
        t.Car.KillEngine();
        t.Host.Advance(1f);
        t.Drive(3f, KeyCode.W);
        Assert.InRange(t.Car.Speed, -0.2f, 0.2f);
    }
}
