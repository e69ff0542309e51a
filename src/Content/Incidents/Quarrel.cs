/*
 * Stages a quarrel under one node: two civilians with arguing animation, a looping sound at the
 * node, and an Interactable that holds both animators. The node sits midway between the two, so
 * the sound comes from between them.
 */
using System.Numerics;
using Content.Humanoid;
using Engine;

namespace Content.Incidents;

/// <summary>Two neighbours shouting at each other, face to face, with the argument looping from between them.</summary>
public static class Quarrel
{
    public static Interactable Build(Transform mission)
    {
        var node = IncidentParts.Node("Quarrel", mission);
        node.AddComponent<AudioSource>(s =>
        {
            s.Clip = ArgumentSound.Build();
            s.Loop = true;
            // The clip stays silent until something calls for it to play.
            s.PlayOnAwake = false;
            s.SpatialBlend = 1f;
            s.MinDistance = 3f;
            s.MaxDistance = 40f;
        });
        var a = People.Civilian("Neighbour 1", HumanoidLook.Civilian(1), HumanoidControllers.Person(arguing: true), node.Transform, new Vector3(-0.6f, 0, 0), 90f);
        var b = People.Civilian("Neighbour 2", HumanoidLook.Civilian(2), HumanoidControllers.Person(arguing: true), node.Transform, new Vector3(0.6f, 0, 0), -90f);
        // Set only now, since each look target needs the other person to exist.
        a.LookAtTarget = b.Transform;
        b.LookAtTarget = a.Transform;
        var incident = node.AddComponent<Interactable>(i => i.type = Interactable.Type.Quarrel);
        incident.Anim_1 = a.GetComponent<Animator>();
        incident.Anim_2 = b.GetComponent<Animator>();
        return incident;
    }
}
