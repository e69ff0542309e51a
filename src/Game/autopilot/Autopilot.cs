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
public sealed partial class Autopilot : Component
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
        WaitKind.Reach => string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0} to be in reach at ({1:0.0}, {2:0.0}, {3:0.0})", waitName, waitAt.X, waitAt.Y, waitAt.Z),
        _ => waitName,
    };

    enum WaitKind { Text, Probe, Car, Reach }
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
    const KeyCode ReloadButton = KeyCode.JoystickButton5;
    const KeyCode EquipButton = KeyCode.JoystickButton10;
    // In the car the use button works the siren, and Y gets in and out.
    const KeyCode SirenButton = ButtonX, EnterExitButton = ButtonY;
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
    Vector3 planTo;
    float replanIn;
    float tapWait, inStep;
    const float ResultsSeconds = 3f;
    float closest = float.MaxValue, sinceHeadway;
    SceneObject? goal;
    CameraRaycaster? probe;

    void Update()
    {
        Pad.GamepadConnected = true;
        Pad.LeftStick = Pad.RightStick = Vector2.Zero;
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
        if (job != jobSeen) { jobSeen = job; parkedAt = null; }
        var seat = Seat(officer);
        if (seat != null)
        {
            // A recovered car goes to its drop-off; the patrol car stops at the job and he gets out.
            var dropOff = job.SceneObject.GetComponentInChildren<Destination>(false);
            if (dropOff != null) { Drive("driving the car back", seat, dropOff.Transform.Position, 0f, true); return; }
            if (Urgent(job) && seat.GetComponent<CarHooks>() is { sirenOn: false }) Tap(SirenButton);
            var (site, standOff) = job.UseWeapon ? ShootOutStandOff(job) : (job.Transform.Position, ParkDistance);
            if (!ThereBy(seat, job, site, standOff)) { Drive(job.UseWeapon ? "driving to the shoot-out" : "driving to the job", seat, site, standOff, false); return; }
            Do("getting out at the job", "the car to stop");
            if (seat.GetComponent<Kits.Vehicles.CarController>() is { } c && MathF.Abs(c.Speed) < 1f) { parkedAt = job; Tap(EnterExitButton); }
            else Pad.LeftTrigger = 1f;
            return;
        }
        if (TakeThePatrolCar(job)) return;
        if (job.UseWeapon) { Fight(job, officer.GetComponent<PlayerBehaviour>()); return; }
        var target = NextUsable(job.SceneObject, Position, usable);
        if (target == null) { Do("at the job", "something to use"); return; }
        UseThing(GoingTo(target), target);
    }

    Mission? jobSeen, parkedAt;
    readonly List<Collider> usable = new();
    SceneObject? goingToThing;
    string goingTo = "";

    // The step's name is made once per thing, not every frame.
    string GoingTo(SceneObject thing)
    {
        if (thing != goingToThing) { goingToThing = thing; goingTo = "going to " + thing.Name; }
        return goingTo;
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
            // Each try to the other side lasts longer, so a parked car or a long bench is walked round too.
            float tries = (sinceHeadway - SidestepAfter) / SidestepSeconds;
            int k = (int)((MathF.Sqrt(8f * tries + 1f) - 1f) / 2f);
            float side = k % 2 == 0 ? 1f : -1f;
            d = Vector3.Normalize(d * 0.3f + Vector3.Cross(Vector3.UnitY, d) * side);
        }
        Push(d, left < 4f ? 0.6f : 1f);
        if (left > 6f) Pad.Press(RunButton);
    }

    // The stick pushes in the camera's frame, as the player sees it.
    void Push(Vector3 direction, float amount)
    {
        var pd = PD_GameController.Instance!;
        var cam = pd.PlayerCamera != null ? pd.PlayerCamera.Transform : pd.Player!.Transform;
        var f = Flat(cam.Forward);
        var r = Flat(cam.Right);
        if (f.LengthSquared() < 1e-6f || r.LengthSquared() < 1e-6f) return;
        f = Vector3.Normalize(f);
        r = Vector3.Normalize(r);
        Pad.LeftStick = new Vector2(Vector3.Dot(direction, r), Vector3.Dot(direction, f)) * amount;
    }

    // The way is worked out again every couple of seconds, and at once for a new goal.
    void Plan(SceneObject goalOrCar, Vector3 from, Vector3 to)
    {
        replanIn -= Time.DeltaTime;
        // A new goal, or the same one gone somewhere else (the car walked to, then driven), is planned at once.
        if (routeFor == goalOrCar && replanIn > 0f && Vector3.DistanceSquared(planTo, to) < 1f) return;
        routeFor = goalOrCar;
        planTo = to;
        replanIn = 2f;
        routeCount = Route != null ? Route(from, to, route) : 0;
        routeIndex = routeCount > 1 ? 1 : 0;
        // A corner nearer the next one than it is to us is behind: going back to it is a detour.
        while (routeIndex < routeCount - 1 && Flat(route[routeIndex + 1] - from).Length() <= Flat(route[routeIndex + 1] - route[routeIndex]).Length())
            routeIndex++;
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
    static SceneObject? NextUsable(SceneObject job, Vector3 from, List<Collider> found)
    {
        SceneObject? best = null;
        float bestD = float.MaxValue;
        found.Clear();
        job.GetComponentsInChildren(found, false);
        foreach (var c in found)
        {
            var o = c.SceneObject;
            if (!c.Enabled || c.IsTrigger) continue;
            if (!o.CompareTag("Interact") && !o.CompareTag("Character") && !o.CompareTag("Object")) continue;
            float d = Vector3.DistanceSquared(o.Transform.Position, from);
            if (d < bestD) { bestD = d; best = o; }
        }
        found.Clear();
        return best;
    }

    static string Describe(Vector3 p) => string.Format(System.Globalization.CultureInfo.InvariantCulture, "({0:0.0}, {1:0.0})", p.X, p.Z);

    static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    void OnDisable()
    {
        Pad.LeftStick = Pad.RightStick = Vector2.Zero;
        Pad.LeftTrigger = Pad.RightTrigger = 0f;
        Pad.Release(RunButton);
    }
}
