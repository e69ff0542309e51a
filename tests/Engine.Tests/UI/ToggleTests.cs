/*
 * Checks that clicking toggles in a ToggleGroup moves the "on" state between them, with matching
 * events and check marks. Make builds each toggle in one shared group, and heard collects the
 * events of both in the order they arrive.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public class ToggleTests
{
    [Fact]
    public void Clicks_flip_a_toggle_and_a_group_keeps_exactly_one_on()
    {
        using var ui = new UiScene();
        var group = ui.Root.SceneObject.AddComponent<ToggleGroup>();
        Toggle Make(string name, float x)
        {
            var rt = ui.Rect(name, ui.Root, new Vector2(x, 0), new Vector2(200, 100));
            rt.SceneObject.AddComponent<Image>();
            var check = ui.Rect("Check", rt, Vector2.Zero, new Vector2(50, 50)).SceneObject.AddComponent<Image>();
            // The check mark lies over the toggle's middle, so it is kept out of raycasts.
            check.RaycastTarget = false;
            var t = rt.SceneObject.AddComponent<Toggle>();
            t.Graphic = check;
            t.Group = group;
            return t;
        }
        var easy = Make("Easy", -300);
        var hard = Make("Hard", 300);
        // Set before the listeners are added, so the starting state is not in heard.
        easy.IsOn = true;
        var heard = new List<(string, bool)>();
        easy.OnValueChanged.AddListener(on => heard.Add(("Easy", on)));
        hard.OnValueChanged.AddListener(on => heard.Add(("Hard", on)));
        ui.Step();

        ui.Click(UiScene.ScreenPoint(new Vector2(300, 0)));
        ui.Click(UiScene.ScreenPoint(new Vector2(300, 0))); // the one that is on stays on

        Assert.Equal((false, true), (easy.IsOn, hard.IsOn));
        // Switching off is heard before switching on, and the second click adds nothing.
        Assert.Equal(new[] { ("Easy", false), ("Hard", true) }, heard);
        Assert.False(easy.Graphic!.Enabled);
        Assert.True(hard.Graphic!.Enabled);
    }
}
