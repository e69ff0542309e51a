/*
 * Checks TransformPathMaker, which carries an object through points laid out around a reference
 * transform. Play makes the body kinematic and aims at the current point, each frame closes part
 * of the gap, and NextState moves on to the next point or, after the last, stops and gives the
 * body back to physics. Fixture builds the reference and the mover and runs one step, so the
 * start-up is over before a test calls Play.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;

namespace Game.Tests.player;

public class PathMakerTests
{
    sealed class Fixture : IDisposable
    {
        public readonly HeadlessHost Host = HeadlessHost.WithManualClock();
        public readonly TransformPathMaker Path;
        public readonly Rigidbody Body;

        public Fixture(float rate)
        {
            var reference = new SceneObject("Reference").Transform;
            reference.SetPositionAndRotation(new Vector3(10, 5, 0), Rotation.Euler(0, 90, 0));   // forward +X, right -Z
            var mover = new SceneObject("Mover");
            mover.Transform.Position = new Vector3(0, 1, 0);
            Body = mover.AddComponent<Rigidbody>(r => r.UseGravity = false);
            Path = mover.AddComponent<TransformPathMaker>(p =>
            {
                p.reference = reference;
                // In each point x runs along the reference's right, z along its forward, and y is
                // a world height that ignores the reference's own 5. The second point (0, 4, 1)
                // therefore lies at (11, 4, 0).
                p.points = new[] { new Vector3(1, 3, 2), new Vector3(0, 4, 1), new Vector3(-1, 5, 0) };
                p.pointsTime = new[] { rate, rate, rate };
            });
            Host.Step();
        }

        public void Dispose() => Host.Dispose();
    }

    [Theory]
    [InlineData(60f, 1f)]     // rate x frame = 1: there in one frame
    [InlineData(240f, 1f)]    // more than 1 never overshoots
    [InlineData(30f, 0.5f)]   // half way
    public void Each_frame_covers_rate_times_the_frame_of_the_way(float rate, float fraction)
    {
        using var f = new Fixture(rate);
        var start = f.Path.Transform.Position;
        f.Path.Play();
        Assert.True(f.Body.IsKinematic);
        // Right (0,0,-1) x 1 + forward (1,0,0) x 2 from the reference, at the absolute height 3.
        var target = new Vector3(12, 3, -1);
        Assert.True(Vector3.Distance(target, f.Path.correctPosition) < 1e-4f);
        f.Host.Step(1f / 60f);
        // The share is rate / 60, capped at 1: a rate of 240 gives 4 and counts as 1, while 30
        // gives 0.5 and ends at (6, 2, -0.5).
        var expected = Vector3.Lerp(start, target, fraction);
        Assert.True(Vector3.Distance(expected, f.Path.Transform.Position) < 1e-3f, $"at {f.Path.Transform.Position}");
    }

    [Fact]
    public void Next_state_walks_the_points_and_past_the_last_resets_and_restores_physics()
    {
        using var f = new Fixture(60f);
        f.Path.Play();
        f.Host.Step();
        f.Path.NextState();
        Assert.Equal(1, f.Path.state);
        Assert.True(Vector3.Distance(new Vector3(11, 4, 0), f.Path.correctPosition) < 1e-4f);
        f.Host.Step();
        Assert.True(Vector3.Distance(new Vector3(11, 4, 0), f.Path.Transform.Position) < 1e-3f);

        // Three points make states 0 to 2, so this call still leads to a point and only the one
        // after it ends the path.
        f.Path.NextState();
        Assert.Equal(2, f.Path.state);
        Assert.True(f.Path.play);
        f.Path.NextState();
        Assert.False(f.Path.play);
        Assert.Equal(0, f.Path.state);
        Assert.False(f.Body.IsKinematic);

        // Idle, the object stays where physics has it.
        var at = f.Path.Transform.Position;
        // The fixture turns gravity off, so with the path stopped nothing should move the body.
        f.Host.Step();
        Assert.True(Vector3.Distance(at, f.Path.Transform.Position) < 1e-3f);
    }

    [Fact]
    public void Play_while_playing_keeps_the_current_point()
    {
        using var f = new Fixture(60f);
        f.Path.Play();
        f.Path.NextState();
        // A Play that started over would put state back to 0 and the target back to (12, 3, -1).
        f.Path.Play();
        Assert.Equal(1, f.Path.state);
        Assert.True(Vector3.Distance(new Vector3(11, 4, 0), f.Path.correctPosition) < 1e-4f);
    }
}
