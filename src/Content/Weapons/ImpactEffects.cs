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
        var surface = Burst(root, "Surface").Look(Color.Hex("#FFD27A"), new Color(0.55f, 0.53f, 0.5f, 0.8f),
            startSize: 0.03f, endSize: 0.07f, speed: 3f, spread: 0.45f, gravity: 0.6f, lifetime: 0.5f);
        surface.Drag = 2f;
        surface.Unlit = false;

        var person = Burst(root, "Person").Look(Color.Hex("#8E1414"), new Color(0.35f, 0.04f, 0.04f, 0.6f),
            startSize: 0.045f, endSize: 0.02f, speed: 2f, spread: 0.6f, gravity: 1f, lifetime: 0.4f);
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
