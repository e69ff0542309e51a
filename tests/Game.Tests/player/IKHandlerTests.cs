/*
 * Checks that IKHandler finds the ArrestPos below its own object, keeps the cuffs hidden at first,
 * and after SetJailIK shows them and pulls both hands to the anchors. The person, Animator and
 * ArrestPos are built first and the handler is added last, so its search has something to find.
 * The results are read from the Animator's IK goals one step after the call.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Game.Tests.patrol;

namespace Game.Tests.player;

public class IKHandlerTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Cuffing_shows_the_cuffs_and_pulls_the_hands_only_to_real_anchors(bool anchors)
    {
        using var host = HeadlessHost.WithManualClock();
        var person = new SceneObject("Suspect");
        var anim = person.AddComponent<Animator>(a => a.Controller = IncidentKit.Controller("Arrest"));
        var cuffs = new SceneObject("Cuffs");
        cuffs.Transform.SetParent(person.Transform);
        var pos = new SceneObject("Arrest Pos");
        pos.Transform.SetParent(person.Transform);
        var arrest = pos.AddComponent<ArrestPos>(p => p.HandCuffs = cuffs);
        if (anchors)
        {
            arrest.JailLeft = Anchor("Left", pos.Transform, new Vector3(-0.1f, 1f, -0.2f));
            arrest.JailRight = Anchor("Right", pos.Transform, new Vector3(0.1f, 1f, -0.2f));
        }
        var ik = person.AddComponent<IKHandler>();   // finds the anchors among its children
        host.Step();
        Assert.Same(arrest, ik.arrestPos);
        Assert.False(cuffs.ActiveSelf);
        Assert.Equal(0f, anim.GetIKPositionWeight(AvatarIKGoal.LeftHand));

        ik.SetJailIK();
        host.Step();
        Assert.True(cuffs.ActiveSelf);
        // Without anchors the cuffs still appear, but both weights stay 0, so the hands keep their
        // animated pose and are not dragged to a target that does not exist.
        float weight = anchors ? 1f : 0f;
        foreach (var goal in new[] { AvatarIKGoal.LeftHand, AvatarIKGoal.RightHand })
        {
            Assert.Equal(weight, anim.GetIKPositionWeight(goal));
            Assert.Equal(weight, anim.GetIKRotationWeight(goal));
        }
        if (anchors)
        {
            Assert.Equal(arrest.JailLeft!.Position, anim.GetIKPosition(AvatarIKGoal.LeftHand));
            Assert.Equal(arrest.JailRight!.Position, anim.GetIKPosition(AvatarIKGoal.RightHand));
        }
        else
        {
            Assert.Null(ik.lhandIK);
            Assert.Null(ik.rhandIK);
        }
    }

    /// <summary>
    /// The local position is set after parenting, so the offset is measured from the parent and
    /// moves with it.
    /// </summary>
    static Transform Anchor(string name, Transform parent, Vector3 local)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent, false);
        o.Transform.LocalPosition = local;
        return o.Transform;
    }
}
