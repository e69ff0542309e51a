using System.Numerics;
using Engine;
using Engine.Hosting;

namespace Game.Tests.player;

/// <summary>Counts the messages a shot sends to what it hits.</summary>
public sealed class HitProbe : Component
{
    public int Ragdolls, Deaths;
    void TurnOnRagdoll() => Ragdolls++;
    void Die() => Deaths++;
}

/// <summary>Runs a test's step every frame, as the officer's own update would.</summary>
public sealed class EachFrame : Component
{
    public Action? Step;
    void Update() => Step?.Invoke();
}

/// <summary>
/// An officer at the origin looking down +Z (camera 1.6 up), with his aim pivot and an input
/// controller, and weapons made like the real ones: box collider, body, sound source, and the
/// "Mesh", "Barrel", "LeftHand" and "RightHand" children. Only the fields the weapons read are set.
/// </summary>
public sealed class WeaponRig : IDisposable
{
    public const float ClickHz = 1000f;

    public readonly HeadlessHost Host = HeadlessHost.WithManualClock();
    public readonly PlayerBehaviour Officer;
    public readonly Controller Controller;
    public readonly LogCapture Log = Engine.Log.Capture();

    public WeaponRig()
    {
        using (Host.Runtime.HoldAwake())
        {
            var body = new SceneObject("Officer") { Tag = "Player" };
            Officer = body.AddComponent<PlayerBehaviour>();
            var aim = new SceneObject("Aim Helper");
            aim.Transform.SetParent(body.Transform, false);
            aim.Transform.LocalPosition = new Vector3(0, 1.4f, 0);
            var cam = new SceneObject("Camera");
            cam.Transform.SetParent(body.Transform, false);
            cam.Transform.LocalPosition = new Vector3(0, 1.6f, 0);
            Controller = body.AddComponent<Controller>();
            Officer.aimHelper = aim.Transform;
            Officer.transformToRotate = body.Transform;
            Officer.cam = cam.Transform;
            Officer.controller = Controller;
            Officer.halfSwitchingWeapons = true;
            Officer.grounded = true;
            // The rig sets the officer's state itself: his own movement would fight it.
            Officer.Enabled = false;
        }
        Host.Step();
    }

    /// <summary>A pistol lying in the world at <paramref name="at"/>; its start-up runs on the next step.</summary>
    public WeaponBase Weapon(string name = "Pistol", int magazine = 12, int reserve = 5, Vector3? at = null,
        float fireRate = 0.25f, float reloadTime = 1f, bool click = true)
    {
        using (Host.Runtime.HoldAwake())
        {
            var so = new SceneObject(name) { Tag = "Weapon" };
            so.Transform.Position = at ?? new Vector3(30, 0.2f, 30);
            so.AddComponent<BoxCollider>().Size = new Vector3(0.05f, 0.15f, 0.3f);
            so.AddComponent<Rigidbody>();
            var source = so.AddComponent<AudioSource>();
            source.PlayOnAwake = false;
            Child(so, "Mesh", Vector3.Zero);
            Child(so, "Barrel", new Vector3(0, 0.05f, 0.15f));
            Child(so, "LeftHand", new Vector3(-0.05f, -0.05f, 0));
            Child(so, "RightHand", new Vector3(0.05f, -0.05f, 0));
            var w = so.AddComponent<WeaponBase>();
            w.weapon = name;
            w.maxInClipBullets = magazine;
            w.reloadBullets = reserve;
            w.fireRate = fireRate;
            w.reloadTime = reloadTime;
            w.recoil = 0.01f;
            if (click) w.noAmmoAudio = Tone("Click", ClickHz, 0.1f);
            return w;
        }
    }

    /// <summary>A weapon started, given to the officer and drawn, the officer aiming.</summary>
    public WeaponBase Drawn(int magazine = 12, int reserve = 5)
    {
        var w = Weapon(magazine: magazine, reserve: reserve);
        Host.Step();
        Officer.GiveWeapon(w.SceneObject);
        Officer.EquipWeaponToggle();
        Officer.aim = true;
        // Held up to the eye, muzzle straight ahead.
        w.Transform.LocalPosition = w.pistolPreset.aimingPosition;
        w.Transform.LocalRotation = Quaternion.Identity;
        Host.Step();
        return w;
    }

    /// <summary>A static box: a wall, a person or a shooter, with what a shot at it sends counted.</summary>
    public HitProbe Box(string name, Vector3 centre, Vector3 size, string tag = "Untagged")
    {
        var so = new SceneObject(name) { Tag = tag };
        so.Transform.Position = centre;
        so.AddComponent<BoxCollider>().Size = size;
        return so.AddComponent<HitProbe>();
    }

    public static AudioClip Tone(string name, float hz, float seconds)
    {
        int n = (int)(seconds * AudioSystem.SampleRate);
        var s = new float[n];
        for (int i = 0; i < n; i++) s[i] = 0.5f * MathF.Sin(2f * MathF.PI * hz * i / AudioSystem.SampleRate);
        return AudioClip.Create(name, s, 1, AudioSystem.SampleRate);
    }

    static void Child(SceneObject parent, string name, Vector3 at)
    {
        var c = new SceneObject(name);
        c.Transform.SetParent(parent.Transform, false);
        c.Transform.LocalPosition = at;
    }

    public void Dispose()
    {
        Log.Dispose();
        Host.Dispose();
    }
}

public class WeaponTests
{
    [Theory]
    [InlineData(3, 5, 8, 0)]     // the reserve runs dry before the magazine is full
    [InlineData(3, 20, 12, 11)]  // a full magazine, the rest stays in reserve
    [InlineData(0, 12, 12, 0)]   // exactly one magazine left
    public void Reload_fills_the_magazine_from_the_reserve_after_the_reload_time(int left, int reserve, int magazine, int reserveAfter)
    {
        using var rig = new WeaponRig();
        var w = rig.Weapon(reserve: reserve, reloadTime: 1.4f);
        rig.Host.Step();
        w.currentAmmo = left;

        w.Reload();
        rig.Host.Advance(1.3f);
        Assert.True(w.reloadProgress);
        Assert.Equal(left, w.currentAmmo);

        rig.Host.Advance(0.2f);
        Assert.False(w.reloadProgress);
        Assert.Equal(magazine, w.currentAmmo);
        Assert.Equal(reserveAfter, w.reloadBullets);
    }

    [Fact]
    public void Reload_does_nothing_with_a_full_magazine_or_an_empty_reserve()
    {
        using var rig = new WeaponRig();
        var full = rig.Weapon("Full", reserve: 5);
        var dry = rig.Weapon("Dry", reserve: 0);
        rig.Host.Step();
        dry.currentAmmo = 4;

        full.Reload();
        dry.Reload();
        Assert.False(full.reloadProgress);
        Assert.False(dry.reloadProgress);
    }

    [Theory]
    [InlineData(5, false, 5)]   // with a reserve: one click, then the automatic reload
    [InlineData(0, true, 0)]    // nothing to reload: every pull clicks again once the last click is over
    public void Pulling_the_trigger_on_an_empty_magazine_clicks_and_reloads_when_it_can(int reserve, bool clicksAgain, int loaded)
    {
        using var rig = new WeaponRig();
        var w = rig.Drawn(reserve: reserve);
        w.currentAmmo = 0;
        var source = w.GetComponent<AudioSource>()!;
        var trigger = rig.Host.Spawn<EachFrame>(e => e.Step = w.Shoot);   // fire held

        int clicks = 0;
        bool was = false;
        for (int frame = 0; frame < 30; frame++)            // half a second of the 0.1 s click
        {
            rig.Host.Step();
            bool now = source.IsPlaying;
            if (now && !was) clicks++;
            was = now;
            if (frame == 0) Assert.Equal(reserve > 0, w.reloadProgress);
        }
        if (clicksAgain) Assert.InRange(clicks, 3, 5);
        else Assert.Equal(1, clicks);

        trigger.Step = null;                                // fire let go
        rig.Host.Advance(1f);
        Assert.False(w.reloadProgress);
        Assert.Equal(loaded, w.currentAmmo);
    }

    [Theory]
    [InlineData(0.1f, true)]    // the muzzle pokes into the wall
    [InlineData(3f, false)]     // clear of it
    public void A_barrel_inside_a_wall_does_not_fire(float wallAhead, bool blocked)
    {
        using var rig = new WeaponRig();
        var w = rig.Drawn();
        rig.Box("Target", new Vector3(0, 1.6f, 10), new Vector3(4, 4, 0.2f));
        // The wall's near face sits wallAhead in front of the weapon, across the aim line.
        var at = w.Transform.Position;
        rig.Box("Wall", new Vector3(at.X, at.Y, at.Z + wallAhead + 0.5f), new Vector3(2, 2, 1));
        rig.Host.StepFrames(3);
        Assert.Equal(blocked, w.isColliding);

        w.Shoot();
        Assert.Equal(blocked ? 12 : 11, w.currentAmmo);
        Assert.Equal(!blocked, w.shootProgress);
    }

    [Theory]
    [InlineData("Character", 1, 0)]   // people fall into a ragdoll
    [InlineData("Shooter", 0, 1)]     // shooters die
    [InlineData("Untagged", 0, 0)]    // the rest only takes a bullet hole
    public void A_shot_tells_what_it_hits_by_its_tag(string tag, int ragdolls, int deaths)
    {
        using var rig = new WeaponRig();
        var w = rig.Drawn();
        var target = rig.Box("Target", new Vector3(0, 1.6f, 8), new Vector3(1, 2, 0.4f), tag);

        w.Shoot();
        Assert.Equal(11, w.currentAmmo);
        Assert.Equal(ragdolls, target.Ragdolls);
        Assert.Equal(deaths, target.Deaths);
        Assert.InRange(rig.Officer.recoil, w.recoil, 2 * w.recoil);
    }

    [Fact]
    public void Something_between_the_muzzle_and_the_aimed_point_takes_the_shot()
    {
        using var rig = new WeaponRig();
        var w = rig.Drawn();
        var person = rig.Box("Person", new Vector3(0, 1.6f, 8), new Vector3(1, 2, 0.4f), "Character");
        // Low and close: under the camera's line, across the muzzle's.
        var m = w.barrel!.Position;
        var shooter = rig.Box("Shooter", new Vector3(m.X, m.Y - 0.3f, 2f), new Vector3(2, 1f, 0.2f), "Shooter");
        rig.Host.StepFrames(3);

        w.Shoot();
        Assert.Equal(0, person.Ragdolls);
        Assert.Equal(1, shooter.Deaths);
    }

    [Fact]
    public void Fire_from_the_hip_raises_the_weapon_first_and_gives_up_when_the_officer_does_not_aim()
    {
        using var rig = new WeaponRig();
        var w = rig.Drawn();
        rig.Officer.aim = false;

        w.Shoot();
        rig.Host.Advance(0.3f);
        Assert.Equal(12, w.currentAmmo);
        Assert.False(w.shootProgress);

        w.Shoot();
        rig.Host.Advance(0.1f);
        rig.Officer.aim = true;                      // the officer raised it in time
        rig.Host.Advance(0.2f);
        Assert.Equal(11, w.currentAmmo);
    }

    [Theory]
    [InlineData(WeaponBase.PositioningPresets.PistolPreset, -0.7f)]
    [InlineData(WeaponBase.PositioningPresets.RiflePreset, -0.45f)]
    [InlineData(WeaponBase.PositioningPresets.RPGPreset, -0.05f)]
    public void A_preset_is_copied_into_the_poses_once_when_asked(WeaponBase.PositioningPresets preset, float heldY)
    {
        using var rig = new WeaponRig();
        var w = rig.Weapon();
        w.PositioningPreset = preset;
        w.updatePreset = true;
        rig.Host.StepFrames(2);
        Assert.Equal(heldY, w.currentPositioning.defaultPosition.Y, 4);
        Assert.False(w.updatePreset);
        Assert.Equal(1, rig.Log.Count("Preset Updated"));
    }

    [Fact]
    public void A_drawn_weapon_eases_from_the_held_pose_to_the_aimed_pose()
    {
        using var rig = new WeaponRig();
        var w = rig.Drawn();
        w.PositioningPreset = WeaponBase.PositioningPresets.PistolPreset;
        w.updatePreset = true;
        rig.Host.Step();
        rig.Officer.aim = false;
        rig.Host.Spawn<EachFrame>(e => e.Step = () => w.MoveTo(rig.Officer.aimHelper));

        rig.Host.Advance(2f);
        Assert.Equal(0f, Vector3.Distance(w.pistolPreset.defaultPosition, w.Transform.LocalPosition), 2);
        rig.Officer.aim = true;
        rig.Host.Advance(2f);
        Assert.Equal(0f, Vector3.Distance(w.pistolPreset.aimingPosition, w.Transform.LocalPosition), 2);
        Assert.Same(rig.Officer.aimHelper, w.Transform.Parent);
    }
}
