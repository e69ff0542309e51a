using System.Numerics;
using Content.Humanoid;
using Engine;
using B = Engine.HumanBodyBones;

namespace Content.Officer;

/// <summary>
/// Makes the walking police officer: a physics body with its capsule, the animated humanoid
/// with its ragdoll, the follow-camera rig with the scene's camera, the input controller, the
/// climb mover and the footstep sounds. The officer's own colliders sit on the "Player" layer so
/// his probes look past his own body.
/// </summary>
public static class OfficerBuilder
{
    /// <summary>The layer of every collider of the officer.</summary>
    public const int PlayerLayer = CameraBehaviour.OfficerLayer;
    public const string PlayerLayerName = "Player";

    // Above the hips: the officer's cap sits just under the middle of the view, not at its edge.
    const float CameraHeight = 1.0f;
    /// <summary>How high the aim pivot the weapons hang from stands above his feet.</summary>
    public const float AimPivotHeight = 1.6f;

    /// <summary>The bones that get a body of their own; the hips come first.</summary>
    static readonly B[] RagdollBones =
    {
        B.Hips, B.Chest, B.Head, B.LeftUpperArm, B.LeftLowerArm, B.RightUpperArm, B.RightLowerArm,
        B.LeftUpperLeg, B.LeftLowerLeg, B.RightUpperLeg, B.RightLowerLeg,
    };

    /// <summary>
    /// Builds the officer standing at <paramref name="position"/>, facing +Z turned by
    /// <paramref name="yaw"/> degrees. With <paramref name="mainCamera"/> his camera is the scene's
    /// main camera and carries the audio listener.
    /// </summary>
    public static PlayerBehaviour Build(Vector3 position = default, float yaw = 0f, bool mainCamera = true, HumanoidLook? look = null)
    {
        Layers.Define(PlayerLayer, PlayerLayerName);
        look ??= HumanoidLook.Officer();

        var root = new SceneObject("Officer") { Tag = "Player" };
        root.Transform.SetPositionAndRotation(position, Rotation.Euler(0, yaw, 0));

        var rb = root.AddComponent<Rigidbody>(r =>
        {
            r.Mass = 70f;
            r.Constraints = RigidbodyConstraints.FreezeRotation;
            // The camera rides on him: shown between steps, he walks smoothly at any frame rate.
            r.Interpolate = true;
        });
        var capsule = root.AddComponent<CapsuleCollider>(c =>
        {
            c.Center = new Vector3(0, 0.9f, 0);
            c.Height = 1.8f;
            c.Radius = 0.3f;
            c.Material = new PhysicMaterial("Officer") { StaticFriction = 0f, DynamicFriction = 0f };
        });
        var audio = root.AddComponent<AudioSource>(a => { a.PlayOnAwake = false; a.SpatialBlend = 1f; a.Volume = 0.6f; });

        // The model turns inside the body; its hips hang from it until the ragdoll takes them.
        var animator = HumanoidRig.BuildAnimated(look, HumanoidControllers.Officer(), root.Transform);
        var model = animator.SceneObject;
        model.Name = "Officer Model";
        var bones = new Rigidbody[RagdollBones.Length];
        for (int i = 0; i < RagdollBones.Length; i++)
            bones[i] = animator.GetBoneTransform(RagdollBones[i])!.SceneObject.AddComponent<Rigidbody>(r => r.IsKinematic = true);
        SetLayer(root.Transform, PlayerLayer);

        // The ragdoll goes on the body so its parts pass through the capsule.
        root.AddComponent<Ragdoll>(r => { r.BoneMap = animator.GetBoneTransform; r.BuildOnStart = true; });

        var aimHelper = new SceneObject("Aim Helper");
        aimHelper.Layer = PlayerLayer;
        aimHelper.Transform.SetParent(model.Transform, false);
        // Level with the shoulders: a raised gun comes up in front of the face, where the camera over
        // the shoulder sees it, instead of at the chest behind his own arm.
        aimHelper.Transform.LocalPosition = new Vector3(0, AimPivotHeight, 0);
        // The lowered gun's pivot: at the same height, turning with the body but not with the aim.
        var carryPivot = new SceneObject("Carry Pivot");
        carryPivot.Layer = PlayerLayer;
        carryPivot.Transform.SetParent(model.Transform, false);
        carryPivot.Transform.LocalPosition = new Vector3(0, AimPivotHeight, 0);

        // Camera rig: root at the hips, yaw pivot, pitch pivot, then the camera over the right shoulder.
        var cameraParent = new SceneObject("Camera Parent").Transform;
        cameraParent.SetParent(root.Transform, false);
        cameraParent.LocalPosition = new Vector3(0, 0.98f + CameraHeight, 0);
        var yawPivot = new SceneObject("Camera Yaw").Transform;
        yawPivot.SetParent(cameraParent, false);
        var pitchPivot = new SceneObject("Camera Pitch").Transform;
        pitchPivot.SetParent(yawPivot, false);
        var camObject = new SceneObject("Officer Camera");
        camObject.Transform.SetParent(pitchPivot, false);
        camObject.Transform.LocalPosition = new Vector3(0.5f, 0, -2f);
        var camera = camObject.AddComponent<Camera>();
        camera.FieldOfView = 55f;
        camera.FarClip = 400f;
        if (mainCamera)
        {
            camObject.Tag = Camera.MainCameraTag;
            camObject.AddComponent<AudioListener>();
        }

        var controller = root.AddComponent<Controller>();
        var path = root.AddComponent<TransformPathMaker>(p =>
        {
            p.reference = model.Transform;
            p.points = new[] { new Vector3(0, 0, 0.1f), new Vector3(0, 0, 1f), new Vector3(0, 0, 1f) };
            p.pointsTime = new[] { 8f, 1f, 1f };
        });

        var pb = root.AddComponent<PlayerBehaviour>(p =>
        {
            p.aimHelper = aimHelper.Transform;
            p.aimHelperSpine = animator.GetBoneTransform(B.Spine)!;
            p.playerAnimator = animator;
            p.rb = rb;
            p.capsuleC = capsule;
            p.pathMaker = path;
            p.controller = controller;
            p.transformToRotate = model.Transform;
            p.carryPivot = carryPivot.Transform;
            p.boneRb = bones;
            p.hipsParent = model.Transform;
            p.cameraParent = cameraParent;
            p.cam = camObject.Transform;
            p.camPivot = new[] { yawPivot, pitchPivot };
            p.layerToDetectInFront = Physics.DefaultRaycastLayers & ~(1 << PlayerLayer);
            p.footStepAudio = OfficerSounds.Footsteps;
            p.audioSource = audio;
            p.leftFoot = animator.GetBoneTransform(B.LeftFoot)!;
            p.rightFoot = animator.GetBoneTransform(B.RightFoot)!;
        });
        pb.ragdollh = model.AddComponent<RagdollHelper>(h => h.pB = pb);
        pb.ikControll = model.AddComponent<IKControl>(k => { k.pB = pb; k.animator = animator; k.head = animator.GetBoneTransform(B.Head); });
        model.AddComponent<PlayerAnimationListener>(l => { l.pathMaker = path; l.playerBehaviour = pb; });
        pb.cameraBehaviour = root.AddComponent<CameraBehaviour>(c =>
        {
            c.pB = pb;
            c.cameraOffset = new Vector2(c.cameraOffset.X, CameraHeight);
        });
        return pb;
    }

    static void SetLayer(Transform t, int layer)
    {
        t.SceneObject.Layer = layer;
        for (int i = 0; i < t.ChildCount; i++) SetLayer(t.GetChild(i), layer);
    }
}
