/*
 * Brings a driven car into trouble, overturned, held by a wall or far below the ground, and checks
 * when CarRecovery puts it back. Driven builds the yard, adds the recovery and makes the car the
 * active vehicle, and Roll overturns it. The tests then let simulated time pass and read
 * recovery.Recoveries, before the delay is over as well as after it, so a recovery that comes too
 * early fails too. Each test takes the yard over from Driven and disposes it.
 */
using System.Numerics;
using Engine;
using Kits.Vehicles;

namespace Kits.Tests.Vehicles;

public class CarRecoveryTests
{
    /// <summary>The yard's car with its recovery, driven by the player.</summary>
    static (CarYard yard, CarRecovery recovery) Driven()
    {
        var yard = new CarYard();
        var recovery = yard.Car.SceneObject.AddComponent<CarRecovery>();
        var vehicle = yard.Car.SceneObject.AddComponent<EnterableVehicle>();
        // Recovery works only for the active vehicle, as the last test shows by clearing it. A
        // bare object is enough for a driver.
        Runtime.Require().GetSystem<VehicleLayer>().SetActive(vehicle, new SceneObject("Driver"));
        yard.Host.Advance(1f);
        return (yard, recovery);
    }

    /// <summary>
    /// Lifts the car 1.5 m first, so that its roof or side is not turned into the ground. The yaw
    /// of 30 degrees gives the tests a facing to check after the recovery.
    /// </summary>
    static void Roll(CarYard yard, float degrees)
    {
        var t = yard.Car.Transform;
        t.Position += new Vector3(0, 1.5f, 0);
        t.Rotation = Rotation.Euler(0, 30, degrees);
    }

    [Theory]
    [InlineData(180f)]   // on its roof
    [InlineData(90f)]    // on its side
    public void A_car_on_its_roof_or_side_is_put_back_on_its_wheels_after_three_seconds(float roll)
    {
        var (yard, recovery) = Driven();
        using var _ = yard;
        Roll(yard, roll);
        yard.Host.Advance(2.5f);
        Assert.Equal(0, recovery.Recoveries);
        Assert.True(yard.Tilt > 45f);

        // Four seconds since the roll in all: the three-second wait plus time for the car to drop
        // and come to rest.
        yard.Host.Advance(1.5f);
        Assert.Equal(1, recovery.Recoveries);
        yard.Host.Advance(1f);
        Assert.True(yard.Tilt < 3f, $"tilted {yard.Tilt} degrees after the recovery");
        Assert.All(yard.Car.Wheels, w => Assert.True(w.Grounded));
        Assert.Equal(30f, yard.Car.Transform.EulerAngles.Y, 1f);   // still facing the way it faced
    }

    [Fact]
    public void The_recover_key_puts_it_back_at_once()
    {
        var (yard, recovery) = Driven();
        using var _ = yard;
        Roll(yard, 180f);
        // Half a second is well short of the three-second wait, so the recovery counted below
        // comes from the key.
        yard.Host.Advance(0.5f);
        yard.Host.Input.Tap(KeyCode.R);
        yard.Host.Step();
        Assert.Equal(1, recovery.Recoveries);
        yard.Host.Advance(1f);
        Assert.True(yard.Tilt < 3f);
    }

    [Fact]
    public void A_car_held_by_a_wall_while_the_driver_presses_on_is_backed_off_and_drives_again()
    {
        var (yard, recovery) = Driven();
        using var _ = yard;
        var wall = new SceneObject("Wall");
        wall.Transform.Position = new Vector3(0, 1.5f, 6f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(20, 3, 1);
        yard.Drive(3f, KeyCode.W);
        Assert.Equal(0, recovery.Recoveries);
        // The wall is 1 m thick around z 6, so its near face is at 5.5; the car's position is its
        // middle, not its nose.
        Assert.InRange(yard.Car.Transform.Position.Z, 1.5f, 4f);   // nose against the wall

        float before = yard.Car.Transform.Position.Z;
        yard.Host.Input.Press(KeyCode.W);
        Assert.True(yard.Host.StepUntil(() => recovery.Recoveries == 1, 5f), "recovered within five seconds of pushing");
        // The car faces +z, so being backed off by about 3 m lowers z by that much.
        Assert.InRange(yard.Car.Transform.Position.Z, before - 3.2f, before - 2.8f);
        Assert.True(yard.Host.StepUntil(() => yard.Car.Speed > 3f, 2f), "and it drives again");
    }

    [Fact]
    public void A_car_that_falls_out_of_the_world_comes_back_where_it_last_stood()
    {
        var (yard, recovery) = Driven();
        using var _ = yard;
        yard.Drive(2f, KeyCode.W);
        var stood = yard.Car.Transform.Position;
        yard.Car.Transform.Position = new Vector3(stood.X, -60f, stood.Z);   // through a gap in the road
        // A tenth of a second is enough: a fall out of the world does not wait three seconds as an
        // overturned car does.
        yard.Host.Advance(0.1f);
        Assert.Equal(1, recovery.Recoveries);
        yard.Host.Advance(1f);
        Assert.InRange(Vector3.Distance(yard.Car.Transform.Position, stood), 0f, 1.5f);
        Assert.True(yard.Tilt < 3f);
    }

    [Fact]
    public void A_car_standing_still_or_parked_is_left_alone()
    {
        var (yard, recovery) = Driven();
        using var _ = yard;
        yard.Host.Advance(6f);                 // idling, no throttle
        Assert.Equal(0, recovery.Recoveries);

        Runtime.Require().GetSystem<VehicleLayer>().SetActive(null, null);
        Roll(yard, 180f);                      // nobody drives it: a wreck stays a wreck
        yard.Host.Advance(5f);
        Assert.Equal(0, recovery.Recoveries);
    }
}
