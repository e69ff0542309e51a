/*
 * Tests what the patrol car does by itself while the clock runs: the light bar's flashing, the
 * brake lamps and the mission failure after hitting a person. Each test builds a CarScene, sets
 * the car's inputs directly and advances the host before reading lamp materials or the game state.
 */
using System.Numerics;
using Brenvale.Tovframe.Generic;
using Engine;
using Kits.Vehicles;

namespace Game.Tests.patrol;

public class CarHooksTests
{
    [Theory]
    [InlineData(0.05f, true, false)]     // step 1: blue on
    [InlineData(0.15f, false, false)]    // step 2: blue off
    [InlineData(0.25f, true, false)]     // step 3: blue on
    [InlineData(0.35f, false, true)]     // step 4: blue off, red on
    [InlineData(0.45f, false, false)]    // step 5: red off
    [InlineData(0.55f, false, true)]     // step 6: red on
    [InlineData(0.65f, false, false)]    // step 7: red off
    [InlineData(0.75f, true, false)]     // and round again
    public void Light_bar_flashes_in_its_pattern(float seconds, bool blue, bool red)
    {
        // Each sample falls in the middle of a step of 0.1 s, clear of the edges. Seven steps take
        // 0.7 s, so 0.75 s is 0.05 s into the second round and matches the first row again.
        using var s = new CarScene(touch: false);
        s.Hooks.ToggleSiren();
        s.Host.Advance(seconds, 0.01f);
        Assert.Same(blue ? s.BlueOn : s.BlueOff, s.Hooks.blueLight!.Material);
        // The red lamp is built with a material that is neither RedOn nor RedOff, so when unlit it
        // is only required not to be RedOn.
        if (red) Assert.Same(s.RedOn, s.Hooks.redLight!.Material);
        else Assert.NotSame(s.RedOn, s.Hooks.redLight!.Material);
    }

    [Theory]
    [InlineData(0.05f, false)]
    [InlineData(0.1f, true)]
    [InlineData(1f, true)]
    [InlineData(0f, false)]
    public void Brake_lamps_light_from_a_tenth_of_the_pedal(float brake, bool lit)
    {
        // The threshold is inclusive: 0.1 lights the lamps, 0.05 does not.
        using var s = new CarScene(touch: false);
        var off = new Material("Brake Off");
        var on = new Material("Brake On");
        var lamp = Primitives.Create(PrimitiveShape.Box, Vector3.One, off, s.Car.Transform, "Brake Lamp").GetComponent<MeshRenderer>()!;
        var spare = Primitives.Create(PrimitiveShape.Box, Vector3.One, off, s.Car.Transform, "Brake Lamp").GetComponent<MeshRenderer>()!;
        s.Car.SceneObject.AddComponent<BrakeLight>(b =>
        {
            b.BrakeOffMaterial = off; b.BrakeOnMaterial = on;
            // Filling slots 1 and 4 with a gap between them shows that an empty slot does not keep
            // the later lamps from switching.
            b.BrakeLightRenderer_1 = lamp; b.BrakeLightRenderer_4 = spare;   // the others left empty
        });
        // With player input off, the brake value set on the next line is not replaced by the
        // keyboard's.
        s.Controller.ReadPlayerInput = false;
        s.Controller.BrakeInput = brake;
        s.Host.StepFrames(2);
        Assert.Same(lit ? on : off, lamp.Material);
        Assert.Same(lit ? on : off, spare.Material);
    }

    [Theory]
    [InlineData("PlayerCar", true)]
    [InlineData("Untagged", false)]
    public void Running_a_person_over_fails_the_mission_two_seconds_later(string tag, bool fails)
    {
        using var s = new CarScene(touch: false, carTag: tag);
        RagdollRecorder person;
        using (Runtime.Require().HoldAwake())
        {
            var body = new SceneObject("Pedestrian") { Tag = "Character" };
            // The nose is at x 2.1 and the capsule's near side at 7.7, which leaves the car about
            // 5.6 m to gather speed.
            body.Transform.Position = new Vector3(8f, 0.9f, 0);      // ahead of the car's nose
            var capsule = body.AddComponent<CapsuleCollider>();
            capsule.Height = 1.8f;
            capsule.Radius = 0.3f;
            body.AddComponent<Rigidbody>().Mass = 70f;
            person = body.AddComponent<RagdollRecorder>();
        }
        s.Controller.ReadPlayerInput = false;
        s.Controller.CanControl = true;
        s.Controller.EngineRunning = true;
        s.Controller.ThrottleInput = 1f;
        // StepUntil gives true once the person is hit and false when 5 s run out, so the untagged
        // car has to drive the whole time without a ragdoll call.
        Assert.True(s.Host.StepUntil(() => person.Calls > 0, 5f) == fails);
        if (!fails)
        {
            Assert.Equal(0, person.Calls);
            Assert.NotEqual(GameState.GameLoose, s.Shift.GM.CurrentGameState);
            return;
        }
        s.Controller.ThrottleInput = 0f;
        // 1.8 s is before the failure is due and 1.8 + 0.4 = 2.2 s after it, which brackets the
        // two-second delay.
        s.Host.Advance(1.8f);
        Assert.NotEqual(GameState.GameLoose, s.Shift.GM.CurrentGameState);
        s.Host.Advance(0.4f);
        Assert.Equal(GameState.GameLoose, s.Shift.GM.CurrentGameState);
        Assert.True(s.Shift.Log.Contains("Mission Failed"));
    }
}
