using System.Collections;
using Brenvale.Tovframe.Generic;
using Engine;

/// <summary>
/// The framework's sounds for the whole run: one music source for the menu and play loops
/// (pause, resume, stop and a fade-over between them), one effects source for the short
/// sounds by SoundType, and the mixer's two volume parameters set from the progress record.
/// Lives across scene loads; a second one removes itself.
/// </summary>
public sealed class Tov_SFXController : PersistentSingleton<Tov_SFXController>
{
    public enum FadeType { In = 0, Out = 1 }

    // Set by the scene builder.
    public float SoundFadeDuration = 0.5f;
    public AudioClip? SplashScreen;
    public AudioClip? MenusMusic;
    public AudioClip? GamePlayMusic;
    public float MenusMusicVolume;
    public float GamePlayVolume;
    public AudioClip? LevelComplete, LevelFailed, CountDown, ButtonPress, VirtualItemPurchase, CurrencyItemPurchase;
    public AudioSource? BGAudioSource;
    public AudioSource? SFXAudioSource;
    public AudioMixer? SoundMixer;

    // Run-time state.
    /// <summary>The menu music has been started and not stopped since: menu screens leave it playing.</summary>
    public bool Initialized;
    public float tempMusicVolume, tempSFXVolume;

    public void Initialize() => LoadDefaultVolumes();

    public void PlayMusicLoop(SoundType audioType)
    {
        if (BGAudioSource == null) return;
        switch (audioType)
        {
            case SoundType.GamePlayMusic:
                BGAudioSource.Clip = GamePlayMusic;
                BGAudioSource.Play();
                break;
            case SoundType.MenusMusic:
                // The menu screens each ask for it: the one already playing carries on.
                if (Initialized) return;
                Initialized = true;
                BGAudioSource.Volume = MenusMusicVolume;
                BGAudioSource.Clip = MenusMusic;
                BGAudioSource.Play();
                break;
        }
    }

    public void PauseMusicLoop() => BGAudioSource?.Pause();

    public void ResumMusicLoop() => BGAudioSource?.UnPause();

    public void StopMusicLoop()
    {
        Initialized = false;
        BGAudioSource?.Stop();
    }

    public void CrossFadeMusicLoop(SoundType audioType)
    {
        AudioClip? next = null;
        if (audioType == SoundType.GamePlayMusic)
        {
            Initialized = false;
            next = GamePlayMusic;
        }
        else if (audioType == SoundType.MenusMusic) next = MenusMusic;
        StartCoroutine(FadeSwitchAudio(SoundFadeDuration, FadeType.Out, next));
    }

    /// <summary>
    /// Moves the music volume from 1 (out) or 0 (in) to GamePlayVolume in real time, so it also
    /// runs while the game is paused; at the end of the way out it switches to <paramref name="audio"/> and fades in.
    /// Each step both adds and waits step × the frame's time, so a half lasts at least a frame per step.
    /// </summary>
    public IEnumerator FadeSwitchAudio(float timer, FadeType fadeType, AudioClip? audio)
    {
        float start = fadeType == FadeType.In ? 0f : 1f;
        float i = 0f;
        float step = 1f / MathF.Max(timer, 1e-4f);
        do
        {
            i += step * Time.UnscaledDeltaTime;
            if (BGAudioSource != null) BGAudioSource.Volume = start + (GamePlayVolume - start) * MathF.Min(i, 1f);
            yield return new WaitForSecondsRealtime(step * Time.UnscaledDeltaTime);
        }
        while (i <= 1f);

        if (fadeType == FadeType.Out && BGAudioSource != null)
        {
            BGAudioSource.Clip = audio;
            BGAudioSource.Play();
            StartCoroutine(FadeSwitchAudio(SoundFadeDuration, FadeType.In, audio));
        }
    }

    public void PlaySingleSFX(SoundType audioType)
    {
        if (SFXAudioSource == null) return;
        switch (audioType)
        {
            case SoundType.GameSplash: SFXAudioSource.Clip = SplashScreen; break;
            case SoundType.LevelComplete: SFXAudioSource.Clip = LevelComplete; break;
            case SoundType.LevelFailed: SFXAudioSource.Clip = LevelFailed; break;
            case SoundType.ButtonPressed: SFXAudioSource.Clip = ButtonPress; break;
            case SoundType.CountDown: SFXAudioSource.Clip = CountDown; break;
            case SoundType.VirtualItemPurchased: SFXAudioSource.Clip = VirtualItemPurchase; break;
            case SoundType.CurrencyItemPurchase: SFXAudioSource.Clip = CurrencyItemPurchase; break;
            case SoundType.MenusMusic:
            case SoundType.GamePlayMusic:
                break; // the music types replay whatever the effects source holds
            default:
                return;
        }
        // One source: a new effect cuts the one still sounding.
        SFXAudioSource.Play();
    }

    public void SetMusicVolume(float volume) => SoundMixer?.SetFloat("MusicVolume", volume);

    public void SetSFXVolume(float volume) => SoundMixer?.SetFloat("SFXVolume", volume);

    public void LoadDefaultVolumes()
    {
        // Before the game has its record there is nothing stored to apply.
        var data = SaveData.Instance;
        if (data == null) return;
        SoundMixer?.SetFloat("MusicVolume", data.MusicVolume);
        SoundMixer?.SetFloat("SFXVolume", data.SFXVolume);
    }
}
