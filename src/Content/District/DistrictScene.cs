using Engine;
using Kits.Navigation;
using Kits.Vehicles;

namespace Content.District;

/// <summary>
/// What the play scene asks of the district: <see cref="Build"/> first (the sun, the town and
/// the light of the shift), <see cref="Wire"/> once the shift controller and the patrol car exist
/// (the traffic, the people on the pavements, the route on the minimap).
/// </summary>
public static class DistrictScene
{
    public sealed class Handle
    {
        public DistrictBuilder.Result District = null!;
        public Light Sun = null!;
        public DayTime Time;
        public StreetLife? Life;
    }

    public static Handle Build()
    {
        var sun = new SceneObject("Sun").AddComponent<Light>();
        var district = DistrictBuilder.Build();
        var time = TimeOfDay.ForJob(global::SaveData.Instance?.Mission ?? 0);
        TimeOfDay.Apply(time, sun, district);
        var handle = new Handle { District = district, Sun = sun, Time = time };
        sun.SceneObject.AddComponent<ShiftLight>(l => l.District = handle);
        return handle;
    }

    /// <summary>
    /// Sets the light again once the scene starts: a play scene opened straight from the command
    /// line is built before the saved progress is read, so which job comes next is known only then.
    /// </summary>
    sealed class ShiftLight : Component
    {
        public Handle District = null!;

        void Start()
        {
            var time = TimeOfDay.ForJob(global::SaveData.Instance?.Mission ?? 0);
            if (time == District.Time) return;
            District.Time = time;
            TimeOfDay.Apply(time, District.Sun, District.District);
        }
    }

    public static void Wire(Handle district, PD_GameController pd, EnterableVehicle patrolCar)
    {
        district.Life = StreetLifeBuilder.Build(district.District.Look, pd.Player?.Transform, patrolCar.Transform, patrolCar.GetComponent<CarHooks>());
        var guide = new SceneObject("Route Guide").AddComponent<RouteGuide>();
        guide.Controller = pd;
        guide.Map = EngineObject.FindAnyObjectOfType<Minimap>();
        guide.Graph = StreetPlan.Graph;
    }
}
