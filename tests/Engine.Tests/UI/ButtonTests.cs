/*
 * Checks which listeners a UIEvent calls and which it keeps. Persistent listeners, given as a
 * delegate or as a component and method name, outlive RemoveAllListeners, while runtime ones do
 * not. The first test goes through real clicks on a Button, the others call Invoke directly.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public class ButtonTests
{
    sealed class Menu : Component
    {
        public int Opened;
        /// <summary>
        /// Private and found by its name: the tests pass the string "OpenSettings", so renaming the
        /// method means changing those strings too.
        /// </summary>
        void OpenSettings() => Opened++;
    }

    [Fact]
    public void Remove_all_listeners_keeps_the_builders_listeners()
    {
        using var ui = new UiScene();
        var button = ui.Button("Settings", ui.Root, Vector2.Zero);
        var menu = ui.Root.SceneObject.AddComponent<Menu>();
        var calls = new List<string>();
        button.OnClick.AddPersistentListener(() => calls.Add("built"));
        button.OnClick.AddPersistentListener(menu, "OpenSettings");
        button.OnClick.AddListener(() => calls.Add("runtime"));
        ui.Step();

        ui.Click(UiScene.ScreenPoint(Vector2.Zero));
        Assert.Equal(new[] { "built", "runtime" }, calls);

        button.OnClick.RemoveAllListeners();
        calls.Clear();
        ui.Click(UiScene.ScreenPoint(Vector2.Zero));

        Assert.Equal(new[] { "built" }, calls);
        // One call for each of the two clicks, so the listener bound by name outlived the removal
        // as well.
        Assert.Equal(2, menu.Opened);
        Assert.Equal((2, 0), (button.OnClick.PersistentCount, button.OnClick.RuntimeCount));
    }

    [Fact]
    public void Remove_listener_takes_only_that_one_and_a_throwing_listener_does_not_stop_the_rest()
    {
        var e = new UIEvent();
        var calls = new List<int>();
        Action one = () => calls.Add(1), two = () => calls.Add(2);
        e.AddListener(one);
        e.AddListener(() => throw new InvalidOperationException("boom"));
        e.AddListener(two);
        e.RemoveListener(one);

        using var log = Log.Capture();
        // The exception must not leave Invoke: it is logged as an error and the next listener
        // still runs.
        e.Invoke();

        Assert.Equal(new[] { 2 }, calls);
        Assert.True(log.Contains("boom", LogLevel.Error));
    }

    [Fact]
    public void Listeners_on_destroyed_components_are_skipped()
    {
        using var ui = new UiScene();
        var menu = ui.Root.SceneObject.AddComponent<Menu>();
        var e = new UIEvent();
        e.AddPersistentListener(menu, "OpenSettings");
        Component.Destroy(menu);
        ui.Step();

        e.Invoke();

        Assert.Equal(0, menu.Opened);
    }

    [Fact]
    public void Listeners_may_remove_themselves_while_the_event_runs()
    {
        var e = new UIEvent();
        int calls = 0;
        Action? self = null;
        self = () => { calls++; e.RemoveListener(self!); };
        e.AddListener(self);
        e.AddListener(() => calls += 10);

        e.Invoke();
        e.Invoke();

        // The first run adds 1 + 10 and the second only 10, making 21. Had the removal made the
        // first run skip the second listener, the sum would be 11.
        Assert.Equal(21, calls);
    }
}
