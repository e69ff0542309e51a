/*
 * Plays single jobs of a shift in the real play scene and checks the instruction line, the ticket
 * with its reward card, and the quarrelling pair's movements. Each test builds its own
 * ShiftInPlayScene, and Take writes the job index into the save before the shift is started and
 * accepted. From there the tests trigger the job's events directly, without walking the officer to
 * them, and advance the host's manual clock to let text, animations and delays play out.
 */
using System.Numerics;
using Brenvale.Tovframe.Generic;
using Engine;

namespace Content.Tests.Flow;

/// <summary>What the player is told and shown through one job of a shift, in the real play scene.</summary>
public class JobStepsTests
{
    /// <summary>Takes the job at <paramref name="index"/> (as if the earlier ones were done).</summary>
    static void Take(ShiftInPlayScene scene, int index)
    {
        (SaveData.Instance ??= new SaveData()).Mission = index;
        // The index must be in the save by now, because this call starts the shift and accepts its
        // offer in one go.
        scene.Accept();
    }

    /// <summary>
    /// Each call moves game time on by two seconds, which also gives the scene time to notice a
    /// position changed just before it.
    /// </summary>
    static string Instruction(ShiftInPlayScene scene)
    {
        scene.Host.Advance(2f);   // the line types itself in
        return scene.PD.InstructionText.Value;
    }

    /// <summary>
    /// The first number does double duty: it is the job to take and the index in Missions whose
    /// site the officer is moved to.
    /// </summary>
    [Theory]
    [InlineData(0, "Walk up to the parked car and write a ticket")]
    [InlineData(1, "Find the two neighbours and break up the quarrel")]
    [InlineData(2, "Find the stolen car and get in")]
    [InlineData(3, "Find the junkie by the bus stop and arrest him")]
    [InlineData(4, "Find the man with the bat and arrest him")]
    [InlineData(6, "Search the crime scene and pick up every clue")]
    public void The_instruction_line_says_drive_there_then_what_to_do_on_arrival(int job, string onSite)
    {
        using var scene = new ShiftInPlayScene();
        Take(scene, job);
        Assert.Equal("Drive to the Destination !", Instruction(scene));

        var site = scene.PD.Missions[job].Transform.Position;
        // Offsets of 12 on both ground axes put him about 17 units from the site's centre, so
        // arrival has to count within an area and not only on the exact spot.
        scene.Officer.Transform.Position = site + new Vector3(12, 0.1f, 12);
        Assert.Equal(onSite, Instruction(scene));
    }

    [Fact]
    public void Each_clue_bagged_is_counted_on_the_instruction_line()
    {
        using var scene = new ShiftInPlayScene();
        Take(scene, 6);
        // Reports a clue directly, with no walk to it. The count starts at zero for the job, so
        // two calls must read 1 and then 2 of 5.
        scene.PD.EvidenceCollected();
        Assert.Equal("Evidence bagged: 1 of 5. Find the rest.", Instruction(scene));
        scene.PD.EvidenceCollected();
        Assert.Equal("Evidence bagged: 2 of 5. Find the rest.", Instruction(scene));
    }

    [Fact]
    public void A_written_ticket_shows_on_the_car_then_the_reward_card_then_the_results()
    {
        using var scene = new ShiftInPlayScene();
        Take(scene, 0);
        var car = scene.PD.Missions[0].GetComponentInChildren<Interactable>()!;
        Assert.False(car.Ticket!.ActiveSelf);

        car.SendMessage("Action");
        Assert.True(car.Ticket.ActiveSelf);
        var card = scene.PD.JobDonePanel!;
        Assert.True(card.ActiveSelf);
        Assert.Equal("Ticket written\n<color=#F2C230>+100 coins</color>", scene.PD.JobDoneText!.Value);
        // The moment plays out before the results cover it.
        var ui = scene.GC.Interface;
        // Together with the wait below, this pins the results to a window: still closed 2 seconds
        // after the ticket, open no later than 7.
        scene.Host.Advance(2f);
        Assert.False(ui.LevelComplete.ActiveSelf);
        Assert.True(scene.Until(() => ui.LevelComplete.ActiveSelf, 5f), "the results open after the moment");
        Assert.False(card.ActiveSelf);
    }

    [Fact]
    public void Broken_up_neighbours_shrug_and_walk_off_their_own_ways()
    {
        using var scene = new ShiftInPlayScene();
        Take(scene, 1);
        var quarrel = scene.PD.Missions[1].GetComponentInChildren<Interactable>()!;
        var a = quarrel.Anim_1!.Transform;
        var b = quarrel.Anim_2!.Transform;
        float apart = Vector3.Distance(a.Position, b.Position);

        // Only one of the pair gets the message, yet the distance checks below need the quarrel as
        // a whole to react.
        a.SceneObject.SendMessage("Action");
        scene.Host.Advance(0.8f);
        Assert.InRange(Vector3.Distance(a.Position, b.Position), apart - 0.2f, apart + 0.2f);   // the shrug first
        scene.Host.Advance(4f);
        Assert.True(Vector3.Distance(a.Position, b.Position) > apart + 6f, "they walked apart");
        // The difference points from b to a, so a positive dot product means a is facing away from
        // b.
        Assert.True(Vector3.Dot(a.Forward, a.Position - b.Position) > 0, "each turned their back on the other");
        Assert.Equal(0f, quarrel.Anim_1.GetFloat("Speed"));   // and stands again
    }
}
