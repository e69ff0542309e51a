using System.Numerics;
using Engine;
using Engine.Hosting;

namespace Game.Tests.player;

/// <summary>
/// The officer standing at the origin facing +z with the follow-camera rig: hips 1 m up (a
/// kinematic bone on the officer's layer), rig root, yaw and pitch pivots and the camera. The
/// character and the input controller only hold state here, so the tests set the look axes and
/// the aim flag by hand.
/// </summary>
sealed class CameraRig : IDisposable
{
    public readonly HeadlessHost Host = HeadlessHost.WithManualClock();
    public readonly PlayerBehaviour Officer;
    public readonly Controller Controller;
    public readonly CameraBehaviour Camera;

    /// <summary>Where the yaw pivot ends up: hips plus the rig height.</summary>
    public static readonly Vector3 Pivot = new(0, 2.5f, 0);

    public CameraRig()
    {
        using (Runtime.Require().HoldAwake())
        {
            var body = new SceneObject("Officer") { Layer = CameraBehaviour.OfficerLayer };
            Officer = body.AddComponent<PlayerBehaviour>();
            Officer.Enabled = false;
            Controller = body.AddComponent<Controller>();
            Controller.Enabled = false;

            var hips = new SceneObject("Hips") { Layer = CameraBehaviour.OfficerLayer };
            hips.Transform.SetParent(body.Transform);
            hips.Transform.LocalPosition = new Vector3(0, 1, 0);
            var hipsRb = hips.AddComponent<Rigidbody>();
            hipsRb.IsKinematic = true;
            hips.AddComponent<SphereCollider>().Radius = 0.15f;

            var root = new SceneObject("Camera Parent");
            var yaw = new SceneObject("Yaw Pivot");
            yaw.Transform.SetParent(root.Transform, false);
            var pitch = new SceneObject("Pitch Pivot");
            pitch.Transform.SetParent(yaw.Transform, false);
            var cam = new SceneObject("Camera");
            cam.Transform.SetParent(pitch.Transform, false);

            Officer.cameraParent = root.Transform;
            Officer.camPivot = new[] { yaw.Transform, pitch.Transform };
            Officer.cam = cam.Transform;
            Officer.boneRb = new[] { hipsRb };

            Camera = body.AddComponent<CameraBehaviour>();
            Camera.pB = Officer;
            Officer.cameraBehaviour = Camera;
        }
        Host.Step();
    }

    public Vector3 CamLocal => Officer.cam.LocalPosition;

    /// <summary>A static box, on the default layer unless told otherwise.</summary>
    public SceneObject Box(Vector3 centre, Vector3 size, int layer = Layers.Default)
    {
        var o = new SceneObject("Box") { Layer = layer };
        o.Transform.Position = centre;
        o.AddComponent<BoxCollider>().Size = size;
        return o;
    }

    public void Settle(float seconds = 3f) => Host.Advance(seconds);

    public void Dispose() => Host.Dispose();
}

public class CameraBehaviourTests
{
    static void Near(Vector3 expected, Vector3 actual, float tolerance = 0.01f)
        => Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, was {actual}");

    [Theory]
    [InlineData(false, 0.5f, -2f)]    // over the right shoulder, full distance
    [InlineData(true, 0.6f, -1.7f)]   // aiming: a little wider and closer
    public void In_the_open_the_camera_rests_behind_the_shoulder(bool aiming, float x, float z)
    {
        using var rig = new CameraRig();
        // The officer's own body right behind the pivot must not push the camera in.
        rig.Box(CameraRig.Pivot + new Vector3(0, 0, -0.5f), new Vector3(1, 1, 0.2f), CameraBehaviour.OfficerLayer);
        rig.Officer.aim = aiming;
        rig.Settle();

        Near(new Vector3(x, 0, z), rig.CamLocal);
        Near(CameraRig.Pivot, rig.Officer.camPivot[0].Position);
        Assert.True(rig.Camera.aimIsRightSide);
    }

    [Theory]
    [InlineData(false, -0.7f)]   // distance 1: 0.3 in front of the wall
    [InlineData(true, -0.4f)]    // aiming takes 0.3 more off
    public void A_wall_behind_pulls_the_camera_in_and_centres_it(bool aiming, float z)
    {
        using var rig = new CameraRig();
        rig.Box(CameraRig.Pivot + new Vector3(0, 0, -1.25f), new Vector3(6, 6, 0.5f));   // face 1 m behind
        rig.Officer.aim = aiming;
        rig.Settle();

        Near(new Vector3(0, 0, z), rig.CamLocal);
        Assert.Equal(aiming ? 0.7f : 1f, rig.Camera.currentCamDistance, 3);
    }

    [Fact]
    public void A_wall_almost_at_the_pivot_keeps_the_camera_a_little_way_off()
    {
        using var rig = new CameraRig();
        rig.Box(CameraRig.Pivot + new Vector3(0, 0, -0.35f), new Vector3(6, 6, 0.2f));   // face 0.25 behind
        rig.Officer.aim = true;
        rig.Settle();

        Assert.Equal(0.1f, rig.Camera.currentCamDistance, 3);
        Near(new Vector3(0, 0, 0.2f), rig.CamLocal);
    }

    [Fact]
    public void Aiming_with_the_right_shoulder_blocked_moves_to_the_left_until_aiming_stops()
    {
        using var rig = new CameraRig();
        // A thin post back and right: in the way of the shoulder probe, clear of the distance probes.
        rig.Box(CameraRig.Pivot + new Vector3(0.55f, 0, -0.75f), new Vector3(0.1f, 3, 0.1f));
        rig.Settle();
        Near(new Vector3(0.5f, 0, -2f), rig.CamLocal);   // not aiming: the post changes nothing

        rig.Officer.aim = true;
        rig.Settle();
        Assert.False(rig.Camera.aimIsRightSide);
        Near(new Vector3(-0.6f, 0, -1.7f), rig.CamLocal);

        rig.Officer.aim = false;
        rig.Settle();
        Assert.True(rig.Camera.aimIsRightSide);
        Near(new Vector3(0.5f, 0, -2f), rig.CamLocal);
    }

    [Theory]
    [InlineData(false, true)]    // left free: the key swaps for good
    [InlineData(true, false)]    // left blocked: the key does nothing
    public void The_swap_key_changes_shoulder_only_toward_a_free_side(bool leftBlocked, bool swaps)
    {
        using var rig = new CameraRig();
        if (leftBlocked) rig.Box(CameraRig.Pivot + new Vector3(-0.55f, 0, -0.75f), new Vector3(0.1f, 3, 0.1f));
        rig.Settle(1f);
        rig.Host.Input.Tap(rig.Controller.SwitchAimSideKey);
        rig.Settle();

        Assert.Equal(!swaps, rig.Camera.aimIsRightSide);
        Near(new Vector3(swaps ? -0.5f : 0.5f, 0, -2f), rig.CamLocal);
        // The choice sticks through aiming and back.
        rig.Officer.aim = true;
        rig.Settle(1f);
        rig.Officer.aim = false;
        rig.Settle();
        Assert.Equal(!swaps, rig.Camera.aimIsRightSide);
    }

    [Theory]
    [InlineData(false, 10f, -60f)]   // look up: stops at 60 degrees
    [InlineData(false, -10f, 89f)]   // look down
    [InlineData(true, -10f, 70f)]    // look down while aiming: held higher
    public void Pitch_stops_at_its_limits(bool aiming, float lookY, float pitch)
    {
        using var rig = new CameraRig();
        rig.Officer.aim = aiming;
        rig.Controller.camyAxis = lookY;
        rig.Settle(4f);

        var forward = rig.Officer.camPivot[1].Forward;
        float degrees = MathF.Asin(-forward.Y) * 180f / MathF.PI;
        Assert.Equal(pitch, degrees, 0.1f);
        Assert.Equal(pitch, rig.Camera.camAngleZ, 0.1f);
    }

    [Fact]
    public void Right_after_start_the_camera_cannot_look_down_steeply()
    {
        using var rig = new CameraRig();
        rig.Controller.camyAxis = -10f;
        rig.Host.Step();
        // Two frames since start: the lower limit has eased up from 0 only twice.
        float k = 1f - 5f / 60f;
        Assert.Equal(89f * (1f - k * k), rig.Camera.camAngleZ, 0.01f);
    }

    [Fact]
    public void Look_input_turns_the_yaw_pivot_by_the_sensitivity()
    {
        using var rig = new CameraRig();
        rig.Controller.camxAxis = 1f;
        rig.Host.StepFrames(10);
        rig.Controller.camxAxis = 0f;
        rig.Host.Step();
        // 10 frames x 1 x 3 degrees, turning toward the right.
        var forward = rig.Officer.camPivot[0].Forward;
        Assert.Equal(30f, MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI, 0.5f);
    }

    [Fact]
    public void Recoil_shakes_the_camera_and_it_steadies_once_the_recoil_is_gone()
    {
        using var rig = new CameraRig();
        rig.Officer.recoil = 4f;
        // The shake is random each frame, so take the strongest one while the recoil lasts.
        float shaken = 0f;
        for (int frame = 0; frame < 30; frame++)
        {
            rig.Host.Step();
            shaken = MathF.Max(shaken, MathF.Abs(rig.Officer.cam.LocalRotation.X) + MathF.Abs(rig.Officer.cam.LocalRotation.Y));
        }
        Assert.True(shaken > 1e-3f, $"shake {shaken}");

        rig.Officer.recoil = 0f;
        rig.Settle(5f);
        Assert.True(Quaternion.Dot(Quaternion.Identity, rig.Officer.cam.LocalRotation) > 0.99999f);
    }

    [Fact]
    public void The_rig_follows_the_hips()
    {
        using var rig = new CameraRig();
        rig.Officer.boneRb[0].Transform.Position = new Vector3(3, 0.4f, -2);   // lying on the ground
        rig.Host.Step();
        Near(new Vector3(3, 1.9f, -2), rig.Officer.cameraParent.Position, 1e-4f);
    }
}

public class CameraClearanceTests
{
    /// <summary>How far the camera is from the nearest face of an axis-aligned box (negative inside).</summary>
    static float Clearance(Vector3 point, Vector3 centre, Vector3 size)
    {
        var d = Vector3.Abs(point - centre) - size / 2;
        var outside = Vector3.Max(d, Vector3.Zero).Length();
        return outside > 0 ? outside : MathF.Max(d.X, MathF.Max(d.Y, d.Z));
    }

    /// <summary>
    /// The officer moves 2.5 cm a frame (1.5 m/s) by (<paramref name="dx"/>, <paramref name="dz"/>)
    /// for 80 frames near a static box of <paramref name="size"/> centred at <paramref name="at"/>
    /// from the pivot; returns how close the camera came to it.
    /// </summary>
    static float Closest(CameraRig rig, Vector3 at, Vector3 size, float dx, float dz)
    {
        var centre = CameraRig.Pivot + at;
        rig.Box(centre, size);
        rig.Host.Step();
        var hips = rig.Officer.boneRb[0].Transform;
        var step = Vector3.Normalize(new Vector3(dx, 0, dz)) * 0.025f;
        float worst = float.MaxValue;
        for (int i = 0; i < 80; i++)
        {
            hips.Position += step;
            rig.Host.Step();
            worst = MathF.Min(worst, Clearance(rig.Officer.cam.Position, centre, size));
        }
        return worst;
    }

    [Theory]
    [InlineData(0f, -3f, 6f, 0.2f, 0f, -1f, false)]        // backing up to a wall
    [InlineData(0f, -3f, 6f, 0.2f, 0f, -1f, true)]         // the same, aiming
    [InlineData(0.5f, -2.6f, 0.15f, 0.15f, 0f, -1f, false)] // backing up to a lamp post
    [InlineData(1.6f, -2f, 0.15f, 0.15f, 1f, 0f, false)]   // sidestepping: a post sweeps past behind
    [InlineData(2.6f, -1f, 0.4f, 6f, 1f, 0f, false)]       // stepping toward a wall at the right shoulder
    [InlineData(-1.6f, -2f, 0.15f, 0.15f, -1f, 0f, true)]  // aiming and sidestepping the other way
    public void The_camera_never_reaches_into_a_pole_or_a_wall(float x, float z, float width, float depth, float dx, float dz, bool aiming)
    {
        using var rig = new CameraRig();
        rig.Officer.aim = aiming;
        rig.Settle();
        // Moving the rig, not the box: the box stays a static collider as in the town.
        float worst = Closest(rig, new Vector3(x, 0, z), new Vector3(width, 6, depth), dx, dz);
        Assert.True(worst >= CameraBehaviour.CameraRadius * 0.9f, $"the camera came {worst:0.000} m from the obstacle");
    }
}
