/*
 * Sets up the junkie incident under one node: a cuffable civilian, his litter, and an Interactable
 * that holds both. The person is built first because the cuffs hang on his animator's bones, and
 * the Interactable is filled last from the finished objects.
 */
using System.Numerics;
using Content.Humanoid;
using Engine;
using static Content.Incidents.IncidentParts;

namespace Content.Incidents;

/// <summary>A junkie hanging round the bus stop with his bottles and a bit of cardboard.</summary>
public static class Junkie
{
    public static Interactable Build(Transform mission)
    {
        var node = Node("Junkie Spot", mission);
        var junkie = People.Civilian("Junkie", HumanoidLook.Junkie(), HumanoidControllers.Person(), node.Transform, Vector3.Zero, 180f);
        People.Cuffs(junkie.GetComponent<Animator>()!);

        var glass = Paint("Bottle Glass", "#3C7A3A");
        var card = Paint("Cardboard", "#A67C4E");
        // Order matters: the fallen bottle is picked out below by its index. Heights are centres,
        // so the standing bottle, 0.28 tall, sits at 0.14.
        var props = new[]
        {
            Part(PrimitiveShape.Cylinder, new Vector3(0.08f, 0.28f, 0.08f), glass, node.Transform, "Bottle", new Vector3(0.5f, 0.14f, 0.3f)),
            Part(PrimitiveShape.Cylinder, new Vector3(0.08f, 0.28f, 0.08f), glass, node.Transform, "Fallen Bottle", new Vector3(0.7f, 0.04f, -0.1f)),
            Part(PrimitiveShape.Box, new Vector3(1.0f, 0.02f, 0.7f), card, node.Transform, "Cardboard", new Vector3(-0.6f, 0.01f, 0.4f)),
            Part(PrimitiveShape.Sphere, new Vector3(0.5f, 0.45f, 0.5f), Paint("Bin Bag", "#1E1F22"), node.Transform, "Bin Bag", new Vector3(-1.0f, 0.22f, -0.3f)),
        };
        // Tips the second bottle onto its side; its centre height of 0.04 is half its 0.08 width,
        // so it rests on the ground.
        props[1].Transform.LocalRotation = Rotation.Euler(90, 30, 0);
        var incident = node.AddComponent<Interactable>(i => i.type = Interactable.Type.Junkie);
        incident.Junkie = junkie.SceneObject;
        incident.Objects = props;
        return incident;
    }
}
