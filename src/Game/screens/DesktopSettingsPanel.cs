using System.Globalization;
using Engine;
using Engine.UI;

/// <summary>
/// The display, audio and controls panel of the desktop game, in pages chosen by the tabs along
/// its top: window mode, size, vertical sync, frame cap, quality and field of view; master, music
/// and effects volume; look sensitivity, invert, the stick's dead zone; and every action's key and
/// pad button. Every change is applied at once and kept. A binding button listens for the next key
/// (or pad button) and warns when that is already used by an action live at the same time; Esc
/// stops listening. Esc or the pad's B close the panel.
/// </summary>
public sealed class DesktopSettingsPanel : Component
{
    /// <summary>One action's row: its key button and its pad button with their captions.</summary>
    public sealed class BindingRow
    {
        public InputBinding Binding = null!;
        public Button Key = null!, Pad = null!;
        public Text KeyText = null!, PadText = null!;
    }

    // Set by the scene builder.
    public Button[] Tabs = Array.Empty<Button>();
    public SceneObject[] Pages = Array.Empty<SceneObject>();
    public Stepper Mode = null!, Resolution = null!, VSync = null!, FrameCap = null!, Quality = null!, Invert = null!;
    public Slider FieldOfView = null!, Sensitivity = null!, DeadZone = null!, Master = null!, Music = null!, Effects = null!;
    public BindingRow[] Rows = Array.Empty<BindingRow>();
    /// <summary>Where the panel says what it listens for and what a new key clashes with.</summary>
    public Text Message = null!;
    public Color NormalText = Color.White, ClashText = new(1f, 0.4f, 0.35f);
    /// <summary>Selected again when the panel closes (the button that opened it).</summary>
    public SceneObject? ReturnTo;

    // Run-time state.
    public int Page;
    (int Width, int Height)[] sizes = Array.Empty<(int, int)>();
    BindingRow? listening;
    bool listeningPad;
    int listenFrom;
    static FrameMark closed;
    static DesktopSettingsPanel? open;

    /// <summary>True while the panel is open and in the frame it closed: Esc was its, not the screen's beneath.</summary>
    public static bool EscapeTaken => closed.IsNow || (open != null && IsAlive(open) && open.IsActiveAndEnabled);

    public bool Listening => listening != null;

    void OnEnable()
    {
        open = this;
        LoadValues();
        ShowPage(Page);
    }

    void OnDisable()
    {
        StopListening();
        DesktopSettings.Save();
        SaveRecord();
        if (open == this) open = null;
        closed.Set();
    }

    void Update()
    {
        if (listening != null) { Listen(); return; }
        if (Input.BackPressed && Time.FrameCount != openedFrame) Close();
    }

    int openedFrame = -1;

    // Public operations

    /// <summary>Shows the panel at <paramref name="page"/>, to hand the keyboard back to <paramref name="returnTo"/> when it closes.</summary>
    public void Open(int page = 0, SceneObject? returnTo = null)
    {
        Page = page;
        if (returnTo != null) ReturnTo = returnTo;
        openedFrame = Time.FrameCount;
        SceneObject.SetActive(true);
        ShowPage(page);
    }

    public void Close()
    {
        SceneObject.SetActive(false);
        if (ReturnTo != null && IsAlive(ReturnTo) && ReturnTo.ActiveInHierarchy) EventSystem.Current?.SetSelected(ReturnTo);
    }

    public void ShowPage(int page)
    {
        if (Pages.Length == 0) return;
        Page = Math.Clamp(page, 0, Pages.Length - 1);
        for (int i = 0; i < Pages.Length; i++) Pages[i].SetActive(i == Page);
        for (int i = 0; i < Tabs.Length; i++)
        {
            var label = Tabs[i].GetComponentInChildren<Text>();
            if (label != null) label.FontStyle = i == Page ? Engine.Rendering.FontStyle.Bold : Engine.Rendering.FontStyle.Normal;
        }
        if (Page < Tabs.Length) EventSystem.Current?.SetSelected(Tabs[Page].SceneObject);
        Message.Value = "";
    }

    public void LoadValues()
    {
        Mode.Index = (int)DesktopSettings.Mode;
        sizes = ResolutionChoices();
        Resolution.Options = new string[sizes.Length];
        for (int i = 0; i < sizes.Length; i++) Resolution.Options[i] = sizes[i].Width.ToString(CultureInfo.InvariantCulture) + " x " + sizes[i].Height.ToString(CultureInfo.InvariantCulture);
        Resolution.Index = Array.IndexOf(sizes, DesktopSettings.Resolution) is var at && at >= 0 ? at : 0;
        VSync.Index = DesktopSettings.VSync ? 1 : 0;
        FrameCap.Index = Math.Max(0, Array.IndexOf(DesktopSettings.FrameCaps, DesktopSettings.FrameCap));
        Quality.Index = (int)DesktopSettings.Quality;
        Invert.Index = DesktopSettings.InvertLook ? 1 : 0;
        FieldOfView.Value = DesktopSettings.FieldOfView;
        Sensitivity.Value = DesktopSettings.LookSensitivity;
        DeadZone.Value = DesktopSettings.StickDeadZone;
        Master.Value = DesktopSettings.MasterVolume;
        var data = SaveData.Instance;
        if (data != null) { Music.Value = data.MusicVolume; Effects.Value = data.SFXVolume; }
        ShowBindings();
    }

    // Handlers (the builder wires the controls to these)

    public void SetMode(int index) { DesktopSettings.Mode = (FullScreenMode)index; DesktopSettings.Save(); }

    public void SetResolution(int index)
    {
        if (index < 0 || index >= sizes.Length) return;
        DesktopSettings.Resolution = sizes[index];
        DesktopSettings.Save();
    }

    public void SetVSync(int index) { DesktopSettings.VSync = index == 1; DesktopSettings.Save(); }
    public void SetFrameCap(int index) { DesktopSettings.FrameCap = DesktopSettings.FrameCaps[Math.Clamp(index, 0, DesktopSettings.FrameCaps.Length - 1)]; DesktopSettings.Save(); }
    public void SetQuality(int index) { DesktopSettings.Quality = (DesktopSettings.QualityLevel)index; DesktopSettings.Save(); }
    public void SetInvert(int index) { DesktopSettings.InvertLook = index == 1; DesktopSettings.Save(); }
    public void SetFieldOfView(float value) => DesktopSettings.FieldOfView = value;
    public void SetSensitivity(float value) => DesktopSettings.LookSensitivity = value;
    public void SetDeadZone(float value) => DesktopSettings.StickDeadZone = value;
    public void SetMaster(float value) => DesktopSettings.MasterVolume = value;

    // The framework's volumes: the record holds them and the mixer plays them; the file is written on close.
    public void SetMusic(float value)
    {
        var data = SaveData.Instance;
        if (data != null && Record(ref data.MusicVolume, value) && IsAlive(Tov_SFXController.Instance)) Tov_SFXController.Instance!.SetMusicVolume(value);
    }

    public void SetEffects(float value)
    {
        var data = SaveData.Instance;
        if (data != null && Record(ref data.SFXVolume, value) && IsAlive(Tov_SFXController.Instance)) Tov_SFXController.Instance!.SetSFXVolume(value);
    }

    bool recordChanged;

    // Says whether the value changed; a change is written to the file when the panel closes.
    bool Record(ref float stored, float value)
    {
        if (stored == value) return false;
        stored = value;
        recordChanged = true;
        return true;
    }

    void OnApplicationQuit() => SaveRecord();

    void SaveRecord()
    {
        if (!recordChanged) return;
        recordChanged = false;
        Tov_SaveSystem.SaveProgress();
    }

    /// <summary>Starts listening for the key (or, with <paramref name="pad"/>, the pad button) of row <paramref name="row"/>.</summary>
    public void Rebind(int row, bool pad)
    {
        if (row < 0 || row >= Rows.Length) return;
        listening = Rows[row];
        listeningPad = pad;
        listenFrom = Time.FrameCount + 1;   // the press that chose the row is not the new key
        Message.Color = NormalText;
        Message.Value = (pad ? "Press a pad button for " : "Press a key for ") + listening.Binding.Label + " (Esc keeps the old one)";
        if (EventSystem.Current is { } events) events.SendNavigationEvents = false;
    }

    public void ResetBindings()
    {
        Input.Bindings.ResetToDefaults();
        DesktopSettings.SaveBindings();
        DesktopSettings.Save();
        ShowBindings();
        Message.Color = NormalText;
        Message.Value = "Keys and buttons are back to their defaults.";
    }

    // Helpers

    void Listen()
    {
        if (Time.FrameCount < listenFrom) return;
        if (Input.GetKeyDown(KeyCode.Escape))
        {
            StopListening();
            Message.Value = "";
            return;
        }
        if (!Runtime.Require().Input.TryGetKeyDown(listeningPad, out var code)) return;
        var row = listening!;
        StopListening();
        var clashes = Input.Bindings.Rebind(row.Binding, listeningPad, code);
        DesktopSettings.SaveBindings();
        DesktopSettings.Save();
        ShowBindings();
        if (clashes.Count == 0)
        {
            Message.Color = NormalText;
            Message.Value = row.Binding.Label + ": " + KeyNames.Of(code);
        }
        else
        {
            Message.Color = ClashText;
            var names = new List<string>(clashes.Count);
            foreach (var c in clashes) names.Add(c.Label);
            Message.Value = KeyNames.Of(code) + " is also " + string.Join(", ", names) + ": change one of them.";
        }
        EventSystem.Current?.SetSelected((listeningPad ? row.Pad : row.Key).SceneObject);
    }

    void StopListening()
    {
        if (listening == null) return;
        listening = null;
        if (EventSystem.Current is { } events) events.SendNavigationEvents = true;
    }

    void ShowBindings()
    {
        foreach (var row in Rows)
        {
            var b = row.Binding;
            row.KeyText.Value = KeyNames.Of(b.Key);
            row.KeyText.Color = Input.Bindings.Conflicts(b, pad: false).Count > 0 ? ClashText : NormalText;
            if (row.Pad.Interactable)
            {
                row.PadText.Value = KeyNames.Of(b.Button);
                row.PadText.Color = Input.Bindings.Conflicts(b, pad: true).Count > 0 ? ClashText : NormalText;
            }
        }
    }

    /// <summary>The window sizes that fit the monitor (all of them when its size is unknown), with the monitor's own.</summary>
    static (int Width, int Height)[] ResolutionChoices()
    {
        var list = new List<(int, int)>();
        int mw = Screen.MonitorWidth, mh = Screen.MonitorHeight;
        foreach (var r in DesktopSettings.Resolutions)
            if (mw <= 0 || (r.Width <= mw && r.Height <= mh)) list.Add(r);
        if (mw > 0 && mh > 0 && !list.Contains((mw, mh))) list.Add((mw, mh));
        var stored = DesktopSettings.Resolution;
        if (!list.Contains(stored)) list.Add(stored);
        list.Sort();
        return list.ToArray();
    }
}
