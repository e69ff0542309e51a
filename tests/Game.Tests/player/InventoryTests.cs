/*
 * Covers how the officer takes, holsters, draws and swaps weapons, and how accepting a job hands
 * him his service pistol. The first class works on a WeaponRig and calls the officer's methods
 * directly, or once a frame through EachFrame where a key press has to be noticed. There a new
 * weapon gets a step before it is handed over or picked up. The second class plays through a shift
 * scene and compares the pistol's reserve with the saved StoreInventory.
 */
using Engine;
using Engine.UI;

namespace Game.Tests.player;

public class InventoryTests
{
    /// <summary>
    /// The CanvasGroup goes on first, so it is already there when EquipButtons is added; the tests
    /// read alpha and interactability through Self.
    /// </summary>
    static EquipButtons Group(string name)
    {
        var so = new SceneObject(name);
        so.AddComponent<CanvasGroup>();
        return so.AddComponent<EquipButtons>();
    }

    [Fact]
    public void A_given_weapon_is_carried_holstered_and_drawing_it_shows_it_and_the_fire_buttons()
    {
        using var rig = new WeaponRig();
        rig.Controller.Equip = Group("Equip Buttons");
        rig.Controller.Shooting = Group("Shooting Buttons");
        rig.Host.Step();
        var w = rig.Weapon();
        rig.Host.Step();
        int switches = 0;
        // Subscribed before the hand-over, so the final count of 2 covers giving, drawing and
        // holstering together.
        rig.Officer.OnWeaponSwitch += () => switches++;

        rig.Officer.GiveWeapon(w.SceneObject);
        rig.Host.Step();
        Assert.Same(rig.Officer.aimHelper, w.Transform.Parent);
        // A carried weapon loses its Rigidbody and has its collider switched off, so physics
        // cannot pull it away from the aim helper it now hangs on. The hidden mesh is what marks
        // it as holstered.
        Assert.Null(w.GetComponent<Rigidbody>());
        Assert.False(w.GetComponent<BoxCollider>()!.Enabled);
        Assert.False(w.mesh!.ActiveSelf);
        Assert.Equal(1f, rig.Controller.Equip.Self.Alpha);
        Assert.True(rig.Controller.Equip.Self.Interactable);
        Assert.False(rig.Controller.Shooting.Self.Interactable);
        Assert.False(rig.Officer.equippedWeapon);

        rig.Officer.EquipWeaponToggle();
        // There is no Step between the toggle and these checks: drawing takes effect within the
        // call, including the hand grips and the fire buttons.
        Assert.True(rig.Officer.equippedWeapon);
        Assert.Same(w, rig.Officer.currentWeapon);
        Assert.True(w.mesh.ActiveSelf);
        Assert.Same(w.rightHand, rig.Officer.rightHandInWeapon);
        Assert.Same(w.leftHand, rig.Officer.leftHandInWeapon);
        Assert.True(rig.Controller.Shooting.Self.Interactable);

        rig.Officer.EquipWeaponToggle();
        Assert.False(w.mesh.ActiveSelf);
        Assert.Equal(0.3f, rig.Controller.Shooting.Self.Alpha);
        Assert.Equal(2, switches);
    }

    [Fact]
    public void Picking_up_a_weapon_of_a_carried_kind_takes_its_rounds_into_the_reserve_and_removes_it()
    {
        using var rig = new WeaponRig();
        var carried = rig.Weapon(reserve: 5);
        var found = rig.Weapon(reserve: 7, at: new System.Numerics.Vector3(2, 0.2f, 2));
        rig.Host.Step();
        rig.Officer.GiveWeapon(carried.SceneObject);
        // The rounds loaded in the found gun count as well as its reserve: 5 carried + 7 in
        // reserve + 9 in the clip = 21.
        found.currentAmmo = 9;

        // Set by hand in place of walking into the weapon. PickUpWeapon works on this reference,
        // and it must be null afterwards because the object it pointed to is destroyed.
        rig.Officer.collidedWith = found.SceneObject;
        rig.Officer.PickUpWeapon();
        rig.Host.Step();

        Assert.Equal(5 + 7 + 9, carried.reloadBullets);
        Assert.Single(rig.Officer.weapons);
        Assert.False(EngineObject.IsAlive(found.SceneObject));
        Assert.Null(rig.Officer.collidedWith);
    }

    [Theory]
    [InlineData(4, true)]
    [InlineData(5, false)]   // the bag holds five
    public void A_new_kind_of_weapon_is_picked_up_only_while_the_bag_has_room(int carried, bool taken)
    {
        using var rig = new WeaponRig();
        for (int i = 0; i < carried; i++)
        {
            // Each gun gets its own name, since a second one of a carried kind would go into the
            // reserve and not fill a place in the bag.
            var w = rig.Weapon("Gun " + i);
            rig.Host.Step();
            rig.Officer.GiveWeapon(w.SceneObject);
        }
        var found = rig.Weapon("Rifle", at: new System.Numerics.Vector3(2, 0.2f, 2));
        rig.Host.Step();

        rig.Officer.collidedWith = found.SceneObject;
        rig.Officer.PickUpWeapon();
        rig.Host.Step();

        // With 4 carried the rifle becomes the fifth, hangs on the aim helper and loses its
        // Rigidbody. With 5 the count stays at 5 and the rifle stays in the world with its
        // physics, so a refused weapon is not lost.
        Assert.Equal(taken ? carried + 1 : carried, rig.Officer.weapons.Count);
        Assert.Equal(taken, found.Transform.Parent == rig.Officer.aimHelper);
        Assert.Equal(!taken, found.GetComponent<Rigidbody>() != null);
        Assert.True(EngineObject.IsAlive(found.SceneObject));
    }

    [Fact]
    public void Without_automatic_pick_up_the_weapon_waits_for_the_pick_up_key()
    {
        using var rig = new WeaponRig();
        rig.Controller.automaticPickUp = false;
        var found = rig.Weapon();
        rig.Host.Step();
        rig.Officer.collidedWith = found.SceneObject;
        // Running PickUpWeapon each frame shows that three frames of contact are not enough
        // without the key, and lets the tap be seen in the frame it arrives.
        rig.Host.Spawn<EachFrame>(e => e.Step = rig.Officer.PickUpWeapon);

        rig.Host.StepFrames(3);
        Assert.Empty(rig.Officer.weapons);

        rig.Host.Input.Tap(rig.Controller.PickUpWeaponKey);
        rig.Host.Step();
        Assert.Single(rig.Officer.weapons);
    }

    [Fact]
    public void A_slot_key_draws_while_unarmed_and_swaps_weapons_halfway_through_the_switch()
    {
        using var rig = new WeaponRig();
        var first = rig.Weapon("Pistol");
        var second = rig.Weapon("Shotgun");
        rig.Host.Step();
        rig.Officer.GiveWeapon(first.SceneObject);
        rig.Officer.GiveWeapon(second.SceneObject);
        rig.Host.Spawn<EachFrame>(e => e.Step = rig.Officer.SwitchWeapon);

        // With nothing drawn there is no old weapon to lower, so slot 1 is drawn within one step
        // and no switch is started.
        rig.Host.Input.Tap(KeyCode.Alpha1);
        rig.Host.Step();
        Assert.True(rig.Officer.equippedWeapon);
        Assert.Same(first, rig.Officer.currentWeapon);
        Assert.False(rig.Officer.switchingWeapons);

        rig.Host.Input.Tap(KeyCode.Alpha2);
        rig.Host.Step();
        Assert.True(rig.Officer.switchingWeapons);
        // The exchange falls between the two advances, more than 0.2 s and at most about 0.3 s
        // after the step that saw the key. Until then currentWeapon must still be the old one.
        rig.Host.Advance(0.2f);
        Assert.Same(first, rig.Officer.currentWeapon);      // still lowering the old one

        rig.Host.Advance(0.1f);
        Assert.Same(second, rig.Officer.currentWeapon);
        Assert.True(second.mesh!.ActiveSelf);
        Assert.False(first.mesh!.ActiveSelf);
        Assert.Same(second.rightHand, rig.Officer.rightHandInWeapon);

        rig.Host.Input.Tap(KeyCode.Alpha3);                 // no third weapon
        // Long enough for the running switch to end, and for one wrongly started by the empty slot
        // to show itself.
        rig.Host.Advance(0.6f);
        Assert.Same(second, rig.Officer.currentWeapon);
        Assert.False(rig.Officer.switchingWeapons);
    }
}

public class ServiceWeaponHandOverTests
{
    /// <summary>
    /// Gives the controller an officer and a pistol with 24 rounds in reserve, and lets the first
    /// mission's UseWeapon decide whether the job is an armed one.
    /// </summary>
    static (PlayerBehaviour officer, WeaponBase pistol) Officer(PD_GameController pd, bool armed)
    {
        var body = new SceneObject("Officer") { Tag = "Player" };
        var officer = body.AddComponent<PlayerBehaviour>();
        officer.aimHelper = new SceneObject("Aim Helper").Transform;
        officer.aimHelper.SetParent(body.Transform, false);
        officer.controller = body.AddComponent<Controller>();
        var gun = new SceneObject("Service Pistol") { Tag = "Weapon" };
        gun.AddComponent<BoxCollider>();
        gun.AddComponent<Rigidbody>();
        var pistol = gun.AddComponent<WeaponBase>();
        pistol.weapon = "Service Pistol";
        pistol.maxInClipBullets = 12;
        pistol.reloadBullets = 24;
        pd.Player = body;
        pd.PlayerWeapon = gun;
        pd.Missions[0].UseWeapon = armed;
        return (officer, pistol);
    }

    [Theory]
    [InlineData(true, 100, 124)]   // bought rounds go into the reserve
    [InlineData(true, 0, 24)]
    [InlineData(false, 100, 0)]    // an unarmed job hands over nothing
    public void Accepting_an_armed_job_hands_the_officer_his_pistol_with_the_bought_rounds(bool armed, int bought, int reserve)
    {
        PlayerBehaviour officer = null!;
        WeaponBase pistol = null!;
        // The callback assigns both locals while the scene is being set up, which is why they can
        // start as null!.
        using var scene = new patrol.ShiftScene(1, pd => (officer, pistol) = Officer(pd, armed));
        var store = new StoreInventory { ReserveBullets = bought };
        // Saved before the job is accepted, because the hand-over takes the bought rounds from the
        // stored inventory: 24 + 100 = 124, and the store drops to 0. An unarmed job leaves the
        // store as it was.
        store.Save();

        scene.Accept();

        Assert.Equal(armed, officer.weapons.Contains(pistol));
        Assert.Equal(armed, pistol.Transform.Parent == officer.aimHelper);
        if (armed)
        {
            Assert.Equal(reserve, pistol.reloadBullets);
            Assert.Equal(0, StoreInventory.Load().ReserveBullets);   // used up once
        }
        else Assert.Equal(bought, StoreInventory.Load().ReserveBullets);

        if (!armed) return;
        // New rounds make a repeated hand-over visible: if they were taken, the reserve would rise
        // by 50 and the store would be empty.
        new StoreInventory { ReserveBullets = 50 }.Save();
        scene.PD.GiveWeapon();                                       // a second hand-over changes nothing
        Assert.Single(officer.weapons);
        Assert.Equal(reserve, pistol.reloadBullets);
        Assert.Equal(50, StoreInventory.Load().ReserveBullets);
    }
}
