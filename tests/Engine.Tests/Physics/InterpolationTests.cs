/*
 * Checks how a moving body's transform is shown when frames and the fixed 0.02 s physics steps
 * don't line up. A body gliding at constant speed is advanced frame by frame through the host, and
 * its transform is compared with its previous place or with the Rigidbody's own position.
 * Interpolation should smooth what frames see, while fixed-step code still reads the true pose.
 */
using System.Numerics;
using static Engine.Tests.Physics.PhysicsScene;

namespace Engine.Tests.Physics;

public class InterpolationTests
{
    /// <summary>
    /// No gravity and no drag leave a constant 3 m/s along x, so any unevenness measured comes from
    /// how the pose is shown.
    /// </summary>
    static Rigidbody Glider(bool interpolate) =>
        BodyBox(Vector3.Zero, Vector3.One, setup: rb => { rb.UseGravity = false; rb.Drag = 0f; rb.Interpolate = interpolate; rb.Velocity = new Vector3(3f, 0, 0); });

    static List<float> FrameMoves(PhysicsWorld world, Transform t, int frames, float frame)
    {
        var moves = new List<float>();
        float last = t.Position.X;
        for (int i = 0; i < frames; i++)
        {
            // Goes to the host directly because PhysicsWorld.Step has a fixed length of 0.02 s,
            // and these frames must differ from it.
            world.Host.Step(frame);
            moves.Add(t.Position.X - last);
            last = t.Position.X;
        }
        return moves;
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 144f)]
    [InlineData(1f / 75f)]
    public void An_interpolated_body_moves_a_steady_amount_every_frame(float frame)
    {
        using var world = new PhysicsWorld();
        var body = Glider(interpolate: true);
        world.Run(0.2f);
        var moves = FrameMoves(world, body.Transform, 60, frame);
        float expected = 3f * frame;
        // At 60 frames a second each move should be 0.05 m. Uninterpolated moves would be 0 or
        // 0.06 m, both outside the 10 % band.
        Assert.All(moves, m => Assert.InRange(m, expected * 0.9f, expected * 1.1f));
    }

    [Fact]
    public void Without_interpolation_the_body_jumps_a_step_at_a_time()
    {
        using var world = new PhysicsWorld();
        var body = Glider(interpolate: false);
        world.Run(0.2f);
        var moves = FrameMoves(world, body.Transform, 60, 1f / 60f);
        // 50 steps over 60 frames: some frames show no move at all.
        Assert.Contains(moves, m => m < 1e-5f);
    }

    [Fact]
    public void The_body_keeps_its_true_pose_and_a_transform_moved_by_code_stays_put()
    {
        using var world = new PhysicsWorld();
        var body = Glider(interpolate: true);
        world.Run(0.2f);
        world.Host.Step(1f / 60f);
        world.Host.Step(1f / 60f);
        // Shown up to a step behind; the body itself is where physics put it.
        Assert.InRange(body.Position.X - body.Transform.Position.X, 0f, 3f * 0.02f + 1e-4f);

        // The two frames before left about 0.013 s unspent. The next 0.005 s brings that to 0.018,
        // still short of a step, and the 0.02 s after it gives exactly one, moving the body by
        // 0.06 m.
        body.Transform.Position = new Vector3(50f, 0, 0);
        world.Host.Step(0.005f);                      // a frame with no step: the code's move is shown
        Assert.Equal(50f, body.Transform.Position.X, 3);
        world.Host.Step(0.02f);
        Assert.InRange(body.Transform.Position.X, 50f, 50.07f);
        Assert.InRange(body.Position.X, 50.05f, 50.07f);
    }

    sealed class StepReader : Component
    {
        public Rigidbody Body = null!;
        public float WorstGap;
        /// <summary>
        /// Keeps the largest gap seen, so one step that reads a lagging pose is enough to fail the
        /// test.
        /// </summary>
        void FixedUpdate() => WorstGap = MathF.Max(WorstGap, MathF.Abs(Transform.Position.X - Body.Position.X));
    }

    [Fact]
    public void Fixed_step_code_reads_the_true_pose()
    {
        using var world = new PhysicsWorld();
        var body = Glider(interpolate: true);
        var reader = body.SceneObject.AddComponent<StepReader>(r => r.Body = body);
        world.Run(0.1f);
        for (int i = 0; i < 30; i++) world.Host.Step(1f / 60f);
        Assert.InRange(reader.WorstGap, 0f, 1e-4f);
    }
}
