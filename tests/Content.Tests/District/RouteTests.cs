using System.Numerics;
using Content.District;
using Content.Tests.Flow;
using Engine;
using Kits.Navigation;

namespace Content.Tests.District;

public class RouteTests
{
    static float Length(Vector3[] p, int n)
    {
        float sum = 0;
        for (int i = 1; i < n; i++) sum += Vector3.Distance(p[i - 1], p[i]);
        return sum;
    }

    [Theory]
    [InlineData(0f, -12f, 0f, 46f)]       // across the station's block: round it, not through it
    [InlineData(-140f, -128f, 146f, 104f)] // corner to corner of the district
    [InlineData(32f, -40f, 32f, 20f)]     // along one street through a junction
    [InlineData(5f, -70f, 10f, -70f)]     // a few metres along the same street
    [InlineData(-84f, 75f, 120f, -128f)]
    public void The_route_keeps_to_the_streets(float x0, float z0, float x1, float z1)
    {
        var from = new Vector3(x0, 0, z0);
        var to = new Vector3(x1, 0, z1);
        var points = new Vector3[64];
        int n = StreetPlan.Graph.Route(from, to, points);
        Assert.True(n >= 2);
        Assert.Equal(from, points[0]);
        Assert.Equal(to, points[n - 1]);
        for (int i = 1; i < n; i++)
        {
            var a = points[i - 1]; var b = points[i];
            float length = Vector3.Distance(a, b);
            for (float s = 0; s <= length; s += 0.5f)
            {
                var p = Vector3.Lerp(a, b, length > 0 ? s / length : 0);
                Assert.True(StreetPlan.OnRoad(p), $"the leg {a} to {b} leaves the road at {p}");
            }
        }
        // Along the grid: no longer than the way along it plus going round one block to get there.
        float manhattan = MathF.Abs(x1 - x0) + MathF.Abs(z1 - z0);
        float block = StreetPlan.Xs[1] - StreetPlan.Xs[0];
        Assert.InRange(Length(points, n), Vector3.Distance(from, to) - 0.01f, manhattan + block + 0.01f);
    }

    [Fact]
    public void The_minimap_shows_the_way_to_a_taken_job_and_follows_the_officer()
    {
        using var scene = new ShiftInPlayScene();
        var map = EngineObject.FindAnyObjectOfType<Minimap>()!;
        scene.Host.Advance(0.5f);
        Assert.Equal(0, map.RouteCount);   // no job yet

        scene.Accept();
        scene.Host.Advance(0.5f);
        var job = scene.PD.Missions[scene.PD.CurrentMission].Transform.Position;
        Assert.True(map.RouteCount >= 3, $"{map.RouteCount} points");
        Assert.True(Vector3.Distance(map.Route[0], new Vector3(map.Player!.Position.X, 0, map.Player.Position.Z)) < 0.5f);
        Assert.True(Vector3.Distance(map.Route[map.RouteCount - 1], new Vector3(job.X, 0, job.Z)) < 0.5f);

        // He moves: the way starts where he now is.
        var officer = scene.Officer;
        officer.Transform.Position = new Vector3(90f, 0.1f, -40f);
        Physics.SyncTransforms();
        scene.Host.Advance(0.5f);
        Assert.True(Vector3.Distance(map.Route[0], new Vector3(officer.Transform.Position.X, 0, officer.Transform.Position.Z)) < 1f);
    }
}
