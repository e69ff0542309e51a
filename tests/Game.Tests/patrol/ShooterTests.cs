/*
 * Checks the rhythm and aim of one shooter firing at the patrol car. The car enters the shoot-out
 * zone, becomes the target, and hits are counted through log lines that carry its name. The clock
 * is advanced to just before and just after each expected shot, then the shooter dies and the
 * count must stand still.
 */
using System.Numerics;
using Engine;
using Game.Tests.patrol;
using static Game.Tests.patrol.IncidentKit;

namespace Game.Tests.patrol;

public class ShooterTests
{
    [Fact]
    public void Shots_at_the_patrol_car_hit_it_on_the_beat_and_hurt_nobody()
    {
        Shooter shooter = null!;
        Interactable zone = null!;
        using var scene = new ShiftScene(setup: pd =>
        {
            Floor();
            zone = Incident(pd.Missions[0].Transform, Interactable.Type.ShootOut);
            zone.SceneObject.AddComponent<BoxCollider>(b => { b.Size = new Vector3(10, 4, 10); b.Center = new Vector3(0, 2, 0); });
            shooter = Person<Shooter>("Shooter", zone.Transform, new Vector3(0, 0, 4), "Shooter", "Shoot");
            var muzzle = new SceneObject("Emitter");
            muzzle.Transform.SetParent(shooter.Transform, false);
            // A local offset, 1.3 m up and 0.5 m ahead, so the muzzle swings round with the
            // shooter as he turns.
            muzzle.Transform.LocalPosition = new Vector3(0, 1.3f, 0.5f);
            shooter.Emitter = muzzle.Transform;
            zone.Shooters = new[] { shooter };
        });
        scene.Accept();
        var car = Mover("Patrol Car", "PlayerCar", new Vector3(6, 0, -30), new Vector3(2, 1.6f, 4));
        car.Transform.Position = new Vector3(3, 0, -3);
        scene.Host.Step();
        scene.Host.Step();
        Assert.Same(car.Transform, shooter.Target);

        // No hit at 0.45 s and one at 0.55 s place the first shot about half a second after
        // targeting.
        scene.Host.Advance(0.45f);
        Assert.Equal(0, scene.Log.Count("Patrol Car"));
        scene.Host.Advance(0.1f);
        Assert.Equal(1, scene.Log.Count("Patrol Car"));   // turned to the car, the first shot hits it
        // Still one hit after 1.65 s and two after 1.75 s, so shots are roughly 1.2 s apart.
        scene.Host.Advance(1.1f);
        Assert.Equal(1, scene.Log.Count("Patrol Car"));
        scene.Host.Advance(0.1f);
        Assert.Equal(2, scene.Log.Count("Patrol Car"));
        Assert.True(scene.PD.MissionRunning);

        shooter.SendMessage("Die");
        // Three seconds would hold at least two more shots at that pace.
        scene.Host.Advance(3f);
        Assert.Equal(2, scene.Log.Count("Patrol Car"));   // the dead stop shooting
        Assert.Null(shooter.Target);
        Assert.False(shooter.Anim!.GetBool("Shoot"));
    }
}
