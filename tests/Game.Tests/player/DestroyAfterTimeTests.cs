/*
 * Checks, on a clock the test moves by hand, that DestroyAfterTime counts its time only once its
 * object has no parent.
 */
using Engine;
using Engine.Hosting;

namespace Game.Tests.player;

public class DestroyAfterTimeTests
{
    [Fact]
    public void A_leftover_goes_its_time_after_it_was_let_go_and_never_while_attached()
    {
        using var host = HeadlessHost.WithManualClock();
        var parent = new SceneObject("Rocket");
        var trail = host.Spawn<DestroyAfterTime>(d => d.time = 1f, "Trail");
        trail.Transform.SetParent(parent.Transform, false);
        host.Advance(2f);
        Assert.True(EngineObject.IsAlive(trail.SceneObject));

        // The 2 s spent attached, twice the set time, do not count: 0.9 s after letting go the
        // trail still lives, at 1.1 s it is gone.
        trail.Transform.SetParent(null, true);
        host.Advance(0.9f);
        Assert.True(EngineObject.IsAlive(trail.SceneObject));
        host.Advance(0.2f);
        Assert.False(EngineObject.IsAlive(trail.SceneObject));
    }
}
