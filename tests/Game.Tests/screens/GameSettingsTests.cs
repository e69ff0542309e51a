/*
 * Moves the sliders of a Tov_GameSettings panel and checks where each value ends up: in
 * SaveData.Instance, in the default AudioMixer or in the save file text. Panel builds the screen
 * inactive and Open activates it, so stored values a test wants shown must be set between creating
 * the SoundRig and calling Open. Music is previewed in the mixer and undone by discarding, while
 * sensitivity goes straight to memory and survives a discard.
 */
using Brenvale.Tovframe.Generic;
using Engine;
using Engine.UI;
using static Game.Tests.screens.SoundRig;

namespace Game.Tests.screens;

public class GameSettingsTests
{
    /// <summary>The panel with its three sliders wired the way the builder wires them, hidden until opened.</summary>
    static Tov_GameSettings Panel(SoundRig rig)
    {
        using (rig.Host.Runtime.HoldAwake())
        {
            var root = new SceneObject("SettingsScreen", new RectTransform());
            // Deactivated before the settings component is added, so the panel does not start
            // until Open, when its sliders and listeners are in place.
            root.SetActive(false);
            var settings = root.AddComponent<Tov_GameSettings>();
            settings.MusicSlider = Slider(root, "Music", 0, 1);
            settings.SFXSlider = Slider(root, "Effects", 0, 1);
            settings.SensitivitySlider = Slider(root, "Sensitivity", 1, 10);
            // The listeners drop the value they receive, because the setters take no argument and
            // work on the panel whose slider fields were set above.
            settings.MusicSlider.OnValueChanged.AddPersistentListener(_ => settings.SetMusicVolume());
            settings.SFXSlider.OnValueChanged.AddPersistentListener(_ => settings.SetSFXVolume());
            settings.SensitivitySlider.OnValueChanged.AddPersistentListener(_ => settings.SetSensitivity());
            return settings;
        }
    }

    static Slider Slider(SceneObject parent, string name, float min, float max)
    {
        var so = new SceneObject(name, new RectTransform());
        so.Transform.SetParent(parent.Transform, false);
        var slider = so.AddComponent<Slider>();
        slider.MinValue = min;
        slider.MaxValue = max;
        return slider;
    }

    /// <summary>
    /// The mixer value is compared with the slider value directly, so 0.2 on the slider is expected
    /// as 0.2 here, with no decibel conversion.
    /// </summary>
    static float MixerMusic()
    {
        Assert.True(AudioMixer.Default.GetFloat("MusicVolume", out var v));
        return v;
    }

    static void Open(SoundRig rig, Tov_GameSettings settings)
    {
        // The step after activation lets the panel's start-up run before a test reads or moves a
        // slider.
        settings.SceneObject.SetActive(true);
        rig.Host.Step();
    }

    [Fact]
    public void Opening_shows_the_stored_values()
    {
        using var rig = new SoundRig();
        var data = SaveData.Instance!;
        data.MusicVolume = 0.3f;
        data.SFXVolume = 0.7f;
        data.Sensitivity = 6f;
        var settings = Panel(rig);
        Open(rig, settings);
        Assert.Equal(0.3f, settings.MusicSlider.Value);
        Assert.Equal(0.7f, settings.SFXSlider.Value);
        Assert.Equal(6f, settings.SensitivitySlider.Value);
    }

    [Fact]
    public void Moving_the_music_slider_previews_it_and_discarding_puts_the_stored_volume_back()
    {
        using var rig = new SoundRig();
        SaveData.Instance!.MusicVolume = 0.6f;
        // Saved first so that the text kept below already holds 0.6; comparing it again at the end
        // shows that preview and discard left the file unchanged.
        Tov_SaveSystem.SaveProgress();
        var file = rig.Folder.Text;
        rig.Sound.Initialize();
        rig.Sound.PlayMusicLoop(SoundType.MenusMusic);
        var settings = Panel(rig);
        Open(rig, settings);

        settings.MusicSlider.Value = 0.2f;
        Assert.Equal(0.2f, MixerMusic());
        // The preview must be audible, not just set in the mixer: the level falls to 0.16 of
        // Amplitude here and returns to 0.48 of it after the discard.
        Assert.Equal(0.2f * 0.8f * Amplitude, rig.Level(MenuHz), 0.01f);

        settings.DiscardSettings();
        Assert.Equal(0.6f, MixerMusic());
        Assert.Equal(0.6f * 0.8f * Amplitude, rig.Level(MenuHz), 0.01f);
        Assert.Equal(0.6f, settings.MusicSlider.Value);
        Assert.Equal(0.6f, SaveData.Instance.MusicVolume);
        Assert.False(settings.SceneObject.ActiveSelf);
        Assert.Equal(file, rig.Folder.Text);
    }

    [Fact]
    public void Saving_stores_the_three_sliders_and_writes_the_file()
    {
        using var rig = new SoundRig();
        var settings = Panel(rig);
        Open(rig, settings);
        // 0.25, 0.5 and 7 are exact in binary, so the comparisons after saving and reloading need
        // no tolerance.
        settings.MusicSlider.Value = 0.25f;
        settings.SFXSlider.Value = 0.5f;
        settings.SensitivitySlider.Value = 7f;
        settings.SaveSettings();

        Assert.False(settings.SceneObject.ActiveSelf);
        var data = SaveData.Instance!;
        Assert.Equal((0.25f, 0.5f, 7f), (data.MusicVolume, data.SFXVolume, data.Sensitivity));
        Assert.Contains("\"MusicVolume\": 0.25", rig.Folder.Text);

        // The next start of the game reads them back, and the hash holds.
        using var log = Log.Capture();
        // The log is captured before loading, so a message about a modified file would be caught.
        var reloaded = rig.Folder.Load();
        Assert.Equal((0.25f, 0.5f, 7f), (reloaded.MusicVolume, reloaded.SFXVolume, reloaded.Sensitivity));
        Assert.False(log.Contains("Save file modification detected"));
    }

    [Fact]
    public void Sensitivity_moved_and_discarded_stays_in_memory_until_the_next_save()
    {
        using var rig = new SoundRig();
        var settings = Panel(rig);
        Open(rig, settings);
        settings.SensitivitySlider.Value = 9f;
        Assert.Equal(9f, SaveData.Instance!.Sensitivity);

        settings.DiscardSettings();
        // Unlike the music volume, the 9 is kept in memory. The file still says 4.0 until
        // SaveProgress writes it.
        Assert.Equal(9f, SaveData.Instance.Sensitivity);
        Assert.Contains("\"Sensitivity\": 4.0", rig.Folder.Text);

        Tov_SaveSystem.SaveProgress();
        Assert.Contains("\"Sensitivity\": 9.0", rig.Folder.Text);
    }

    [Fact]
    public void Without_a_sound_controller_the_volume_sliders_change_nothing_and_nothing_breaks()
    {
        using var rig = new SoundRig();
        EngineObject.Destroy(rig.Sound.SceneObject);
        // Lets the destruction take effect before the panel is built and opened.
        rig.Host.Step();
        var settings = Panel(rig);
        using var log = Log.Capture();
        Open(rig, settings);
        settings.MusicSlider.Value = 0.1f;
        settings.DiscardSettings();
        // The slider went to 0.1, yet the mixer stays at 1 because no sound controller passes the
        // change on.
        Assert.Equal(1f, MixerMusic());
        Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Warning);
    }
}
