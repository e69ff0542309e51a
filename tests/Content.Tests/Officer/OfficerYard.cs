using System.Numerics;
using Content.Officer;
using Engine;
using Engine.Hosting;

namespace Content.Tests.Officer;

/// <summary>The officer built by the real builder, standing on a static floor (flat unless tilted), keyboard play.</summary>
public sealed class OfficerYard : IDisposable
{
    public readonly HeadlessHost Host = HeadlessHost.WithManualClock();
    public readonly BoxCollider Floor;
    public readonly PlayerBehaviour Officer;

    /// <param name="slopeDegrees">The floor falls away this steeply in front of the officer (about the x axis, through his feet).</param>
    public OfficerYard(float slopeDegrees = 0f)
    {
        var floor = new SceneObject("Floor");
        floor.Transform.Rotation = Rotation.Euler(slopeDegrees, 0, 0);
        Floor = floor.AddComponent<BoxCollider>(b => { b.Size = new Vector3(60, 1, 60); b.Center = new Vector3(0, -0.5f, 0); });
        Officer = OfficerBuilder.Build(Vector3.Zero);
        Host.Advance(0.5f);   // settle: the animator comes back to its moving state on the ground
    }

    /// <summary>Steps frames, holding the forward stick as the keyboard's "Vertical" axis gives it.</summary>
    public void Walk(float seconds, float forward = 1f)
    {
        int frames = (int)MathF.Round(seconds / HeadlessHost.DefaultFrame);
        for (int i = 0; i < frames; i++)
        {
            Officer.controller.yAxis = forward;
            Host.Step();
        }
    }

    /// <summary>A static box with its bottom face centre at <paramref name="bottom"/>.</summary>
    public static BoxCollider Block(string name, Vector3 bottom, Vector3 size, string tag = "Untagged")
    {
        var o = new SceneObject(name) { Tag = tag };
        o.Transform.Position = bottom + new Vector3(0, size.Y / 2, 0);
        return o.AddComponent<BoxCollider>(b => b.Size = size);
    }

    public void Dispose() => Host.Dispose();
}
