using System.Numerics;
using Engine;
using Engine.UI;
using Kits.NativeServices;

/// <summary>
/// Plays the shift the way a player with a pad does: it only pushes the sticks and presses the
/// buttons of <see cref="Pad"/>, an input source the engine polls like any other, and reads the
/// world to decide what to press. It walks to the terminal and uses it, accepts the radio's call,
/// goes to the job along the streets and uses what the job asks for. When it makes no headway it
/// says where it is, what it was doing and what it waited for.
/// </summary>
public sealed class Autopilot : Component
{
    // Set by whoever attaches it.
    public ScriptedInput Pad = null!;
    /// <summary>The way along the streets from one point to another, both ends included; null walks straight.</summary>
    public Func<Vector3, Vector3, Vector3[], int>? Route;
    /// <summary>Seconds without headway before it calls itself stuck.</summary>
    public float StuckSeconds = 8f;

    // What it is doing, for the watcher and for a failed test.
    public string Step { get; private set; } = "starting";
    /// <summary>What the present step waits for; written out only when asked, not every frame.</summary>
    public string WaitingFor => waitKind switch
    {
        WaitKind.Probe => string.Format(System.Globalization.CultureInfo.InvariantCulture, "the use probe to find {0} at ({1:0.0}, {2:0.0}, {3:0.0})",
            waitName, waitAt.X, waitAt.Y, waitAt.Z),
        WaitKind.Car => string.Format(System.Globalization.CultureInfo.InvariantCulture, "the car to reach {0} (at {1:0.0} m/s)", Describe(waitAt), waitSpeed),
        _ => waitName,
    };

    enum WaitKind { Text, Probe, Car }
    WaitKind waitKind;
    string waitName = "the shift controller";
    Vector3 waitAt;
    float waitSpeed;
    public bool Stuck { get; private set; }
    public Vector3 Position { get; private set; }

    /// <summary>One line: where it is, the step and what it waits for.</summary>
    public string Report => string.Format(System.Globalization.CultureInfo.InvariantCulture,
        "autopilot {0} at ({1:0.0}, {2:0.0}, {3:0.0}) heading for ({6:0.0}, {7:0.0}): {4}, waiting for {5}",
        Stuck ? "stuck" : "running", Position.X, Position.Y, Position.Z, Step, WaitingFor, Heading.X, Heading.Z);
    /// <summary>The point on the ground it is making for now: the next corner of its way, or the goal.</summary>
    public Vector3 Heading { get; private set; }

    const KeyCode ButtonA = KeyCode.JoystickButton0;
    const KeyCode ButtonX = KeyCode.JoystickButton2;
    const KeyCode ButtonY = KeyCode.JoystickButton3;
    const KeyCode RunButton = KeyCode.JoystickButton4;
    const float TapInterval = 0.35f;
    const float WaypointReach = 2.5f;
    const float StraightDistance = 15f;
    const float SidestepAfter = 1.5f;
    const float SidestepSeconds = 1.2f;
    const float ParkDistance = 14f;
    const float CarWaypointReach = 7f;
    const float ReverseAfter = 2.5f, ReverseSeconds = 2f;
    /// <summary>Cruising speed on the streets, and the speed taken through a corner, in metres a second.</summary>
    public float CruiseSpeed = 12f, CornerSpeed = 5f;

    readonly Vector3[] route = new Vector3[128];
    int routeCount, routeIndex;
    SceneObject? routeFor;
    float replanIn;
    float tapWait, inStep;
    const float ResultsSeconds = 3f;
    float closest = float.MaxValue, sinceHeadway;
    SceneObject? goal;
    CameraRaycaster? probe;

    void Update()
    {
        Pad.GamepadConnected = true;
        Pad.LeftStick = Vector2.Zero;
        Pad.LeftTrigger = Pad.RightTrigger = 0f;
        Pad.Release(RunButton);
        tapWait -= Time.UnscaledDeltaTime;

        var pd = PD_GameController.Instance;
        var officer = pd?.Player;
        if (pd == null || officer == null || !IsAlive(officer)) { Do("starting", "the shift controller"); return; }
        Position = officer.Transform.Position;

        var level = GameManager.Instance.GC;
        // The rating prompt comes up as he leaves the results; its default is "Not now".
        if (NativeUI.IsShowing) { Do("answering a prompt", "the prompt to close"); Tap(ButtonA); return; }
        if (level != null && level.Interface.LevelComplete.ActiveSelf)
        {
            // A moment to read them, then on to the next shift with whatever button is picked.
            Do("reading the results", "the next shift");
            if (inStep > ResultsSeconds) Tap(ButtonA);
            return;
        }
        if (level != null && level.Interface.LevelBrief.ActiveSelf) { Do("reading the brief", "the brief to close"); Tap(ButtonA); return; }

        if (!pd.MissionRunning)
        {
            // The terminal gives up its tag once used: from then on the radio's call is what comes next.
            var terminal = SceneObject.FindWithTag("Machine");
            if (terminal != null) { UseThing("walking to the terminal", terminal); return; }
            Do("answering the radio", "the call to be accepted");
            if (pd.MissionPanel.SceneObject.ActiveInHierarchy) Tap(ButtonA);
            return;
        }

        var job = pd.Missions[pd.CurrentMission];
        var seat = Seat(officer);
        if (seat != null)
        {
            // A recovered car goes to its drop-off; the patrol car stops at the job and he gets out.
            var dropOff = job.SceneObject.GetComponentInChildren<Destination>(false);
            if (dropOff != null) { Drive("driving the car back", seat, dropOff.Transform.Position, 0f, true); return; }
            var site = job.Transform.Position;
            if (Flat(site - Position).Length() > ParkDistance) { Drive("driving to the job", seat, site, ParkDistance, false); return; }
            Do("getting out at the job", "the car to stop");
            if (seat.GetComponent<Kits.Vehicles.CarController>() is { } c && MathF.Abs(c.Speed) < 1f) Tap(ButtonY);
            else Pad.LeftTrigger = 1f;
            return;
        }
        if (job.UseWeapon)
        {
            // Fighting is not in its repertoire yet: it says so rather than walking into the fire.
            Do("at a shoot-out", "someone who can fight: the autopilot does not shoot yet");
            if (!Stuck) { Stuck = true; Log.Warning(Report); }
            return;
        }
        var target = NextUsable(job.SceneObject, Position);
        if (target == null) { Do("at the job", "something to use"); return; }
        UseThing("going to " + target.Name, target);
    }

    void Do(string step, string waiting) => Do(step, WaitKind.Text, waiting, default, 0f);

    void Do(string step, WaitKind kind, string name, Vector3 at, float speed)
    {
        inStep += Time.UnscaledDeltaTime;
        if (step != Step) { closest = float.MaxValue; sinceHeadway = 0; Stuck = false; inStep = 0; }
        Step = step;
        waitKind = kind;
        waitName = name;
        waitAt = at;
        waitSpeed = speed;
    }

    // Walks up to the thing until the use probe finds it, then presses use.
    void UseThing(string step, SceneObject thing)
    {
        var at = thing.Transform.Position;
        Do(step, WaitKind.Probe, thing.Name, at, 0f);
        if (thing != goal) { goal = thing; closest = float.MaxValue; sinceHeadway = 0; Stuck = false; routeFor = null; }
        probe ??= EngineObject.FindAnyObjectOfType<CameraRaycaster>();
        if (probe != null && probe.DetectedObject == thing) { Tap(ButtonX); return; }
        WalkTo(thing);
    }

    void WalkTo(SceneObject thing)
    {
        var to = thing.Transform.Position;
        float left = Flat(to - Position).Length();

        Plan(thing, Position, to);
        var aim = to;
        // Near the goal the streets are a detour: the last stretch is straight across.
        if (left < StraightDistance) routeIndex = routeCount;
        while (routeIndex < routeCount - 1 && Flat(route[routeIndex] - Position).Length() < WaypointReach) routeIndex++;
        if (routeIndex < routeCount - 1) aim = route[routeIndex];
        if (Vector3.DistanceSquared(aim, Heading) > 0.25f) { closest = float.MaxValue; sinceHeadway = 0; }
        Heading = aim;

        var d = Flat(aim - Position);
        if (d.LengthSquared() < 1e-6f) return;
        Watch(d.Length());
        d = Vector3.Normalize(d);
        // Blocked for a moment: step aside, one way then the other, as a player would round a post.
        if (sinceHeadway > SidestepAfter)
        {
            float side = ((int)((sinceHeadway - SidestepAfter) / SidestepSeconds) % 2 == 0) ? 1f : -1f;
            d = Vector3.Normalize(d * 0.3f + Vector3.Cross(Vector3.UnitY, d) * side);
        }
        // The stick pushes in the camera's frame, as the player sees it.
        var pd = PD_GameController.Instance!;
        var cam = pd.PlayerCamera != null ? pd.PlayerCamera.Transform : pd.Player!.Transform;
        var f = Flat(cam.Forward);
        var r = Flat(cam.Right);
        if (f.LengthSquared() < 1e-6f || r.LengthSquared() < 1e-6f) return;
        f = Vector3.Normalize(f);
        r = Vector3.Normalize(r);
        float near = left < 4f ? 0.6f : 1f;
        Pad.LeftStick = new Vector2(Vector3.Dot(d, r), Vector3.Dot(d, f)) * near;
        if (left > 6f) Pad.Press(RunButton);
    }

    // The way is worked out again every couple of seconds, and at once for a new goal.
    void Plan(SceneObject goalOrCar, Vector3 from, Vector3 to)
    {
        replanIn -= Time.DeltaTime;
        if (routeFor == goalOrCar && replanIn > 0f) return;
        routeFor = goalOrCar;
        replanIn = 2f;
        routeCount = Route != null ? Route(from, to, route) : 0;
        routeIndex = routeCount > 1 ? 1 : 0;
    }

    // Headway is coming nearer the point it makes for; none for a while is being stuck.
    void Watch(float left)
    {
        if (left < closest - 0.5f) { closest = left; sinceHeadway = 0; Stuck = false; return; }
        sinceHeadway += Time.DeltaTime;
        if (sinceHeadway < StuckSeconds || Stuck) return;
        Stuck = true;
        Log.Warning(Report);
    }

    void Tap(KeyCode button)
    {
        if (tapWait > 0f) return;
        tapWait = TapInterval;
        Pad.Tap(button);
    }

    /// <summary>The nearest thing of the job a player would use: a person, the car, a clue.</summary>
    static SceneObject? NextUsable(SceneObject job, Vector3 from)
    {
        SceneObject? best = null;
        float bestD = float.MaxValue;
        foreach (var c in job.GetComponentsInChildren<Collider>(false))
        {
            var o = c.SceneObject;
            if (!c.Enabled || c.IsTrigger) continue;
            if (!o.CompareTag("Interact") && !o.CompareTag("Character") && !o.CompareTag("Object")) continue;
            float d = Vector3.DistanceSquared(o.Transform.Position, from);
            if (d < bestD) { bestD = d; best = o; }
        }
        return best;
    }


    // The car the officer sits in, or null on foot.
    static Kits.Vehicles.EnterableVehicle? Seat(SceneObject officer) =>
        officer.Transform.Parent?.SceneObject.GetComponentInParent<Kits.Vehicles.EnterableVehicle>(true);

    // Drives along the streets: steers for the next corner, eases off before turns and for anything
    // in the way, reverses out when it has run into something.
    void Drive(string step, Kits.Vehicles.EnterableVehicle seat, Vector3 to, float stopShort, bool toTheEnd)
    {
        var car = seat.GetComponent<Kits.Vehicles.CarController>();
        Do(step, WaitKind.Car, "", to, car?.Speed ?? 0f);
        var body = seat.Transform;
        var at = body.Position;
        Plan(seat.SceneObject, at, to);
        while (routeIndex < routeCount - 1 && Flat(route[routeIndex] - at).Length() < CarWaypointReach) routeIndex++;
        var aim = routeIndex < routeCount - (toTheEnd ? 0 : 1) ? route[Math.Min(routeIndex, routeCount - 1)] : to;
        if (routeCount == 0) aim = to;
        if (Vector3.DistanceSquared(aim, Heading) > 0.25f) { closest = float.MaxValue; sinceHeadway = 0; }
        Heading = aim;

        var toAim = Flat(aim - at);
        float left = Flat(to - at).Length();
        Watch(toAim.Length());
        var fwd = Flat(body.Forward);
        if (fwd.LengthSquared() < 1e-6f || toAim.LengthSquared() < 1e-6f) return;
        fwd = Vector3.Normalize(fwd);
        var dir = Vector3.Normalize(toAim);
        // How far the aim lies to the right of the bonnet, in radians.
        float angle = MathF.Atan2(Vector3.Dot(dir, Flat(body.Right)), Vector3.Dot(dir, fwd));
        float steer = Math.Clamp(angle / 0.5f, -1f, 1f);
        float speed = car?.Speed ?? 0f;

        // Wedged against something: back out a little, steering the other way, now and then.
        float wedged = sinceHeadway - ReverseAfter;
        if (wedged > 0f && wedged % (ReverseSeconds * 2f) < ReverseSeconds)
        {
            Pad.LeftStick = new Vector2(-steer, 0);
            Pad.LeftTrigger = 1f;
            return;
        }

        float want = MathF.Abs(angle) > 0.6f ? CornerSpeed : CruiseSpeed;
        float toCorner = toAim.Length();
        if (toCorner < 18f && routeIndex < routeCount - 1) want = Math.Min(want, CornerSpeed + toCorner * 0.4f);
        if (left - stopShort < 25f) want = Math.Min(want, 2f + (left - stopShort) * 0.4f);
        if (Blocked(body, speed)) want = 0f;
        Pad.LeftStick = new Vector2(steer, 0);
        if (speed < want) Pad.RightTrigger = Math.Clamp((want - speed) * 0.5f, 0.3f, 1f);
        else if (speed > want + 1.5f) Pad.LeftTrigger = Math.Clamp((speed - want) * 0.3f, 0.2f, 1f);
    }

    // Someone or something close ahead of the bonnet, inside the distance needed to stop.
    static bool Blocked(Transform body, float speed)
    {
        var f = Flat(body.Forward);
        if (f.LengthSquared() < 1e-6f) return false;
        f = Vector3.Normalize(f);
        float look = 4f + MathF.Max(0f, speed) * 0.9f;
        var from = body.Position + Vector3.UnitY * 0.9f + f * 2.6f;
        return Physics.Raycast(from, f, out var hit, look) && hit.Collider.AttachedRigidbody?.Transform != body;
    }

    static string Describe(Vector3 p) => string.Format(System.Globalization.CultureInfo.InvariantCulture, "({0:0.0}, {1:0.0})", p.X, p.Z);

    static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    void OnDisable()
    {
        Pad.LeftStick = Vector2.Zero;
        Pad.Release(RunButton);
    }
}
