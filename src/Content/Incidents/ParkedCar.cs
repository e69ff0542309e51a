/*
 * Models a low-poly car from primitives and, for the ticket incident, adds the tag, the
 * Interactable and the ticket. Body is kept apart from Build because StolenCar uses the same model
 * with its own tag and Interactable, so anything added to Body shows up on both cars.
 */
using System.Numerics;
using Engine;
using static Content.Incidents.IncidentParts;

namespace Content.Incidents;

/// <summary>A car parked where it should not be: a static low-poly model the officer writes a ticket for.</summary>
public static class ParkedCar
{
    /// <summary>The car, tagged "Interact", with its ticket behind the wiper; parked along +X under <paramref name="mission"/>.</summary>
    public static Interactable Build(Transform mission, string colour)
    {
        var car = Body("Parked Car", mission, colour);
        car.Tag = "Interact";
        var incident = car.AddComponent<Interactable>(i => i.type = Interactable.Type.Ticket);
        // The body's top is at 0.55 + 0.3 = 0.85, so at 0.86 the thin ticket lies just clear of
        // the bonnet, ahead of the windscreen.
        incident.Ticket = Part(PrimitiveShape.Box, new Vector3(0.22f, 0.01f, 0.3f), Paint("Ticket Paper", "#FFF6D8"),
            car.Transform, "Ticket", new Vector3(0.4f, 0.86f, 1.1f));
        return incident;
    }

    /// <summary>The model alone: body, cabin, windows, wheels and lights, with one box collider round it.</summary>
    public static SceneObject Body(string name, Transform parent, string colour)
    {
        // Parts are laid out with the length along local Z and the front at +Z; the 90 degree yaw
        // turns that onto +X.
        var car = Node(name, parent, Vector3.Zero, 90f);
        var t = car.Transform;
        var paint = Paint("Car Paint " + colour, colour);
        var glass = Paint("Car Glass", "#3A5A78");
        var tyre = Paint("Tyre", "#161618");
        Part(PrimitiveShape.Box, new Vector3(1.8f, 0.6f, 4.2f), paint, t, "Body", new Vector3(0, 0.55f, 0));
        Part(PrimitiveShape.Box, new Vector3(1.6f, 0.55f, 2.1f), paint, t, "Cabin", new Vector3(0, 1.12f, -0.2f));
        // The panes are slightly wider than the cabin and stand just proud of its faces, so they
        // are not hidden inside it.
        Part(PrimitiveShape.Box, new Vector3(1.62f, 0.4f, 0.05f), glass, t, "Windscreen", new Vector3(0, 1.12f, 0.86f));
        Part(PrimitiveShape.Box, new Vector3(1.62f, 0.4f, 0.05f), glass, t, "Rear Window", new Vector3(0, 1.12f, -1.26f));
        foreach (float side in new[] { -1f, 1f })
        {
            Part(PrimitiveShape.Box, new Vector3(0.05f, 0.38f, 1.8f), glass, t, "Side Window", new Vector3(side * 0.81f, 1.14f, -0.2f));
            foreach (float z in new[] { -1.35f, 1.35f })
            {
                var wheel = Part(PrimitiveShape.Cylinder, new Vector3(0.64f, 0.24f, 0.64f), tyre, t, "Wheel", new Vector3(side * 0.85f, 0.32f, z));
                // A cylinder's axis is upright, so it is rolled to point across the car. The
                // centre height of 0.32 is the wheel's radius, which puts the tyre on the ground.
                wheel.Transform.LocalRotation = Rotation.Euler(0, 0, 90);
            }
            Part(PrimitiveShape.Box, new Vector3(0.3f, 0.12f, 0.05f), Paint("Head Lamp", "#FFF4C8"), t, "Head Lamp", new Vector3(side * 0.6f, 0.65f, 2.1f));
            Part(PrimitiveShape.Box, new Vector3(0.3f, 0.12f, 0.05f), Paint("Tail Lamp", "#C81E1E"), t, "Tail Lamp", new Vector3(side * 0.6f, 0.65f, -2.1f));
        }
        // Spans 0 to 1.5 in height: from the road, below the body's underside at 0.25, to just
        // over the roof at 1.395.
        car.AddComponent<BoxCollider>(b => { b.Size = new Vector3(1.9f, 1.5f, 4.3f); b.Center = new Vector3(0, 0.75f, 0); });
        return car;
    }
}
