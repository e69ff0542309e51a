using System.Numerics;
using Engine;
using static Content.Incidents.IncidentParts;

namespace Content.Incidents;

/// <summary>The burgled jeweller's: police tape round the spot and five clues on the ground, each tagged "Object".</summary>
public static class EvidenceScene
{
    public static SceneObject[] Build(Transform mission)
    {
        var node = Node("Crime Scene", mission);
        var tape = Paint("Police Tape", "#F2D22E");
        foreach (var (at, size) in new[]
        {
            (new Vector3(0, 0.9f, 4), new Vector3(8, 0.06f, 0.02f)), (new Vector3(0, 0.9f, -4), new Vector3(8, 0.06f, 0.02f)),
            (new Vector3(4, 0.9f, 0), new Vector3(0.02f, 0.06f, 8)), (new Vector3(-4, 0.9f, 0), new Vector3(0.02f, 0.06f, 8)),
        })
            Part(PrimitiveShape.Box, size, tape, node.Transform, "Tape", at);

        var items = new[]
        {
            Clue(PrimitiveShape.Box, new Vector3(0.25f, 0.03f, 0.05f), Paint("Knife", "#C0C4CC"), node.Transform, "Knife", new Vector3(-2, 0.02f, 1.5f)),
            Clue(PrimitiveShape.Box, new Vector3(0.12f, 0.04f, 0.2f), Paint("Glove", "#2B2B2B"), node.Transform, "Glove", new Vector3(1.8f, 0.02f, 2.2f)),
            Clue(PrimitiveShape.Sphere, new Vector3(0.1f, 0.1f, 0.1f), Paint("Ring", "#E0B84A"), node.Transform, "Ring", new Vector3(0.5f, 0.05f, -1.5f)),
            Clue(PrimitiveShape.Box, new Vector3(0.18f, 0.02f, 0.12f), Paint("Wallet", "#5A3A22"), node.Transform, "Wallet", new Vector3(-1.2f, 0.01f, -2.4f)),
            Clue(PrimitiveShape.Cylinder, new Vector3(0.1f, 0.2f, 0.1f), Paint("Crowbar", "#8A1E1E"), node.Transform, "Crowbar", new Vector3(2.6f, 0.1f, -0.8f)),
        };
        return items;
    }

    // A clue needs a collider the officer's use probe can find; a bit larger than the model, so it is not fiddly,
    // and tall enough to reach the probe, which looks ahead a little above the officer's feet.
    static SceneObject Clue(PrimitiveShape shape, Vector3 size, Material m, Transform parent, string name, Vector3 at)
    {
        var o = Part(shape, size, m, parent, name, at);
        o.Tag = "Object";
        o.AddComponent<BoxCollider>(b => b.Size = Vector3.Max(size, new Vector3(0.3f, 0.9f, 0.3f)));
        return o;
    }
}
