/*
 * Builds the people's animation clips by evaluating pose functions and writing the results as
 * keys. Cycle samples a function of phase, from 0 to 1, at even steps; Keyed writes hand-set poses
 * at given times in seconds. Both start each key from a new Pose, so a key holds only what its own
 * function sets. The pose functions are layered from small helpers for legs, arms and stance, and
 * FitToGround comes after the limbs are posed because it depends on them. Angles are in degrees,
 * and a negative first angle swings a thigh or an upper arm forward. Shared creates the library on
 * first use, and its clips are then used in common, so a change to one reaches every user.
 */
using System.Numerics;
using Engine;
using B = Engine.HumanBodyBones;

namespace Content.Humanoid;

/// <summary>
/// The people's first clip set, written in code from key poses and cycles on the humanoid rig.
/// Cycles loop seamlessly (the last key is the first); walking and running cycles send
/// "FootStep" with "Left" or "Right" as each foot lands. Clips are shared, so build them once.
/// </summary>
public sealed class HumanoidClips
{
    /// <summary>
    /// Filled by the first read of Shared. The constructor is public too, and calling it directly
    /// makes a second, separate set of clips.
    /// </summary>
    static HumanoidClips? shared;

    /// <summary>The one library every controller uses.</summary>
    public static HumanoidClips Shared => shared ??= new HumanoidClips();

    public readonly AnimationClip Idle, Walk, Run, CrouchIdle, CrouchWalk;
    public readonly AnimationClip AimIdle, AimWalkForward, AimWalkBack, AimWalkLeft, AimWalkRight;
    public readonly AnimationClip Jump, Fall, Climb, PickUp, Arrest, Argue, Shrug, Shoot, Shooting;
    public readonly AnimationClip GetUpBack, GetUpFront, Death;

    /// <summary>
    /// Builds the whole set at once. Footsteps are added after their clip exists because Steps
    /// reads its length, and event times elsewhere are in seconds, so changing a clip's length
    /// means moving its events as well.
    /// </summary>
    public HumanoidClips()
    {
        Idle = Cycle("Idle", 3f, 24, IdlePose);
        Walk = Cycle("Walk", 1.0f, 24, (t, p) => WalkPose(t, p, 1f));
        Steps(Walk);
        Run = Cycle("Run", 0.7f, 24, RunPose);
        Steps(Run);
        // Body and legs set different bones and can be combined freely, but the fit to the ground
        // must follow the legs, whose bend decides how low the hips sit.
        CrouchIdle = Cycle("CrouchIdle", 2.5f, 16, (t, p) => { CrouchBody(p, t); CrouchLegs(p, t, 0); p.FitToGround(); });
        CrouchWalk = Cycle("CrouchWalk", 1.2f, 24, (t, p) => { CrouchBody(p, t); CrouchLegs(p, t, 1); p.FitToGround(); });
        Steps(CrouchWalk);
        AimIdle = Cycle("AimIdle", 2f, 16, (t, p) => { AimArms(p, 0, t); StanceLegs(p); p.FitToGround(); });
        AimWalkForward = Cycle("AimWalkForward", 1.0f, 24, (t, p) => { Legs(p, t, 20, 50, 10); AimArms(p, 0, t); p.FitToGround(); });
        // Walking back is the forward cycle with its phase reversed: t = 0.25 uses phase 0.75.
        // Phases 0 and 0.5 map to themselves, so the footsteps added below still match the
        // contacts.
        AimWalkBack = Cycle("AimWalkBack", 1.0f, 24, (t, p) => { Legs(p, Frac(1 - t), 16, 40, 8); AimArms(p, 0, t); p.FitToGround(); });
        AimWalkLeft = Cycle("AimWalkLeft", 1.0f, 24, (t, p) => { Strafe(p, t, -1); AimArms(p, 0, t); p.FitToGround(); });
        AimWalkRight = Cycle("AimWalkRight", 1.0f, 24, (t, p) => { Strafe(p, t, 1); AimArms(p, 0, t); p.FitToGround(); });
        foreach (var c in new[] { AimWalkForward, AimWalkBack, AimWalkLeft, AimWalkRight }) Steps(c);

        // Crouch, push off, tuck, land, stand. The keys at 0.32 and 0.55 are in the air and skip
        // FitToGround, which would pull the feet back to the floor; the tuck raises the hips by
        // 0.05 instead.
        Jump = Keyed("Jump", 0.9f, false,
            (0f, p => { Stand(p); p.FitToGround(); }),
            (0.15f, p => { Squat(p, 35, 55); p.Set(B.LeftUpperArm, 35, 0, -8).Set(B.RightUpperArm, 35, 0, 8); p.FitToGround(); }),
            (0.32f, p => { p.Set(B.Spine, -4).Set(B.LeftFoot, 30).Set(B.RightFoot, 30).Set(B.LeftUpperArm, -150, 0, -15).Set(B.RightUpperArm, -150, 0, 15); }),
            (0.55f, p => { Squat(p, 55, 75); p.Set(B.LeftUpperArm, -60, 0, -25).Set(B.RightUpperArm, -60, 0, 25); p.HipsOffset.Y = 0.05f; }),
            (0.78f, p => { Squat(p, 40, 60); p.Set(B.LeftUpperArm, -20, 0, -20).Set(B.RightUpperArm, -20, 0, 20); p.FitToGround(); }),
            (0.9f, p => { Stand(p); p.FitToGround(); }));

        // The push-off: a jumper's own movement can act on it.
        Jump.AddEvent(0.3f, "Jump");

        Fall = Cycle("Fall", 0.8f, 16, FallPose);

        // Hang with arms up, pull, bring the left knee over the ledge, rise, stand. Only the last
        // key is fitted to the ground; during the climb the body hangs or leans on the ledge.
        Climb = Keyed("Climb", 1.6f, false,
            (0f, p => { p.Set(B.LeftUpperArm, -165, 0, -10).Set(B.RightUpperArm, -165, 0, 10).Set(B.Head, -15); }),
            (0.4f, p => { p.Set(B.LeftUpperArm, -120, 0, -20).Set(B.RightUpperArm, -120, 0, 20).Set(B.LeftLowerArm, -80).Set(B.RightLowerArm, -80); p.Set(B.LeftUpperLeg, -30).Set(B.LeftLowerLeg, 60).Set(B.Spine, 10); }),
            (0.8f, p => { p.Set(B.Spine, 35).Set(B.Chest, 15).Set(B.LeftUpperArm, -25, 0, -15).Set(B.RightUpperArm, -25, 0, 15).Set(B.LeftLowerArm, -35).Set(B.RightLowerArm, -35); p.Set(B.LeftUpperLeg, -95).Set(B.LeftLowerLeg, 110).Set(B.LeftFoot, -15).Set(B.RightUpperLeg, 10).Set(B.RightLowerLeg, 30); }),
            (1.2f, p => { p.Set(B.Spine, 20).Set(B.LeftUpperLeg, -40).Set(B.LeftLowerLeg, 60).Set(B.RightUpperLeg, -70).Set(B.RightLowerLeg, 100).Set(B.LeftUpperArm, 10, 0, -10).Set(B.RightUpperArm, 10, 0, 10); }),
            (1.6f, p => { Stand(p); p.FitToGround(); }));
        // The climb's path mover starts with the reach, moves on as the hands pull and the knee comes over the ledge.
        Climb.AddEvent(0f, "PlayPathMaker");
        // The two NextClimbState events fall between keys, at 0.5 and 1.0 seconds, and the reset
        // sits on the clip's last moment, 1.6. The strings must match the names their receivers
        // listen for.
        Climb.AddEvent(0.5f, "NextClimbState");
        Climb.AddEvent(1.0f, "NextClimbState");
        Climb.AddEvent(1.6f, "ResetPathMaker");

        // The bend is written at 0.5 and again at 0.8, so the body stays down for 0.3 seconds
        // while the right forearm and hand close on the object.
        PickUp = Keyed("PickUp", 1.4f, false,
            (0f, p => { Stand(p); p.FitToGround(); }),
            (0.5f, p => { BendDown(p); p.FitToGround(); }),
            (0.8f, p => { BendDown(p); p.Set(B.RightLowerArm, -40).Set(B.RightHand, -30); p.FitToGround(); }),
            (1.4f, p => { Stand(p); p.FitToGround(); }));

        Arrest = Cycle("Arrest", 3f, 12, ArrestPose);
        Argue = Cycle("Argue", 2.4f, 24, ArguePose);
        Shrug = Keyed("Shrug", 1.2f, false,
            (0f, p => { Stand(p); p.FitToGround(); }),
            (0.4f, p => { Stand(p); p.Reach(true, new(-0.3f, -0.15f, 0.25f), new(-1, -1, 0)).Reach(false, new(0.3f, -0.15f, 0.25f), new(1, -1, 0)); p.Set(B.Neck, 0, 0, 8).Set(B.Head, -5); p.FitToGround(); }),
            (0.8f, p => { Stand(p); p.Set(B.Head, 10); p.FitToGround(); }),
            (1.2f, p => { Stand(p); p.FitToGround(); }));

        // Cycle makes looping clips, so the loop is switched off here for the single shot.
        // Shooting keeps it, with the same pose function, for continuous fire.
        Shoot = Cycle("Shoot", 0.35f, 12, ShootPose);
        Shoot.Loop = false;
        Shooting = Cycle("Shooting", 0.35f, 12, ShootPose);

        // Starts flat on the back, with the hips at -90, then sits up, gathers the legs, squats
        // and stands. Keys with the body still down pass true to FitToGround; the last two, on the
        // feet, use the default.
        GetUpBack = Keyed("GetUpBack", 2.2f, false,
            (0f, p => { p.Set(B.Hips, -90).Set(B.LeftUpperArm, 0, 0, -15).Set(B.RightUpperArm, 0, 0, 15); p.FitToGround(true); }),
            (0.5f, p => { p.Set(B.Hips, -85).Set(B.Spine, 45).Set(B.Chest, 20).Set(B.Head, 10).Set(B.LeftUpperArm, 40, 0, -25).Set(B.RightUpperArm, 40, 0, 25).Set(B.LeftLowerArm, -20).Set(B.RightLowerArm, -20); p.Set(B.LeftUpperLeg, -10).Set(B.RightUpperLeg, -10); p.FitToGround(true); }),
            (1.0f, p => { p.Set(B.Hips, -20).Set(B.Spine, 35).Set(B.Chest, 15).Set(B.LeftUpperLeg, -120).Set(B.RightUpperLeg, -110).Set(B.LeftLowerLeg, 140).Set(B.RightLowerLeg, 130).Set(B.LeftFoot, -30).Set(B.RightFoot, -30).Set(B.LeftUpperArm, -50, 0, -10).Set(B.RightUpperArm, -50, 0, 10); p.FitToGround(true); }),
            (1.6f, p => { Squat(p, 70, 105); p.Set(B.Spine, 30).Set(B.LeftUpperArm, -30, 0, -10).Set(B.RightUpperArm, -30, 0, 10); p.FitToGround(); }),
            (2.2f, p => { Stand(p); p.FitToGround(); }));

        // The face-down counterpart, with the hips starting at +90: push up on the arms, draw the
        // knees in, step up on the left leg, stand.
        GetUpFront = Keyed("GetUpFront", 2.2f, false,
            (0f, p => { p.Set(B.Hips, 90).Set(B.Head, -30).Set(B.LeftUpperArm, 0, 0, -20).Set(B.RightUpperArm, 0, 0, 20); p.FitToGround(true); }),
            (0.4f, p => { p.Set(B.Hips, 85).Set(B.Head, -40).Set(B.LeftUpperArm, -90, 0, -15).Set(B.RightUpperArm, -90, 0, 15).Set(B.LeftLowerArm, -50).Set(B.RightLowerArm, -50); p.FitToGround(true); }),
            (0.9f, p => { p.Set(B.Hips, 70).Set(B.Head, -30).Set(B.LeftUpperArm, -85, 0, -5).Set(B.RightUpperArm, -85, 0, 5).Set(B.LeftUpperLeg, -70).Set(B.RightUpperLeg, -70).Set(B.LeftLowerLeg, 95).Set(B.RightLowerLeg, 95); p.FitToGround(true); }),
            (1.5f, p => { p.Set(B.Hips, 30).Set(B.Spine, 10).Set(B.LeftUpperLeg, -100).Set(B.RightUpperLeg, -30).Set(B.LeftLowerLeg, 100).Set(B.RightLowerLeg, 110).Set(B.LeftFoot, -10).Set(B.LeftUpperArm, -30, 0, -10).Set(B.RightUpperArm, -30, 0, 10); p.FitToGround(true); }),
            (2.2f, p => { Stand(p); p.FitToGround(); }));

        // The knees give way, the body tips back and ends with the hips at -90, the same lying
        // angle GetUpBack starts from. The fit changes to the lying form at 0.8, when the body
        // leaves the feet.
        Death = Keyed("Death", 1.3f, false,
            (0f, p => { Stand(p); p.FitToGround(); }),
            (0.35f, p => { Squat(p, 30, 60); p.Set(B.Spine, -15).Set(B.Head, -20).Set(B.LeftUpperArm, -40, 0, -40).Set(B.RightUpperArm, -40, 0, 40); p.FitToGround(); }),
            (0.8f, p => { p.Set(B.Hips, -50).Set(B.LeftUpperLeg, -50).Set(B.RightUpperLeg, -40).Set(B.LeftLowerLeg, 70).Set(B.RightLowerLeg, 60).Set(B.LeftUpperArm, -60, 0, -60).Set(B.RightUpperArm, -60, 0, 60); p.FitToGround(true); }),
            (1.3f, p => { p.Set(B.Hips, -90).Set(B.Head, 0, 25).Set(B.LeftUpperArm, 0, 0, -50).Set(B.RightUpperArm, 0, 0, 35).Set(B.LeftUpperLeg, -10).Set(B.LeftLowerLeg, 15); p.FitToGround(true); }));
    }

    /// <summary>Every clip of the library, for look-ups by name.</summary>
    public IEnumerable<AnimationClip> All => new[]
    {
        Idle, Walk, Run, CrouchIdle, CrouchWalk, AimIdle, AimWalkForward, AimWalkBack, AimWalkLeft, AimWalkRight,
        Jump, Fall, Climb, PickUp, Arrest, Argue, Shrug, Shoot, Shooting, GetUpBack, GetUpFront, Death,
    };

    // Writing clips

    static AnimationClip Cycle(string name, float length, int keys, Action<float, Pose> build)
    {
        var clip = new AnimationClip(name, loop: true) { Length = length };
        // The bound is inclusive, so there is one more key than the number given: Idle with 24
        // keys over 3 seconds gets 25, one every 0.125 seconds. Curves in t must repeat after 1,
        // or the closing key will jump.
        for (int i = 0; i <= keys; i++)
        {
            var p = new Pose();
            build(i == keys ? 0 : (float)i / keys, p);   // the last key repeats the first: the loop closes exactly
            p.WriteKeys(clip, length * i / keys);
        }
        return clip;
    }

    static AnimationClip Keyed(string name, float length, bool loop, params (float time, Action<Pose> build)[] keys)
    {
        // Length is set from the argument, not from the keys. The callers keep the last key's time
        // equal to it, so the final pose falls on the clip's end.
        var clip = new AnimationClip(name, loop) { Length = length };
        foreach (var (time, build) in keys)
        {
            var p = new Pose();
            build(p);
            p.WriteKeys(clip, time);
        }
        return clip;
    }

    // Contacts of a two-step cycle: the left foot lands at the start, the right one half-way.
    static void Steps(AnimationClip clip)
    {
        clip.AddEvent(new AnimationEvent(0f, "FootStep", "Left"));
        // Half the length is phase 0.5, where Legs brings the right foot down: 0.35 seconds into
        // Run, 0.6 into CrouchWalk.
        clip.AddEvent(new AnimationEvent(clip.Length * 0.5f, "FootStep", "Right"));
    }

    // Shapes

    static float Frac(float t) => t - MathF.Floor(t);
    /// <summary>
    /// Wave and Sine take a phase in whole turns, not radians: Wave is 1 at 0, 0 at 0.25 and -1 at
    /// 0.5. Multiplying t by a whole number keeps a cycle closed; a fraction would break the seam.
    /// </summary>
    static float Wave(float t) => MathF.Cos(2 * MathF.PI * t);
    static float Sine(float t) => MathF.Sin(2 * MathF.PI * t);

    /// <summary>A smooth hump around <paramref name="centre"/> on the unit circle of phase.</summary>
    static float Bump(float t, float centre, float width)
    {
        // The shorter way round the circle, never more than 0.5. For t = 0.95 and centre 0.05,
        // Frac gives 0.4 and the distance is 0.1, not 0.9, so a hump near the seam continues
        // across it.
        float d = MathF.Abs(Frac(t - centre + 0.5f) - 0.5f);
        // A bell curve: 1 at the centre, about 0.37 at a distance of one width, and nearly nothing
        // beyond two.
        return MathF.Exp(-(d / width) * (d / width));
    }

    /// <summary>
    /// Sets the arms only. The legs stay as a new Pose has them, so callers that need a leg stance
    /// add it themselves.
    /// </summary>
    static void Stand(Pose p)
    {
        p.Set(B.LeftUpperArm, 0, 0, -5).Set(B.RightUpperArm, 0, 0, 5).Set(B.LeftLowerArm, -8).Set(B.RightLowerArm, -8);
    }

    static void StanceLegs(Pose p)
    {
        p.Set(B.LeftUpperLeg, -4, 0, -4).Set(B.RightUpperLeg, 6, 0, 4).Set(B.LeftLowerLeg, 8).Set(B.RightLowerLeg, 6).Set(B.LeftFoot, -4, 0, 4).Set(B.RightFoot, -12, 0, -4);
    }

    static void Squat(Pose p, float thigh, float knee)
    {
        p.Set(B.Spine, thigh * 0.4f);
        p.Set(B.LeftUpperLeg, -thigh, 0, -3).Set(B.RightUpperLeg, -thigh, 0, 3);
        p.Set(B.LeftLowerLeg, knee).Set(B.RightLowerLeg, knee);
        // The foot cancels the bends above it, so the sole stays level with the hips: for Squat(p,
        // 55, 85) that is -55 + 85 - 30 = 0.
        p.Set(B.LeftFoot, thigh - knee).Set(B.RightFoot, thigh - knee);
    }

    static void IdlePose(float t, Pose p)
    {
        // Breathing: the chest rises and falls twice in the cycle, the weight drifts a little.
        float breath = Wave(t * 2);
        p.Set(B.Spine, 1 + 0.6f * breath).Set(B.Chest, -1.5f * breath).Set(B.Neck, 1.2f * breath).Set(B.Head, 2 + Sine(t) * 1.5f, Sine(t) * 3);
        p.Set(B.LeftUpperArm, 1 + breath, 0, -5 - breath * 0.8f).Set(B.RightUpperArm, 1 + breath, 0, 5 + breath * 0.8f);
        p.Set(B.LeftLowerArm, -9 - breath).Set(B.RightLowerArm, -9 - breath);
        // The drift uses Sine(t), one sway per cycle against two breaths, and is zero at the seam.
        p.Set(B.Hips, 0, 2 * Sine(t), 1.5f * Sine(t));
        StanceLegs(p);
        p.HipsOffset.X = 0.01f * Sine(t);
        p.FitToGround();
    }

    /// <summary>Leg swing of a walking cycle at phase <paramref name="t"/>: thighs swing opposite, knees bend in the swing, feet roll heel to toe.</summary>
    static void Legs(Pose p, float t, float swing, float kneeSwing, float kneeStance, float baseThigh = 0, float baseKnee = 4)
    {
        for (int side = 0; side < 2; side++)
        {
            // The right leg runs half a cycle behind the left, so one set of curves serves both
            // sides.
            float ph = Frac(t + side * 0.5f);
            // At phase 0 the thigh is fully forward, where the foot lands, and at 0.5 fully back.
            // With a swing of 22 that is -22 and +22.
            float thigh = baseThigh - swing * Wave(ph);
            // Two bends on top of the base: a small one at 0.12 as the leg takes the weight, and a
            // large one at 0.72 to clear the ground in the swing. In Walk the second reaches about
            // 4 + 55 = 59 degrees.
            float knee = baseKnee + kneeStance * Bump(ph, 0.12f, 0.08f) + kneeSwing * Bump(ph, 0.72f, 0.14f);
            // Undoes 85 percent of the leg's lean to keep the sole nearly flat, then lifts the
            // toes by 8 at the landing and points them down by 18 at the push-off, near 0.55.
            float foot = -(thigh + knee) * 0.85f - 8 * Bump(ph, 0f, 0.06f) + 18 * Bump(ph, 0.55f, 0.06f);
            bool left = side == 0;
            p.Set(left ? B.LeftUpperLeg : B.RightUpperLeg, thigh, 0, left ? -2 : 2);
            p.Set(left ? B.LeftLowerLeg : B.RightLowerLeg, knee);
            p.Set(left ? B.LeftFoot : B.RightFoot, foot);
            p.Set(left ? B.LeftToes : B.RightToes, -12 * Bump(ph, 0.5f, 0.07f));
        }
    }

    /// <summary>
    /// The amount scales the legs and the upper arms' swing; forearms, hips, chest and head keep
    /// fixed sizes.
    /// </summary>
    static void WalkPose(float t, Pose p, float amount)
    {
        Legs(p, t, 22 * amount, 55 * amount, 12 * amount);
        // Arms swing against the legs: the left arm goes back as the left leg goes forward.
        float arm = 18 * amount * Wave(t);
        p.Set(B.LeftUpperArm, arm, 0, -6).Set(B.RightUpperArm, -arm, 0, 6);
        // The elbow bends more on the arm that is forward: at t = 0 the left, going back, has -12
        // and the right -22; half a cycle later they swap.
        p.Set(B.LeftLowerArm, -12 - 10 * (1 - Wave(t)) / 2).Set(B.RightLowerArm, -12 - 10 * (1 + Wave(t)) / 2);
        p.Set(B.Hips, 0, 5 * Wave(t), 2 * Wave(t * 2 + 0.25f));
        // The chest turns against the hips and the head makes up the difference, 5 - 8 + 3 = 0, so
        // the face keeps pointing ahead. RunPose does the same with 8 - 12 + 4; change these
        // numbers together.
        p.Set(B.Spine, 3).Set(B.Chest, 0, -8 * Wave(t)).Set(B.Head, -1, 3 * Wave(t));
        p.FitToGround();
    }

    static void RunPose(float t, Pose p)
    {
        // The last two arguments move the middle of the swing: thighs run from -46 to +30, and the
        // knees never straighten beyond a bend of 8.
        Legs(p, t, 38, 95, 25, -8, 8);
        float arm = 35 * Wave(t);
        p.Set(B.LeftUpperArm, arm - 5, 0, -10).Set(B.RightUpperArm, -arm - 5, 0, 10);
        p.Set(B.LeftLowerArm, -85 + 15 * Wave(t)).Set(B.RightLowerArm, -85 - 15 * Wave(t));
        p.Set(B.Hips, 0, 8 * Wave(t)).Set(B.Spine, 10).Set(B.Chest, 2, -12 * Wave(t)).Set(B.Head, -8, 4 * Wave(t));
        // The fit has to come before the lift below, or it would cancel it. The lift peaks at 0.05
        // twice per cycle, at phases 0.125 and 0.625.
        p.FitToGround();
        // A short flight after each push-off.
        p.HipsOffset.Y += 0.05f * MathF.Max(0, Sine(t * 2));
    }

    static void CrouchBody(Pose p, float t)
    {
        p.Set(B.Spine, 22 + Wave(t * 2)).Set(B.Chest, 8).Set(B.Neck, -10).Set(B.Head, -14);
        p.Set(B.LeftUpperArm, -25, 0, -10).Set(B.RightUpperArm, -25, 0, 10).Set(B.LeftLowerArm, -45).Set(B.RightLowerArm, -45);
    }

    static void CrouchLegs(Pose p, float t, float walking)
    {
        // The walking value works as a switch, not a scale. The walk swings around a deeply bent
        // leg, thigh -62 and knee 95, so the hips stay low.
        if (walking > 0) Legs(p, t, 18, 35, 6, -62, 95);
        else
        {
            // The still crouch sets the legs unevenly, yet both soles stay level: -66 + 104 - 38 =
            // 0 on the left and -58 + 96 - 38 = 0 on the right.
            p.Set(B.LeftUpperLeg, -66, 0, -6).Set(B.RightUpperLeg, -58, 0, 6).Set(B.LeftLowerLeg, 104).Set(B.RightLowerLeg, 96);
            p.Set(B.LeftFoot, -38).Set(B.RightFoot, -38);
        }
    }

    static void Strafe(Pose p, float t, float direction)
    {
        // Side steps: the leading leg reaches out, the other follows, knees lift in turn.
        float spread = (1 + Wave(t)) / 2;
        bool leftLeads = direction < 0;
        // The leading foot is highest at 0.85, just before the legs are widest at the seam; the
        // trailing one at 0.35, just before they are closest at 0.5.
        float leadLift = 35 * Bump(t, 0.85f, 0.1f), trailLift = 35 * Bump(t, 0.35f, 0.1f);
        float leftLift = leftLeads ? leadLift : trailLift, rightLift = leftLeads ? trailLift : leadLift;
        p.Set(B.LeftUpperLeg, -leftLift * 0.6f, 0, -3 - 10 * spread).Set(B.RightUpperLeg, -rightLift * 0.6f, 0, 3 + 10 * spread);
        p.Set(B.LeftLowerLeg, 6 + leftLift).Set(B.RightLowerLeg, 6 + rightLift);
        // The foot's sideways tilt is the exact opposite of the thigh's. Its pitch takes up the
        // rest of the lift, -0.6 + 1 - 0.4 = 0, so the sole keeps a constant angle however high
        // the knee goes.
        p.Set(B.LeftFoot, -leftLift * 0.4f, 0, 3 + 10 * spread).Set(B.RightFoot, -rightLift * 0.4f, 0, -3 - 10 * spread);
        p.Set(B.Hips, 0, 0, 3 * direction * Wave(t));
    }

    /// <summary>
    /// The kick runs from 0, at rest, to 1, full recoil, which raises the hands by 0.07 and draws
    /// them back by 0.06.
    /// </summary>
    static void AimArms(Pose p, float kick, float t)
    {
        // Both hands on a pistol held out at shoulder height; the gun hand is the right.
        float sway = 0.006f * Sine(t);
        // Passing false selects the right hand. Both hands get the same sway and kick, so the left
        // keeps its place 0.03 below and 0.05 behind the right and the grip does not come apart.
        p.Reach(false, new Vector3(0.07f, 0.21f + 0.07f * kick + sway, 0.50f - 0.06f * kick), new Vector3(1, -0.7f, -0.3f));
        p.Reach(true, new Vector3(0.01f, 0.18f + 0.07f * kick + sway, 0.45f - 0.06f * kick), new Vector3(-1, -0.7f, -0.3f));
        p.Set(B.Spine, 2).Set(B.Chest, -3 * kick, 0).Set(B.Head, 4 - 2 * kick, -4);
    }

    static void ShootPose(float t, Pose p)
    {
        // Turns phase into seconds. The 0.35 must equal the length given to Shoot and Shooting, or
        // the recoil plays at the wrong speed.
        float seconds = t * 0.35f;
        // Rises in a straight line for 0.05 seconds, then dies away. With 12 steps the keys miss
        // the exact peak: they fall at 0.029 and 0.058 seconds, with kicks of about 0.58 and 0.88.
        float kick = seconds < 0.05f ? seconds / 0.05f : MathF.Exp(-(seconds - 0.05f) * 16);
        kick *= 1 - MathF.Pow(t, 8);   // back to rest by the end, so the loop closes
        AimArms(p, kick, 0);
        StanceLegs(p);
        p.FitToGround();
    }

    /// <summary>
    /// Arms and legs paddle in opposition, as the sine terms have opposite signs left and right.
    /// There is no fit to the ground because the body is in the air.
    /// </summary>
    static void FallPose(float t, Pose p)
    {
        float w = Wave(t), s = Sine(t);
        p.Set(B.LeftUpperArm, -40 + 25 * s, 0, -70 + 15 * w).Set(B.RightUpperArm, -40 - 25 * s, 0, 70 - 15 * w);
        p.Set(B.LeftLowerArm, -30 - 15 * w).Set(B.RightLowerArm, -30 + 15 * w);
        p.Set(B.LeftUpperLeg, -25 + 15 * s).Set(B.RightUpperLeg, -25 - 15 * s).Set(B.LeftLowerLeg, 45 + 15 * w).Set(B.RightLowerLeg, 45 - 15 * w);
        p.Set(B.Spine, -8).Set(B.Head, -12);
    }

    static void BendDown(Pose p)
    {
        Squat(p, 55, 85);
        // Comes after Squat on purpose: Squat leans the spine by 0.4 * 55 = 22, and this replaces
        // it with the deeper 35.
        p.Set(B.Spine, 35).Set(B.Chest, 20).Set(B.Neck, 5).Set(B.Head, -15);
        p.Set(B.RightUpperArm, -55, 0, 8).Set(B.RightLowerArm, -10);
        p.Set(B.LeftUpperArm, -20, 0, -15).Set(B.LeftLowerArm, -40);
    }

    static void ArrestPose(float t, Pose p)
    {
        // Hands crossed behind the back, head a little down; the cuffs' IK pins the hands exactly.
        float breath = Wave(t * 2);
        // Negative z is behind the body. Breathing moves both hands by the same 0.005, so their
        // distance stays fixed.
        p.Reach(true, new Vector3(-0.04f, -0.34f + 0.005f * breath, -0.17f), new Vector3(-1, 0, -0.7f));
        p.Reach(false, new Vector3(0.04f, -0.33f + 0.005f * breath, -0.17f), new Vector3(1, 0, -0.7f));
        p.Set(B.Spine, 4 + breath * 0.5f).Set(B.Chest, -4).Set(B.Head, 14 + Sine(t) * 2, 6 * Sine(t));
        StanceLegs(p);
        p.FitToGround();
    }

    static void ArguePose(float t, Pose p)
    {
        // Weight forward, both hands jabbing at the other person, head shaking.
        float a = Sine(t * 2), b = Sine(t * 3 + 0.2f);
        // Max lets the right hand rise only on the positive half of its beat, from -0.02 up to
        // 0.10, while it also pushes forward to 0.38. It beats twice per cycle and the left three
        // times, so the hands do not move in step.
        p.Reach(false, new Vector3(0.22f + 0.06f * a, -0.02f + 0.12f * MathF.Max(0, a), 0.33f + 0.05f * a), new Vector3(1, -1, -0.2f));
        p.Reach(true, new Vector3(-0.26f + 0.04f * b, -0.16f + 0.1f * MathF.Max(0, -b), 0.22f + 0.06f * b), new Vector3(-1, -1, -0.2f));
        // Neck and head shake on the same beat, four times per cycle, and add up to about 14
        // degrees to each side.
        p.Set(B.Spine, 5 + 2 * a).Set(B.Chest, 3, 6 * a).Set(B.Neck, 0, 4 * Sine(t * 4)).Set(B.Head, -6 + 4 * MathF.Max(0, b), 10 * Sine(t * 4));
        p.Set(B.Hips, 0, 3 * Sine(t));
        StanceLegs(p);
        p.FitToGround();
    }
}
