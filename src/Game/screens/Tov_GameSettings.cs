using Brenvale.Shared;
using Engine;
using Engine.UI;

/// <summary>
/// The settings panel: music and effects volume and control sensitivity. Moving a volume
/// slider previews it on the mixer; Save stores all three, Discard puts the mixer back to
/// the stored volumes. Sensitivity is written to the record as it moves, so Discard keeps it.
/// </summary>
public sealed class Tov_GameSettings : Component
{
    // Set by the scene builder.
    public Slider MusicSlider = null!;
    public Slider SensitivitySlider = null!;
    public Slider SFXSlider = null!;

    void OnEnable() => LoadStoredValues();

    public void LoadStoredValues()
    {
        var data = SaveData.Instance;
        if (data == null) return;
        MusicSlider.Value = data.MusicVolume;
        SensitivitySlider.Value = data.Sensitivity;
        SFXSlider.Value = data.SFXVolume;
    }

    public void SetMusicVolume()
    {
        var sound = Tov_SFXController.Instance;
        if (IsAlive(sound)) sound!.SetMusicVolume(MusicSlider.Value);
    }

    public void SetSFXVolume()
    {
        var sound = Tov_SFXController.Instance;
        if (IsAlive(sound)) sound!.SetSFXVolume(SFXSlider.Value);
    }

    public void SetSensitivity()
    {
        // The input controller reads it from the record while the panel is still open.
        var data = SaveData.Instance;
        if (data != null) data.Sensitivity = SensitivitySlider.Value;
    }

    public void SaveSettings()
    {
        var data = SaveData.Instance;
        if (data == null)
        {
            SharedUtils.ShowWarning_Tov("Settings cannot be saved before the game is initialized.");
        }
        else
        {
            data.MusicVolume = MusicSlider.Value;
            data.Sensitivity = SensitivitySlider.Value;
            data.SFXVolume = SFXSlider.Value;
            Tov_SaveSystem.SaveProgress();
        }
        SceneObject.SetActive(false);
    }

    public void DiscardSettings()
    {
        LoadStoredValues();
        var sound = Tov_SFXController.Instance;
        if (IsAlive(sound)) sound!.LoadDefaultVolumes();
        SceneObject.SetActive(false);
    }
}
