/*
 * Checks how PlayerBehaviour turns damage into lost life, death and a lost game, and how
 * Invincible and Revive change that. Each test spawns an officer in a FreshRun and steps the host
 * once, so his start-up has run before the first Damage. After that the calls act at once, and the
 * tests read life and dead without another step.
 */
using Brenvale.Tovframe.Generic;
using Engine;
using Game.Tests.framework;

namespace Game.Tests.player;

public class PlayerBehaviourTests
{
    [Fact]
    public void Five_hits_of_twenty_kill_from_full_life_and_a_sixth_does_nothing()
    {
        using var run = new FreshRun();
        using var log = Log.Capture();
        var officer = run.Host.Spawn<PlayerBehaviour>(name: "Officer");
        run.Host.Step();
        var gm = GameManager.Instance;

        // 100 - 4 × 20 leaves 20 and a living officer; the fifth hit brings life to exactly 0,
        // which already counts as dead.
        for (int i = 0; i < 4; i++) officer.Damage(20);
        Assert.Equal(20f, officer.life, 3);
        Assert.False(officer.dead);
        Assert.NotEqual(GameState.GameLoose, gm.CurrentGameState);

        officer.Damage(20);
        Assert.True(officer.dead);
        Assert.Equal(0f, officer.life);
        Assert.Equal(GameState.GameLoose, gm.CurrentGameState);

        officer.Damage(20);
        Assert.Equal(0f, officer.life);
        // The loss was reported once: a second report would be warned about.
        Assert.DoesNotContain(log.Entries, e => e.Text.Contains("Game loose is being called multiple times !"));
    }

    [Fact]
    public void Invincible_set_in_the_editor_is_cleared_on_a_device()
    {
        using var run = new FreshRun();
        // Set while spawning, so the flag is there before the start-up runs and clears it; the 35
        // damage then gets through.
        var officer = run.Host.Spawn<PlayerBehaviour>(p => p.Invincible = true, "Officer");
        run.Host.Step();
        Assert.False(officer.Invincible);
        officer.Damage(35);
        Assert.Equal(65f, officer.life, 3);
    }

    [Fact]
    public void An_invincible_officer_takes_no_damage()
    {
        using var run = new FreshRun();
        var officer = run.Host.Spawn<PlayerBehaviour>(name: "Officer");
        run.Host.Step();
        // Set only after the start-up step, which would have cleared it.
        officer.Invincible = true;
        officer.Damage(500);
        Assert.Equal(100f, officer.life);
        Assert.False(officer.dead);
    }

    [Fact]
    public void Revive_brings_a_dead_officer_back_to_full_life_and_a_living_one_is_left_alone()
    {
        using var run = new FreshRun();
        var officer = run.Host.Spawn<PlayerBehaviour>(name: "Officer");
        run.Host.Step();
        officer.Damage(30);
        // On a living officer Revive must not heal: life stays at 70.
        officer.Revive();
        Assert.Equal(70f, officer.life, 3);

        officer.Damage(100);
        Assert.True(officer.dead);
        // Set while he is dead, so the check below shows that Revive clears it; the last hit shows
        // he can be hurt again.
        officer.crouch = true;
        officer.Revive();
        Assert.False(officer.dead);
        Assert.False(officer.crouch);
        Assert.Equal(100f, officer.life);
        officer.Damage(20);
        Assert.Equal(80f, officer.life, 3);
    }
}
