/*
 * Drives the animator controllers from outside: the tests set parameters or play a state by name,
 * advance a manual clock and read the state of layer 0. The waits are matched to transition times
 * and clip lengths, so changing either in a controller can make a check land in a neighbouring
 * state. Parameters keep their values between steps, which is why each test clears one before it
 * moves on to a pose that excludes it. The last test builds the whole demo and lets it run by
 * itself.
 */
using Content.Humanoid;
using Engine;
using Engine.Hosting;

namespace Content.Tests.Humanoid;

public class HumanoidControllersTests
{
    [Fact]
    public void Locomotion_moves_between_grounded_crouch_aim_and_back()
    {
        using var host = HeadlessHost.WithManualClock();
        using var log = Log.Capture();
        var a = HumanoidRig.BuildAnimated(HumanoidLook.Officer(), HumanoidControllers.Locomotion());
        a.SetFloat("Speed", 1);
        host.Advance(0.5f);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Grounded"));
        a.SetBool("Crouch", true);
        host.Advance(0.5f);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Crouch"));
        a.SetBool("Crouch", false);
        a.SetBool("Aim", true);
        host.Advance(1f);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Aim"));
        // Aim is still true, so after the shot the controller has to return to Aim and not to
        // Grounded; 0.7 s after the trigger it must be back.
        a.SetTrigger("Shoot");
        host.Advance(0.1f);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Shoot"));
        host.Advance(0.6f);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Aim"));
        a.SetBool("Aim", false);
        // Set in the same frame as Aim is cleared. With neither Crouch nor Aim set, the end of the
        // pick-up leads to Grounded.
        a.SetTrigger("PickUp");
        host.Advance(0.3f);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("PickUp"));
        host.Advance(2f);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Grounded"));
        Assert.DoesNotContain(log.Entries, e => e.Level != LogLevel.Info);
    }

    [Fact]
    public void The_officer_stays_in_Grounded_while_crouching_and_aiming_and_gets_up_by_name()
    {
        using var host = HeadlessHost.WithManualClock();
        using var log = Log.Capture();
        var a = HumanoidRig.BuildAnimated(HumanoidLook.Officer(), HumanoidControllers.Officer());
        // The State parameter changes the pose inside Grounded, so the state name must stay the
        // same for all three values.
        foreach (var state in new[] { 0f, 1f, 2f })
        {
            a.SetFloat("State", state);
            a.SetFloat("Move", 1);
            host.Advance(0.3f);
            Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Grounded"));
        }
        // Play takes the state name itself, with no parameter involved, so renaming the state
        // breaks such callers.
        a.Play("Get Up Back");
        host.Step();
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Get Up Back"));
        host.Advance(3f);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Grounded"));
        a.SetTrigger("Jump Forward");
        host.Advance(0.2f);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Jump Forward"));
        // This is the bool parameter, not the state of the same name. It is false by the time the
        // jump ends, so the jump leads to Airborne.
        a.SetBool("Grounded", false);
        host.Advance(1.2f);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Airborne"));
        Assert.DoesNotContain(log.Entries, e => e.Level != LogLevel.Info);
    }

    [Fact]
    public void Quarrelling_people_argue_until_finished_then_calm_down()
    {
        using var host = HeadlessHost.WithManualClock();
        var a = HumanoidRig.BuildAnimated(HumanoidLook.Civilian(1), HumanoidControllers.Person(arguing: true));
        host.Advance(1f);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Argue"));
        a.SetBool("Finish", true);
        // Finish is a state passed through on the way: reached by 0.5 s, and left for Idle within
        // the next 2 s although the bool stays true.
        host.Advance(0.5f);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Finish"));
        host.Advance(2f);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        a.SetBool("Arrest", true);
        host.Advance(1f);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Arrest"));
    }

    [Fact]
    public void The_demo_builds_and_its_officer_walks()
    {
        using var host = HeadlessHost.WithManualClock();
        // Capture starts before the demo is built, so a warning logged during building fails the
        // test as well.
        using var log = Log.Capture();
        var root = HumanoidDemo.Build();
        var officer = root.Transform.Find("Officer")!;
        var start = officer.Position;
        host.Advance(1f);
        Assert.True(System.Numerics.Vector3.Distance(start, officer.Position) > 1f);
        Assert.Equal(4, root.GetComponentsInChildren<Animator>().Count);
        Assert.DoesNotContain(log.Entries, e => e.Level != LogLevel.Info);
    }
}
