/*
 * Steps a headless host by a manual clock and reads particles back from a ParticleBurst, once
 * through a whole lifetime and once past its capacity.
 */
using System.Numerics;
using Engine.Hosting;

namespace Engine.Tests.Rendering;

public class ParticleBurstTests
{
    [Fact]
    public void Particles_fly_fall_fade_and_vanish_after_their_lifetime()
    {
        using var host = HeadlessHost.WithManualClock();
        var burst = host.Spawn<ParticleBurst>(b =>
        {
            // Without spread or jitter the path is predictable: at speed 5 and no gravity a
            // particle would be 3.75 up after 0.75 s, the bound checked below.
            b.Direction = Vector3.UnitY; b.Spread = 0; b.Speed = 5; b.SpeedJitter = 0;
            b.Lifetime = 1f; b.LifetimeJitter = 0; b.Gravity = 1f; b.Fade = true;
        });
        host.Step();
        burst.Emit(10);
        Assert.Equal(10, burst.AliveCount);

        host.Advance(0.25f);
        burst.GetParticle(0, out var early, out var earlyColor, out _);
        host.Advance(0.5f);
        burst.GetParticle(0, out var late, out var lateColor, out _);
        Assert.True(early.Y > 0.5f, "thrown upwards");
        Assert.True(late.Y < 5 * 0.75f, "gravity slowed the rise");
        Assert.True(lateColor.A < earlyColor.A, "fades as it ages");

        // This brings the total to 1.1 s, past the 1 s lifetime.
        host.Advance(0.35f);
        Assert.Equal(0, burst.AliveCount);
    }

    [Fact]
    public void A_full_burst_makes_room_by_dropping_old_particles()
    {
        using var host = HeadlessHost.WithManualClock();
        var burst = host.Spawn<ParticleBurst>(b => b.MaxParticles = 8);
        host.Step();
        // Five and five exceed the capacity by two.
        burst.Emit(5);
        burst.Emit(5);
        Assert.Equal(8, burst.AliveCount);
    }
}
