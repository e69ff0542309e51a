/*
 * Checks what HUDBehaviour makes of the officer's state: 256 bullet holes used in turn by
 * ShotVisuals, and an ammo panel and crosshair that follow the drawn weapon. Hud builds the
 * component on the rig's officer and runs one step, so the hole pool is already filled when a test
 * gets it. The tests then fire at a box or change the officer and weapon, step the host where the
 * panel has to catch up, and read the HUD's fields.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Tests.player;

public class HUDBehaviourTests
{
    /// <summary>The officer's HUD with a registered bullet-hole template; its start-up has run.</summary>
    static HUDBehaviour Hud(WeaponRig rig)
    {
        // Registered before the component exists, so the template is known when the start-up fills
        // its pool.
        Resources.RegisterTemplate(HUDBehaviour.BulletHolePath, () => new SceneObject("Bullet Hole"));
        HUDBehaviour hud;
        // While waking is held back, the fields below can be set before the HUD's start-up uses
        // them; the Step after the block lets it run.
        using (rig.Host.Runtime.HoldAwake())
        {
            var canvas = new SceneObject("HUD", new RectTransform());
            canvas.AddComponent<Canvas>();
            SceneObject Ui(string name)
            {
                var o = new SceneObject(name, new RectTransform());
                o.Transform.SetParent(canvas.Transform, false);
                return o;
            }
            hud = rig.Officer.SceneObject.AddComponent<HUDBehaviour>();
            hud.weaponInfo = Ui("Weapon Info");
            hud.weaponAmmo = Ui("Ammo").AddComponent<Text>();
            hud.weaponIcon = Ui("Icon").AddComponent<Image>();
            hud.centerCross = Ui("Crosshair").AddComponent<Image>();
        }
        rig.Host.Step();
        return hud;
    }

    [Fact]
    public void The_257th_bullet_hole_reuses_the_first()
    {
        using var rig = new WeaponRig();
        var hud = Hud(rig);
        var w = rig.Drawn();
        rig.Box("Wall", new Vector3(0, 0, 10), new Vector3(40, 40, 0.2f));
        Assert.Equal(256, hud.bulletHoles.Count);
        Assert.All(hud.bulletHoles, h => Assert.False(h.ActiveSelf));
        Assert.NotNull(SceneObject.Find("Bullet Hole Repository"));

        // Shots 0 to 255 use up the pool in order and shot 256 wraps round to index 0, which
        // leaves nextBulletHole at 1. The rays are 0.05 apart in x, so a hole's x tells which shot
        // placed it: -6 for the first, 6.8 for the 257th.
        for (int i = 0; i < 257; i++)
        {
            Assert.True(Physics.Raycast(new Vector3(i * 0.05f - 6f, 1f, 0), Vector3.UnitZ, out var hit));
            w.ShotVisuals(hit);
        }

        Assert.All(hud.bulletHoles, h => Assert.True(h.ActiveSelf));
        Assert.Equal(256 * 0.05f - 6f, hud.bulletHoles[0].Transform.Position.X, 3);   // moved to the 257th mark
        Assert.Equal(1 * 0.05f - 6f, hud.bulletHoles[1].Transform.Position.X, 3);     // the second stays
        Assert.Equal(1, hud.nextBulletHole);
        // Lies flat on the wall, facing into it.
        Assert.Equal(1f, Vector3.Dot(hud.bulletHoles[0].Transform.Forward, Vector3.UnitZ), 3);
    }

    [Theory]
    [InlineData("Player")]
    [InlineData("Weapon")]
    public void Shots_leave_no_hole_on_the_officer_or_on_weapons(string tag)
    {
        using var rig = new WeaponRig();
        var hud = Hud(rig);
        var w = rig.Drawn();
        rig.Box("Thing", new Vector3(0, 0, 10), new Vector3(4, 4, 0.2f), tag);

        // The ray must hit the tagged box, so an unmoved nextBulletHole is due to the tag and not
        // to a miss.
        Assert.True(Physics.Raycast(new Vector3(0, 1f, 0), Vector3.UnitZ, out var hit));
        w.ShotVisuals(hit);
        Assert.Equal(0, hud.nextBulletHole);
        Assert.All(hud.bulletHoles, h => Assert.False(h.ActiveSelf));
    }

    [Fact]
    public void The_ammo_panel_shows_the_drawn_weapon_and_the_crosshair_only_while_aiming()
    {
        using var rig = new WeaponRig();
        var hud = Hud(rig);
        var w = rig.Weapon(reserve: 5);
        var icon = Sprite.Create(new Texture2D(4, 4));
        var cross = Sprite.Create(new Texture2D(4, 4));
        w.icon = icon;
        w.centerCross = cross;
        rig.Host.Step();
        rig.Officer.GiveWeapon(w.SceneObject);
        rig.Host.Step();
        Assert.False(hud.weaponInfo!.ActiveSelf);                 // carried, not drawn

        rig.Officer.EquipWeaponToggle();
        rig.Host.Step();
        Assert.True(hud.weaponInfo.ActiveSelf);
        // Rounds in the clip, then rounds in reserve. The crosshair sprite is already set at this
        // point, but its image stays disabled until the officer aims.
        Assert.Equal("12 / 5", hud.weaponAmmo!.Value);
        Assert.Same(icon, hud.weaponIcon!.Sprite);
        Assert.True(hud.weaponIcon.Enabled);
        Assert.Same(cross, hud.centerCross!.Sprite);
        Assert.False(hud.centerCross.Enabled);

        rig.Officer.aim = true;
        w.currentAmmo = 3;
        rig.Host.Step();
        Assert.True(hud.centerCross.Enabled);
        Assert.Equal("3 / 5", hud.weaponAmmo.Value);

        // The test does not clear aim itself: putting the weapon away has to be enough to hide the
        // crosshair along with the panel.
        rig.Officer.EquipWeaponToggle();
        rig.Host.Step();
        Assert.False(hud.weaponInfo.ActiveSelf);
        Assert.False(hud.centerCross.Enabled);
    }
}
