/*
 * Checks who receives the keyboard and the mouse: the game while the officer walks or drives, the
 * panel once one is open. The tests read two shared engine states, the event system's selected
 * object and the cursor's lock and visibility, after sending keys through the host. Each starts
 * from InPlay, which turns the tutorial off in the save before the scene loads.
 */
using Brenvale.Tovframe.Generic;
using Engine;
using Engine.UI;

namespace Content.Tests.Flow;

/// <summary>Whose the keys are while the officer plays and while a panel is up.</summary>
public class PlayKeysTests
{
    // A returning player: the first-run tutorial is behind him.
    static ShiftInPlayScene InPlay() => new(beforeLoad: () => (SaveData.Instance ??= new SaveData()).Tutorial = false);

    /// <summary>
    /// Steps twice so that both the key press and what follows from it have happened when the
    /// caller looks.
    /// </summary>
    static void Tap(ShiftInPlayScene scene, KeyCode key)
    {
        scene.Host.Input.Tap(key);
        scene.Host.Step();
        scene.Host.Step();
    }

    [Fact]
    public void In_play_space_tab_and_the_arrows_leave_the_buttons_alone_and_the_mouse_is_held()
    {
        using var scene = InPlay();
        var events = EventSystem.Current!;
        var pause = SceneObject.Find("Pause Button")!;
        // Starts from the worst case: with the pause button selected, Space or Return would press
        // it if the interface still listened to keys.
        events.SetSelected(pause);
        scene.Host.Step();

        foreach (var key in new[] { KeyCode.Space, KeyCode.Tab, KeyCode.DownArrow, KeyCode.Return })
        {
            Tap(scene, key);
            Assert.Null(events.SelectedObject);
            Assert.False(scene.GC.Interface.PauseScreen.ActiveSelf, key + " paused the game");
        }
        Assert.Equal(CursorLockMode.Locked, Cursor.LockState);
    }

    [Fact]
    public void At_the_wheel_the_mouse_is_held_and_hidden_and_a_panel_frees_it()
    {
        using var scene = InPlay();
        var car = SceneObject.FindWithTag("PlayerCar")!.GetComponent<Kits.Vehicles.EnterableVehicle>()!;
        var officer = scene.Officer.SceneObject;
        // Seats him at once, without the walk to the door and the use key.
        EnterExitManager.Instance!.EnterForeignVehicle(car);
        scene.Host.StepFrames(3);
        Assert.False(officer.ActiveSelf);   // he sits in the car
        Assert.Equal(CursorLockMode.Locked, Cursor.LockState);
        Assert.False(Cursor.Visible);

        Tap(scene, KeyCode.Escape);
        Assert.True(scene.GC.Interface.PauseScreen.ActiveSelf);
        // Gives the cursor one more frame to follow the panel's opening.
        scene.Host.Step();
        Assert.Equal(CursorLockMode.None, Cursor.LockState);
        Assert.True(Cursor.Visible);
    }

    [Fact]
    public void A_panel_gets_the_keys_and_the_pointer_back()
    {
        using var scene = InPlay();
        Tap(scene, KeyCode.Escape);
        var pause = scene.GC.Interface.PauseScreen;
        Assert.True(pause.ActiveSelf);
        scene.Host.Step();
        Assert.Equal(CursorLockMode.None, Cursor.LockState);
        Assert.True(Cursor.Visible);

        var events = EventSystem.Current!;
        var before = events.SelectedObject;
        Assert.NotNull(before);
        Assert.True(before!.Transform.IsChildOf(pause.Transform));
        Tap(scene, KeyCode.DownArrow);
        Assert.NotSame(before, events.SelectedObject);
        // The arrow has to move the selection, but only to another object inside the pause screen,
        // never to a button behind it.
        Assert.True(events.SelectedObject!.Transform.IsChildOf(pause.Transform));
    }
}
