/*
 * Works the settings panel with mouse and keyboard while menu music plays, and compares the
 * slider, the mixer, the rendered sound and the save file. SettingsScreen prepares fresh save
 * data, a window size, the sound controller and the panel, and offers clicks and taps that go
 * through the real input path. The tests rely on two stages: a slider changes the sound at once,
 * but the file changes only on Save, and Discard returns to the stored value. The desktop panel's
 * tests use the same SettingsScreen.
 */
using System.Numerics;
using Brenvale.Tovframe.Generic;
using Content.Audio;
using Content.Ui;
using Engine;
using Engine.Hosting;
using Engine.UI;

namespace Content.Tests.Ui;

/// <summary>The settings screen over a playing menu, with the real sound controller, in a data folder of its own.</summary>
public sealed class SettingsScreen : IDisposable
{
    readonly TempDataFolder folder = new();
    public readonly HeadlessHost Host;
    public readonly Tov_GameSettings Settings;
    public readonly Tov_SFXController Sound;

    /// <summary>
    /// The order matters: save data and window size are set before the scene is built, and the
    /// panel and sound controller can be looked up only after the scene has loaded and run some
    /// frames.
    /// </summary>
    public SettingsScreen(bool portrait)
    {
        SaveData.Instance = new SaveData();
        Tov_SaveSystem.LoadProgress();
        Screen.Width = portrait ? 720 : 1280;
        Screen.Height = portrait ? 1280 : 720;
        FrameworkSoundBuilder.Register();
        SceneLoader.Register("Settings Test", () =>
        {
            EngineObject.Instantiate(Resources.Load<Template>(FrameworkSoundBuilder.TemplatePath)!);
            SettingsPanelBuilder.BuildScreen(portrait);
        });
        Host = HeadlessHost.WithManualClock();
        SceneLoader.Load("Settings Test");
        Host.StepFrames(3);
        Settings = EngineObject.FindAnyObjectOfType<Tov_GameSettings>()!;
        Sound = Tov_SFXController.Instance!;
        Sound.Initialize();
        // Music has to be playing, or MusicHeard would have nothing to measure.
        Sound.PlayMusicLoop(SoundType.MenusMusic);
    }

    public string SaveFile => File.ReadAllText(Tov_SaveSystem.GetSavePath());

    /// <summary>
    /// Reads the volume on the same scale as the slider, so the tests can compare the two directly.
    /// </summary>
    public static float MixerMusic()
    {
        AudioMixer.Default.GetFloat("MusicVolume", out var v);
        return v;
    }

    public float MusicHeard()
    {
        var audio = Host.Runtime.GetSystem<AudioSystem>();
        // This first short block is thrown away, so the measured second starts after it and not
        // right at the volume change.
        audio.RenderForTest(512);
        // A whole second: the song's own swells even out.
        return AudioSystem.Rms(audio.RenderForTest(48000));
    }

    /// <summary>Presses and releases the left button at a point of the window, a frame each.</summary>
    public void Click(Vector2 at)
    {
        // The pointer rests on the spot for a frame before the button goes down, so the UI has
        // seen it there when the press arrives.
        Host.Input.MousePosition = at;
        Host.Step();
        Host.Input.Press(KeyCode.Mouse0);
        Host.Step();
        Host.Input.Release(KeyCode.Mouse0);
        Host.Step();
    }

    /// <summary>
    /// Clicks the middle of the named control on screen and does not call the control itself.
    /// Whatever lies on top at that point gets the click, which the test of the dim depends on.
    /// </summary>
    public void Click(string name) => Click(SceneObject.Find(name)!.GetComponent<Selectable>()!.RectTransform.GetScreenRect().Center);

    /// <summary>A point on a slider's track, <paramref name="fraction"/> of the way along.</summary>
    public static Vector2 Along(Slider slider, float fraction)
    {
        // For a track starting at x = 100 and 400 wide, a fraction of 0.25 gives x = 200, at half
        // its height.
        var r = slider.RectTransform.GetScreenRect();
        return new Vector2(r.X + r.Width * fraction, r.Center.Y);
    }

    /// <summary>A key pressed for one frame and let go the next.</summary>
    public void Tap(KeyCode key)
    {
        Host.Input.Tap(key);
        Host.StepFrames(2);
    }

    public void Dispose()
    {
        Host.Dispose();
        folder.Dispose();
    }
}

public class SettingsPanelTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_click_on_the_music_slider_turns_the_music_down_and_Save_writes_it(bool portrait)
    {
        using var screen = new SettingsScreen(portrait);
        float full = screen.MusicHeard();
        // Later checks are fractions of this level. With silence they would compare 0 with 0 and
        // prove nothing.
        Assert.True(full > 0.02f, $"the menu music plays ({full})");

        screen.Click(SettingsScreen.Along(screen.Settings.MusicSlider, 0.25f));
        // The click may not land on exactly 0.25, so the value is checked for range once and then
        // used as the expected value for the mixer and the file.
        float value = screen.Settings.MusicSlider.Value;
        Assert.InRange(value, 0.2f, 0.3f);
        Assert.Equal(value, SettingsScreen.MixerMusic());
        // The limits are wide because the two measurements hear different seconds of the song.
        Assert.InRange(screen.MusicHeard(), full * 0.1f, full * 0.45f);
        // Nothing is saved yet: the slider has changed the sound, but the file still holds full
        // volume.
        Assert.Contains("\"MusicVolume\": 1.0", screen.SaveFile);

        screen.Click(SettingsScreen.Along(screen.Settings.SFXSlider, 0.5f));
        screen.Click("Save");
        Assert.False(screen.Settings.SceneObject.ActiveInHierarchy);
        var saved = JsonUtility.FromJson<SaveData>(screen.SaveFile);
        Assert.Equal(value, saved.MusicVolume, 0.001f);
        Assert.InRange(saved.SFXVolume, 0.45f, 0.55f);
        // The hash in the file must match one generated anew from the current save data, so the
        // file and the data in memory have to agree.
        Assert.Equal(Tov_SaveSystem.HashGenerator(Tov_SaveSystem.SaveObjectJSON()), saved.hashOfSaveData);
    }

    [Fact]
    public void Discard_with_the_mouse_brings_the_music_back_to_the_stored_volume()
    {
        using var screen = new SettingsScreen(portrait: false);
        float full = screen.MusicHeard();
        screen.Click(SettingsScreen.Along(screen.Settings.MusicSlider, 0.05f));
        Assert.True(screen.MusicHeard() < full * 0.2f);

        screen.Click("Discard");
        Assert.False(screen.Settings.SceneObject.ActiveInHierarchy);
        // The mixer must be back at the stored volume exactly; the heard level below only has to
        // come near the first measurement.
        Assert.Equal(1f, SettingsScreen.MixerMusic());
        Assert.True(screen.MusicHeard() > full * 0.6f);
        Assert.Contains("\"MusicVolume\": 1.0", screen.SaveFile);
    }

    [Fact]
    public void Arrows_change_the_sliders_and_Enter_on_Save_stores_them()
    {
        using var screen = new SettingsScreen(portrait: false);
        var events = EventSystem.Current!;
        Assert.Same(screen.Settings.MusicSlider.SceneObject, events.SelectedObject);

        // Each press moves the slider by 0.1, so two presses take it from 1.0 to 0.8.
        screen.Tap(KeyCode.LeftArrow);
        screen.Tap(KeyCode.LeftArrow);
        Assert.Equal(0.8f, screen.Settings.MusicSlider.Value, 0.001f);
        screen.Tap(KeyCode.DownArrow);
        screen.Tap(KeyCode.DownArrow);
        Assert.Same(screen.Settings.SensitivitySlider.SceneObject, events.SelectedObject);
        screen.Tap(KeyCode.RightArrow);
        // The arrow changes the save data in memory straight away; the file is checked only after
        // Save.
        Assert.Equal(5f, SaveData.Instance!.Sensitivity);
        screen.Tap(KeyCode.DownArrow);
        Assert.Equal("More Options", events.SelectedObject!.Name);
        screen.Tap(KeyCode.DownArrow);
        Assert.Equal("Save", events.SelectedObject!.Name);
        screen.Tap(KeyCode.Return);

        Assert.False(screen.Settings.SceneObject.ActiveInHierarchy);
        var saved = JsonUtility.FromJson<SaveData>(screen.SaveFile);
        Assert.Equal(0.8f, saved.MusicVolume, 0.001f);
        Assert.Equal(5f, saved.Sensitivity);
    }

    [Fact]
    public void Opened_again_the_panel_shows_the_stored_values_and_takes_the_keys_again()
    {
        using var screen = new SettingsScreen(portrait: false);
        // Moves the music off its stored value first, so a panel that merely kept its last state
        // would show 0.9 and fail below.
        screen.Tap(KeyCode.LeftArrow);
        screen.Click("Discard");
        // Reopens the same panel object, so its values and selection have to be set again each
        // time it is shown.
        screen.Settings.SceneObject.SetActive(true);
        screen.Host.Step();
        Assert.Equal(1f, screen.Settings.MusicSlider.Value);
        Assert.Same(screen.Settings.MusicSlider.SceneObject, EventSystem.Current!.SelectedObject);
    }

    [Fact]
    public void Clicks_on_the_dim_around_the_panel_reach_nothing_behind_it()
    {
        using var screen = new SettingsScreen(portrait: false);
        int clicks = 0;
        // This canvas stands for the menu beneath, with a button near the window's edge where only
        // the panel's dim covers it.
        var behind = UiBuilder.Canvas("Menu Canvas", 0);
        var button = UiBuilder.Button("Behind", behind.Transform, "Behind", Vector2.Zero, new Vector2(20, 20), new Vector2(200, 80), () => clicks++);
        screen.Host.StepFrames(2);
        screen.Click("Behind");
        Assert.Equal(0, clicks);
        // A click on the dim does not close the panel either.
        Assert.True(screen.Settings.SceneObject.ActiveInHierarchy);
    }
}
