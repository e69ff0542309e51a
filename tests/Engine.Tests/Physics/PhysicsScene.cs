using System.Numerics;
using Engine;

namespace Engine.Tests.Physics;

/// <summary>Builds the small scenes the physics tests need: boxes, balls, grounds, with or without bodies.</summary>
internal static class PhysicsScene
{
    public static BoxCollider Box(Vector3 position, Vector3 size, string name = "Box", Transform? parent = null)
    {
        var so = new SceneObject(name);
        if (parent != null) so.Transform.SetParent(parent, false);
        so.Transform.Position = position;
        return so.AddComponent<BoxCollider>(b => b.Size = size);
    }

    public static Rigidbody BodyBox(Vector3 position, Vector3 size, string name = "Body", Action<Rigidbody>? setup = null)
    {
        var box = Box(position, size, name);
        return box.SceneObject.AddComponent<Rigidbody>(rb => setup?.Invoke(rb));
    }

    public static Rigidbody Ball(Vector3 position, float radius, string name = "Ball", Action<Rigidbody>? setup = null)
    {
        var so = new SceneObject(name);
        so.Transform.Position = position;
        so.AddComponent<SphereCollider>(s => s.Radius = radius);
        return so.AddComponent<Rigidbody>(rb => setup?.Invoke(rb));
    }

    /// <summary>A static slab whose top face is at y = 0.</summary>
    public static BoxCollider Ground(float size = 40f) => Box(new Vector3(0, -0.5f, 0), new Vector3(size, 1, size), "Ground");

}

/// <summary>A headless world with a manual clock that fails the test if anything logged an error (a callback that threw, say).</summary>
internal sealed class PhysicsWorld : IDisposable
{
    public readonly Engine.Hosting.HeadlessHost Host = Engine.Hosting.HeadlessHost.WithManualClock();
    readonly LogCapture log = Log.Capture();

    /// <summary>Frames of one fixed step each.</summary>
    public void Run(float seconds) => Host.Advance(seconds, 0.02f);
    public void Step() => Host.Step(0.02f);

    public void Dispose()
    {
        Host.Dispose();
        log.Dispose();
        var errors = log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Text).ToList();
        Assert.True(errors.Count == 0, string.Join("\n", errors));
    }
}

/// <summary>Counts and remembers the physics callbacks its object receives.</summary>
internal sealed class ContactLog : Component
{
    public readonly List<string> Events = new();
    public Vector3 LastRelativeVelocity, LastNormal, LastImpulse, LastPoint;
    public Collider? LastOther, LastThis;
    public int ContactCount;

    int Count(string e) => Events.Count(x => x == e);
    public int Enters => Count("CollisionEnter");
    public int Exits => Count("CollisionExit");
    public int TriggerEnters => Count("TriggerEnter");
    public int TriggerExits => Count("TriggerExit");

    void OnCollisionEnter(Collision c)
    {
        Events.Add("CollisionEnter");
        LastOther = c.Collider; LastThis = c.ThisCollider;
        LastRelativeVelocity = c.RelativeVelocity; LastNormal = c.Normal; LastImpulse = c.Impulse; LastPoint = c.Point;
        ContactCount = c.ContactCount;
    }

    void OnCollisionExit(Collision c) { Events.Add("CollisionExit"); LastOther = c.Collider; }
    void OnTriggerEnter(Collider other) { Events.Add("TriggerEnter"); LastOther = other; }
    void OnTriggerExit(Collider other) { Events.Add("TriggerExit"); LastOther = other; }
}
