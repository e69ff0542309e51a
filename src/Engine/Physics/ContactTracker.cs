using System.Numerics;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine;

/// <summary>
/// Turns Jitter's contact pairs and our own trigger overlap tests into enter / stay / exit
/// callbacks, delivered after the step to the components of each collider's object and of its
/// body's object. Everything here is reused from step to step.
/// </summary>
internal sealed class ContactTracker
{
    struct Touch
    {
        public Collider A, B;
        public Arbiter Arbiter;
        public int Began;
    }

    struct Overlap
    {
        public Collider Trigger, Other;
        public int Stamp;
        public bool Fresh;
    }

    struct Event
    {
        public ContactKind Kind;
        public bool IsTrigger;
        public Collider A, B;
        public Vector3 RelativeVelocity;   // A's point velocity minus B's
        public (ulong, ulong) Key;
        public Arbiter? Arbiter;
    }

    readonly PhysicsSystem system;
    readonly Dictionary<(ulong, ulong), Touch> touching = new();
    readonly Dictionary<long, Overlap> overlaps = new();
    readonly List<Event> events = new();
    readonly List<IDynamicTreeProxy> candidates = new();
    readonly Collision collision = new();
    int stamp;
    int step;

    internal readonly Action<Arbiter> OnBegin, OnEnd;

    public ContactTracker(PhysicsSystem system)
    {
        this.system = system;
        OnBegin = Begin;
        OnEnd = End;
    }

    public int TouchCount => touching.Count;

    public void BeginStep()
    {
        step++;
        // A material may change while two colliders touch (the officer grips the ground only while
        // he stands still): contacts that go on follow it.
        var world = system.World;
        foreach (var (key, t) in touching)
        {
            if (!world.GetArbiter(key.Item1, key.Item2, out var current) || current != t.Arbiter) continue;
            Mix(ref t.Arbiter.Handle.Data, t.A, t.B);
        }
    }

    static void Mix(ref ContactData cd, Collider a, Collider b)
    {
        var ma = a.Material ?? PhysicMaterial.Default;
        var mb = b.Material ?? PhysicMaterial.Default;
        cd.Friction = MathF.Max(0f, (ma.DynamicFriction + mb.DynamicFriction) * 0.5f);
        cd.Restitution = Math.Clamp((ma.Bounciness + mb.Bounciness) * 0.5f, 0f, 1f);
    }

    // Solid contacts, from Jitter's arbiter events during the step. Both bodies of a pair raise them: keep the first.

    void Begin(Arbiter arbiter)
    {
        ref var cd = ref arbiter.Handle.Data;
        var key = (cd.Key.Key1, cd.Key.Key2);
        if (touching.TryGetValue(key, out var known))
        {
            // The other body's copy of this event, or Jitter rebuilt a pair it had dropped quietly: one touch either way.
            if (known.Arbiter != arbiter) { known.Arbiter = arbiter; touching[key] = known; }
            return;
        }
        var a = system.ColliderOf(key.Item1);
        var b = system.ColliderOf(key.Item2);
        if (a == null || b == null) return;

        Mix(ref cd, a, b);

        touching.Add(key, new Touch { A = a, B = b, Arbiter = arbiter, Began = step });
        events.Add(new Event { Kind = ContactKind.Enter, A = a, B = b, Key = key, Arbiter = arbiter, RelativeVelocity = RelativeVelocity(a, b, arbiter) });
    }

    void End(Arbiter arbiter)
    {
        ref var cd = ref arbiter.Handle.Data;
        var key = (cd.Key.Key1, cd.Key.Key2);
        if (!touching.Remove(key, out var t)) return;
        events.Add(new Event { Kind = ContactKind.Exit, A = t.A, B = t.B, Key = key, RelativeVelocity = RelativeVelocity(t.A, t.B, arbiter) });
    }

    /// <summary>A collider leaves the world: its partners get their exit, it gets nothing more.</summary>
    public void EndContactsOf(Collider c)
    {
        foreach (var (key, t) in touching)
        {
            if (t.A != c && t.B != c) continue;
            touching.Remove(key);
            events.Add(new Event { Kind = ContactKind.Exit, A = t.A, B = t.B, Key = key });
        }
        foreach (var (key, o) in overlaps)
        {
            if (o.Trigger != c && o.Other != c) continue;
            overlaps.Remove(key);
            events.Add(new Event { Kind = ContactKind.Exit, IsTrigger = true, A = o.Trigger, B = o.Other });
        }
    }

    /// <summary>Two colliders were told to ignore each other: drop their contact now.</summary>
    public void EndPair(Collider x, Collider y)
    {
        foreach (var (key, t) in touching)
        {
            if (!((t.A == x && t.B == y) || (t.A == y && t.B == x))) continue;
            touching.Remove(key);
            if (system.World.GetArbiter(key.Item1, key.Item2, out var arbiter)) system.World.Remove(arbiter);
            events.Add(new Event { Kind = ContactKind.Exit, A = t.A, B = t.B, Key = key });
        }
        foreach (var (key, o) in overlaps)
        {
            if (!((o.Trigger == x && o.Other == y) || (o.Trigger == y && o.Other == x))) continue;
            overlaps.Remove(key);
            events.Add(new Event { Kind = ContactKind.Exit, IsTrigger = true, A = o.Trigger, B = o.Other });
        }
    }

    static Vector3 RelativeVelocity(Collider a, Collider b, Arbiter arbiter)
    {
        ref var cd = ref arbiter.Handle.Data;
        var body1 = arbiter.Body1;
        var body2 = arbiter.Body2;
        var r1 = cd.Contact0.RelativePosition1;
        var r2 = cd.Contact0.RelativePosition2;
        var v1 = body1.Velocity + JVector.Cross(body1.AngularVelocity, r1);
        var v2 = body2.Velocity + JVector.Cross(body2.AngularVelocity, r2);
        var rel = (v1 - v2).ToV();
        return a.host == body1 ? rel : -rel;
    }

    // Triggers: not in Jitter at all, tested here against the solid shapes their box touches.

    public void UpdateTriggers(List<Collider> triggers)
    {
        stamp++;
        var tree = system.World.DynamicTree;
        for (int i = 0; i < triggers.Count; i++)
        {
            var trigger = triggers[i];
            var shape = trigger.WorldShape();
            if (shape == null) continue;
            var identity = JQuaternion.Identity;
            var zero = JVector.Zero;
            shape.CalculateBoundingBox(identity, zero, out var box);
            candidates.Clear();
            var sink = new ProxySink(candidates);
            tree.Query(ref sink, box);
            for (int j = 0; j < candidates.Count; j++)
            {
                if (candidates[j] is not ColliderShape other) continue;
                var oc = other.Collider;
                var body = other.RigidBody;
                if (body == null) continue;
                if (trigger.attached == null && oc.attached == null) continue;   // two static things never meet
                if (!system.CanCollide(trigger, oc)) continue;
                var orientation = body.Orientation;
                var position = body.Position;
                if (!NarrowPhase.Overlap(shape, other, identity, orientation, zero, position)) continue;

                long key = PhysicsSystem.PairKey(trigger.id, oc.id);
                if (overlaps.TryGetValue(key, out var o))
                {
                    o.Stamp = stamp;
                    o.Fresh = false;
                    overlaps[key] = o;
                }
                else
                {
                    overlaps.Add(key, new Overlap { Trigger = trigger, Other = oc, Stamp = stamp, Fresh = true });
                    events.Add(new Event { Kind = ContactKind.Enter, IsTrigger = true, A = trigger, B = oc });
                }
            }
        }
        foreach (var (key, o) in overlaps)
        {
            if (o.Stamp == stamp) continue;
            overlaps.Remove(key);
            events.Add(new Event { Kind = ContactKind.Exit, IsTrigger = true, A = o.Trigger, B = o.Other });
        }
    }

    // Delivery, after the step and the write-back, so handlers see where things ended up.

    public void Deliver()
    {
        DropVanishedContacts();
        // Handlers may disable colliders, which queues more exits: walk by index.
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e.IsTrigger)
            {
                SendTrigger(e.A, e.B, e.Kind);
                SendTrigger(e.B, e.A, e.Kind);
            }
            else
            {
                SendCollision(e, e.A, e.B, e.RelativeVelocity);
                SendCollision(e, e.B, e.A, -e.RelativeVelocity);
            }
        }
        events.Clear();
        DeliverStays();
    }

    /// <summary>
    /// Jitter drops some pairs without an end event (a body turned kinematic next to a static one,
    /// say): whatever pair no longer has its arbiter has ended.
    /// </summary>
    void DropVanishedContacts()
    {
        var world = system.World;
        foreach (var (key, t) in touching)
        {
            if (world.GetArbiter(key.Item1, key.Item2, out var current) && current == t.Arbiter) continue;
            touching.Remove(key);
            events.Add(new Event { Kind = ContactKind.Exit, A = t.A, B = t.B, Key = key });
        }
    }

    void DeliverStays()
    {
        foreach (var (key, t) in touching)
        {
            if (t.Began == step) continue;   // entered this step: Enter was its callback
            if (!t.Arbiter.Body1.IsActive && !t.Arbiter.Body2.IsActive) continue;   // asleep: nothing happens
            if (!WantsStay(t.A, trigger: false) && !WantsStay(t.B, trigger: false)) continue;
            var e = new Event { Kind = ContactKind.Stay, A = t.A, B = t.B, Key = key, Arbiter = t.Arbiter, RelativeVelocity = RelativeVelocity(t.A, t.B, t.Arbiter) };
            SendCollision(e, t.A, t.B, e.RelativeVelocity);
            SendCollision(e, t.B, t.A, -e.RelativeVelocity);
        }
        foreach (var (_, o) in overlaps)
        {
            if (o.Fresh) continue;
            if (!WantsStay(o.Trigger, trigger: true) && !WantsStay(o.Other, trigger: true)) continue;
            SendTrigger(o.Trigger, o.Other, ContactKind.Stay);
            SendTrigger(o.Other, o.Trigger, ContactKind.Stay);
        }
    }

    static bool WantsStay(Collider c, bool trigger)
    {
        if (!c.registered) return false;
        var own = c.receivers.For(c.SceneObject);
        if (trigger ? own.HasTriggerStay : own.HasCollisionStay) return true;
        var rb = c.attached;
        if (rb == null || rb.SceneObject == c.SceneObject) return false;
        var theirs = rb.receivers.For(rb.SceneObject);
        return trigger ? theirs.HasTriggerStay : theirs.HasCollisionStay;
    }

    void SendCollision(in Event e, Collider self, Collider other, Vector3 relativeVelocity)
    {
        // A collider that left the world hears nothing more; its partners still get their exit.
        if (!self.registered || !EngineObject.IsAlive(self)) return;
        collision.Begin(self, other, relativeVelocity);
        if (e.Kind != ContactKind.Exit && e.Arbiter != null && touching.TryGetValue(e.Key, out var t) && t.Arbiter == e.Arbiter)
            FillContacts(self, e.Arbiter);
        var own = self.receivers.For(self.SceneObject);
        own.Send(e.Kind, collision);
        var rb = self.attached;
        if (rb != null && rb.SceneObject != self.SceneObject && EngineObject.IsAlive(rb))
            rb.receivers.For(rb.SceneObject).Send(e.Kind, collision);
    }

    void FillContacts(Collider self, Arbiter arbiter)
    {
        ref var cd = ref arbiter.Handle.Data;
        var body1 = arbiter.Body1;
        var body2 = arbiter.Body2;
        float sign = self.host == body1 ? -1f : 1f;   // Jitter's normal pushes body 2 away from body 1
        uint mask = cd.UsageMask;
        if ((mask & 1) != 0) AddContact(ref cd.Contact0, body1, body2, sign);
        if ((mask & 2) != 0) AddContact(ref cd.Contact1, body1, body2, sign);
        if ((mask & 4) != 0) AddContact(ref cd.Contact2, body1, body2, sign);
        if ((mask & 8) != 0) AddContact(ref cd.Contact3, body1, body2, sign);
    }

    void AddContact(ref ContactData.Contact c, RigidBody body1, RigidBody body2, float sign)
    {
        var p1 = (body1.Position + c.RelativePosition1).ToV();
        var p2 = (body2.Position + c.RelativePosition2).ToV();
        var n = c.Normal.ToV();
        float separation = Vector3.Dot(p2 - p1, n);
        collision.AddContact(new ContactPoint((p1 + p2) * 0.5f, n * sign, separation), n * (sign * c.Impulse));
    }

    void SendTrigger(Collider self, Collider other, ContactKind kind)
    {
        if (!self.registered || !EngineObject.IsAlive(self)) return;
        self.receivers.For(self.SceneObject).Send(kind, other);
        var rb = self.attached;
        if (rb != null && rb.SceneObject != self.SceneObject && EngineObject.IsAlive(rb))
            rb.receivers.For(rb.SceneObject).Send(kind, other);
    }

    public void Clear()
    {
        touching.Clear();
        overlaps.Clear();
        events.Clear();
    }
}
