/*
 * Lays out the play scene in a landscape and a portrait window and checks where its UI lands on
 * screen. The HUD test measures the named parts twice in one scene, first on foot and then in the
 * car, and hands each list to a bounds and overlap check. The panel test opens one panel after
 * another and gathers the pieces that stick out. Both set the static Screen size before the scene
 * is built and put the old size back in a finally block, because tests that run later read the
 * same values.
 */
using Content.Tests.Flow;
using Engine;
using Engine.UI;
using Kits.Vehicles;

namespace Content.Tests.SceneBuilders;

/// <summary>The play HUD in a landscape and a portrait window: everything on screen, nothing on top of anything else.</summary>
public class HudLayoutTests
{
    // What stands on the HUD at once, on foot and at the wheel, with keyboard or touch.
    static readonly string[] Parts =
    {
        "Objective", "Pause Button", "Mission Timer", "Game Timer", "Instruction Line", "Cash", "Minimap", "Weapon Info", "Speedometer",
        "Use Prompt", "Hint", "Interact Button", "Joystick", "Run", "Jump", "Equip", "Aim", "Shoot", "Reload",
        "Left", "Right", "Gas", "Brake", "Handbrake", "Siren", "Enter Exit",
    };

    /// <summary>
    /// A part that is hidden or absent in the current state adds no entry, so one list of names
    /// serves both on foot and driving, with touch or without. Two active objects with the same
    /// name add two entries, and these are then checked against each other as well.
    /// </summary>
    static List<(string name, Rect rect)> Shown()
    {
        var shown = new List<(string, Rect)>();
        foreach (var name in Parts)
            foreach (var rt in EngineObject.FindObjectsOfType<RectTransform>())
                if (rt.SceneObject.Name == name && rt.SceneObject.ActiveInHierarchy)
                    shown.Add((name, rt.GetScreenRect()));
        return shown;
    }

    static void AssertLaidOut(List<(string name, Rect rect)> shown, int width, int height)
    {
        // An empty list would pass both loops below without checking anything.
        Assert.NotEmpty(shown);
        // The far edges may go half a pixel over, the near edges not at all: in a 1280 wide window
        // a right edge at 1280.4 passes and one at 1280.6 fails.
        foreach (var (name, r) in shown)
            Assert.True(r.XMin >= 0 && r.YMin >= 0 && r.XMax <= width + 0.5f && r.YMax <= height + 0.5f,
                $"{name} ({r.X:0},{r.Y:0} {r.Width:0}x{r.Height:0}) is cut off by the {width}x{height} window");
        // Starting j at i + 1 compares each pair once and never a part with itself.
        for (int i = 0; i < shown.Count; i++)
            for (int j = i + 1; j < shown.Count; j++)
            {
                var (a, ra) = shown[i];
                var (b, rb) = shown[j];
                // The comparisons are strict, so parts that only touch do not count: one ending at
                // x = 200 beside one starting at x = 200 is fine. The ranges must cross on both
                // axes to overlap.
                bool overlap = ra.XMin < rb.XMax && rb.XMin < ra.XMax && ra.YMin < rb.YMax && rb.YMin < ra.YMax;
                Assert.False(overlap, $"{a} ({ra.X:0},{ra.Y:0} {ra.Width:0}x{ra.Height:0}) overlaps {b} ({rb.X:0},{rb.Y:0} {rb.Width:0}x{rb.Height:0}) in {width}x{height}");
            }
    }

    [Theory]
    [InlineData(1280, 720, false)]
    [InlineData(1280, 720, true)]
    [InlineData(720, 1280, false)]
    [InlineData(720, 1280, true)]
    public void On_foot_and_at_the_wheel_the_hud_fits_the_window_without_overlaps(int width, int height, bool touch)
    {
        int w = Screen.Width, h = Screen.Height;
        Screen.Width = width;
        Screen.Height = height;
        try
        {
            // The tutorial is switched off before the scene loads, and save data that already
            // exists is kept. The scene is declared inside the try block, so it is disposed before
            // the finally block changes the window size back.
            using var scene = new ShiftInPlayScene(touch: touch, beforeLoad: () => (SaveData.Instance ??= new SaveData()).Tutorial = false);
            scene.Accept();
            scene.PD.GiveWeapon();
            scene.Host.Advance(1f);
            AssertLaidOut(Shown(), width, height);

            // The same scene goes on from on foot to driving, so this second check also catches a
            // walking part that stays up under the driving controls.
            var car = SceneObject.FindWithTag("PlayerCar")!.GetComponent<EnterableVehicle>()!;
            EnterExitManager.Instance!.EnterForeignVehicle(car);
            scene.Host.Advance(0.5f);
            AssertLaidOut(Shown(), width, height);
        }
        finally
        {
            Screen.Width = w;
            Screen.Height = h;
        }
    }

    // Every drawn piece of an open panel, its full-screen backdrop aside.
    static List<(string name, Rect rect)> Drawn(SceneObject panel, int width, int height)
    {
        var drawn = new List<(string, Rect)>();
        foreach (var g in panel.GetComponentsInChildren<Graphic>())
        {
            if (!g.SceneObject.ActiveInHierarchy) continue;
            var r = g.RectTransform.GetScreenRect();
            // Only a piece that covers the window in both directions counts as backdrop. A strip
            // of 1280x200 in a 1280x720 window is still checked.
            if (r.Width >= width && r.Height >= height) continue;
            drawn.Add((g.SceneObject.Name + " in " + g.Transform.Parent?.Name, r));
        }
        return drawn;
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void Every_panel_of_the_play_scene_fits_the_window(int width, int height)
    {
        int w = Screen.Width, h = Screen.Height;
        Screen.Width = width;
        Screen.Height = height;
        try
        {
            using var scene = new ShiftInPlayScene(beforeLoad: () => (SaveData.Instance ??= new SaveData()).Tutorial = false);
            var ui = scene.GC.Interface;
            // The true argument includes inactive objects, which is needed because these panels
            // are not open yet.
            var settings = EngineObject.FindAnyObjectOfType<Tov_GameSettings>(true)!.SceneObject;
            var options = EngineObject.FindAnyObjectOfType<DesktopSettingsPanel>(true)!.SceneObject;
            var store = Tov_StoreManager.Instance!.StorePanel!;
            // Faults are collected instead of asserted one by one, so a single run reports the
            // pieces cut off in all the panels.
            var faults = new List<string>();
            foreach (var panel in new[] { ui.PauseScreen, settings, options, store, ui.LevelBrief, ui.LevelFailed, ui.LevelComplete, ui.RewardsPanel })
            {
                // The step gives the newly shown panel a frame before it is measured. It is hidden
                // again at the end of the round, so the next panel is measured without it.
                panel.SetActive(true);
                scene.Host.Step();
                // Here the half pixel of tolerance applies on all four sides. Overlaps are not
                // checked, since a label lies on top of its own button.
                foreach (var (name, r) in Drawn(panel, width, height))
                    if (r.XMin < -0.5f || r.YMin < -0.5f || r.XMax > width + 0.5f || r.YMax > height + 0.5f)
                        faults.Add($"{panel.Name}: {name} ({r.X:0},{r.Y:0} {r.Width:0}x{r.Height:0}) is cut off by the {width}x{height} window");
                panel.SetActive(false);
            }
            Assert.Empty(faults);
        }
        finally
        {
            Screen.Width = w;
            Screen.Height = h;
        }
    }
}
