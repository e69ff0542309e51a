using System.Numerics;
using Engine;

namespace Content.Humanoid;

/// <summary>Ready animator controllers for the people of the game, built on <see cref="HumanoidClips"/>.</summary>
public static class HumanoidControllers
{
    /// <summary>
    /// General locomotion. Floats "Speed" (0 idle, 1 walk, 2 run), "Horizontal", "Vertical" (aim
    /// strafing); bools "Crouch", "Aim", "Grounded" (starts true), "Arrest", "Argue"; triggers
    /// "Jump", "Fall", "Climb", "PickUp", "Shoot", "GetUpBack", "GetUpFront". The moving state is
    /// "Grounded". A fall ends when "Grounded" is true again, so clear it before firing "Fall".
    /// </summary>
    public static AnimatorController Locomotion(HumanoidClips? clips = null)
    {
        clips ??= HumanoidClips.Shared;
        var c = new AnimatorController("Humanoid Locomotion");
        c.AddFloat("Speed"); c.AddFloat("Horizontal"); c.AddFloat("Vertical");
        c.AddBool("Crouch"); c.AddBool("Aim"); c.AddBool("Grounded", true); c.AddBool("Arrest"); c.AddBool("Argue");
        foreach (var t in new[] { "Jump", "Fall", "Climb", "PickUp", "Shoot", "GetUpBack", "GetUpFront" }) c.AddTrigger(t);
        var sm = c.BaseLayer.StateMachine;

        var grounded = sm.AddState("Grounded", StandTree(clips, "Speed"));
        var crouch = sm.AddState("Crouch", CrouchTree(clips, "Speed"));
        var aim = sm.AddState("Aim", AimTree(clips, "Horizontal", "Vertical"));
        grounded.AddTransition(crouch).If("Crouch").WithDuration(0.25f);
        crouch.AddTransition(grounded).IfNot("Crouch").WithDuration(0.25f);
        grounded.AddTransition(aim).If("Aim").WithDuration(0.2f);
        crouch.AddTransition(aim).If("Aim").IfNot("Crouch").WithDuration(0.2f);
        aim.AddTransition(grounded).IfNot("Aim").WithDuration(0.2f);

        var jump = sm.AddState("Jump", clips.Jump);
        sm.AddAnyStateTransition(jump).If("Jump").WithDuration(0.1f);
        jump.AddTransition(grounded).WithExitTime(0.95f).WithDuration(0.15f);

        var fall = sm.AddState("Fall", clips.Fall);
        sm.AddAnyStateTransition(fall).If("Fall").WithDuration(0.2f);
        fall.AddTransition(grounded).If("Grounded").WithDuration(0.15f);

        OneShot(sm, "Climb", clips.Climb, "Climb", grounded, 0.1f);
        OneShot(sm, "PickUp", clips.PickUp, "PickUp", grounded, 0.15f);
        OneShot(sm, "GetUpBack", clips.GetUpBack, "GetUpBack", grounded, 0.05f);
        OneShot(sm, "GetUpFront", clips.GetUpFront, "GetUpFront", grounded, 0.05f);

        var shoot = sm.AddState("Shoot", clips.Shoot);
        sm.AddAnyStateTransition(shoot).If("Shoot").WithDuration(0.05f).CanTransitionToSelf = true;
        shoot.AddTransition(aim).If("Aim").WithExitTime(1).WithDuration(0.1f);
        shoot.AddTransition(grounded).IfNot("Aim").WithExitTime(1).WithDuration(0.2f);

        Held(sm, "Arrest", clips.Arrest, "Arrest", grounded);
        Held(sm, "Argue", clips.Argue, "Argue", grounded);
        sm.DefaultState = grounded;
        return c;
    }

    /// <summary>
    /// The walking officer. Bools "Grounded", "HoldingWeapon"; floats "Speed" (1 walk … 2 run),
    /// "State" (0 crouch, 1 stand, 2 aim), "Move" (0 … 2, how much it moves), "AxisX", "AxisY"
    /// (aim strafing); triggers "Jump Forward", "Climb", "PickUp". Everything the officer can move
    /// in sits inside the one state "Grounded"; "Get Up Back" and "Get Up Front" are played by name.
    /// </summary>
    public static AnimatorController Officer(HumanoidClips? clips = null)
    {
        clips ??= HumanoidClips.Shared;
        var c = new AnimatorController("Officer");
        c.AddBool("Grounded", true); c.AddBool("HoldingWeapon");
        c.AddFloat("Speed", 1); c.AddFloat("State", 1); c.AddFloat("Move"); c.AddFloat("AxisX"); c.AddFloat("AxisY");
        c.AddTrigger("Jump Forward"); c.AddTrigger("Climb"); c.AddTrigger("PickUp");
        var sm = c.BaseLayer.StateMachine;

        var moves = BlendTree.OneD("Movement State", "State")
            .AddChild(CrouchTree(clips, "Move"), 0)
            .AddChild(StandTree(clips, "Move"), 1)
            .AddChild(AimTree(clips, "AxisX", "AxisY"), 2);
        var grounded = sm.AddState("Grounded", moves);

        var airborne = sm.AddState("Airborne", clips.Fall);
        grounded.AddTransition(airborne).IfNot("Grounded").WithDuration(0.2f);
        airborne.AddTransition(grounded).If("Grounded").WithDuration(0.15f);

        var jump = sm.AddState("Jump Forward", clips.Jump);
        sm.AddAnyStateTransition(jump).If("Jump Forward").WithDuration(0.1f);
        jump.AddTransition(grounded).If("Grounded").WithExitTime(0.9f).WithDuration(0.15f);
        jump.AddTransition(airborne).IfNot("Grounded").WithExitTime(0.9f).WithDuration(0.2f);

        OneShot(sm, "Climb", clips.Climb, "Climb", grounded, 0.1f);
        OneShot(sm, "PickUp", clips.PickUp, "PickUp", grounded, 0.15f);
        sm.AddState("Get Up Back", clips.GetUpBack).AddTransition(grounded).WithExitTime(1).WithDuration(0.25f);
        sm.AddState("Get Up Front", clips.GetUpFront).AddTransition(grounded).WithExitTime(1).WithDuration(0.25f);
        sm.DefaultState = grounded;
        return c;
    }

    /// <summary>
    /// People of the incidents and the streets. Float "Speed" (0 idle, 1 walk, 2 run); bools "Argue"
    /// (set from the start with <paramref name="arguing"/>), "Finish" (the quarrel is over: a shrug,
    /// then calm), "Arrest" (hands behind the back); "Get Up Back" and "Get Up Front" played by name.
    /// </summary>
    public static AnimatorController Person(bool arguing = false, HumanoidClips? clips = null)
    {
        clips ??= HumanoidClips.Shared;
        var c = new AnimatorController("Person");
        c.AddFloat("Speed");
        c.AddBool("Argue", arguing); c.AddBool("Finish"); c.AddBool("Arrest");
        var sm = c.BaseLayer.StateMachine;

        var idle = sm.AddState("Idle", StandTree(clips, "Speed"));
        var argue = sm.AddState("Argue", clips.Argue);
        var finish = sm.AddState("Finish", clips.Shrug);
        idle.AddTransition(argue).If("Argue").IfNot("Finish").WithDuration(0.3f);
        argue.AddTransition(finish).If("Finish").WithDuration(0.3f);
        argue.AddTransition(idle).IfNot("Argue").WithDuration(0.3f);
        finish.AddTransition(idle).WithExitTime(1).WithDuration(0.3f);

        var arrest = sm.AddState("Arrest", clips.Arrest);
        sm.AddAnyStateTransition(arrest).If("Arrest").WithDuration(0.3f);
        arrest.AddTransition(idle).IfNot("Arrest").WithDuration(0.3f);

        sm.AddState("Get Up Back", clips.GetUpBack).AddTransition(idle).WithExitTime(1).WithDuration(0.25f);
        sm.AddState("Get Up Front", clips.GetUpFront).AddTransition(idle).WithExitTime(1).WithDuration(0.25f);
        sm.DefaultState = idle;
        return c;
    }

    /// <summary>A shooter: float "Speed" (0 idle, 1 walk, 2 run), bool "Shoot" (aims and fires while set).</summary>
    public static AnimatorController Shooter(HumanoidClips? clips = null)
    {
        clips ??= HumanoidClips.Shared;
        var c = new AnimatorController("Shooter");
        c.AddFloat("Speed");
        c.AddBool("Shoot");
        var idle = c.AddState("Idle", StandTree(clips, "Speed"));
        var shoot = c.AddState("Shoot", clips.Shooting);
        idle.AddTransition(shoot).If("Shoot").WithDuration(0.15f);
        shoot.AddTransition(idle).IfNot("Shoot").WithDuration(0.25f);
        return c;
    }

    static BlendTree StandTree(HumanoidClips clips, string parameter) => BlendTree.OneD("Locomotion", parameter)
        .AddChild(clips.Idle, 0).AddChild(clips.Walk, 1).AddChild(clips.Run, 2);

    static BlendTree CrouchTree(HumanoidClips clips, string parameter) => BlendTree.OneD("Crouch", parameter)
        .AddChild(clips.CrouchIdle, 0).AddChild(clips.CrouchWalk, 1);

    static BlendTree AimTree(HumanoidClips clips, string x, string y) => BlendTree.TwoD("Strafe", x, y)
        .AddChild(clips.AimIdle, Vector2.Zero)
        .AddChild(clips.AimWalkForward, new Vector2(0, 1))
        .AddChild(clips.AimWalkBack, new Vector2(0, -1))
        .AddChild(clips.AimWalkLeft, new Vector2(-1, 0))
        .AddChild(clips.AimWalkRight, new Vector2(1, 0));

    static void OneShot(AnimatorStateMachine sm, string name, AnimationClip clip, string trigger, AnimatorState back, float fadeIn)
    {
        var s = sm.AddState(name, clip);
        sm.AddAnyStateTransition(s).If(trigger).WithDuration(fadeIn);
        s.AddTransition(back).WithExitTime(1).WithDuration(0.2f);
    }

    static void Held(AnimatorStateMachine sm, string name, AnimationClip clip, string flag, AnimatorState back)
    {
        var s = sm.AddState(name, clip);
        sm.AddAnyStateTransition(s).If(flag).WithDuration(0.3f);
        s.AddTransition(back).IfNot(flag).WithDuration(0.3f);
    }
}
