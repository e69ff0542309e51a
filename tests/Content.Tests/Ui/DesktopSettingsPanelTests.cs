/*
 * Drives the display, audio and controls panel with mouse, keys and gamepad, and checks each
 * choice in two places: the running engine and the preferences file. The first two tests work on a
 * SettingsScreen and reach the panel through its More Options button. The last one uses no panel:
 * it sets values through DesktopSettings, ends one host and starts another to imitate a restart.
 * Quality settings are static, so they are put back to the engine's defaults after each test.
 */
using System.Numerics;
using Content.Ui;
using Engine;
using Engine.Hosting;
using Engine.UI;

namespace Content.Tests.Ui;

/// <summary>The display, audio and controls panel, opened from the framework's settings panel.</summary>
public class DesktopSettingsPanelTests : IDisposable
{
    /// <summary>
    /// xUnit calls this after each test, and the restart test also calls it halfway through to wipe
    /// the values left in memory.
    /// </summary>
    public void Dispose()
    {
        QualitySettings.Shadows = true;
        QualitySettings.DrawDistance = 400f;
        QualitySettings.VSync = true;
        QualitySettings.MaxFrameRate = 0;
    }

    static DesktopSettingsPanel Open(SettingsScreen screen)
    {
        screen.Click("More Options");
        // This lookup skips inactive objects, so it finds the panel only once the click has opened
        // it.
        var panel = EngineObject.FindAnyObjectOfType<DesktopSettingsPanel>()!;
        Assert.True(panel.SceneObject.ActiveInHierarchy, "More options opens the panel");
        return panel;
    }

    /// <summary>
    /// Read from disk on each call, so a match proves that the value was written and not just held
    /// in memory.
    /// </summary>
    static string PrefsFile() => File.ReadAllText(Prefs.FilePath);

    [Fact]
    public void Each_display_choice_takes_effect_at_once_and_is_in_the_preferences_file()
    {
        using var screen = new SettingsScreen(portrait: false);
        var panel = Open(screen);
        Assert.Equal(DesktopSettingsBuilder.DisplayPage, panel.Page);

        // The pad's d-pad steps the selected choice.
        EventSystem.Current!.SetSelected(panel.Mode.SceneObject);
        // The pad is marked as connected before its button is tapped.
        screen.Host.Input.GamepadConnected = true;
        screen.Tap(KeyCode.JoystickButton13);
        screen.Host.Step();
        Assert.Equal(FullScreenMode.Borderless, Screen.Mode);
        Assert.Contains("\"Display.Mode\": 1", PrefsFile());

        // A click steps forward and wraps: high quality goes round to low.
        screen.Click(panel.Quality.RectTransform.GetScreenRect().Center);
        // Low quality means no shadows and a draw distance of 150, and it is stored as 0.
        Assert.False(QualitySettings.Shadows);
        Assert.Equal(150f, QualitySettings.DrawDistance);
        Assert.Contains("\"Display.Quality\": 0", PrefsFile());

        screen.Click(panel.VSync.RectTransform.GetScreenRect().Center);
        Assert.False(QualitySettings.VSync);
        EventSystem.Current!.SetSelected(panel.FrameCap.SceneObject);
        screen.Tap(KeyCode.RightArrow);
        screen.Tap(KeyCode.RightArrow);
        Assert.Equal(60, QualitySettings.MaxFrameRate);

        // A click just short of the end of the track must still give the exact maximum, which the
        // file shows below as 90.
        screen.Click(SettingsScreen.Along(panel.FieldOfView, 0.995f));
        Assert.Equal(DesktopSettings.MaxFieldOfView, DesktopSettings.FieldOfViewInUse);
        // Esc closes one layer only: this panel goes and the settings panel under it stays.
        screen.Tap(KeyCode.Escape);
        Assert.False(panel.SceneObject.ActiveInHierarchy, "Esc closes the panel");
        Assert.True(screen.Settings.SceneObject.ActiveInHierarchy, "the settings panel beneath stays open");
        Assert.Contains("\"Display.FieldOfView\": 90", PrefsFile());
    }

    [Fact]
    public void A_key_is_rebound_by_pressing_it_and_a_pad_button_in_use_is_warned_about()
    {
        using var screen = new SettingsScreen(portrait: false);
        var panel = Open(screen);
        screen.Click("Keys 1 Tab");
        Assert.Equal(DesktopSettingsBuilder.FirstKeysPage, panel.Page);
        var jump = GameControls.Current.Jump;

        screen.Click("Jump / climb Key");
        // While the panel is listening, the next key press becomes the new binding instead of
        // doing its usual work.
        Assert.True(panel.Listening);
        Assert.StartsWith("Press a key for Jump / climb", panel.Message.Value);
        screen.Tap(KeyCode.J);
        Assert.False(panel.Listening);
        Assert.Equal(KeyCode.J, jump.Key);
        Assert.Equal("J", SceneObject.Find("Jump / climb Key")!.GetComponentInChildren<Text>()!.Value);
        // No save button was clicked, so the new key has to be written as soon as it is pressed.
        Assert.Contains("Jump=106/330", PrefsFile());

        screen.Click("Crouch Pad");
        screen.Host.Input.GamepadConnected = true;
        screen.Tap(KeyCode.JoystickButton0);
        // A button already in use is accepted all the same: crouch and jump now share A, and the
        // message only warns about it.
        Assert.Equal(KeyCode.JoystickButton0, GameControls.Current.Crouch.Button);
        Assert.Equal("A is also Jump / climb: change one of them.", panel.Message.Value);
        Assert.Equal(Theme.Danger, panel.Message.Color);

        // Esc while listening keeps the old key and leaves the panel open.
        screen.Click("Run (hold) Key");
        // Listening takes this Esc for itself. The same key closes the panel when nothing is being
        // rebound.
        screen.Tap(KeyCode.Escape);
        Assert.False(panel.Listening);
        Assert.Equal(KeyCode.LeftShift, GameControls.Current.Run.Key);
        Assert.True(panel.SceneObject.ActiveInHierarchy);

        screen.Click("Controls Tab");
        screen.Click("Reset Keys");
        Assert.Equal(KeyCode.Space, jump.Key);
        // Resetting removes the stored bindings altogether instead of writing the default keys to
        // the file.
        Assert.DoesNotContain("Controls.Bindings", PrefsFile());
    }

    [Fact]
    public void Every_choice_comes_back_at_the_next_start()
    {
        // The folder outlives both hosts, so the second one reads what the first one wrote.
        using var folder = new TempDataFolder();
        using (var first = HeadlessHost.WithManualClock())
        {
            DesktopSettings.Mode = FullScreenMode.FullScreen;
            DesktopSettings.Resolution = (1600, 900);
            DesktopSettings.VSync = false;
            DesktopSettings.FrameCap = 144;
            DesktopSettings.Quality = DesktopSettings.QualityLevel.Medium;
            DesktopSettings.FieldOfView = 70f;
            DesktopSettings.LookSensitivity = 2.5f;
            DesktopSettings.InvertLook = true;
            DesktopSettings.StickDeadZone = 0.3f;
            DesktopSettings.MasterVolume = 0.4f;
            Input.Bindings.Rebind(GameControls.Current.Siren, pad: false, KeyCode.G);
            // Key bindings have a save call of their own, made before Save so that both are done
            // when the first host ends.
            DesktopSettings.SaveBindings();
            Assert.True(DesktopSettings.Save());
        }
        // Drops the preferences held in memory, so the values below have to come from the file.
        Prefs.Reload();
        // Without this the quality settings would still hold the first host's values, and their
        // checks would pass even if nothing was restored.
        Dispose();   // the engine's own defaults, as a fresh process has them

        using var next = HeadlessHost.WithManualClock();
        DesktopSettings.ApplyStored();
        next.Step();
        Assert.Equal(FullScreenMode.FullScreen, Screen.Mode);
        Assert.False(QualitySettings.VSync);
        Assert.Equal(144, QualitySettings.MaxFrameRate);
        Assert.True(QualitySettings.Shadows);
        // Medium quality keeps the shadows and draws to 250, so it can be told apart from low,
        // with 150 and no shadows.
        Assert.Equal(250f, QualitySettings.DrawDistance);
        Assert.Equal(70f, DesktopSettings.FieldOfViewInUse);
        // The third argument compares to three decimals, which allows for small rounding in the
        // stored number.
        Assert.Equal(2.5f, Input.LookSensitivity, 3);
        Assert.True(Input.InvertLook);
        Assert.Equal(0.3f, Input.StickDeadZone, 3);
        Assert.Equal(0.4f, AudioListener.Volume, 3);
        Assert.Equal(KeyCode.G, GameControls.Current.Siren.Key);
    }
}
