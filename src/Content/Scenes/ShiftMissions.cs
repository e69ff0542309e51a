using System.Numerics;
using Content.District;
using Content.Incidents;
using Incidents = Content.Incidents;
using Engine;
using Kits.Navigation;
using Kits.Vehicles;

namespace Content.SceneBuilders;

/// <summary>
/// The jobs of a shift in the order the saved progress walks through them, each placed out in
/// the town with its own minimap marker and its incident below it. Everything is built at scene
/// start; a job's objects sleep with its mission object until the job is accepted.
/// </summary>
public static class ShiftMissions
{
    public enum Kind { Ticket, Quarrel, StolenCar, Junkie, Arrest, ShootOut, Evidence }

    readonly record struct Job(string Name, string Instruction, int Reward, int Minutes, Vector3 At, Color Icon, Kind Kind,
        bool UseWeapon = false, bool Evidence = false, int EvidenceCount = 5);

    // What the instruction line says once the officer is there, and the line that closes the job.
    static (string onSite, string done) Steps(Kind kind) => kind switch
    {
        Kind.Ticket => ("Walk up to the parked car and write a ticket", "Ticket written"),
        Kind.Quarrel => ("Find the two neighbours and break up the quarrel", "Quarrel broken up"),
        Kind.StolenCar => ("Find the stolen car and get in", "Car brought back"),
        Kind.Junkie => ("Find the junkie by the bus stop and arrest him", "Junkie arrested"),
        Kind.Arrest => ("Find the man with the bat and arrest him", "Suspect arrested"),
        Kind.ShootOut => ("Take cover and take down the shooters", "Shooters down"),
        Kind.Evidence => ("Search the crime scene and pick up every clue", "Evidence collected"),
        _ => ("", "Job done"),
    };

    static readonly Color Ticket = Color.Hex("#F2C230"), Quarrel = Color.Hex("#F08A24"), Stolen = Color.Hex("#3BA3F2"),
        Junkie = Color.Hex("#B070E0"), Arrest = Color.Hex("#E05050"), Shooting = Color.Hex("#FF2A2A"), Clues = Color.Hex("#3BB273");

    static readonly Job[] jobs =
    {
        new("Parking Ticket", "A car is parked on the pavement of Harbour Road, across from the quay. Go there and write a ticket.", 100, 2, Sites.HarbourRoadPavement, Ticket, Kind.Ticket),
        new("Quarrel", "Two neighbours are fighting in front of the bakery on Market Street. Break up the quarrel.", 150, 2, Sites.Bakery, Quarrel, Kind.Quarrel),
        new("Stolen Car", "A stolen car was left at the petrol station on East Road. Recover it and drive it back to the station.", 250, 4, Sites.PetrolStation, Stolen, Kind.StolenCar),
        new("Junkie", "A junkie is bothering people at the Old Town bus stop. Arrest him.", 200, 3, Sites.BusStop, Junkie, Kind.Junkie),
        new("Armed Suspect", "A man with a bat is threatening people at the fountain in Central Park. Arrest him.", 250, 3, Sites.FountainSuspect, Arrest, Kind.Arrest),
        new("Shoot-out", "Shots fired at the warehouse yard! Take down the armed shooters.", 400, 4, Sites.Warehouse, Shooting, Kind.ShootOut, UseWeapon: true),
        new("Evidence", "A burglary at the jeweller's on High Street. Collect all the evidence at the crime scene.", 300, 4, Sites.Jeweller, Clues, Kind.Evidence, Evidence: true),
        new("Fire Lane", "Another car is blocking the fire lane at the school. Write a ticket.", 120, 2, Sites.SchoolFireLane, Ticket, Kind.Ticket),
        new("Bar Fight", "Two drinkers are at each other outside the Anchor bar on Harbour Road. Break it up.", 180, 3, Sites.AnchorBar, Quarrel, Kind.Quarrel),
        new("City Hall", "Armed men on the square in front of City Hall! Take them down.", 500, 4, Sites.CityHall, Shooting, Kind.ShootOut, UseWeapon: true),
    };

    public static int Count => jobs.Length;

    /// <summary>Minutes allowed for the job the radio offers when the saved progress is at <paramref name="saved"/> (past the end it starts over).</summary>
    public static int MinutesFor(int saved) => jobs[saved >= 0 && saved < jobs.Length ? saved : 0].Minutes;

    /// <summary>
    /// Builds every job with its incident. <paramref name="stolenCar"/> makes the car of the stolen-car
    /// job at a place and heading (degrees); without it a car model that can be got into stands in.
    /// </summary>
    public static Mission[] Build(Func<Vector3, float, EnterableVehicle>? stolenCar = null)
    {
        var root = new SceneObject("Missions").Transform;
        var list = new Mission[jobs.Length];
        for (int i = 0; i < jobs.Length; i++)
        {
            var job = jobs[i];
            var o = new SceneObject("Mission " + (i + 1) + " " + job.Name);
            o.Transform.SetParent(root);
            o.Transform.Position = job.At;
            var marker = o.AddComponent<MinimapMarker>();
            marker.IconColor = job.Icon;
            marker.Label = job.Name;
            var mission = o.AddComponent<Mission>();
            mission.Instruction = job.Instruction;
            mission.Reward = job.Reward;
            mission.Time = job.Minutes;
            mission.UseWeapon = job.UseWeapon;
            mission.Evidence = job.Evidence;
            mission.EvidenceCount = job.EvidenceCount;
            (mission.OnSite, mission.Done) = Steps(job.Kind);
            AddIncident(job.Kind, o.Transform, i, stolenCar);
            // Asleep until accepted: the incident prepares itself only when its job is taken.
            o.SetActive(false);
            list[i] = mission;
        }
        return list;
    }

    static void AddIncident(Kind kind, Transform mission, int index, Func<Vector3, float, EnterableVehicle>? stolenCar)
    {
        switch (kind)
        {
            case Kind.Ticket: ParkedCar.Build(mission, index % 2 == 0 ? "#C23B22" : "#2E7D4F"); break;
            case Kind.Quarrel: Incidents.Quarrel.Build(mission); break;
            case Kind.StolenCar: StolenCar.Build(mission, stolenCar); break;
            case Kind.Junkie: Incidents.Junkie.Build(mission); break;
            case Kind.Arrest: ManWithBat.Build(mission); break;
            case Kind.ShootOut: ShootOut.Build(mission); break;
            case Kind.Evidence: EvidenceScene.Build(mission); break;
        }
    }
}
