using System.Numerics;
using Content.Vehicles;
using Engine;
using Engine.Hosting;
using Kits.Vehicles;
using TestSupport;

namespace Content.Tests.Vehicles;

/// <summary>The patrol car as a player drives it: how tight it turns, how the handbrake slides it, how fast it goes and stops.</summary>
public class HandlingTests
{
    /// <summary>Patrol cars on a wide flat ground, 30 m apart, driven by their inputs; one frame at a time.</summary>
    sealed class Track : IDisposable
    {
        public readonly HeadlessHost Host = HeadlessHost.WithManualClock();
        public readonly CarController[] Cars;

        public Track(int cars = 1)
        {
            Cars = new CarController[cars];
            using (Runtime.Require().HoldAwake())
            {
                CarYard.Ground(2000f);
                for (int i = 0; i < cars; i++) Cars[i] = PatrolCarBuilder.Build(new Vector3(i * 30f, 0, 0), 0f).GetComponent<CarController>()!;
            }
            Host.Advance(1f);
            foreach (var c in Cars)
            {
                c.ReadPlayerInput = false;
                c.CanControl = true;
                c.EngineRunning = true;
            }
        }

        /// <summary>One frame: each car's pedal holds <paramref name="speed"/> (m/s; 0 lets it roll), with the given wheel and handbrakes.</summary>
        public void Frame(float speed, float steer, params float[] handbrakes)
        {
            for (int i = 0; i < Cars.Length; i++)
            {
                var c = Cars[i];
                c.SteerInput = steer;
                c.HandbrakeInput = i < handbrakes.Length ? handbrakes[i] : 0f;
                c.ThrottleInput = speed > 0f ? Math.Clamp((speed - c.Speed) * 0.8f, 0f, 1f) : 0f;
            }
            Host.Step();
        }

        public void Drive(float seconds, float speed, float steer, params float[] handbrakes)
        {
            for (int f = 0; f < (int)MathF.Round(seconds / HeadlessHost.DefaultFrame); f++) Frame(speed, steer, handbrakes);
        }

        public void Dispose() => Host.Dispose();
    }

    // The angle on the ground between where the car points and where it goes.
    static float Slip(CarController c)
    {
        var v = c.Body.Velocity; v.Y = 0;
        var f = c.Transform.Forward; f.Y = 0;
        if (v.LengthSquared() < 0.25f) return 0f;
        return MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(v), Vector3.Normalize(f)), -1f, 1f)) * 180f / MathF.PI;
    }

    static float Heading(CarController c) => MathF.Atan2(c.Transform.Forward.X, c.Transform.Forward.Z) * 180f / MathF.PI;

    [Fact]
    public void Full_lock_at_walking_pace_turns_inside_a_street()
    {
        using var t = new Track();
        var car = t.Cars[0];
        t.Drive(3f, 4f, 0f);
        t.Drive(4f, 4f, 1f);
        float radius = car.Speed / MathF.Abs(car.Body.AngularVelocity.Y);
        // A family car's circle, about 11 m across: a three-point turn fits a two-lane street.
        Assert.InRange(radius, 4f, 6.5f);
    }

    [Fact]
    public void The_handbrake_swings_the_tail_round_and_the_car_settles_once_it_is_let_go()
    {
        using var t = new Track(cars: 2);
        t.Drive(6f, 12.5f, 0f);                      // 45 km/h, both
        float[] before = { Heading(t.Cars[0]), Heading(t.Cars[1]) };
        float slid = 0f, gripped = 0f;
        for (int f = 0; f < 60; f++)
        {
            t.Frame(0f, 1f, 1f, 0f);                 // full lock; the first pulls the handbrake
            slid = MathF.Max(slid, Slip(t.Cars[0]));
            gripped = MathF.Max(gripped, Slip(t.Cars[1]));
        }
        Assert.True(slid > 25f, $"the handbrake let the tail out only {slid:F0} degrees");
        Assert.True(gripped < 10f, $"the plain turn slid {gripped:F0} degrees");
        float swung = MathF.Abs(Heading(t.Cars[0]) - before[0]), steered = MathF.Abs(Heading(t.Cars[1]) - before[1]);
        Assert.True(swung > 1.5f * steered, $"handbrake turn {swung:F0} degrees against {steered:F0} steering alone");

        t.Drive(1.5f, 0f, 0f);                       // all let go
        var spin = t.Cars[0].Body.AngularVelocity.Y * 180f / MathF.PI;
        Assert.InRange(spin, -10f, 10f);
        Assert.True(t.Cars[0].Transform.Up.Y > 0.95f);
    }

    [Fact]
    public void It_picks_up_quickly_tops_out_at_a_town_pace_holds_a_full_lock_there_and_stops_short()
    {
        using var t = new Track();
        var car = t.Cars[0];
        float toFifty = -1f;
        for (int f = 0; f < 900 && car.KilometresPerHour < 90f; f++)
        {
            t.Frame(100f, 0f);
            if (toFifty < 0f && car.KilometresPerHour >= 50f) toFifty = f * HeadlessHost.DefaultFrame;
        }
        Assert.InRange(toFifty, 0.5f, 5f);
        Assert.InRange(car.KilometresPerHour, 65f, 82f);

        float slip = 0f;
        for (int f = 0; f < 90; f++) { t.Frame(100f, 1f); slip = MathF.Max(slip, Slip(car)); }
        Assert.True(slip < 10f && car.Transform.Up.Y > 0.95f, $"full lock at the top speed slid {slip:F0} degrees");

        t.Drive(3f, 16.7f, 0f);                     // back straight at 60 km/h
        var from = car.Transform.Position;
        for (int f = 0; f < 600 && car.Speed > 0.3f; f++)
        {
            car.ThrottleInput = 0f;
            car.BrakeInput = 1f;
            car.SteerInput = 0f;
            t.Host.Step();
        }
        Assert.InRange(Vector3.Distance(from, car.Transform.Position), 5f, 20f);
    }
}
