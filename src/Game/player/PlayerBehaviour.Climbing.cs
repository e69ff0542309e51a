using System.Numerics;
using Engine;

// Climbing a ledge tagged "Climbable": hang under its edge, then the path maker pulls the body over.
public sealed partial class PlayerBehaviour
{
    /// <summary>How fast the climb takes the body to the hanging point under the ledge, at the least (fraction per second).</summary>
    public float climbStartRate = 8f;

    void Climb()
    {
        if (transformToRotate == null) return;
        var origin = Transform.Position + transformToRotate.Forward * 0.45f + transformToRotate.Up * (2.1f * characterHeight);
        bool usable = Physics.Raycast(origin, -Transform.Up, out var hit, 1.8f, ProbeMask)
            && !(ragdollh != null && ragdollh.ragdolled)
            && !(currentWeapon != null && currentWeapon.reloadProgress);
        if (!usable)
        {
            climbing = climbHit = false;
            if (equippedbefore)
            {
                equippedbefore = false;
                EquipWeaponToggle();
            }
            return;
        }

        climbHit = true;
        climbY = hit.Point.Y;
        bool wants = controller != null && controller.automaticClimb || JumpInput();
        if (!hit.Collider.CompareTag("Climbable") || !wants || pathMaker == null || pathMaker.play) return;

        equippedbefore = equippedWeapon;
        if (equippedWeapon) EquipWeaponToggle();
        if (climbY - Transform.Position.Y <= 1.0f) return;

        aim = false;
        climbing = true;
        playerAnimator?.SetTrigger(ClimbId);
        var pts = pathMaker.points;
        var rates = pathMaker.pointsTime;
        if (pts.Length < 3) pathMaker.points = pts = new[] { pts.Length > 0 ? pts[0] : Vector3.Zero, Vector3.Zero, Vector3.Zero };
        if (rates.Length < 3) pathMaker.pointsTime = rates = new[] { 1f, 1f, 1f };
        pts[0].Y = climbY - 1.5f;
        pts[1].Y = climbY + 0.8f; pts[1].Z = 1f;
        pts[2].Y = climbY + 1.3f; pts[2].Z = 1f;
        pathMaker.state = 0;
        pathMaker.CorrectPosition();
        // The hanging point is reached quickly however far it is; then the body is pulled over.
        rates[0] = MathF.Max(climbStartRate, Vector3.Distance(Transform.Position, pathMaker.correctPosition));
        rates[1] = 1f;
        rates[2] = 1f;
        pathMaker.Play();
    }
}
