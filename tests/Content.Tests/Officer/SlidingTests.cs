using System.Numerics;
using Engine;

namespace Content.Tests.Officer;

/// <summary>Walking into the things a town is full of.</summary>
public class SlidingTests
{
    /// <summary>Walks forward (+z, the way he and the camera face) for <paramref name="seconds"/> and says where he got to.</summary>
    static Vector3 WalkAt(OfficerYard yard, float seconds)
    {
        yard.Host.Input.Press(KeyCode.W);
        yard.Walk(seconds);
        yard.Host.Input.Release(KeyCode.W);
        return yard.Officer.Transform.Position;
    }

    [Theory]
    [InlineData(0f)]      // dead ahead
    [InlineData(0.12f)]   // a little to the right
    [InlineData(-0.2f)]   // a little to the left
    public void A_lamp_post_in_the_way_is_walked_round(float offset)
    {
        using var yard = new OfficerYard();
        OfficerYard.Block("Lamp Post", new Vector3(offset, 0, 3f), new Vector3(0.15f, 4f, 0.15f));
        var at = WalkAt(yard, 4f);
        Assert.True(at.Z > 5f, $"he got past the post (at {at})");
        Assert.InRange(at.X, -1.2f, 1.2f);
    }

    [Fact]
    public void A_wall_met_at_an_angle_is_slid_along()
    {
        using var yard = new OfficerYard();
        var wall = OfficerYard.Block("Wall", new Vector3(0, 0, 3f), new Vector3(12f, 4f, 0.3f));
        wall.Transform.Rotation = Rotation.Euler(0, 35f, 0);
        var at = WalkAt(yard, 4f);
        Assert.True(MathF.Abs(at.X) > 2f, $"he slid along the wall (at {at})");
    }

    [Fact]
    public void A_wall_met_head_on_stops_him()
    {
        using var yard = new OfficerYard();
        OfficerYard.Block("Wall", new Vector3(0, 0, 3f), new Vector3(12f, 4f, 0.3f));
        var at = WalkAt(yard, 4f);
        Assert.InRange(at.Z, 1.5f, 2.9f);
        Assert.InRange(at.X, -0.3f, 0.3f);
    }
}
