using System.Numerics;
using Engine;
using static Content.Incidents.IncidentParts;

namespace Content.Incidents;

/// <summary>
/// The warehouse yard: crates and a container for cover, the armed men among them and the
/// ambush zone round it all. Whoever comes in first, on foot or by car, is shot at.
/// </summary>
public static class ShootOut
{
    public static readonly Vector3 ZoneSize = new(26, 5, 26);

    public static Interactable Build(Transform mission, int shooters = 3)
    {
        var node = Node("Shoot-out", mission);
        node.AddComponent<BoxCollider>(b => { b.Size = ZoneSize; b.Center = new Vector3(0, ZoneSize.Y / 2, 0); b.IsTrigger = true; });

        var crate = Paint("Crate", "#9C7A4A");
        var steel = Paint("Container", "#3D6E8F");
        Solid(PrimitiveShape.Box, new Vector3(6, 2.6f, 2.4f), steel, node.Transform, "Container", new Vector3(0, 1.3f, 8));
        Solid(PrimitiveShape.Box, new Vector3(1.2f, 1.2f, 1.2f), crate, node.Transform, "Crate", new Vector3(-5, 0.6f, 4));
        Solid(PrimitiveShape.Box, new Vector3(1.2f, 1.2f, 1.2f), crate, node.Transform, "Crate", new Vector3(5.5f, 0.6f, 3.5f));
        Solid(PrimitiveShape.Box, new Vector3(1.2f, 1.2f, 1.2f), crate, node.Transform, "Crate", new Vector3(5.5f, 1.8f, 3.5f));

        var list = new Shooter[shooters];
        for (int i = 0; i < shooters; i++)
        {
            float x = shooters == 1 ? 0f : -4f + 8f * i / (shooters - 1);
            list[i] = Shooters.Build("Shooter " + (i + 1), node.Transform, new Vector3(x, 0, 5.5f + (i % 2) * 0.8f), 180f);
        }
        var incident = node.AddComponent<Interactable>(i => i.type = Interactable.Type.ShootOut);
        incident.Shooters = list;
        return incident;
    }
}
