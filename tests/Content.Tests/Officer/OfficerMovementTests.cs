/*
 * Drives the officer of an OfficerYard with simulated input and checks how he walks, jumps, aims,
 * crouches and climbs. Each test builds its own yard, whose constructor has already let him settle
 * on the floor. Keys go in through Host.Input, while the movement axes are written to
 * officer.controller before each step, by Walk or by a loop in the test. Input takes effect when a
 * frame is stepped, so the tests press, step and then check.
 */
using System.Numerics;
using Engine;

namespace Content.Tests.Officer;

public class OfficerMovementTests
{
    [Theory]
    [InlineData(false, 2.3f)]
    [InlineData(true, 4.6f)]
    public void Walking_forward_moves_along_the_camera_at_walk_or_run_speed(bool run, float speed)
    {
        using var yard = new OfficerYard();
        var officer = yard.Officer;
        // Look to the right of where the body faces: the walk follows the camera, not the body.
        officer.camPivot[0].LocalRotation = Rotation.Euler(0, 90, 0);
        yard.Host.Input.Press(KeyCode.W);
        if (run) yard.Host.Input.Press(KeyCode.LeftShift);
        yard.Walk(1.0f);
        // The first second brings him up to speed and gives the model time to turn. Measuring the
        // second one alone makes the distance moved equal to the speed.
        var start = officer.Transform.Position;
        yard.Walk(1.0f);
        var moved = officer.Transform.Position - start;

        var camForward = officer.cam.Forward;
        // Flattened and normalised, so that a camera looking up or down does not shorten the
        // distance measured along it.
        camForward.Y = 0;
        camForward = Vector3.Normalize(camForward);
        // Walking at 2.3 must give 2.07 to 2.415 and running at 4.6 must give 4.14 to 4.83. The
        // ranges lie far apart, so a run key without effect would fail.
        Assert.InRange(Vector3.Dot(moved, camForward), speed * 0.9f, speed * 1.05f);
        // The cross product of up and forward is the sideways axis, so this limits drift to either
        // side.
        Assert.InRange(MathF.Abs(Vector3.Dot(moved, Vector3.Cross(Vector3.UnitY, camForward))), 0f, 0.1f);
        Assert.InRange(officer.Transform.Position.Y, -0.05f, 0.1f);
        Assert.True(officer.grounded);
        // The model has turned to face the way it walks.
        Assert.True(Vector3.Dot(officer.transformToRotate.Forward, camForward) > 0.95f);
    }

    [Fact]
    public void Walking_makes_footsteps_and_standing_still_is_quiet()
    {
        using var yard = new OfficerYard();
        var audio = Runtime.Require().GetSystem<AudioSystem>();
        int loudFrames = 0;
        for (int i = 0; i < 60; i++) { yard.Host.Step(); if (audio.VoiceCount > 0) loudFrames++; }
        // The count carries on into the walking loop, so it has to be zero here for the later
        // total to come from footsteps alone.
        Assert.Equal(0, loudFrames);

        yard.Host.Input.Press(KeyCode.W);
        for (int i = 0; i < 120; i++) { yard.Officer.controller.yAxis = 1; yard.Host.Step(); if (audio.VoiceCount > 0) loudFrames++; }
        Assert.True(loudFrames > 10, $"{loudFrames} frames with a step sounding");
    }

    [Fact]
    public void Jumping_on_the_spot_leaves_the_ground_and_lands()
    {
        using var yard = new OfficerYard();
        var officer = yard.Officer;
        yard.Host.Input.Tap(KeyCode.Space);
        yard.Host.Step();
        // The take-off speed is 7 / 1.1, about 6.36. The range starts 0.5 lower because the step
        // that starts the jump may already have taken some of it off.
        Assert.InRange(officer.rb.Velocity.Y, 7f / 1.1f - 0.5f, 7f / 1.1f);
        float top = 0;
        // The peak has to be caught frame by frame, since the position after the loop is that of
        // the landing.
        for (int i = 0; i < 90; i++) { yard.Host.Step(); top = MathF.Max(top, officer.Transform.Position.Y); }
        Assert.InRange(top, 0.8f, 1.4f);
        Assert.InRange(officer.Transform.Position.Y, -0.05f, 0.1f);
        Assert.False(officer.ragdollh.ragdolled);
    }

    [Theory]
    [InlineData(Controller.AimMode.Hold)]
    [InlineData(Controller.AimMode.Toggle)]
    public void Aiming_unarmed_follows_the_aim_mode_and_walks_at_aim_speed_facing_the_camera(Controller.AimMode mode)
    {
        using var yard = new OfficerYard();
        var officer = yard.Officer;
        officer.controller.aimMode = mode;
        // A quarter turn of the camera away from the body tells facing the camera apart from
        // keeping the old heading.
        officer.camPivot[0].LocalRotation = Rotation.Euler(0, -90, 0);
        yard.Host.Input.Press(KeyCode.Mouse1);
        yard.Host.Step();
        Assert.True(officer.aim);
        // Toggle must keep the aim after the button is let go. In Hold mode the button stays down
        // until the end of the walk.
        if (mode == Controller.AimMode.Toggle) yard.Host.Input.Release(KeyCode.Mouse1);

        // Strafe to the camera's right while aiming.
        yard.Host.Input.Press(KeyCode.D);
        for (int i = 0; i < 60; i++) { officer.controller.xAxis = 1; yard.Host.Step(); }
        // The loop before gets him up to speed. The next 60 frames must carry him between 1.35 and
        // 1.575 to the camera's right.
        var start = officer.Transform.Position;
        for (int i = 0; i < 60; i++) { officer.controller.xAxis = 1; yard.Host.Step(); }
        Assert.True(officer.aim);
        var camForward = Vector3.Normalize(officer.cam.Forward with { Y = 0 });
        var camRight = Vector3.Normalize(officer.cam.Right with { Y = 0 });
        Assert.InRange(Vector3.Dot(officer.Transform.Position - start, camRight), 1.5f * 0.9f, 1.5f * 1.05f);
        Assert.True(Vector3.Dot(officer.transformToRotate.Forward, camForward) > 0.95f);

        yard.Host.Input.Release(KeyCode.D);
        // Each mode is left in its own way: Hold by letting go of the button, Toggle by a second
        // tap.
        if (mode == Controller.AimMode.Hold) yard.Host.Input.Release(KeyCode.Mouse1);
        else yard.Host.Input.Tap(KeyCode.Mouse1);
        for (int i = 0; i < 2; i++) { officer.controller.xAxis = 0; yard.Host.Step(); }
        Assert.False(officer.aim);
    }

    /// <summary>
    /// The yard tilts the floor about his feet: at 20 he walks downhill, at -20 uphill, and 0 is
    /// the flat case to compare with.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(20f)]
    [InlineData(-20f)]
    public void Standing_still_on_a_slope_he_stays_put_and_stops_where_he_lets_go_after_walking(float slope)
    {
        using var yard = new OfficerYard(slope);
        var officer = yard.Officer;
        var start = officer.Transform.Position;
        yard.Host.Advance(3f);
        Assert.InRange(Vector3.Distance(start, officer.Transform.Position), 0f, 0.05f);

        yard.Host.Input.Press(KeyCode.W);
        yard.Walk(1f);
        yard.Host.Input.Release(KeyCode.W);
        yard.Walk(1f, forward: 0f);   // comes to a stop
        Assert.True(Vector3.Distance(start, officer.Transform.Position) > 1.5f, "he walked along the slope");
        // Taken after a second without forward input, so that slowing down is not mistaken for
        // sliding down the slope.
        var stopped = officer.Transform.Position;
        yard.Walk(3f, forward: 0f);
        Assert.InRange(Vector3.Distance(stopped, officer.Transform.Position), 0f, 0.05f);
    }

    [Fact]
    public void Crouching_under_a_low_ceiling_cannot_be_left_until_the_ceiling_is_gone()
    {
        using var yard = new OfficerYard();
        var officer = yard.Officer;
        yard.Host.Input.Tap(KeyCode.C);
        yard.Host.Advance(1.5f);
        Assert.True(officer.crouch);
        // Crouching brings the capsule to three quarters of 1.8, which is 1.35, give or take 0.02.
        Assert.InRange(officer.capsuleC.Height, 1.8f * 0.75f - 0.02f, 1.8f * 0.75f + 0.02f);

        // The underside is at 1.45, above the crouched capsule of 1.35 but below the standing one
        // of 1.8, so he fits beneath it crouched and not upright.
        var ceiling = OfficerYard.Block("Ceiling", new Vector3(0, 1.45f, 0), new Vector3(4, 0.3f, 4));
        yard.Host.Step();
        yard.Host.Input.Tap(KeyCode.C);
        yard.Host.Step();
        // Space is tried as well as C, so neither key may stand him up under the ceiling.
        yard.Host.Input.Tap(KeyCode.Space);
        yard.Host.Advance(0.5f);
        Assert.True(officer.crouch);

        // Disabling the collider frees the space overhead, and the same tap of C that was refused
        // before now has to work.
        ceiling.Enabled = false;
        yard.Host.Step();
        yard.Host.Input.Tap(KeyCode.C);
        yard.Host.Advance(1.5f);
        Assert.False(officer.crouch);
        Assert.InRange(officer.capsuleC.Height, 1.78f, 1.8f);
    }

    [Fact]
    public void A_ceiling_just_over_the_head_makes_the_officer_duck()
    {
        using var yard = new OfficerYard();
        // The underside at 1.85 leaves about 0.05 above the standing capsule. No crouch key is
        // pressed, so the duck comes from the beam itself.
        OfficerYard.Block("Beam", new Vector3(0, 1.85f, 0), new Vector3(4, 0.3f, 4));
        yard.Host.Advance(1f);
        Assert.True(yard.Officer.crouch);
        Assert.True(yard.Officer.capsuleC.Height < 1.5f);
    }

    [Theory]
    [InlineData(1.2f, true)]
    [InlineData(0.9f, false)]
    public void A_climbable_ledge_high_enough_starts_a_climb_on_jump(float height, bool climbs)
    {
        using var yard = new OfficerYard();
        var officer = yard.Officer;
        // The box is 2 deep and centred at z 1.38, so its near face is at 0.38, right in front of
        // the officer at the origin.
        OfficerYard.Block("Ledge", new Vector3(0, 0, 0.38f + 1f), new Vector3(3, height, 2), "Climbable");
        yard.Host.StepFrames(3);
        // The ledge is found and its top measured at both heights, so the height decides what the
        // jump does, not a missed probe.
        Assert.True(officer.climbHit);
        Assert.InRange(officer.climbY, height - 0.01f, height + 0.01f);

        yard.Host.Input.Tap(KeyCode.Space);
        yard.Host.Step();
        Assert.Equal(climbs, officer.climbing);
        Assert.Equal(climbs, officer.pathMaker.play);
        // During a climb the body is kinematic and the path moves it. Without a climb it has to
        // stay with physics.
        Assert.Equal(climbs, officer.rb.IsKinematic);
        if (!climbs)
        {
            Assert.InRange(officer.rb.Velocity.Y, -0.5f, 0.5f);   // no jump into a ledge that is only stepped on
            return;
        }
        // The clip's events step the path and hand the body back to physics at its end.
        Assert.True(yard.Host.StepUntil(() => !officer.pathMaker.play, 4f));
        Assert.False(officer.rb.IsKinematic);
        Assert.Equal(0, officer.pathMaker.state);
        yard.Host.Advance(0.5f);
        // He stands on top, past the edge.
        Assert.InRange(officer.Transform.Position.Y, height - 0.05f, height + 0.05f);
        // The near edge is at 0.38, so he must stand at least 0.3 beyond it and not hang at the
        // rim.
        Assert.True(officer.Transform.Position.Z > 0.38f + 0.3f);
        Assert.True(officer.grounded);
        Assert.False(officer.climbing);
    }

    [Fact]
    public void An_untagged_ledge_is_not_climbed()
    {
        using var yard = new OfficerYard();
        // Same size and place as the 1.2 ledge that is climbed, so the missing tag is the sole
        // difference. The probe still reports a hit.
        OfficerYard.Block("Wall", new Vector3(0, 0, 1.38f), new Vector3(3, 1.2f, 2));
        yard.Host.StepFrames(3);
        yard.Host.Input.Tap(KeyCode.Space);
        yard.Host.Step();
        Assert.True(yard.Officer.climbHit);
        Assert.False(yard.Officer.climbing);
        Assert.False(yard.Officer.pathMaker.play);
    }
}
