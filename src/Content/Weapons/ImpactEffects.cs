using Engine;

namespace Content.Weapons;

/// <summary>
/// What a shot throws up where it lands, one emitter for every shot of the scene: off a surface
/// a spit of hot sparks that cool into grey dust and fall, off a person a short dark spray.
/// </summary>
public static class ImpactEffects
{
    public static string TemplatePath => HUDBehaviour.ImpactPath;

    public static SceneObject Build()
    {
        var root = new SceneObject("Impact Effects");
        var surface = Burst(root, "Surface");
        surface.StartColor = Color.Hex("#FFD27A");
        surface.EndColor = new Color(0.55f, 0.53f, 0.5f, 0.8f);
        surface.StartSize = 0.03f;
        surface.EndSize = 0.07f;
        surface.Speed = 3f;
        surface.Spread = 0.45f;
        surface.Gravity = 0.6f;
        surface.Drag = 2f;
        surface.Lifetime = 0.5f;
        surface.Unlit = false;

        var person = Burst(root, "Person");
        person.StartColor = Color.Hex("#8E1414");
        person.EndColor = new Color(0.35f, 0.04f, 0.04f, 0.6f);
        person.StartSize = 0.045f;
        person.EndSize = 0.02f;
        person.Speed = 2f;
        person.Spread = 0.6f;
        person.Gravity = 1f;
        person.Lifetime = 0.4f;
        person.Unlit = false;
        return root;
    }

    static ParticleBurst Burst(SceneObject root, string name)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(root.Transform, false);
        var burst = o.AddComponent<ParticleBurst>();
        burst.MaxParticles = 192;
        return burst;
    }
}
