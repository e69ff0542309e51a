using System.Numerics;
using Engine;
using Engine.UI;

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
    public string WaitingFor { get; private set; } = "the shift controller";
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
    const KeyCode RunButton = KeyCode.JoystickButton4;
    const float TapInterval = 0.35f;
    const float WaypointReach = 2.5f;
    const float StraightDistance = 15f;
    const float SidestepAfter = 1.5f;
    const float SidestepSeconds = 1.2f;

    readonly Vector3[] route = new Vector3[128];
    int routeCount, routeIndex;
    SceneObject? routeFor;
    float replanIn;
    float tapWait;
    float closest = float.MaxValue, sinceHeadway;
    SceneObject? goal;
    CameraRaycaster? probe;

    void Update()
    {
        Pad.GamepadConnected = true;
        Pad.LeftStick = Vector2.Zero;
        Pad.Release(RunButton);
        tapWait -= Time.DeltaTime;

        var pd = PD_GameController.Instance;
        var officer = pd?.Player;
        if (pd == null || officer == null || !IsAlive(officer)) { Do("starting", "the shift controller"); return; }
        Position = officer.Transform.Position;

        var level = GameManager.Instance.GC;
        if (level != null && level.Interface.LevelComplete.ActiveSelf) { Do("reading the results", "the next shift"); return; }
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
        var target = NextUsable(job.SceneObject, Position);
        if (target == null) { Do("at the job", "something to use"); return; }
        UseThing("going to " + target.Name, target);
    }

    void Do(string step, string waiting)
    {
        if (step != Step) { closest = float.MaxValue; sinceHeadway = 0; Stuck = false; }
        Step = step;
        WaitingFor = waiting;
    }

    // Walks up to the thing until the use probe finds it, then presses use.
    void UseThing(string step, SceneObject thing)
    {
        var at = thing.Transform.Position;
        Do(step, string.Format(System.Globalization.CultureInfo.InvariantCulture, "the use probe to find {0} at ({1:0.0}, {2:0.0}, {3:0.0})", thing.Name, at.X, at.Y, at.Z));
        if (thing != goal) { goal = thing; closest = float.MaxValue; sinceHeadway = 0; Stuck = false; routeFor = null; }
        probe ??= EngineObject.FindAnyObjectOfType<CameraRaycaster>();
        if (probe != null && probe.DetectedObject == thing) { Tap(ButtonX); return; }
        WalkTo(thing);
    }

    void WalkTo(SceneObject thing)
    {
        var to = thing.Transform.Position;
        float left = Flat(to - Position).Length();

        replanIn -= Time.DeltaTime;
        if (routeFor != thing || replanIn <= 0f)
        {
            routeFor = thing;
            replanIn = 2f;
            routeCount = Route != null ? Route(Position, to, route) : 0;
            routeIndex = routeCount > 1 ? 1 : 0;
        }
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

    static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    void OnDisable()
    {
        Pad.LeftStick = Vector2.Zero;
        Pad.Release(RunButton);
    }
}
