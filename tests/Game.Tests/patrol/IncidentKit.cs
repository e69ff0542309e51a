using System.Numerics;
using Engine;
using Game.Tests.patrol;

namespace Game.Tests.patrol;

/// <summary>Small pieces of incidents built from the real components, for a <see cref="ShiftScene"/>.</summary>
public static class IncidentKit
{
    public const string Prefix = "<b><color=#FF0000>PD : </color></b>";

    public static AudioClip Tone(string name, float seconds) => Synth.Tone(Waveform.Sine, 220f, seconds, 0.5f).ToClip(name);

    /// <summary>A node below <paramref name="parent"/> carrying the incident of <paramref name="type"/>.</summary>
    public static Interactable Incident(Transform parent, Interactable.Type type, Vector3 at = default)
    {
        var o = new SceneObject("Incident " + type);
        o.Transform.SetParent(parent);
        o.Transform.Position = at;
        return o.AddComponent<Interactable>(i => i.type = type);
    }

    public static AnimatorController Controller(params string[] bools)
    {
        var c = new AnimatorController("Test Person");
        foreach (var b in bools) c.AddBool(b);
        c.AddState("Stand");
        return c;
    }

    /// <summary>
    /// A person: own capsule and body, an animator with the named bools, one bone with its own
    /// collider and body, and <typeparamref name="T"/> (a <see cref="RagdollController"/> or a <see cref="Shooter"/>).
    /// </summary>
    public static T Person<T>(string name, Transform parent, Vector3 at, string tag, params string[] bools) where T : Component, new()
    {
        var o = new SceneObject(name) { Tag = tag };
        o.Transform.SetParent(parent);
        o.Transform.Position = at;
        o.AddComponent<Rigidbody>(r => r.Constraints = RigidbodyConstraints.FreezeRotation);
        o.AddComponent<CapsuleCollider>(c => { c.Center = new Vector3(0, 0.9f, 0); c.Height = 1.8f; c.Radius = 0.3f; });
        o.AddComponent<Animator>(a => a.Controller = Controller(bools));
        var bone = new SceneObject(name + " Chest");
        bone.Transform.SetParent(o.Transform, false);
        bone.Transform.LocalPosition = new Vector3(0, 1.2f, 0);
        bone.AddComponent<Rigidbody>();
        bone.AddComponent<SphereCollider>(s => s.Radius = 0.2f);
        return o.AddComponent<T>();
    }

    public static SceneObject Floor()
    {
        var o = new SceneObject("Floor");
        o.AddComponent<BoxCollider>(b => { b.Size = new Vector3(200, 1, 200); b.Center = new Vector3(0, -0.5f, 0); });
        return o;
    }

    /// <summary>A kinematic box tagged <paramref name="tag"/> that the test moves by hand.</summary>
    public static Rigidbody Mover(string name, string tag, Vector3 at, Vector3 size)
    {
        var o = new SceneObject(name) { Tag = tag };
        o.Transform.Position = at;
        o.AddComponent<BoxCollider>(b => { b.Size = size; b.Center = new Vector3(0, size.Y / 2, 0); });
        return o.AddComponent<Rigidbody>(r => { r.IsKinematic = true; r.UseGravity = false; });
    }
}
