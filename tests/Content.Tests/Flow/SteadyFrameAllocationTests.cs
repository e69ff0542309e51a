using System.Numerics;
using Brenvale.Tovframe.Generic;
using Engine;
using Kits.Vehicles;

namespace Content.Tests.Flow;

/// <summary>Once play has settled, a frame allocates nothing: no collector pauses in the middle of a shift.</summary>
public class SteadyFrameAllocationTests
{
    [Theory]
    [InlineData("on foot")]
    [InlineData("driving")]
    [InlineData("on foot, with a minute bought in the store")]
    public void A_steady_play_frame_allocates_nothing(string how)
    {
        using var play = new ShiftInPlayScene();
        if (how.Contains("bought"))
        {
            var bought = StoreInventory.Load();
            bought.ExtraMissionSeconds = 60;
            bought.Save();
        }
        play.Accept();
        // The town's own traffic and walkers stay out: cars and people meeting all over town
        // still allocate now and then (in their own upkeep and in the physics islands they merge).
        SceneObject.Find("Street Life")!.SetActive(false);
        var input = play.Host.Input;
        CarController? car = null;
        Vector3 start = default;
        if (how == "driving")
        {
            var patrol = SceneObject.FindWithTag("PlayerCar")!.GetComponent<EnterableVehicle>()!;
            // Round and round on full lock inside a crossing, where nothing stands.
            start = Content.District.StreetPlan.Junction(2, 2) + new Vector3(-4f, 0.1f, 0);
            patrol.Transform.SetPositionAndRotation(start, Quaternion.Identity);
            EnterExitManager.Instance!.EnterForeignVehicle(patrol);
            car = patrol.GetComponent<CarController>();
            input.Press(KeyCode.D);
        }

        void Frame(int i)
        {
            if (car != null)
            {
                if (car.Speed > 6f) input.Release(KeyCode.W); else input.Press(KeyCode.W);
            }
            else
            {
                // Two seconds forward, two back.
                bool forward = i / 120 % 2 == 0;
                input.Release(forward ? KeyCode.S : KeyCode.W);
                input.Press(forward ? KeyCode.W : KeyCode.S);
            }
            play.Host.Step();
        }

        // Twenty seconds first: every first meeting (a new contact, a clock face) has happened.
        for (int i = 0; i < 1200; i++) Frame(i);
        long total = 0, worst = 0;
        int allocating = 0;
        for (int i = 0; i < 600; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            Frame(i);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (bytes > 0) { allocating++; total += bytes; worst = Math.Max(worst, bytes); }
        }

        Assert.True(play.PD.MissionRunning, "the job still runs");
        if (car != null) Assert.True(MathF.Abs(car.Speed) > 3f, $"the car drives ({car.Speed:0.0} m/s) at {car.Transform.Position}");
        else Assert.True((play.Officer.rb.Velocity with { Y = 0 }).Length() > 0.5f, "the officer walks");
        Assert.True(allocating == 0, $"{allocating} of 600 frames allocated, {total} B in all, the most {worst} B in one");
    }
}
