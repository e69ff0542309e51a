using System.Numerics;
using Content.SceneBuilders;
using Engine;

namespace Content.District;

/// <summary>
/// The district on its own, seen from fixed places, for looking at the town while building it:
/// `--scene "District 1"` … by day, `"District Dusk 1"` … at dusk. The views: the
/// officer's eye on Market Street, the car's view down a north-south street, the park's
/// fountain, the harbour edge with its barrier, the station from Station Road, and the town from
/// above, with its traffic and people; then each job's place from the street (`"District 7"` on).
/// Number keys 1 to 9 switch the view.
/// </summary>
public static class DistrictViewScene
{
    public const string Name = "District";

    internal static readonly (Vector3 eye, Vector3 target)[] Views = Fixed().Concat(JobSites()).ToArray();

    static (Vector3, Vector3)[] Fixed() => new (Vector3, Vector3)[]
    {
        (new(-12f, 1.7f, -77.5f), new(20f, 3f, -70f)),          // on foot on Market Street's pavement
        (new(32f, 3.2f, 30f), new(32f, 1.5f, -20f)),            // behind the wheel, down a north-south street
        (Sites.Fountain + new Vector3(12f, 2.2f, -14f), Sites.Fountain + new Vector3(0, 1f, 0)),
        (new(-30f, 2.5f, -118f), new(-60f, 1f, -142f)),         // the harbour edge and the barrier
        (new(10f, 1.8f, -20f), new(0f, 3f, 8f)),                // the station from across Station Road
        (new(-200f, 110f, -220f), new(0f, 0f, 0f)),             // the town from above
    };

    // Each job's place seen from the street nearest it, a few steps back.
    static IEnumerable<(Vector3, Vector3)> JobSites()
    {
        foreach (var site in new[] { Sites.HarbourRoadPavement, Sites.Bakery, Sites.PetrolStation, Sites.BusStop, Sites.FountainSuspect,
                     Sites.Warehouse, Sites.Jeweller, Sites.SchoolFireLane, Sites.AnchorBar, Sites.CityHall })
        {
            var street = StreetPlan.Graph.Nearest(site, out _, out _);
            var away = street - site;
            away = away.LengthSquared() < 1f ? Vector3.UnitX : Vector3.Normalize(away);
            var side = new Vector3(away.Z, 0, -away.X);
            yield return (street + away * 5f + side * 6f + new Vector3(0, 2.2f, 0), site + new Vector3(0, 1.2f, 0));
        }
    }

    public static void Register()
    {
        for (int v = 0; v < Views.Length; v++)
        {
            int view = v;
            SceneLoader.Register(Name + " " + (v + 1), () => Build(view, DayTime.Day));
            SceneLoader.Register(Name + " Dusk " + (v + 1), () => Build(view, DayTime.Dusk));
        }
    }

    static void Build(int view, DayTime time)
    {
        using var hold = Runtime.Require().HoldAwake();
        RenderSettings.Reset();
        TimeOfDay.Forced = time;
        var district = DistrictScene.Build();
        TimeOfDay.Forced = null;
        StreetLifeBuilder.Build(district.District.Look, null, null, null);
        StationYard.Build();
        var o = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = o.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.FarClip = 600f;
        o.AddComponent<ViewSwitch>().View = view;
    }

    /// <summary>Puts the camera at one of the views; the number keys pick another.</summary>
    sealed class ViewSwitch : Component
    {
        public int View;

        void Start() => Place();

        void Update()
        {
            for (int k = 0; k < Views.Length && k < 9; k++)
                if (Input.GetKeyDown(KeyCode.Alpha1 + k)) { View = k; Place(); }
        }

        void Place()
        {
            var (eye, target) = Views[View];
            Transform.Position = eye;
            Transform.Rotation = Rotation.LookRotation(target - eye, Vector3.UnitY);
        }
    }
}
