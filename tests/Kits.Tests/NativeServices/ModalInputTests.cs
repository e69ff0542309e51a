/*
 * Checks that a showing dialog keeps mouse and keys from the game beneath it, and that one press
 * never answers both. The Fixture lays a game button over nearly the whole screen and counts its
 * clicks next to the dialog's presses, so input that leaks through shows up as an extra game
 * click. Several tests depend on the exact frame in which a press, an opening or a closing
 * happens.
 */
using System.Numerics;
using Engine;
using Kits.NativeServices;

namespace Kits.Tests.NativeServices;

public class ModalInputTests
{
    // A big game button at the centre of the screen, right under where dialogs put their buttons.
    sealed class Fixture : IDisposable
    {
        public readonly KitScene Scene = new();
        public readonly Engine.UI.Button Button;
        public int GameClicks;
        public int DialogPresses;

        public Fixture()
        {
            // On a canvas made for 1920x1080 this leaves a margin of 10 units on each side, so a
            // click near a corner still hits the button.
            Button = Scene.GameButton(new Vector2(1900, 1060));
            Button.OnClick.AddListener(() => GameClicks++);
        }

        public NativeDialog Alert() => NativeUI.ShowAlertDialog("Item Purchased", "Ammo Added to Your Inventory !", new AlertButton("Ok", () => DialogPresses++));

        public void Dispose() => Scene.Dispose();
    }

    [Fact]
    public void A_click_on_the_dialog_never_reaches_the_game_button_beneath()
    {
        using var f = new Fixture();
        f.Scene.Click(f.Scene.Centre);
        Assert.Equal(1, f.GameClicks); // the fixture's button does take clicks

        var dialog = f.Alert();
        // The game button lies under this point too, so a backdrop that let clicks through would
        // raise GameClicks.
        f.Scene.Click(new Vector2(40, 40)); // the backdrop
        f.Scene.Click(dialog, 0);
        Assert.Equal(1, f.DialogPresses);
        Assert.Equal(1, f.GameClicks);

        f.Scene.Click(f.Scene.Centre);
        Assert.Equal(2, f.GameClicks);
    }

    [Fact]
    public void A_press_begun_on_the_game_and_released_under_a_dialog_is_no_click()
    {
        using var f = new Fixture();
        f.Scene.Press(f.Scene.Centre);
        // Opened between press and release, so each side sees half a click and neither may act on
        // it.
        var dialog = f.Alert();
        f.Scene.Release(f.Scene.Centre);
        Assert.Equal(0, f.GameClicks);
        Assert.True(dialog.IsShowing, "a release without its press does not answer the dialog either");
    }

    [Fact]
    public void The_key_that_answers_the_dialog_does_not_also_press_the_selected_game_button()
    {
        using var f = new Fixture();
        var dialog = f.Alert();
        Assert.True(NativeUI.BlocksInput);
        // Tap with a single step, not Key: Key runs a second frame, and the block that lasts
        // through the closing frame would be gone before it is checked.
        f.Scene.Host.Input.Tap(KeyCode.Return);
        f.Scene.Step();
        Assert.True(dialog.IsClosed);
        Assert.Equal(1, f.DialogPresses);
        Assert.Equal(0, f.GameClicks);
        Assert.True(NativeUI.BlocksInput, "still blocked for the rest of the frame that closed it");

        f.Scene.Step();
        Assert.False(NativeUI.BlocksInput);
        f.Scene.Key(KeyCode.Return);
        Assert.Equal(1, f.GameClicks);
        Assert.Equal(1, f.DialogPresses);
    }

    [Fact]
    public void A_dialog_opened_by_a_key_is_not_answered_by_that_key()
    {
        using var f = new Fixture();
        NativeDialog? dialog = null;
        // The dialog is opened inside the handling of Return itself, the moment at which the same
        // press could also reach its Ok button.
        f.Button.OnClick.AddListener(() => dialog = f.Alert());
        f.Scene.Key(KeyCode.Return); // the game's button, submitted by the event system
        Assert.NotNull(dialog);
        f.Scene.Step();
        Assert.True(dialog!.IsShowing);
        Assert.Equal(0, f.DialogPresses);
    }
}
