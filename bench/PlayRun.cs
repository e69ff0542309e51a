using Brenvale.Tovframe.Generic;
using System.Numerics;
using System.Reflection;
using Content;
using Content.SceneBuilders;
using Engine;
using Engine.Hosting;
using Kits.Vehicles;
using Content.District;

enum Activity { OnFoot, Driving, ShootOut }

/// <summary>
/// The real play scene as a player has it: the level brief closed (time running at its normal
/// scale), the shift started and a job accepted, with the town's traffic and people, as many as
/// asked and all awake (see <see cref="Crowd"/>), driving the lanes and walking the pavements.
/// On foot the officer walks back and forth; driving he sits in the patrol car going round; in
/// the shoot-out he stands (unhurt) in the ambush zone with the shooters firing at him.
/// </summary>
sealed class PlayRun : IDisposable
{
    const int ShootOutJob = 5, TicketJob = 0, ExtraJobSeconds = 90 * 60;
    static readonly Vector3 YardMiddle = new(-112f, 0f, -99f);

    public readonly Host Host;
    public readonly Activity Activity;
    public readonly StreetLife Town;
    readonly HeadlessHost? headless;
    readonly string folder = Path.Combine(Path.GetTempPath(), "pp-bench-" + Guid.NewGuid().ToString("N"));
    PlayerBehaviour officer = null!;
    CarController? patrolCar;
    int frame;

    PlayRun(Host host, Activity activity, int people, int cars)
    {
        Host = host;
        headless = host as HeadlessHost;
        Activity = activity;
        Application.PersistentDataPath = folder;
        SceneLoader.Load(GamePlayScene.Name);
        Frame();
        Frame();
        Town = Crowd.Spawn(people, cars);
        Frame();
        Begin();
    }

    /// <summary>Everything registered as the game does, in a fresh data folder, headless on a manual clock.</summary>
    public static PlayRun Headless(Activity activity, int people, int cars)
    {
        Prepare();
        return new PlayRun(HeadlessHost.WithManualClock(), activity, people, cars);
    }

    public static PlayRun InWindow(Host window, Activity activity, int people, int cars) => new(window, activity, people, cars);

    public static void Prepare()
    {
        Log.ToConsole = false;
        ForgetGameManager();
        Screen.Width = 1280;
        Screen.Height = 720;
        GameContent.Register(touchInput: false);
    }

    public void Frame()
    {
        if (headless != null)
        {
            Drive();
            headless.Step();
        }
        else Host.Frame();
        frame++;
    }

    void Begin()
    {
        var gc = GameManager.Instance.GC!;
        gc.HideLevelBrief();
        var pd = PD_GameController.Instance!;
        (SaveData.Instance ??= new SaveData()).Mission = Activity == Activity.ShootOut ? ShootOutJob : TicketJob;
        pd.StartShift();
        for (int i = 0; i < 60; i++) Frame();
        // Time bought in the store, as a player may: a headless frame is far shorter than its
        // sixtieth of a second, and the job's own few minutes would run out inside a round.
        var bought = StoreInventory.Load();
        bought.ExtraMissionSeconds = ExtraJobSeconds;
        bought.Save();
        pd.AcceptMission();
        for (int i = 0; i < 30; i++) Frame();
        officer = pd.Player!.GetComponent<PlayerBehaviour>()!;
        officer.Invincible = true;
        switch (Activity)
        {
            case Activity.Driving:
                // Round and round on full lock in the open middle of the warehouse yard, off the streets.
                var car = SceneObject.FindWithTag("PlayerCar")!.GetComponent<EnterableVehicle>()!;
                car.Transform.SetPositionAndRotation(YardMiddle + new Vector3(-4f, 0.1f, 0), Quaternion.Identity);
                EnterExitManager.Instance!.EnterForeignVehicle(car);
                patrolCar = car.GetComponent<CarController>();
                break;
            case Activity.ShootOut:
                var zone = pd.Missions[ShootOutJob].Transform.Position;
                officer.Transform.Position = zone + new Vector3(0, 0.05f, -6);
                break;
        }
        for (int i = 0; i < 30; i++) Frame();
    }

    // The player's keys: on foot two seconds forward, two back; driving the throttle and a steady turn.
    void Drive()
    {
        var input = headless!.Input;
        switch (Activity)
        {
            case Activity.OnFoot:
                bool forward = frame / 120 % 2 == 0;
                input.Release(forward ? KeyCode.S : KeyCode.W);
                input.Press(forward ? KeyCode.W : KeyCode.S);
                break;
            case Activity.Driving:
                // A steady circle on full lock.
                if (patrolCar != null && patrolCar.Speed > 6f) input.Release(KeyCode.W); else input.Press(KeyCode.W);
                input.Press(KeyCode.D);
                break;
        }
    }

    /// <summary>What the run is doing right now, so a table can show it measured what it claims.</summary>
    public string Check()
    {
        var pd = PD_GameController.Instance;
        var state = GameManager.Instance.CurrentGameState;
        int walking = Crowd.Walking(Town), driving = Crowd.Driving(Town), down = Crowd.Down(Town);
        string activity = Activity switch
        {
            Activity.Driving => $"officer driving {MathF.Abs(SceneObject.FindWithTag("PlayerCar")!.GetComponent<CarController>()!.Speed):0.0} m/s",
            Activity.ShootOut => $"shooters firing {ShootersFiring()}",
            _ => $"officer on foot {(officer.rb.Velocity with { Y = 0 }).Length():0.0} m/s",
        };
        return $"time scale {Time.TimeScale:0.##}, {state}, job running {pd?.MissionRunning}, {walking}/{Town.People.Count} people walking ({down} knocked down, {NearCamera()} near the camera), {driving}/{Town.Cars.Count} cars driving (standing for: {Crowd.Holding(Town)}), {activity}";
    }

    static int ShootersFiring()
    {
        int n = 0;
        foreach (var s in EngineObject.FindObjectsOfType<Shooter>()) if (s.Target != null) n++;
        return n;
    }

    // Animated every frame, with IK; the rest step every few frames.
    int NearCamera()
    {
        var cam = Camera.Main;
        if (cam == null) return 0;
        int n = 0;
        foreach (var p in Town.People)
            if (AnimatorSystem.Seen(p.Transform.Position - cam.Transform.Position, cam.Transform.Forward)) n++;
        return n;
    }

    /// <summary>True while the run still is what it claims: unpaused, the job running, the crowd moving.</summary>
    public bool Honest(out string why)
    {
        why = Check();
        if (Time.TimeScale < 0.99f || GameManager.Instance.CurrentGameState == GameState.GamePaused) return false;
        if (PD_GameController.Instance?.MissionRunning != true) return false;
        if (Activity == Activity.ShootOut && ShootersFiring() == 0) return false;
        // Most of them on the move: the rest wait at a kerb or a stop line, as the town's do.
        if (Crowd.Walking(Town) < Town.People.Count * 0.6f || Crowd.Driving(Town) < Town.Cars.Count * 0.5f) return false;
        if (Activity == Activity.Driving && (patrolCar == null || MathF.Abs(patrolCar.Speed) < 2f)) return false;
        return true;
    }

    static void ForgetGameManager() =>
        typeof(GameManager).GetField("instance", BindingFlags.NonPublic | BindingFlags.Static)!.SetValue(null, null);

    public void Dispose()
    {
        if (headless != null) headless.Dispose();
        else SceneLoader.Load(GamePlayScene.Name);
        ForgetGameManager();
        SaveData.Instance = null;
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }
}
