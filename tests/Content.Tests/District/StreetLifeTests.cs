using System.Numerics;
using Content.District;
using Content.Tests.Flow;
using Engine;
using Engine.Hosting;

namespace Content.Tests.District;

public class StreetLifeTests
{
    /// <summary>
    /// The street grid with one town car driving north up the street at x = 32 from the junction
    /// at z = -70, and the officer and the patrol car standing well off the road.
    /// </summary>
    sealed class Street : IDisposable
    {
        /// <summary>
        /// A field initialiser, so the host exists before the constructor body asks for the
        /// runtime.
        /// </summary>
        public readonly HeadlessHost Host = HeadlessHost.WithManualClock();
        public readonly StreetLife Life;
        public readonly TrafficCar Car;
        public readonly SceneObject Officer, Patrol;
        public readonly CarHooks Siren;

        public Street()
        {
            // The objects refer to one another, so all of them are built and wired before the hold
            // ends and the first frame runs.
            using (Runtime.Require().HoldAwake())
            {
                var eye = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
                eye.AddComponent<Camera>();
                // Stands over the car's street, because StreetLife puts to sleep what is far from
                // the main camera.
                eye.Transform.Position = new Vector3(40f, 20f, -30f);
                Officer = new SceneObject("Officer");
                Officer.Transform.Position = new Vector3(0, 0, 300);
                Patrol = new SceneObject("Patrol Car");
                Patrol.Transform.Position = new Vector3(0, 0, 320);
                Siren = Patrol.AddComponent<CarHooks>();
                Life = new SceneObject("Street Life").AddComponent<StreetLife>(l =>
                {
                    l.Graph = StreetPlan.Graph;
                    l.Officer = Officer.Transform;
                    l.PatrolCar = Patrol.Transform;
                    l.Siren = Siren;
                });
                var o = new SceneObject("Town Car");
                o.AddComponent<Rigidbody>(r => r.IsKinematic = true);
                o.AddComponent<BoxCollider>(c => c.Size = new Vector3(1.8f, 1.3f, 4.2f));
                Car = o.AddComponent<TrafficCar>(c =>
                {
                    c.Life = Life;
                    // Node (3, 1) is the junction at x = 32, z = -70 and node (3, 2) the next one
                    // north, at z = -12. The car starts just past the first junction, StopLine
                    // metres along.
                    c.From = StreetPlan.NodeIndex(3, 1);
                    c.To = StreetPlan.NodeIndex(3, 2);
                    c.Along = StreetPlan.StopLine;
                });
                Life.Cars.Add(Car);
            }
            Host.Step();
        }

        public Vector3 At => Car.Transform.Position;

        public void Dispose() => Host.Dispose();
    }

    [Theory]
    [InlineData("officer")]
    [InlineData("patrol car")]
    public void A_town_car_stops_short_of_the_officer_or_the_patrol_car_in_its_lane_and_drives_on_when_the_way_is_clear(string who)
    {
        using var s = new Street();
        var blocker = who == "officer" ? s.Officer : s.Patrol;
        // In the car's lane, 25 m up the street.
        blocker.Transform.Position = new Vector3(32f + StreetPlan.LaneOffset, 0, -70f + StreetPlan.StopLine + 25f);
        s.Host.Advance(8f);
        Assert.True(s.Car.Speed < 0.05f, $"still rolling at {s.Car.Speed} m/s");
        Assert.Equal(who, s.Car.Holding);
        float gap = blocker.Transform.Position.Z - s.At.Z;
        // Measured from the car's centre to the blocker's position. Half of the 4.2 m body is 2.1
        // m, so 3 to 8 m leaves 0.9 to 5.9 m in front of the nose.
        Assert.InRange(gap, 3f, 8f);

        float stoodAt = s.At.Z;
        // Back off the road, so that nothing but the blocker's absence can explain the car driving
        // on.
        blocker.Transform.Position = new Vector3(0, 0, 300);
        s.Host.Advance(3f);
        Assert.True(s.Car.Speed > 4f, $"only {s.Car.Speed} m/s once the way was clear");
        Assert.True(s.At.Z > stoodAt + 5f);
    }

    [Fact]
    public void A_town_car_pulls_over_and_waits_while_the_siren_sounds_close_by()
    {
        using var s = new Street();
        s.Host.Advance(1f);
        // It must be rolling first, or the standstill below would prove nothing about the siren.
        Assert.True(s.Car.Speed > 1f);
        // The patrol car comes up behind with its siren on, in the other lane.
        s.Patrol.Transform.Position = s.At + new Vector3(-4.4f, 0, -12f);
        s.Siren.sirenOn = true;
        s.Host.Advance(4f);
        Assert.True(s.Car.Speed < 0.05f, $"still driving at {s.Car.Speed} m/s");
        Assert.True(s.Car.PulledOver);
        // Driving north, its lane lies on the +X side, so pulling over shows as at least 1.5 m
        // more X than the lane's centre.
        Assert.True(s.At.X > 32f + StreetPlan.LaneOffset + 1.5f, $"not at the kerb: x = {s.At.X}");

        s.Siren.sirenOn = false;
        s.Host.Advance(3f);
        Assert.True(s.Car.Speed > 3f);
        Assert.False(s.Car.PulledOver);
    }

    [Fact]
    public void A_town_car_halts_at_the_stop_line_before_it_crosses_a_junction()
    {
        using var s = new Street();
        // The junction ahead is at z = -12 and the car comes from the south, so its line lies
        // StopLine metres before that.
        float stopLine = -12f - StreetPlan.StopLine;
        float stood = 0f;
        int start = s.Car.To;
        // The car's From becomes the old To once it has gone through the junction, which ends the
        // loop; 15 s is the limit if it never does.
        for (int i = 0; i < 60 * 15 && s.Car.From != start; i++)
        {
            s.Host.Step();
            // The car also stands still at the very start, near z = -70, so only halts beyond z =
            // -50 count. Each such frame adds its own time and must find the car no more than 0.5
            // m before the line or 0.1 m past it.
            if (s.Car.Speed < 0.05f && s.At.Z > -50f) { stood += Time.DeltaTime; Assert.InRange(s.At.Z, stopLine - 0.5f, stopLine + 0.1f); }
        }
        Assert.True(stood >= TrafficCar.Halt * 0.9f, $"stood {stood} s at the line");
        // Through the junction and on along another street.
        Assert.Equal(start, s.Car.From);
        // Node (3, 1) is where it came from, so turning back does not count as driving on.
        Assert.NotEqual(StreetPlan.NodeIndex(3, 1), s.Car.To);
    }

    [Fact]
    public void Someone_crossing_who_finds_the_zebra_blocked_goes_back_to_the_kerb_instead_of_pushing_on()
    {
        using var s = new Street();
        // Switched off so that the moving car can neither stop the walker nor knock him down.
        s.Car.SceneObject.SetActive(false);
        Pedestrian person;
        using (Runtime.Require().HoldAwake())
        {
            var ground = new SceneObject("Ground");
            ground.AddComponent<BoxCollider>(c => { c.Center = new Vector3(0, -0.5f, 0); c.Size = new Vector3(400f, 1f, 400f); });
            // A car standing across the zebra of Station Road's junction with the street at x = 32.
            var stalled = new SceneObject("Stalled Car");
            // The box covers x from 33.1 to 34.9 and z from -21.1 to -16.9. That is beyond the
            // middle of the street, so someone coming from the west kerb is already on the road
            // when he meets it.
            stalled.AddComponent<BoxCollider>(c => { c.Center = new Vector3(34f, 0.8f, -19f); c.Size = new Vector3(1.8f, 1.6f, 4.2f); });
            // At the north-east corner of the block south-west of that junction, facing the street.
            var at = Pedestrian.CornerPoint(2, 1, 2);
            var body = Content.Incidents.People.Build("Walker", Content.Humanoid.HumanoidLook.Civilian(0),
                Content.Humanoid.HumanoidControllers.Person(), s.Life.Transform, at, 90f, "Character");
            body.SceneObject.AddComponent<RagdollController>();
            // The block and corner must match the CornerPoint arguments that gave his position,
            // since he is placed by one and steered by the other.
            person = body.SceneObject.AddComponent<Pedestrian>(p => { p.Life = s.Life; p.BlockI = 2; p.BlockJ = 1; p.Corner = 2; p.Seed = 1; });
            s.Life.People.Add(person);
        }
        s.Host.Step();
        Assert.True(person.Cross(alongX: true));
        // He is to be seen crossing first; otherwise the next wait could be met while he still
        // stands on the kerb he started from.
        Assert.True(s.Host.StepUntil(() => person.State == Pedestrian.Mode.Crossing, 3f), "never set off");
        Assert.True(s.Host.StepUntil(() => person.State == Pedestrian.Mode.Walking && !StreetPlan.OnRoad(person.Transform.Position), 20f),
            $"still {person.State} at {person.Transform.Position}");
        // West of the road's edge means that he returned to his own side and did not get round the
        // car to the far one.
        Assert.True(person.Transform.Position.X < 32f - StreetPlan.RoadHalf, $"back on the wrong kerb at {person.Transform.Position}");
    }

    [Fact]
    public void In_the_play_scene_far_cars_and_people_sleep_and_near_ones_move()
    {
        using var scene = new ShiftInPlayScene();
        var life = EngineObject.FindAnyObjectOfType<StreetLife>()!;
        Assert.True(life.Cars.Count >= 20);
        Assert.True(life.People.Count >= 60);
        // Keyed by Component so that cars and people share one table and one check.
        var start = new Dictionary<Component, Vector3>();
        foreach (var c in life.Cars) start[c] = c.Transform.Position;
        foreach (var p in life.People) start[p] = p.Transform.Position;
        scene.Host.Advance(4f);

        var eye = Camera.Main!.Transform.Position;
        int asleep = 0, awake = 0;
        void Look(Component who, bool sleeping)
        {
            float moved = Vector3.Distance(start[who], who.Transform.Position);
            float far = Vector3.Distance(who.Transform.Position, eye);
            // Sleeping starts farther out than waking, so between the two distances either state
            // is right and nothing is checked. The 5 m on each side allow for those who are just
            // passing a limit.
            if (far > life.SleepDistance + 5f)
            {
                Assert.True(sleeping, $"{who.Name} is {far} m away and awake");
                Assert.True(moved < 0.05f, $"{who.Name} sleeps but moved {moved} m");
                asleep++;
            }
            else if (far < life.WakeDistance - 5f)
            {
                Assert.False(sleeping, $"{who.Name} is {far} m away and asleep");
                // A near one may be awake and yet standing, at a stop line for instance, so those
                // on the move are only counted, not required one by one.
                if (moved > 0.5f) awake++;
            }
        }
        foreach (var c in life.Cars) Look(c, life.IsAsleep(c));
        foreach (var p in life.People) Look(p, life.IsAsleep(p));
        Assert.True(asleep > 10, $"{asleep} asleep");
        Assert.True(awake > 5, $"{awake} near ones on the move");
    }

    // The people of an incident stand on the pavement; a walker coming along it goes round them
    // (it once pushed a quarrel's neighbours down the street ahead of it).
    [Fact]
    public void A_walker_goes_round_someone_standing_on_the_pavement_instead_of_pushing_them_along()
    {
        using var s = new Street();
        s.Car.SceneObject.SetActive(false);
        Pedestrian walker;
        SceneObject standing;
        var from = Pedestrian.CornerPoint(2, 1, 0);
        var to = Pedestrian.CornerPoint(2, 1, 1);
        // Corners 0 and 1 end the same side of the block, so the neighbour stands right in the
        // walker's path.
        var middle = (from + to) / 2;
        using (Runtime.Require().HoldAwake())
        {
            var ground = new SceneObject("Ground");
            ground.AddComponent<BoxCollider>(c => { c.Center = new Vector3(0, -0.5f, 0); c.Size = new Vector3(400f, 1f, 400f); });
            standing = Content.Incidents.People.Civilian("Neighbour", Content.Humanoid.HumanoidLook.Civilian(1),
                Content.Humanoid.HumanoidControllers.Person(arguing: true), s.Life.Transform, middle, 90f).SceneObject;
            var body = Content.Incidents.People.Build("Walker", Content.Humanoid.HumanoidLook.Civilian(0),
                Content.Humanoid.HumanoidControllers.Person(), s.Life.Transform, from + new Vector3(1f, 0, 0), 90f, "Character");
            body.SceneObject.AddComponent<RagdollController>();
            // He starts 1 m from corner 0, but Corner is 1: that is the one he is heading for.
            walker = body.SceneObject.AddComponent<Pedestrian>(p => { p.Life = s.Life; p.BlockI = 2; p.BlockJ = 1; p.Corner = 1; p.Seed = 1; });
            s.Life.People.Add(walker);
        }
        s.Host.Step();
        Assert.True(s.Host.StepUntil(() => walker.Transform.Position.X > middle.X + 3f, 60f), $"the walker got no further than {walker.Transform.Position}");
        // Heights are dropped so that settling on the ground does not count as being pushed.
        float shoved = Vector3.Distance(new Vector3(middle.X, 0, middle.Z), standing.Transform.Position with { Y = 0 });
        Assert.True(shoved < 0.3f, $"the one standing was pushed {shoved} m");
    }

    [Fact]
    public void People_run_from_shots_fired_near_them()
    {
        using var scene = new ShiftInPlayScene();
        var life = EngineObject.FindAnyObjectOfType<StreetLife>()!;
        var eye = Camera.Main!.Transform.Position;
        // Picked from those awake, since a sleeping person would not move, and nearest to the
        // camera so that he stays awake while he runs.
        var near = life.People.Where(p => !life.IsAsleep(p)).OrderBy(p => Vector3.Distance(p.Transform.Position, eye)).First();
        var at = near.Transform.Position;
        Gunfire.Report(at + new Vector3(6f, 0, 0));
        scene.Host.Advance(1.5f);
        Assert.Equal(Pedestrian.Mode.Fleeing, near.State);
        float moved = Vector3.Distance(at, near.Transform.Position);
        Assert.True(moved > 3.5f, $"ran only {moved} m in 1.5 s");
        // The person farthest from the shot shows that the alarm has a limited range.
        var far = life.People.OrderByDescending(p => Vector3.Distance(p.Transform.Position, at)).First();
        Assert.NotEqual(Pedestrian.Mode.Fleeing, far.State);
    }

    [Fact]
    public void A_person_run_over_by_the_patrol_car_fails_the_job()
    {
        using var scene = new ShiftInPlayScene();
        scene.Accept();
        var life = EngineObject.FindAnyObjectOfType<StreetLife>()!;
        var car = SceneObject.FindWithTag("PlayerCar")!;
        var body = car.GetComponent<Rigidbody>()!;
        var person = life.People[0];
        // Put the person a few metres ahead of the parked patrol car and shove the car at them.
        var ahead = car.Transform.Forward;
        person.Transform.Position = car.Transform.Position + ahead * 6f;
        // Passes the moved transform on to physics before the next step. At 12 m/s the car then
        // covers the 6 m in about half a second, well inside the 2 s allowed.
        Physics.SyncTransforms();
        body.Velocity = ahead * 12f;
        var ui = scene.GC.Interface;
        Assert.True(scene.Until(() => person.GetComponent<RagdollController>()!.Dead, 2f), "the person was not knocked down");
        // The panel opens some time after the knock-down, so it has a wait of its own, and the
        // reason is read only once it is showing.
        Assert.True(scene.Until(() => ui.LevelFailed.ActiveSelf, 5f), "the level-failed panel opens");
        Assert.Equal("A person was run over by the patrol car.", ui.ReasonText.Value);
        Assert.Equal(Pedestrian.Mode.Down, person.State);
    }
}
