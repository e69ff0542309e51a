/*
 * Lays out the options panel once and wires it up; what a control does when used lives in
 * DesktopSettingsPanel. Build makes the panel component first, then local functions stack pages,
 * rows, steppers and sliders, store each control in a panel field and hook its change event to a
 * panel method. Steppers start at their first option and sliders at their minimum, not at the
 * current settings. Pages are tied to tabs by position alone, so they have to be created in the
 * order of TabNames. The key pages are filled from Input.Bindings, and the finished panel is
 * returned switched off.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;

namespace Content.Ui;

/// <summary>
/// Builds the display, audio and controls panel: a dimmed screen that takes every click, a
/// rounded card titled "Options" with a row of tabs, one page per tab of labelled rows (steppers,
/// sliders, key and pad buttons), a line for what the panel listens for or warns about, and Back.
/// Laid out for a landscape (1920×1080) or a portrait (1080×1920) canvas.
/// </summary>
public static class DesktopSettingsBuilder
{
    public const string Name = "Desktop Settings";
    public static readonly string[] TabNames = { "Display", "Audio", "Controls", "Keys 1", "Keys 2", "Keys 3", "Keys 4" };
    /// <summary>
    /// Positions in TabNames, and so in panel.Tabs and panel.Pages; reordering the names means
    /// changing these too. Every tab from FirstKeysPage on is a key page.
    /// </summary>
    public const int DisplayPage = 0, AudioPage = 1, ControlsPage = 2, FirstKeysPage = 3;
    /// <summary>
    /// With four key tabs this gives room for 4 × 9 = 36 bindings. A binding past that gets no row,
    /// so a longer list needs another name at the end of TabNames.
    /// </summary>
    const int RowsPerKeysPage = 9;

    static readonly Vector2 TopLeft = new(0, 1);

    /// <summary>Builds the panel (closed) into <paramref name="parent"/>, a canvas or a full-screen rectangle of one.</summary>
    public static DesktopSettingsPanel Build(Transform parent, bool portrait = false)
    {
        UiBuilder.EventSystem();
        var screen = UiBuilder.Fill(Name, parent);
        screen.SceneObject.AddComponent<Image>().Color = Color.Hex("#050A14C0");

        var size = portrait ? new Vector2(1040, 1500) : new Vector2(1500, 940);
        // Eight units larger than the card and centred with it, so a rim of 4 shows on each side;
        // the radius grows by the same 4 to keep the corners parallel. It has to be made before
        // the card, which covers its middle.
        UiBuilder.Panel("Border", screen, new Vector2(0.5f), Vector2.Zero, size + new Vector2(8), Theme.GoldDark, Theme.Radius * 1.5f + 4);
        var card = UiBuilder.Panel("Card", screen, new Vector2(0.5f), Vector2.Zero, size, Theme.Navy, Theme.Radius * 1.5f).Transform;
        var title = UiBuilder.Label("Title", card, "Options", 52, new Vector2(0.5f, 1), new Vector2(0, -24), new Vector2(size.X - 80, 70));
        title.FontStyle = Engine.Rendering.FontStyle.Bold;

        // Needed before any control is made: the listeners below are bound to this instance, and a
        // method such as panel.SetMode can't be taken from a null reference.
        var panel = screen.SceneObject.AddComponent<DesktopSettingsPanel>();
        panel.NormalText = Theme.Text;
        panel.ClashText = Theme.Danger;

        // Tabs along the top.
        float inner = size.X - 80;
        // Shares the width left after the gaps of 10: in landscape (1420 - 6 × 10) / 7, about 194
        // a tab; in portrait (960 - 60) / 7, about 129. Another tab narrows them all.
        float tabWidth = (inner - (TabNames.Length - 1) * 10) / TabNames.Length;
        panel.Tabs = new Button[TabNames.Length];
        for (int i = 0; i < TabNames.Length; i++)
        {
            // A copy for the listener to capture. The loop variable is shared by all the lambdas
            // and would be 7 for each of them by the time a tab is clicked.
            int page = i;
            var tab = UiBuilder.Button(TabNames[i] + " Tab", card, TabNames[i], TopLeft, new Vector2(40 + i * (tabWidth + 10), -106), new Vector2(tabWidth, 64));
            tab.OnClick.AddPersistentListener(() => panel.ShowPage(page));
            Secondary(tab);
            tab.GetComponentInChildren<Text>()!.FontSize = portrait ? 24 : 28;
            panel.Tabs[i] = tab;
        }

        var pages = new List<SceneObject>();
        // The top 200 hold the title and the tabs, the bottom 190 the message line and Back. That
        // leaves a page 550 high in landscape and 1110 in portrait.
        var area = new Vector2(size.X, size.Y - 200 - 190);
        RectTransform Page(string name)
        {
            // Appending to the list is what gives a page its number, so a call out of turn would
            // put it under the wrong tab.
            var page = UiBuilder.Rect(name + " Page", card, TopLeft, new Vector2(0, -200), area);
            pages.Add(page.SceneObject);
            return page;
        }
        float rowHeight = portrait ? 96 : 56, step = portrait ? 112 : 62;
        // The control column takes what the label leaves: 1500 - 620 - 40 = 840 wide in landscape,
        // 1040 - 480 - 40 = 520 in portrait.
        float labelWidth = portrait ? 420 : 560, controlX = 40 + labelWidth + 20, controlWidth = size.X - controlX - 40;

        RectTransform Row(RectTransform page, int index, string label)
        {
            // Rows hang down from the top of the page, so y is negative: row 3 in landscape sits
            // at -186. The index is the caller's to keep unique within a page.
            float y = -index * step;
            UiBuilder.Label(label + " Label", page, label, portrait ? 34 : 32, TopLeft, new Vector2(40, y), new Vector2(labelWidth, rowHeight), TextAnchor.MiddleLeft);
            return UiBuilder.Rect(label + " Control", page, TopLeft, new Vector2(controlX, y), new Vector2(controlWidth, rowHeight));
        }

        Stepper Choice(RectTransform page, int index, string label, string[] options, Action<int> changed)
        {
            var at = Row(page, index, label);
            var image = at.SceneObject.AddComponent<Image>();
            // White, so that the tint from SecondaryColors shows as it is.
            image.Color = Color.White;
            image.CornerRadius = rowHeight / 2;
            var stepper = at.SceneObject.AddComponent<Stepper>();
            stepper.TargetGraphic = image;
            stepper.Colors = SecondaryColors;
            stepper.Options = options;
            stepper.Label = UiBuilder.Label("Value", at, "", portrait ? 32 : 30, TextAnchor.MiddleCenter, Theme.Text);
            stepper.Label.FontStyle = Engine.Rendering.FontStyle.Bold;
            // Set before the listener is added, so building the panel can't call the setter and
            // overwrite a setting with the first option.
            stepper.Index = 0;
            stepper.OnValueChanged.AddPersistentListener(changed);
            return stepper;
        }

        Slider Slide(RectTransform page, int index, string label, float min, float max, Func<float, string> format, Action<float> changed)
        {
            var at = Row(page, index, label);
            float valueWidth = 150;
            var slider = UiBuilder.Slider(label + " Slider", at, new Vector2(0, 0.5f), new Vector2(20, 0), new Vector2(controlWidth - valueWidth - 60, 26), min, max, min);
            slider.Colors = SliderColors;
            // Shows the text for min because the slider starts there and no listener has run yet;
            // from then on the first listener below keeps it in step.
            var shown = UiBuilder.Label("Value", at, format(min), 30, new Vector2(1, 0.5f), Vector2.Zero, new Vector2(valueWidth, rowHeight), TextAnchor.MiddleRight, Theme.Gold);
            shown.FontStyle = Engine.Rendering.FontStyle.Bold;
            slider.OnValueChanged.AddPersistentListener(v => shown.Value = format(v));
            slider.OnValueChanged.AddPersistentListener(changed);
            return slider;
        }

        var display = Page("Display");
        panel.Mode = Choice(display, 0, "Window", new[] { "Windowed", "Borderless", "Fullscreen" }, panel.SetMode);
        panel.Resolution = Choice(display, 1, "Window size", new[] { "1280 x 720" }, panel.SetResolution);
        panel.VSync = Choice(display, 2, "Vertical sync", new[] { "Off", "On" }, panel.SetVSync);
        var caps = new string[DesktopSettings.FrameCaps.Length];
        // Option i stands for FrameCaps[i], and the stepper reports only the index, so the
        // captions must keep the order of that array. A cap of 0 reads "None".
        for (int i = 0; i < caps.Length; i++) caps[i] = DesktopSettings.FrameCaps[i] == 0 ? "None" : DesktopSettings.FrameCaps[i].ToString(CultureInfo.InvariantCulture) + " fps";
        panel.FrameCap = Choice(display, 3, "Frame-rate cap", caps, panel.SetFrameCap);
        panel.Quality = Choice(display, 4, "Quality", new[] { "Low", "Medium", "High" }, panel.SetQuality);
        panel.FieldOfView = Slide(display, 5, "Field of view", DesktopSettings.MinFieldOfView, DesktopSettings.MaxFieldOfView, Degrees, panel.SetFieldOfView);
        // Degrees rounds for display; whole steps keep the value itself equal to the number shown.
        panel.FieldOfView.WholeNumbers = true;

        var audio = Page("Audio");
        panel.Master = Slide(audio, 0, "Master volume", 0, 1, Percent, panel.SetMaster);
        panel.Music = Slide(audio, 1, "Music", 0, 1, Percent, panel.SetMusic);
        panel.Effects = Slide(audio, 2, "Sound effects", 0, 1, Percent, panel.SetEffects);

        var controls = Page("Controls");
        panel.Sensitivity = Slide(controls, 0, "Look sensitivity", DesktopSettings.MinSensitivity, DesktopSettings.MaxSensitivity, Times, panel.SetSensitivity);
        panel.Invert = Choice(controls, 1, "Invert look", new[] { "Off", "On" }, panel.SetInvert);
        panel.DeadZone = Slide(controls, 2, "Stick dead zone", DesktopSettings.MinDeadZone, DesktopSettings.MaxDeadZone, Percent, panel.SetDeadZone);
        var reset = UiBuilder.Button("Reset Keys", Row(controls, 3, "Keys and buttons"), "Reset to defaults", new Vector2(0, 0.5f), Vector2.Zero, new Vector2(420, rowHeight), panel.ResetBindings);
        Secondary(reset);

        // Every action the game defines, a page of them at a time.
        _ = GameControls.Current;
        // GameControls.Current is read just above only for its side effect, as its value is
        // dropped; keep that read ahead of taking this list.
        var all = Input.Bindings.All;
        var rows = new List<DesktopSettingsPanel.BindingRow>();
        RectTransform? keys = null;
        for (int i = 0; i < all.Count && i < RowsPerKeysPage * (TabNames.Length - FirstKeysPage); i++)
        {
            int onPage = i % RowsPerKeysPage;
            // Starts a new page at every ninth binding: i = 10 is row 1 of page 3 + 10 / 9 = 4,
            // "Keys 2". As i = 0 always comes through here, keys is set before its first use.
            if (onPage == 0) keys = Page(TabNames[FirstKeysPage + i / RowsPerKeysPage]);
            var b = all[i];
            var at = Row(keys!, onPage, b.Label);
            float half = (controlWidth - 20) / 2;
            var row = new DesktopSettingsPanel.BindingRow { Binding = b };
            // The position this row is about to take in panel.Rows, which Rebind is given. It must
            // be read before the row is added.
            int index = rows.Count;
            // KeyText and PadText are filled through out parameters, so they have to stay fields
            // of BindingRow, not properties.
            row.Key = KeyButton(b.Label + " Key", at, new Vector2(0, 0), new Vector2(half, rowHeight), out row.KeyText);
            row.Key.OnClick.AddPersistentListener(() => panel.Rebind(index, pad: false));
            row.Pad = KeyButton(b.Label + " Pad", at, new Vector2(half + 20, 0), new Vector2(half, rowHeight), out row.PadText);
            // Matches by the start of the action name, case-sensitive, so any new action beginning
            // with "Move" loses its pad choice as well. Its key can still be changed.
            if (b.Action.StartsWith("Move", StringComparison.Ordinal))
            {
                // Walking is the left stick's: no button to choose.
                row.Pad.Interactable = false;
                row.PadText.Value = "Left stick";
                row.PadText.Color = Theme.TextDim;
            }
            else row.Pad.OnClick.AddPersistentListener(() => panel.Rebind(index, pad: true));
            rows.Add(row);
        }
        while (pages.Count < TabNames.Length) Page(TabNames[pages.Count]);
        // The loop above adds empty pages until each tab has one. With 20 bindings only three key
        // pages are made, and "Keys 4" would otherwise point past the end of Pages.
        panel.Rows = rows.ToArray();
        panel.Pages = pages.ToArray();

        panel.Message = UiBuilder.Label("Message", card, "", 28, new Vector2(0.5f, 0), new Vector2(0, 120), new Vector2(size.X - 80, 44), TextAnchor.MiddleCenter, Theme.Text);
        panel.Message.WordWrap = true;
        var back = UiBuilder.Button("Back", card, "Back", new Vector2(0.5f, 0), new Vector2(0, 30), new Vector2(320, 84), panel.Close);
        back.GetComponentInChildren<Text>()!.FontSize = 36;

        // The panel component sits on this same object, so the caller needs the returned reference
        // to open it.
        screen.SceneObject.SetActive(false);
        return panel;
    }

    static Button KeyButton(string name, Transform parent, Vector2 position, Vector2 size, out Text caption)
    {
        var button = UiBuilder.Button(name, parent, "", TopLeft, position, size);
        Secondary(button);
        // Relies on the button having a Text child even for an empty caption. The text is handed
        // back so that it can be written later.
        caption = button.GetComponentInChildren<Text>()!;
        caption.FontSize = 28;
        return button;
    }

    /// <summary>
    /// Takes a fraction: 0.256 gives "26%".
    /// </summary>
    static string Percent(float v) => Mathf.RoundToInt(v * 100f).ToString(CultureInfo.InvariantCulture) + "%";
    static string Degrees(float v) => Mathf.RoundToInt(v).ToString(CultureInfo.InvariantCulture) + "°";
    /// <summary>
    /// The invariant culture keeps the decimal point; 1.5 would read "1,5x" under a culture that
    /// uses a comma.
    /// </summary>
    static string Times(float v) => v.ToString("0.0", CultureInfo.InvariantCulture) + "x";

    static readonly ColorBlock SecondaryColors = new()
    {
        Normal = Theme.NavyLight,
        Highlighted = Color.Hex("#30497A"),
        Pressed = Color.Hex("#1B2A4A"),
        Selected = Color.Hex("#3A5A94"),
        Disabled = Color.Hex("#1C2B4A"),
        ColorMultiplier = 1f,
        FadeDuration = 0.08f,
    };

    static readonly ColorBlock SliderColors = new()
    {
        Normal = Color.White,
        Highlighted = Color.Hex("#FFF1C2"),
        Pressed = Theme.GoldDark,
        Selected = Theme.Gold,
        Disabled = Color.Hex("#6B7080"),
        ColorMultiplier = 1f,
        FadeDuration = 0.08f,
    };

    /// <summary>
    /// Gives tabs, key buttons and the reset button the steppers' colours. A button without a text
    /// gets the colours alone. Back is left out and keeps the look UiBuilder gives it.
    /// </summary>
    static void Secondary(Button button)
    {
        button.Colors = SecondaryColors;
        var label = button.GetComponentInChildren<Text>();
        if (label != null) label.Color = Theme.Text;
    }
}
