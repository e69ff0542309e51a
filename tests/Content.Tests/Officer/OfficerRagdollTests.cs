/*
 * Checks what throws the officer into the ragdoll and what lets him get up again. A fall is staged
 * by giving his body a downward velocity, or ToggleRagdoll is called directly, and time then runs
 * until he lies still. Getting up starts with a tap of Space and takes ragdollh.state from
 * ragdolled through blendToAnim to animated.
 */
using System.Numerics;
using Engine;

namespace Content.Tests.Officer;

public class OfficerRagdollTests
{
    /// <summary>
    /// Sets the speed directly instead of dropping him from a height: 16 downward is past the limit
    /// of fifteen, and one step is enough to react to it. The caller has to dispose the yard.
    /// </summary>
    static OfficerYard FallenOfficer()
    {
        var yard = new OfficerYard();
        var officer = yard.Officer;
        officer.rb.Velocity = new Vector3(0, -16f, 0);
        yard.Host.Step();
        return yard;
    }

    [Fact]
    public void A_fall_faster_than_fifteen_throws_the_officer_into_the_ragdoll()
    {
        using var yard = FallenOfficer();
        var officer = yard.Officer;
        Assert.True(officer.ragdollh.ragdolled);
        Assert.False(officer.playerAnimator.Enabled);
        Assert.False(officer.capsuleC.Enabled);
        // Control changes hands as a whole: the main body turns kinematic while the bones become
        // dynamic.
        Assert.True(officer.rb.IsKinematic);
        Assert.All(officer.boneRb, b => Assert.False(b.IsKinematic));
        Assert.Null(officer.boneRb[0].Transform.Parent);   // the hips fly free
    }

    [Fact]
    public void A_slower_drop_stays_on_its_feet()
    {
        using var yard = new OfficerYard();
        // Just under the limit of fifteen, so the same single step must leave him standing.
        yard.Officer.rb.Velocity = new Vector3(0, -14f, 0);
        yard.Host.Step();
        Assert.False(yard.Officer.ragdollh.ragdolled);
    }

    [Fact]
    public void Jump_gets_up_only_once_the_hips_are_slow()
    {
        using var yard = FallenOfficer();
        var officer = yard.Officer;
        var hips = officer.boneRb[0];
        yard.Host.Advance(3f);   // lie still

        // He already lies still, so the hips are pushed to 3, well over the limit of 1.
        hips.Velocity = new Vector3(3f, 0, 0);
        yard.Host.Input.Tap(KeyCode.Space);
        // A very short step handles the key before friction can slow the hips to 1, which the next
        // check confirms.
        yard.Host.Step(0.001f);
        Assert.True(hips.Velocity.Length() > 1f);
        Assert.Equal(RagdollHelper.RagdollState.ragdolled, officer.ragdollh.state);

        yard.Host.Advance(3f);
        Assert.True(hips.Velocity.Length() <= 1f);
        yard.Host.Input.Tap(KeyCode.Space);
        yard.Host.Step();
        Assert.Equal(RagdollHelper.RagdollState.blendToAnim, officer.ragdollh.state);
        // Getting up hangs the hips back under the parent that the fall took them from.
        Assert.Same(officer.hipsParent, hips.Transform.Parent);
        Assert.True(officer.capsuleC.Enabled);

        Assert.True(yard.Host.StepUntil(() => officer.ragdollh.state == RagdollHelper.RagdollState.animated, 2f));
        Assert.True(officer.playerAnimator.Enabled);
        Assert.False(officer.rb.IsKinematic);
        Assert.All(officer.boneRb, b => Assert.True(b.IsKinematic));
        yard.Host.Advance(1f);
        Assert.InRange(officer.Transform.Position.Y, -0.05f, 0.15f);
    }

    [Fact]
    public void Jump_does_not_get_up_without_ground_below()
    {
        using var yard = FallenOfficer();
        var officer = yard.Officer;
        yard.Host.Advance(3f);
        Assert.True(officer.boneRb[0].Velocity.Length() <= 1f);

        // The hips are already slow enough, so the missing floor is the one thing that can refuse
        // him.
        yard.Floor.Enabled = false;
        yard.Host.Input.Tap(KeyCode.Space);
        yard.Host.Step();
        Assert.Equal(RagdollHelper.RagdollState.ragdolled, officer.ragdollh.state);
    }

    [Theory]
    [InlineData(1f, "Get Up Front")]    // pushed hard forward: lands on his face
    [InlineData(-1f, "Get Up Back")]    // pushed hard back: lands on his back
    public void Getting_up_plays_the_clip_for_how_he_lies(float push, string clip)
    {
        using var yard = new OfficerYard();
        var officer = yard.Officer;
        officer.ToggleRagdoll();
        var chest = officer.playerAnimator.GetBoneTransform(HumanBodyBones.Chest)!.SceneObject.GetComponent<Rigidbody>()!;
        // Pushing the chest instead of the whole body topples him, and the sign of push picks the
        // side he lands on.
        chest.AddForce(new Vector3(0, 0, 100f * push), ForceMode.Impulse);
        yard.Host.Advance(3f);

        yard.Host.Input.Tap(KeyCode.Space);
        yard.Host.Step();
        Assert.True(officer.playerAnimator.GetCurrentAnimatorStateInfo(0).IsName(clip));
        Assert.True(yard.Host.StepUntil(() => officer.inMoveState, 5f));
    }
}
