using System.Globalization;
using Engine;

/// <summary>
/// The desktop player's display, control and audio choices. Each is applied the moment it
/// changes and written to the preferences file by <see cref="Save"/> (the panel saves after each
/// choice and when it closes); <see cref="ApplyStored"/> puts them all back at start.
/// The framework's music and effects volumes stay in the save file, where its settings panel
/// keeps them.
/// </summary>
public static class DesktopSettings
{
    public const string ModeKey = "Display.Mode", WidthKey = "Display.Width", HeightKey = "Display.Height";
    public const string VSyncKey = "Display.VSync", FrameCapKey = "Display.FrameCap", QualityKey = "Display.Quality", FieldOfViewKey = "Display.FieldOfView";
    public const string BindingsKey = "Controls.Bindings", SensitivityKey = "Controls.LookSensitivity", InvertKey = "Controls.InvertLook", DeadZoneKey = "Controls.StickDeadZone";
    public const string MasterKey = "Audio.Master";

    public enum QualityLevel { Low = 0, Medium = 1, High = 2 }

    public const int DefaultWidth = 1280, DefaultHeight = 720;
    public const float DefaultFieldOfView = 55f, MinFieldOfView = 45f, MaxFieldOfView = 90f;
    public const float DefaultSensitivity = 1f, MinSensitivity = 0.2f, MaxSensitivity = 3f;
    public const float DefaultDeadZone = 0.15f, MinDeadZone = 0.05f, MaxDeadZone = 0.5f;

    /// <summary>The frame-rate caps offered; 0 is none (vertical sync, or the machine, decides).</summary>
    public static readonly int[] FrameCaps = { 0, 30, 60, 90, 120, 144, 240 };

    /// <summary>Window sizes offered, smallest first; the monitor's own size is offered too when it is not among them.</summary>
    public static readonly (int Width, int Height)[] Resolutions =
    {
        (1024, 576), (1280, 720), (1366, 768), (1600, 900), (1920, 1080), (2560, 1440), (3840, 2160),
    };

    // Display

    public static FullScreenMode Mode
    {
        get => (FullScreenMode)Math.Clamp(Prefs.GetInt(ModeKey, (int)FullScreenMode.Windowed), 0, 2);
        set { Prefs.SetInt(ModeKey, (int)value); ApplyWindow(); }
    }

    public static (int Width, int Height) Resolution
    {
        get => (Math.Clamp(Prefs.GetInt(WidthKey, DefaultWidth), 64, 16384), Math.Clamp(Prefs.GetInt(HeightKey, DefaultHeight), 64, 16384));
        set { Prefs.SetInt(WidthKey, value.Width); Prefs.SetInt(HeightKey, value.Height); ApplyWindow(); }
    }

    public static bool VSync
    {
        get => Prefs.GetInt(VSyncKey, 1) != 0;
        set { Prefs.SetInt(VSyncKey, value ? 1 : 0); QualitySettings.VSync = value; }
    }

    public static int FrameCap
    {
        get => Math.Clamp(Prefs.GetInt(FrameCapKey, 0), 0, 1000);
        set { Prefs.SetInt(FrameCapKey, Math.Clamp(value, 0, 1000)); QualitySettings.MaxFrameRate = FrameCap; }
    }

    public static QualityLevel Quality
    {
        get => (QualityLevel)Math.Clamp(Prefs.GetInt(QualityKey, (int)QualityLevel.High), 0, 2);
        set { Prefs.SetInt(QualityKey, (int)value); ApplyQuality(Quality); }
    }

    /// <summary>The play cameras' vertical field of view, degrees.</summary>
    public static float FieldOfView
    {
        get => Math.Clamp(Prefs.GetFloat(FieldOfViewKey, DefaultFieldOfView), MinFieldOfView, MaxFieldOfView);
        set { Prefs.SetFloat(FieldOfViewKey, Math.Clamp(value, MinFieldOfView, MaxFieldOfView)); FieldOfViewInUse = FieldOfView; }
    }

    /// <summary>The field of view the play cameras hold now (read each frame, so kept here rather than looked up).</summary>
    public static float FieldOfViewInUse { get; private set; } = DefaultFieldOfView;

    // Controls

    public static float LookSensitivity
    {
        get => Math.Clamp(Prefs.GetFloat(SensitivityKey, DefaultSensitivity), MinSensitivity, MaxSensitivity);
        set { Prefs.SetFloat(SensitivityKey, Math.Clamp(value, MinSensitivity, MaxSensitivity)); Input.LookSensitivity = LookSensitivity; }
    }

    public static bool InvertLook
    {
        get => Prefs.GetInt(InvertKey, 0) != 0;
        set { Prefs.SetInt(InvertKey, value ? 1 : 0); Input.InvertLook = value; }
    }

    public static float StickDeadZone
    {
        get => Math.Clamp(Prefs.GetFloat(DeadZoneKey, DefaultDeadZone), MinDeadZone, MaxDeadZone);
        set { Prefs.SetFloat(DeadZoneKey, Math.Clamp(value, MinDeadZone, MaxDeadZone)); Input.StickDeadZone = StickDeadZone; }
    }

    /// <summary>Keeps the bindings as they stand now (after a rebind or a reset).</summary>
    public static void SaveBindings()
    {
        var text = Input.Bindings.Save();
        if (text.Length == 0) Prefs.DeleteKey(BindingsKey);
        else Prefs.SetString(BindingsKey, text);
    }

    // Audio

    /// <summary>Everything the game plays, 0 to 1, above the music and effects volumes.</summary>
    public static float MasterVolume
    {
        get => Math.Clamp(Prefs.GetFloat(MasterKey, 1f), 0f, 1f);
        set { Prefs.SetFloat(MasterKey, Math.Clamp(value, 0f, 1f)); AudioListener.Volume = MasterVolume; }
    }

    // Applying

    /// <summary>
    /// Puts every stored choice into effect: pacing, quality, look, pad and keys, volume, and the
    /// window's size and mode unless <paramref name="windowFromCommandLine"/> (the command line chose them).
    /// </summary>
    public static void ApplyStored(bool windowFromCommandLine = false)
    {
        QualitySettings.VSync = VSync;
        QualitySettings.MaxFrameRate = FrameCap;
        ApplyQuality(Quality);
        Input.LookSensitivity = LookSensitivity;
        Input.InvertLook = InvertLook;
        Input.StickDeadZone = StickDeadZone;
        Input.Bindings.Load(Prefs.GetString(BindingsKey, ""));
        AudioListener.Volume = MasterVolume;
        FieldOfViewInUse = FieldOfView;
        if (!windowFromCommandLine && (Prefs.HasKey(ModeKey) || Prefs.HasKey(WidthKey))) ApplyWindow();
        Log.Info($"Settings: {Describe()}.");
    }

    /// <summary>What is in effect, for the log.</summary>
    public static string Describe()
    {
        var (w, h) = Resolution;
        string cap = FrameCap > 0 ? FrameCap.ToString(CultureInfo.InvariantCulture) + " fps" : "none";
        return $"{ModeName(Mode).ToLowerInvariant()} {w}x{h}, vertical sync {(VSync ? "on" : "off")}, frame cap {cap}, quality {Quality}";
    }

    public static string ModeName(FullScreenMode mode) => mode switch
    {
        FullScreenMode.Borderless => "Borderless",
        FullScreenMode.FullScreen => "Fullscreen",
        _ => "Windowed",
    };

    /// <summary>Low draws no shadows and sees 150 m; medium keeps the shadows and sees 250 m; high sees 400 m.</summary>
    public static void ApplyQuality(QualityLevel level)
    {
        QualitySettings.Shadows = level != QualityLevel.Low;
        QualitySettings.DrawDistance = level switch { QualityLevel.Low => 150f, QualityLevel.Medium => 250f, _ => 400f };
    }

    static void ApplyWindow()
    {
        var (w, h) = Resolution;
        Screen.SetResolution(w, h, Mode);
    }

    /// <summary>Writes the preferences file now, so a choice survives the game being killed straight after.</summary>
    public static bool Save() => Prefs.TrySave();
}
