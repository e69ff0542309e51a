using System.Numerics;
using Engine;

namespace Content.Humanoid;

/// <summary>A few people for the window demo: an officer walking a circle, two people arguing, one standing about.</summary>
public static class HumanoidDemo
{
    public static SceneObject Build()
    {
        var root = new SceneObject("HumanoidDemo");

        var officer = HumanoidRig.BuildAnimated(HumanoidLook.Officer(), HumanoidControllers.Locomotion(), root.Transform);
        officer.SetFloat("Speed", 1);
        officer.SceneObject.AddComponent<DemoWalker>().Radius = 4;

        var a = HumanoidRig.BuildAnimated(HumanoidLook.Civilian(0), HumanoidControllers.Person(arguing: true), root.Transform);
        a.Transform.LocalPosition = new Vector3(-0.6f, 0, 0);
        a.Transform.LocalRotation = Rotation.Euler(0, 90, 0);
        var b = HumanoidRig.BuildAnimated(HumanoidLook.Junkie(), HumanoidControllers.Person(arguing: true), root.Transform);
        b.Transform.LocalPosition = new Vector3(0.6f, 0, 0);
        b.Transform.LocalRotation = Rotation.Euler(0, -90, 0);
        b.Speed = 0.9f;   // out of step with the other one

        var idle = HumanoidRig.BuildAnimated(HumanoidLook.Civilian(3), HumanoidControllers.Person(), root.Transform);
        idle.Transform.LocalPosition = new Vector3(1.5f, 0, 2.5f);
        idle.Transform.LocalRotation = Rotation.Euler(0, 200, 0);
        return root;
    }
}

/// <summary>Walks its object round a circle at walking pace, facing the way it goes.</summary>
public sealed class DemoWalker : Component
{
    public float Radius = 4;
    public float MetresPerSecond = 1.25f;

    float angle;

    void Update()
    {
        angle += MetresPerSecond / Radius * Time.DeltaTime;
        var at = new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle)) * Radius;
        var heading = new Vector3(-MathF.Sin(angle), 0, MathF.Cos(angle));
        Transform.LocalPosition = at;
        Transform.LocalRotation = Rotation.LookRotation(heading);
    }
}
