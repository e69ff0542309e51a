/*
 * Pins both hands to a pair of anchors in the animator's IK pass, which does nothing while either
 * anchor is null. SetJailIK takes the anchors from the ArrestPos and shows the cuffs. Start hides
 * the cuffs, so it has to run before SetJailIK or they would vanish again.
 */
using Engine;

/// <summary>Pulls an arrested person's hands to the cuff anchors and shows the cuffs.</summary>
public sealed class IKHandler : Component
{
    public Transform? lhandIK, rhandIK;
    public ArrestPos? arrestPos;
    public Animator? anim;
    public float weightIK = 1f;

    void Start()
    {
        weightIK = 1f;
        anim = GetComponent<Animator>();
        arrestPos ??= GetComponentInChildren<ArrestPos>(true);
        arrestPos?.HandCuffs?.SetActive(false);
    }

    public void SetJailIK()
    {
        if (arrestPos == null) return;
        // The anchors are taken only as a pair; if one is missing, both hand targets stay as they
        // were, yet the cuffs still appear.
        if (arrestPos.JailRight != null && arrestPos.JailLeft != null)
        {
            lhandIK = arrestPos.JailLeft;
            rhandIK = arrestPos.JailRight;
        }
        arrestPos.HandCuffs?.SetActive(true);
    }

    void OnAnimatorIK(int layer)
    {
        if (anim == null || lhandIK == null || rhandIK == null) return;
        anim.SetIKPositionWeight(AvatarIKGoal.LeftHand, weightIK);
        anim.SetIKPosition(AvatarIKGoal.LeftHand, lhandIK.Position);
        anim.SetIKPositionWeight(AvatarIKGoal.RightHand, weightIK);
        anim.SetIKPosition(AvatarIKGoal.RightHand, rhandIK.Position);
        anim.SetIKRotationWeight(AvatarIKGoal.LeftHand, weightIK);
        anim.SetIKRotationWeight(AvatarIKGoal.RightHand, weightIK);
        anim.SetIKRotation(AvatarIKGoal.LeftHand, lhandIK.Rotation);
        anim.SetIKRotation(AvatarIKGoal.RightHand, rhandIK.Rotation);
    }
}
