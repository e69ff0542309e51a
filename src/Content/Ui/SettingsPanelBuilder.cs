using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;

namespace Content.Ui;

/// <summary>
/// Builds the settings panel: a dimmed screen that takes every click, a rounded panel titled
/// "Settings" with the music, effects and sensitivity sliders and their values, and Discard and
/// Save buttons. Arrows move between the rows and change the selected slider, Enter presses the
/// selected button. Laid out for a landscape (1920×1080) or a portrait (1080×1920) canvas.
/// </summary>
public static class SettingsPanelBuilder
{
    public const float SensitivityMin = SaveData.MinSensitivity, SensitivityMax = SaveData.MaxSensitivity;

    /// <summary>Builds the panel on its own canvas, above the screen's, with the scene's event system.</summary>
    public static Tov_GameSettings BuildScreen(bool portrait = false, int sortingOrder = 50)
    {
        var canvas = UiBuilder.Canvas("Settings Canvas", sortingOrder, portrait);
        return Build(canvas.Transform, portrait);
    }

    /// <summary>Builds the panel into <paramref name="canvas"/> (a canvas or a full-screen rectangle of one).</summary>
    public static Tov_GameSettings Build(Transform canvas, bool portrait = false) => Build(canvas, portrait, out _);

    /// <summary>
    /// Builds the panel and, beside it, the display, audio and controls panel its More options
    /// button opens (closed; others may open it too).
    /// </summary>
    public static Tov_GameSettings Build(Transform canvas, bool portrait, out DesktopSettingsPanel options)
    {
        var events = UiBuilder.EventSystem();

        // The dim covers the screen behind and catches its clicks: the panel is modal.
        var screen = UiBuilder.Fill("SettingsScreen", canvas);
        var dim = screen.SceneObject.AddComponent<Image>();
        dim.Color = Color.Hex("#050A14B3");

        var size = portrait ? new Vector2(940, 1120) : new Vector2(1040, 760);
        // A thin gold edge: a slightly larger panel drawn just before the navy one.
        UiBuilder.Panel("Border", screen, new Vector2(0.5f), Vector2.Zero, size + new Vector2(8), Theme.GoldDark, Theme.Radius * 1.5f + 4);
        var panel = UiBuilder.Panel("Panel", screen, new Vector2(0.5f), Vector2.Zero, size, Theme.Navy, Theme.Radius * 1.5f);

        var top = new Vector2(0.5f, 1);
        var title = UiBuilder.Label("Title", panel.Transform, "Settings", portrait ? 64 : 56, top, new Vector2(0, -36), new Vector2(size.X - 80, 80));
        title.FontStyle = Engine.Rendering.FontStyle.Bold;
        var rule = UiBuilder.Panel("Rule", panel.Transform, top, new Vector2(0, portrait ? -134 : -126), new Vector2(size.X - 120, 4), Theme.Gold, 2);
        rule.RaycastTarget = false;

        var settings = screen.SceneObject.AddComponent<Tov_GameSettings>();

        float rowTop = portrait ? -200 : -180, rowStep = portrait ? 230 : 135;
        settings.MusicSlider = Row(panel.Transform, "Music", 0, 1, 1, Percent, portrait, size, rowTop);
        settings.SFXSlider = Row(panel.Transform, "Sound effects", 0, 1, 1, Percent, portrait, size, rowTop - rowStep);
        settings.SensitivitySlider = Row(panel.Transform, "Sensitivity", SensitivityMin, SensitivityMax, 4, Whole, portrait, size, rowTop - 2 * rowStep);
        settings.SensitivitySlider.WholeNumbers = true;

        settings.MusicSlider.OnValueChanged.AddPersistentListener(_ => settings.SetMusicVolume());
        settings.SFXSlider.OnValueChanged.AddPersistentListener(_ => settings.SetSFXVolume());
        settings.SensitivitySlider.OnValueChanged.AddPersistentListener(_ => settings.SetSensitivity());

        var bottom = new Vector2(0.5f, 0);
        var buttonSize = portrait ? new Vector2(380, 130) : new Vector2(320, 100);
        float buttonX = portrait ? 210 : 190, buttonY = portrait ? 70 : 64;
        var discard = UiBuilder.Button("Discard", panel.Transform, "Discard", bottom, new Vector2(-buttonX, buttonY), buttonSize);
        discard.OnClick.AddPersistentListener(settings, nameof(Tov_GameSettings.DiscardSettings));
        UiBuilder.Secondary(discard);
        var save = UiBuilder.Button("Save", panel.Transform, "Save", bottom, new Vector2(buttonX, buttonY), buttonSize);
        save.OnClick.AddPersistentListener(settings, nameof(Tov_GameSettings.SaveSettings));
        foreach (var button in new[] { discard, save }) button.GetComponentInChildren<Text>()!.FontSize = portrait ? 46 : 36;

        // Display, audio and controls open in their own panel, drawn over this one.
        var more = UiBuilder.Button("More Options", panel.Transform, "More options", bottom, new Vector2(0, portrait ? 220 : 180), portrait ? new Vector2(560, 90) : new Vector2(480, 70));
        UiBuilder.Secondary(more);
        var optionsPanel = DesktopSettingsBuilder.Build(canvas, portrait);
        more.OnClick.AddPersistentListener(() => optionsPanel.Open(DesktopSettingsBuilder.DisplayPage, more.SceneObject));
        options = optionsPanel;

        // Fixed routes keep the arrows inside the panel; left and right change the selected slider.
        Route(settings.MusicSlider, up: null, down: settings.SFXSlider);
        Route(settings.SFXSlider, up: settings.MusicSlider, down: settings.SensitivitySlider);
        Route(settings.SensitivitySlider, up: settings.SFXSlider, down: more);
        Route(more, up: settings.SensitivitySlider, down: save);
        Route(discard, up: more, down: null, right: save);
        Route(save, up: more, down: null, left: discard);

        events.FirstSelected = settings.MusicSlider.SceneObject;
        var focus = screen.SceneObject.AddComponent<SelectWhenShown>();
        focus.Target = settings.MusicSlider;
        return settings;
    }

    // A row: the name on the left, the value on the right, the slider under or beside them.
    static Slider Row(Transform panel, string name, float min, float max, float value, Func<float, string> format, bool portrait, Vector2 panelSize, float y)
    {
        var top = new Vector2(0.5f, 1);
        float inner = panelSize.X - 120;
        Slider slider;
        Text shown;
        if (portrait)
        {
            UiBuilder.Label(name + " Label", panel, name, 46, top, new Vector2(-inner / 4, y), new Vector2(inner / 2, 70), TextAnchor.MiddleLeft);
            shown = UiBuilder.Label(name + " Value", panel, format(value), 46, top, new Vector2(inner / 4, y), new Vector2(inner / 2, 70), TextAnchor.MiddleRight, Theme.Gold);
            slider = UiBuilder.Slider(name + " Slider", panel, top, new Vector2(0, y - 110), new Vector2(inner - 40, 30), min, max, value);
        }
        else
        {
            float labelWidth = 300, valueWidth = 130, sliderWidth = inner - labelWidth - valueWidth - 60;
            float left = -inner / 2;
            UiBuilder.Label(name + " Label", panel, name, 40, top, new Vector2(left + labelWidth / 2, y), new Vector2(labelWidth, 80), TextAnchor.MiddleLeft);
            slider = UiBuilder.Slider(name + " Slider", panel, top, new Vector2(left + labelWidth + 30 + sliderWidth / 2, y - 25), new Vector2(sliderWidth, 30), min, max, value);
            shown = UiBuilder.Label(name + " Value", panel, format(value), 40, top, new Vector2(inner / 2 - valueWidth / 2, y), new Vector2(valueWidth, 80), TextAnchor.MiddleRight, Theme.Gold);
        }
        shown.FontStyle = Engine.Rendering.FontStyle.Bold;
        slider.Colors = UiBuilder.Tints(Color.White, Color.Hex("#FFF1C2"), Theme.GoldDark, Theme.Gold, Color.Hex("#6B7080"));
        // Runs when the value changes, not each frame: the text is made only then.
        slider.OnValueChanged.AddPersistentListener(v => shown.Value = format(v));
        return slider;
    }

    static string Percent(float v) => Mathf.RoundToInt(v * 100f).ToString(CultureInfo.InvariantCulture) + "%";

    static string Whole(float v) => Mathf.RoundToInt(v).ToString(CultureInfo.InvariantCulture);


    static void Route(Selectable from, Selectable? up, Selectable? down, Selectable? left = null, Selectable? right = null)
        => from.Navigation = new Navigation { Mode = NavigationMode.Explicit, SelectOnUp = up, SelectOnDown = down, SelectOnLeft = left, SelectOnRight = right };
}
