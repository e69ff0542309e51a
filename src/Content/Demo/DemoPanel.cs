using System.Numerics;
using Content.Ui;
using Engine;
using Engine.UI;

namespace Content.Demo;

/// <summary>
/// The demo's control panel: a siren that loops through the effects group, a button that
/// switches it, one that knocks the dummy over, and a slider on the effects volume. Works with the mouse and with arrows and Enter.
/// </summary>
public sealed class DemoPanel : Component
{
    // Set by the scene builder.
    public AudioSource Siren = null!;
    public Text SirenLabel = null!;
    public Text VolumeLabel = null!;
    public Slider Volume = null!;

    void Start()
    {
        Volume.OnValueChanged.AddListener(SetVolume);
        SetVolume(Volume.Value);
        ShowSiren();
    }

    public void ToggleSiren()
    {
        if (Siren.IsPlaying) Siren.Stop();
        else Siren.Play();
        ShowSiren();
    }

    void SetVolume(float value)
    {
        AudioMixer.Default.SetFloat(AudioMixer.SFXVolume, value);
        VolumeLabel.Value = $"Effects volume <b>{Mathf.RoundToInt(value * 100)}%</b>";
    }

    void ShowSiren() => SirenLabel.Value = Siren.IsPlaying ? "Siren <color=#3BB273>on</color>" : "Siren <color=#D64541>off</color>";

    /// <summary>Builds the panel in the top-right corner of a new canvas.</summary>
    public static DemoPanel Build(DemoDummy dummy)
    {
        var siren = new SceneObject("Siren").AddComponent<AudioSource>();
        siren.Clip = SynthRecipes.SirenLoop();
        siren.Loop = true;
        siren.Volume = 0.35f;
        siren.PlayOnAwake = true;
        siren.OutputGroup = AudioMixer.Default.SFX;

        var canvas = UiBuilder.Canvas("Demo Canvas", 10);
        var events = UiBuilder.EventSystem();
        var corner = new Vector2(1, 1);
        var panel = UiBuilder.Panel("Panel", canvas.Transform, corner, new Vector2(-40, -84), new Vector2(560, 400));
        UiBuilder.Label("Title", panel.Transform, "<b>Engine demo</b>", Theme.TitleSize, new Vector2(0.5f, 1), new Vector2(0, -24), new Vector2(500, 60));
        var sirenLabel = UiBuilder.Label("Siren State", panel.Transform, "", Theme.BodySize, new Vector2(0.5f, 1), new Vector2(0, -100), new Vector2(500, 44));
        var demo = panel.SceneObject.AddComponent<DemoPanel>();
        var toggle = UiBuilder.Button("Siren Button", panel.Transform, "Switch siren", new Vector2(0.5f, 1), new Vector2(-124, -160), new Vector2(232, 84), demo.ToggleSiren);
        UiBuilder.Button("Knock Button", panel.Transform, "Knock over", new Vector2(0.5f, 1), new Vector2(124, -160), new Vector2(232, 84), dummy.KnockOver);
        var volumeLabel = UiBuilder.Label("Volume Label", panel.Transform, "", Theme.BodySize, new Vector2(0.5f, 0), new Vector2(0, 104), new Vector2(500, 44));
        var slider = UiBuilder.Slider("Volume", panel.Transform, new Vector2(0.5f, 0), new Vector2(0, 56), new Vector2(440, 22), 0, 1, 1);

        demo.Siren = siren;
        demo.SirenLabel = sirenLabel;
        demo.VolumeLabel = volumeLabel;
        demo.Volume = slider;
        events.FirstSelected = toggle.SceneObject;
        return demo;
    }
}
