/*
 * Checks keyboard and joystick control of the UI. The nested Menu builds a small screen of buttons
 * and records the name of each one clicked; tests send keys through its UiScene and read the
 * selection or that record. Navigation starts from the selected control, considers only usable
 * ones, and stays inside whatever covers or blocks the rest.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public class NavigationTests
{
    // A main menu:      [Play]    [Shop]
    //                   [Settings][Exit]
    //                        [Quit] (disabled)
    sealed class Menu : IDisposable
    {
        public readonly UiScene Ui = new();
        public readonly Button Play, Shop, Settings, Exit, Quit;
        public readonly List<string> Clicked = new();

        /// <summary>
        /// Creation order matters: it is the order Tab walks, and the first button made is the one
        /// selected when nothing was. Positions are canvas units from the centre with y pointing
        /// up, so Play at 100 lies above Settings at −100.
        /// </summary>
        public Menu()
        {
            Play = Make("Play", -200, 100);
            Shop = Make("Shop", 200, 100);
            Settings = Make("Settings", -200, -100);
            Exit = Make("Exit", 200, -100);
            Quit = Make("Quit", 0, -300);
            Quit.Interactable = false;
            Ui.Step();
        }

        Button Make(string name, float x, float y)
        {
            var b = Ui.Button(name, Ui.Root, new Vector2(x, y), new Vector2(300, 120));
            b.OnClick.AddListener(() => Clicked.Add(name));
            return b;
        }

        /// <summary>
        /// Null when nothing is selected, as after a mouse click.
        /// </summary>
        public SceneObject? Selected => Ui.Events.SelectedObject;
        public void Dispose() => Ui.Dispose();
    }

    [Theory]
    [InlineData("Play", KeyCode.RightArrow, "Shop")]
    [InlineData("Play", KeyCode.DownArrow, "Settings")]
    [InlineData("Exit", KeyCode.UpArrow, "Shop")]
    [InlineData("Exit", KeyCode.LeftArrow, "Settings")]
    [InlineData("Settings", KeyCode.DownArrow, "Settings")] // the only control below is disabled
    [InlineData("Play", KeyCode.LeftArrow, "Play")]         // nothing further left
    public void Arrows_pick_the_nearest_usable_control_in_that_direction(string from, KeyCode key, string to)
    {
        using var menu = new Menu();
        // Looks the button up by object name, so the names in the rows above must match those
        // given to Make.
        menu.Ui.Events.SetSelected(SceneObject.Find(from));
        menu.Ui.Key(key);
        Assert.Equal(to, menu.Selected?.Name);
    }

    [Fact]
    public void First_arrow_selects_the_first_control_and_enter_clicks_the_selected_one()
    {
        using var menu = new Menu();
        // With nothing selected the arrow's direction does not matter: it only picks the first
        // control and moves no further.
        menu.Ui.Key(KeyCode.DownArrow);
        Assert.Equal("Play", menu.Selected?.Name);
        Assert.Equal(SelectionState.Selected, menu.Play.CurrentState);

        menu.Ui.Key(KeyCode.RightArrow);
        menu.Ui.Key(KeyCode.Return);
        menu.Ui.Key(KeyCode.JoystickButton0);

        // Return and the first joystick button each submit the selected control, so Shop is
        // recorded twice.
        Assert.Equal(new[] { "Shop", "Shop" }, menu.Clicked);
    }

    [Fact]
    public void Tab_walks_the_controls_in_order_skipping_disabled_ones()
    {
        using var menu = new Menu();
        var seen = new List<string?>();
        // Four usable buttons and five presses: the last one shows the walk wrapping round to
        // Play.
        for (int i = 0; i < 5; i++) { menu.Ui.Key(KeyCode.Tab); seen.Add(menu.Selected?.Name); }
        Assert.Equal(new[] { "Play", "Shop", "Settings", "Exit", "Play" }, seen);
    }

    [Fact]
    public void An_open_dialog_keeps_navigation_inside_itself()
    {
        using var menu = new Menu();
        // Selected before the dialog exists, so the selection is left underneath it when it opens.
        menu.Ui.Events.SetSelected(menu.Play.SceneObject);
        // The exit dialog: a full-screen blocker with two buttons, on the same canvas.
        var dialog = menu.Ui.Panel("ExitPanel", menu.Ui.Root);
        dialog.Color = new Color(0, 0, 0, 0.6f);
        var yes = menu.Ui.Button("Yes", dialog.Transform, new Vector2(-150, 0), new Vector2(200, 100));
        var no = menu.Ui.Button("No", dialog.Transform, new Vector2(150, 0), new Vector2(200, 100));
        menu.Ui.Step();

        menu.Ui.Key(KeyCode.RightArrow); // Play is covered now: start inside the dialog
        Assert.Equal("Yes", menu.Selected?.Name);
        menu.Ui.Key(KeyCode.RightArrow);
        Assert.Equal("No", menu.Selected?.Name);
        menu.Ui.Key(KeyCode.DownArrow); // Exit lies below, but under the blocker
        Assert.Equal("No", menu.Selected?.Name);
    }

    [Fact]
    public void A_modal_canvas_takes_navigation_even_where_it_does_not_cover()
    {
        using var menu = new Menu();
        var alert = menu.Ui.MakeCanvas("Alert", 50);
        alert.Modal = true;
        // Placed above every menu button and covering none, so neither direction nor cover can
        // explain why Down reaches it. Only the modal flag can.
        var ok = menu.Ui.Button("Ok", alert.Transform, new Vector2(50, 350), new Vector2(200, 100));
        menu.Ui.Events.SetSelected(menu.Play.SceneObject);
        menu.Ui.Step();

        menu.Ui.Key(KeyCode.DownArrow);
        Assert.Equal("Ok", menu.Selected?.Name);
        menu.Ui.Key(KeyCode.DownArrow); // the menu below is out of reach
        Assert.Equal("Ok", menu.Selected?.Name);

        alert.Modal = false;
        menu.Ui.Key(KeyCode.DownArrow);
        // Play and Shop both lie 250 below Ok, but Shop is 150 to the side and Play 250, so Shop
        // is nearer.
        Assert.Equal("Shop", menu.Selected?.Name); // nearest below, a little to the right
    }

    sealed class Back : Component, ICancelHandler
    {
        public int Cancels;
        public void OnCancel(BaseEventData e) => Cancels++;
    }

    [Fact]
    public void Escape_sends_cancel_to_the_selected_control_or_its_parents()
    {
        using var menu = new Menu();
        // Sits on the root, the parent of the buttons. Exit does not handle cancel itself, so the
        // event has to climb to get here.
        var back = menu.Ui.Root.SceneObject.AddComponent<Back>();
        menu.Ui.Events.SetSelected(menu.Exit.SceneObject);
        menu.Ui.Key(KeyCode.Escape);
        Assert.Equal(1, back.Cancels);
    }

    [Fact]
    public void A_click_clears_a_keyboard_selection_so_space_in_play_presses_nothing()
    {
        using var menu = new Menu();
        menu.Ui.Events.SetSelected(menu.Play.SceneObject);
        // This is the centre of Shop, while Play holds the selection. The click must both press
        // Shop and drop that selection.
        menu.Ui.Click(UiScene.ScreenPoint(new Vector2(200, 100)));
        menu.Ui.Key(KeyCode.Space);
        // A selection that was still there would have added a second entry when Space was pressed.
        Assert.Equal(new[] { "Shop" }, menu.Clicked);
        Assert.Null(menu.Selected);
    }
}
