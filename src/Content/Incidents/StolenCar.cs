using System.Numerics;
using Engine;
using Kits.Vehicles;
using static Content.Incidents.IncidentParts;

namespace Content.Incidents;

/// <summary>
/// The stolen car by the old mill and the drop-off zone in the station yard it has to be driven
/// back into. The car comes from the caller (a drivable one in the game); without one a parked
/// model that can be got into stands in.
/// </summary>
public static class StolenCar
{
    /// <summary>The drop-off zone, in the station yard in front of the door.</summary>
    public static readonly Vector3 DropOff = new(-6f, 0f, 1f);
    public static readonly Vector3 DropOffSize = new(6f, 3f, 7f);
    // The lowest a collider's bottom may be for the officer's use probe to meet it.
    const float ProbeReach = 0.3f;

    public static Interactable Build(Transform mission, Func<Vector3, float, EnterableVehicle>? car = null)
    {
        var vehicle = car != null ? car(mission.Position, 0f) : Standin(mission);
        var o = vehicle.SceneObject;
        o.Transform.SetParent(mission, true);
        o.Tag = "Interact";
        // The use probe looks ahead a little above the officer's feet, under a town car's hull:
        // the hull of this one reaches down to it, still clear of the road.
        foreach (var box in o.GetComponents<BoxCollider>())
            if (box.Center.Y - box.Size.Y / 2 > ProbeReach)
            {
                float top = box.Center.Y + box.Size.Y / 2;
                box.Size = new Vector3(box.Size.X, top - ProbeReach, box.Size.Z);
                box.Center = new Vector3(box.Center.X, (top + ProbeReach) / 2, box.Center.Z);
                break;
            }
        var incident = o.AddComponent<Interactable>(i => i.type = Interactable.Type.RecoverCar);
        incident.Car = vehicle;
        incident.Destination = Zone(mission).SceneObject;
        return incident;
    }

    static EnterableVehicle Standin(Transform mission)
    {
        var body = ParkedCar.Body("Stolen Car", mission, "#7A2E8C");
        body.AddComponent<Rigidbody>(r => { r.Mass = 1200f; r.IsKinematic = true; });
        return body.AddComponent<EnterableVehicle>();
    }

    static Destination Zone(Transform mission)
    {
        var zone = new SceneObject("Drop-off Zone");
        zone.Transform.SetParent(mission, false);
        zone.Transform.Position = DropOff;
        zone.AddComponent<BoxCollider>(b => { b.Size = DropOffSize; b.Center = new Vector3(0, DropOffSize.Y / 2, 0); b.IsTrigger = true; });
        var pad = Part(PrimitiveShape.Plane, new Vector3(DropOffSize.X, 0, DropOffSize.Z), Paint("Drop-off Paint", "#3BA3F2"),
            zone.Transform, "Drop-off Pad", new Vector3(0, 0.03f, 0));
        var d = zone.AddComponent<Destination>();
        d.FinishMarker = pad;
        return d;
    }
}
