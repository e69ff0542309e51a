using System.Numerics;
using Engine;

// A shoot-out: something solid between the officer and the shooters, a look round it with the
// view already on a man, an aimed shot, and the reload back in cover.
public sealed partial class Autopilot
{
    /// <summary>How near the shooters the patrol car is stopped.</summary>
    public float StandOff = 9f;
    /// <summary>Seconds without a shooter falling before it calls the fight stuck.</summary>
    public float FightSeconds = 45f;

    // On foot nearer than this the fight is on: cover is sought, the pistol drawn.
    const float EngageWithin = 26f;
    const float CoverSearch = 24f;
    // Out in the open for this long at most while they shoot at him, then back behind cover for a breath.
    const float PeekSeconds = 1.1f, HideSeconds = 0.7f;
    const float ChestHeight = 1.2f, EyeHeight = 1.5f;
    const float CoverReach = 0.9f;
    // A look-out that gives no shot for this long is given up for a few steps nearer the man.
    const float BlindSeconds = 1.5f, ClosingSeconds = 1.2f;

    readonly List<Shooter> shooters = new();
    readonly Collider[] nearby = new Collider[96];
    readonly Collider[] crowd = new Collider[8];
    Mission? shootersOf;
    int standingSeen = -1;
    float sinceDown;
    Shooter? mark;
    string aimStep = "";
    Vector3 cover, peek;
    bool coverFound, peekFound, hiding, engaged;
    // Time spent at a look-out without a clear shot, and the time then spent closing in instead.
    float blindAt, closingIn;
    float coverAge, peekAge, peekLeft, hideLeft;

    // The men of this job, looked up once.
    void Gather(Mission job)
    {
        if (shootersOf == job) return;
        shootersOf = job;
        shooters.Clear();
        job.SceneObject.GetComponentsInChildren(shooters, true);
        standingSeen = -1;
        engaged = false;
        mark = null;
        coverFound = peekFound = hiding = false;
    }

    // The living capsule goes off when a man falls.
    static bool Standing(Shooter s) => IsAlive(s) && s.SceneObject.ActiveInHierarchy && (s.m_Collider == null || s.m_Collider.Enabled);

    Vector3 Centre(out int standing)
    {
        var sum = Vector3.Zero;
        standing = 0;
        foreach (var s in shooters)
            if (Standing(s)) { sum += s.Transform.Position; standing++; }
        return standing > 0 ? sum / standing : Vector3.Zero;
    }

    // Where the patrol car is taken at a shoot-out: near the men still standing.
    (Vector3 at, float standOff) ShootOutStandOff(Mission job)
    {
        Gather(job);
        var centre = Centre(out int standing);
        return standing > 0 ? (centre, StandOff) : (job.Transform.Position, ParkDistance);
    }

    bool ShootersAimAt(Transform t)
    {
        foreach (var s in shooters)
            if (Standing(s) && s.Target == t) return true;
        return false;
    }

    void Fight(Mission job, PlayerBehaviour? officer)
    {
        Gather(job);
        var centre = Centre(out int standing);
        if (officer == null || standing == 0) { Do("after the shoot-out", "the job to close"); return; }
        float dt = Time.DeltaTime;
        if (standing != standingSeen) { standingSeen = standing; sinceDown = 0f; mark = null; peekFound = false; coverFound = false; }

        float away = Flat(centre - Position).Length();
        if (away < EngageWithin) engaged = true;
        if (!engaged || away > EngageWithin + 12f)
        {
            UseThingOrWalk("going to the shoot-out", job.SceneObject);
            return;
        }
        // The fight's clock runs from the moment it is on.
        sinceDown += dt;
        var weapon = officer.currentWeapon ?? (officer.weapons.Count > 0 ? officer.weapons[0] : null);
        if (weapon == null) { Do("at a shoot-out", "a weapon to be handed over"); Overdue(); return; }
        coverAge -= dt;
        if (!coverFound || coverAge <= 0f) { coverFound = FindCover(centre, out cover); coverAge = 1f; }
        bool covered = Covered(Position);
        bool threatened = ShootersAimAt(officer.Transform);
        // The pistol comes out on the way to cover when they are already shooting.
        if (!officer.equippedWeapon)
        {
            Do("drawing the pistol", "the pistol in hand");
            Tap(EquipButton);
            if (threatened && coverFound && !covered) StepTo(cover, true);
            Overdue();
            return;
        }

        // Reloads happen behind cover: on an empty magazine, or topping up while hidden anyway.
        if (weapon.reloadProgress) { Do("reloading behind cover", "the magazine"); if (!covered && coverFound) StepTo(cover, true); Overdue(); return; }
        bool empty = weapon.currentAmmo == 0, low = weapon.currentAmmo * 2 < weapon.maxInClipBullets;
        if (weapon.reloadBullets > 0 && (empty || (low && hiding && covered)))
        {
            Do("taking cover to reload", "cover from the shooters");
            if (covered || !coverFound) Tap(ReloadButton);
            else StepTo(cover, true);
            Overdue();
            return;
        }

        if (mark == null || !Standing(mark)) { mark = NearestStanding(); peekFound = false; aimStep = mark != null ? "taking aim at " + mark.Name : ""; }
        if (mark == null) return;
        var chest = mark.Transform.Position + Vector3.UnitY * ChestHeight;

        // Under fire in the open, cover comes first; between looks he waits there with the view on his man.
        if (threatened && !hiding && peekLeft <= 0f && coverFound && !covered) { hiding = true; hideLeft = HideSeconds; }
        if (hiding)
        {
            Do("in cover", "a moment between their shots");
            AimView(officer, chest);
            if (coverFound && !covered) StepTo(cover, true);
            hideLeft -= dt;
            if (hideLeft <= 0f && (covered || !coverFound)) { hiding = false; peekLeft = PeekSeconds; }
            Overdue();
            return;
        }

        peekAge -= dt;
        if (!peekFound || peekAge <= 0f) { peekFound = FindPeek(coverFound ? cover : Position, chest, mark, out peek); peekAge = 1f; }
        Do(aimStep, "a clear shot");
        bool atPeek = peekFound && Flat(peek - Position).Length() <= 0.4f;
        // Closing in goes the way a man walks there: round fences, in at gates.
        if (closingIn > 0f) { closingIn -= dt; WalkTo(mark.SceneObject); if (closingIn <= 0f) peekFound = false; }
        else if (peekFound && !atPeek) StepTo(peek, false);
        else if (!peekFound) WalkTo(mark.SceneObject);
        Pad.LeftTrigger = 1f;
        AimView(officer, chest);
        if (ClearShot(officer, weapon, mark)) { Pad.RightTrigger = 1f; blindAt = 0f; }
        else if (atPeek && (blindAt += dt) > BlindSeconds) { blindAt = 0f; closingIn = ClosingSeconds; }
        if (threatened)
        {
            peekLeft -= dt;
            if (peekLeft <= 0f && coverFound) { hiding = true; hideLeft = HideSeconds; }
        }
        Overdue();
    }

    void UseThingOrWalk(string step, SceneObject place)
    {
        Do(step, WaitKind.Text, "the shooters in sight", place.Transform.Position, 0f);
        if (place != goal) { goal = place; closest = float.MaxValue; sinceHeadway = 0; Stuck = false; routeFor = null; }
        WalkTo(place);
    }

    // No man down for too long: the fight is going nowhere.
    void Overdue()
    {
        if (sinceDown < FightSeconds || Stuck) return;
        Stuck = true;
        Log.Warning(Report);
    }

    Shooter? NearestStanding()
    {
        Shooter? best = null;
        float bestD = float.MaxValue;
        foreach (var s in shooters)
        {
            if (!Standing(s)) continue;
            float d = Vector3.DistanceSquared(s.Transform.Position, Position);
            if (d < bestD) { bestD = d; best = s; }
        }
        return best;
    }

    // Out of every standing man's line of fire: their shots leave the chest level and flat.
    bool Covered(Vector3 at)
    {
        foreach (var s in shooters)
        {
            if (!Standing(s)) continue;
            var from = s.Emitter != null ? s.Emitter.Position : s.Transform.Position + Vector3.UnitY * 1.35f;
            if (!Physics.Linecast(from, new Vector3(at.X, from.Y, at.Z), out var hit, CameraBehaviour.ProbeMask) || hit.Collider.IsTrigger) return false;
        }
        return true;
    }

    // Room to stand: nothing solid where his body would be.
    bool Free(Vector3 at)
    {
        int n = Physics.OverlapSphereNonAlloc(at + Vector3.UnitY * 1f, 0.45f, crowd, CameraBehaviour.ProbeMask);
        bool free = true;
        for (int i = 0; i < n; i++) if (!crowd[i].IsTrigger) free = false;
        Array.Clear(crowd, 0, n);
        return free;
    }

    /// <summary>The nearest spot behind something solid, out of every standing man's line of fire.</summary>
    bool FindCover(Vector3 centre, out Vector3 spot)
    {
        spot = default;
        float best = float.MaxValue;
        int n = Physics.OverlapSphereNonAlloc(centre, CoverSearch, nearby, CameraBehaviour.ProbeMask);
        for (int i = 0; i < n; i++)
        {
            var c = nearby[i];
            if (c.IsTrigger || c.CompareTag("Shooter") || c.CompareTag("Character") || c.SceneObject.GetComponentInParent<Shooter>() != null) continue;
            var b = c.Bounds;
            float reach = MathF.Max(b.Extents.X, b.Extents.Z);
            if (b.Size.Y < 1f || reach > 10f) continue;
            var away = Flat(b.Center - centre);
            if (away.LengthSquared() < 0.01f) continue;
            away = Vector3.Normalize(away);
            for (int k = -2; k <= 2; k++)
            {
                var dir = Turn(away, k * 0.5f);
                var p = new Vector3(b.Center.X, Position.Y, b.Center.Z) + dir * (reach + CoverReach);
                float d = Flat(p - Position).Length();
                if (d >= best || Flat(p - centre).Length() < 4f || !Covered(p) || !Free(p)) continue;
                best = d;
                spot = p;
            }
        }
        Array.Clear(nearby, 0, n);
        return best < float.MaxValue;
    }

    /// <summary>A spot beside <paramref name="from"/> with the man in plain sight from the officer's eyes and from behind his shoulder.</summary>
    bool FindPeek(Vector3 from, Vector3 chest, Shooter man, out Vector3 spot)
    {
        var toMan = Flat(chest - from);
        spot = from;
        if (toMan.LengthSquared() < 0.01f) return false;
        toMan = Vector3.Normalize(toMan);
        var side = Vector3.Cross(Vector3.UnitY, toMan);
        for (int i = 0; i <= 12; i++)
        {
            float offset = (i + 1) / 2 * 0.8f * (i % 2 == 0 ? 1f : -1f);
            var p = from + side * offset;
            if (i > 0 && !Free(p)) continue;
            if (!InSight(p + Vector3.UnitY * EyeHeight, chest, man) || !InSight(p + Vector3.UnitY * 1.7f - toMan * 1.5f + side * 0.4f, chest, man)) continue;
            spot = p;
            return true;
        }
        return false;
    }

    static bool InSight(Vector3 eye, Vector3 chest, Shooter man) =>
        Physics.Linecast(eye, chest + Vector3.Normalize(chest - eye) * 0.3f, out var hit, CameraBehaviour.ProbeMask) && hit.Collider.SceneObject == man.SceneObject;

    // The crosshair on the man and nothing between him and the muzzle.
    static bool ClearShot(PlayerBehaviour officer, WeaponBase weapon, Shooter man)
    {
        if (officer.cam == null || !officer.aim) return false;
        var cam = officer.cam;
        if (!Physics.Raycast(cam.Position, cam.Forward, out var hit, 200f, CameraBehaviour.ProbeMask) || hit.Collider.SceneObject != man.SceneObject) return false;
        var muzzle = weapon.barrel != null ? weapon.barrel.Position : weapon.Transform.Position;
        return InSight(muzzle, hit.Point, man);
    }

    // The right stick turns the view onto the point, faster the farther off it is.
    void AimView(PlayerBehaviour officer, Vector3 point)
    {
        if (officer.cam == null) return;
        var cam = officer.cam;
        var want = point - cam.Position;
        var f = cam.Forward;
        var flatWant = Flat(want);
        var flatF = Flat(f);
        if (flatWant.LengthSquared() < 1e-4f || flatF.LengthSquared() < 1e-4f) return;
        float right = Vector3.Dot(Vector3.Normalize(flatWant), Vector3.Normalize(Flat(cam.Right)));
        float ahead = Vector3.Dot(Vector3.Normalize(flatWant), Vector3.Normalize(flatF));
        float yaw = MathF.Atan2(right, ahead) * (180f / MathF.PI);
        float pitch = (MathF.Atan2(want.Y, flatWant.Length()) - MathF.Atan2(f.Y, flatF.Length())) * (180f / MathF.PI);
        var push = new Vector2(Math.Clamp(yaw / 20f, -1f, 1f), Math.Clamp(pitch / 20f, -1f, 1f) * (Input.InvertLook ? -1f : 1f));
        // A small turn still needs the stick pushed past its dead zone, as a thumb would.
        float tilt = push.Length();
        if (tilt < 0.005f) return;
        float dead = Input.StickDeadZone;
        Pad.RightStick = push / tilt * Math.Min(1f, dead + (1f - dead) * tilt);
    }

    // The left stick walks him toward the point, as the camera sees it.
    void StepTo(Vector3 to, bool run)
    {
        var d = Flat(to - Position);
        if (d.LengthSquared() < 0.04f) return;
        Push(Vector3.Normalize(d), d.Length() < 1f ? 0.5f : 1f);
        if (run) Pad.Press(RunButton);
    }

    static Vector3 Turn(Vector3 v, float radians)
    {
        float c = MathF.Cos(radians), s = MathF.Sin(radians);
        return new Vector3(v.X * c + v.Z * s, 0, -v.X * s + v.Z * c);
    }
}
