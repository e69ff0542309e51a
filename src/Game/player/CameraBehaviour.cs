using System.Numerics;
using Engine;

/// <summary>
/// The over-the-shoulder camera of the officer on foot: yaw and pitch from the look input, a
/// shoulder that can be swapped, a closer view while aiming, sphere probes that keep the camera
/// out of walls and move it to the free shoulder, a rig that follows the hips, and a small shake
/// while the weapon kicks.
/// </summary>
/// <remarks>
/// The officer's own colliders (capsule and ragdoll bones) must sit on <see cref="OfficerLayer"/>;
/// the probes leave that layer out so the body never pushes its own camera in.
/// </remarks>
public sealed class CameraBehaviour : Component
{
    /// <summary>The layer every collider of the officer's body is on, named "Player".</summary>
    public const int OfficerLayer = 8;

    /// <summary>What the camera probes hit: the usual layers without the officer's body.</summary>
    public const int ProbeMask = Physics.DefaultRaycastLayers & ~(1 << OfficerLayer);

    static CameraBehaviour() => Layers.Define(OfficerLayer, "Player");

    // Set by the scene builder.
    public PlayerBehaviour pB = null!;
    public bool recoilInfluence = true;
    public float recoilInfluenceFactor = 20f;
    /// <summary>x: shoulder offset (its sign is the side); y: height of the rig above the hips.</summary>
    public Vector2 cameraOffset = new(0.5f, 1.5f);
    public float maxDistance = 2f;
    public float aimDifference = 0.3f;
    public float mouseSensitivity = 3f;

    // Run-time state.
    public Controller controller = null!;
    public float currentCamDistance;
    public float currentAimDifference;
    public float camAngleX;
    /// <summary>Pitch in degrees; positive looks down.</summary>
    public float camAngleZ;
    public float downClamp;
    public bool aimIsRightSide = true;
    public float originalSide;
    public bool sideCollision;
    public bool currentSideCollision;
    public bool oppositeSideCollision;

    const float SideValue = 0.6f;

    void Start()
    {
        controller = GetComponent<Controller>()!;
        currentCamDistance = maxDistance;
        originalSide = cameraOffset.X;
        aimIsRightSide = cameraOffset.X >= 0;
    }

    void Update()
    {
        if (pB == null || controller == null) return;
        float dt = Time.DeltaTime;
        var pivotYaw = pB.camPivot[0];
        var pivotPitch = pB.camPivot[1];
        var cam = pB.cam;

        // The rig rides on the hips, which also carry it through a ragdoll fall. It moves first,
        // so the probes below look from where the camera is this frame, not the last one.
        if (pB.boneRb.Length > 0 && pB.boneRb[0] != null)
            pB.cameraParent.Position = pB.boneRb[0].Transform.Position + Transform.Up * cameraOffset.Y;

        // Look.
        camAngleX += controller.camxAxis * mouseSensitivity;
        pivotYaw.LocalEulerAngles = new Vector3(0, camAngleX, 0);
        camAngleZ -= controller.camyAxis * mouseSensitivity;

        // Pitch limit: aiming keeps the view off the officer's feet.
        if (pB.aim)
        {
            currentAimDifference = aimDifference;
            downClamp = Mathf.Lerp(downClamp, 70f, dt * 8f);
        }
        else
        {
            currentAimDifference = 0f;
            downClamp = Mathf.Lerp(downClamp, 89f, dt * 5f);
        }
        camAngleZ = Mathf.Clamp(camAngleZ, -60f, downClamp);
        pivotPitch.LocalEulerAngles = new Vector3(camAngleZ, 0, 0);

        // Shoulder probes.
        var p = pivotYaw.Position;
        var f = cam.Forward;
        var r = cam.Right;
        currentSideCollision = Physics.SphereCast(p, 0.2f, r * cameraOffset.X - f, out _, maxDistance * 0.5f, ProbeMask);
        oppositeSideCollision = Physics.SphereCast(p, 0.2f, r * -cameraOffset.X - f, out _, maxDistance * 0.5f, ProbeMask);

        if (controller.Controls.ShoulderSwap.Down && controller.canSwitchAimSide && !oppositeSideCollision)
        {
            aimIsRightSide = !aimIsRightSide;
            cameraOffset.X = -cameraOffset.X;
            originalSide = cameraOffset.X;
        }

        sideCollision = pB.aim && currentSideCollision;

        // Distance: straight back first, then toward the shoulder.
        float targetX, targetZ;
        if (Physics.SphereCast(p, 0.1f, -f, out var hit, maxDistance * 0.5f, ProbeMask)
            || Physics.SphereCast(p, 0.2f, r * (cameraOffset.X * 0.5f) - f, out hit, maxDistance, ProbeMask))
        {
            currentCamDistance = Mathf.Clamp(Vector3.Distance(p, hit.Point) - currentAimDifference, 0.1f, maxDistance);
            targetX = 0f;
            targetZ = 0.3f - currentCamDistance;
        }
        else
        {
            currentCamDistance = maxDistance - currentAimDifference;
            targetX = cameraOffset.X;
            targetZ = -currentCamDistance;
        }
        GoSmooth(targetX, targetZ, 5f);

        if (recoilInfluence)
        {
            float a = 0f, b = 0f;
            float recoil = pB.recoil;
            if (recoil > 0.1f)
            {
                a = Range(-recoil, recoil) / recoilInfluenceFactor;
                b = Range(-recoil, recoil) / recoilInfluenceFactor;
            }
            cam.LocalRotation = Quaternion.Lerp(cam.LocalRotation, new Quaternion(b, a, 0f, 1f), Mathf.Clamp01(dt * 2f));
        }
    }

    /// <summary>Eases the camera toward (x, 0, z) under the pitch pivot at rate <paramref name="t"/>, after settling the shoulder.</summary>
    public void GoSmooth(float x, float z, float t)
    {
        float s;
        if (sideCollision && !oppositeSideCollision)
        {
            // Own shoulder blocked while aiming: take the other one until aiming stops.
            originalSide = cameraOffset.X;
            aimIsRightSide = !aimIsRightSide;
            cameraOffset.X = -cameraOffset.X;
            s = aimIsRightSide ? SideValue : -SideValue;
        }
        else if (pB.aim)
        {
            s = aimIsRightSide ? SideValue : -SideValue;
        }
        else
        {
            cameraOffset.X = originalSide;
            aimIsRightSide = originalSide >= 0;
            s = aimIsRightSide ? SideValue : -SideValue;
        }

        if (pB.aim) x = currentSideCollision && oppositeSideCollision ? 0f : s;

        var cam = pB.cam;
        var next = Vector3.Lerp(cam.LocalPosition, new Vector3(x, 0f, z), Mathf.Clamp01(Time.DeltaTime * t));
        // Wherever the easing has got to, the camera is held clear at once: easing in would show
        // the inside of a pole or a wall for a few frames.
        KeepClear(ref next);
        cam.LocalPosition = next;
    }

    /// <summary>How close the camera may come to anything: its near plane stays outside.</summary>
    public const float CameraRadius = 0.2f;

    /// <summary>
    /// Shortens <paramref name="local"/> (under the pitch pivot) so the line from the pivot to it
    /// is clear for the camera: the back probes miss a thin pole beside the camera or a wall at
    /// the shoulder.
    /// </summary>
    bool KeepClear(ref Vector3 local)
    {
        var pivot = pB.camPivot[1];
        var from = pivot.Position;
        var to = pivot.TransformPoint(local) - from;
        float length = to.Length();
        if (length < 1e-3f || !Physics.SphereCast(from, CameraRadius, to / length, out var block, length, ProbeMask)) return false;
        local *= MathF.Max(block.Distance, 0.02f) / length;
        return true;
    }

    static float Range(float min, float max) => min + (max - min) * Random.Shared.NextSingle();
}
