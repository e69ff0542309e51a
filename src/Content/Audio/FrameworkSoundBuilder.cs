using Engine;

namespace Content.Audio;

/// <summary>
/// The persistent sound controller as an editor would set it up: a looping music source in the
/// mixer's Music group, an effects source in its SFX group, every framework clip wired.
/// </summary>
public static class FrameworkSoundBuilder
{
    public const string TemplatePath = "Brenvale/Tovframe/SFXController";

    public static void Register() => Resources.RegisterTemplate(TemplatePath, Build);

    public static SceneObject Build()
    {
        var mixer = AudioMixer.Default;
        var root = new SceneObject("Tov_SFXController");

        var music = new SceneObject("Music");
        music.Transform.SetParent(root.Transform, false);
        var bg = music.AddComponent<AudioSource>();
        bg.PlayOnAwake = false;
        bg.Loop = true;
        bg.OutputGroup = mixer.Music;

        var effects = new SceneObject("Effects");
        effects.Transform.SetParent(root.Transform, false);
        var sfx = effects.AddComponent<AudioSource>();
        sfx.PlayOnAwake = false;
        sfx.OutputGroup = mixer.SFX;
        // Buttons on a paused screen still click.
        sfx.IgnoreListenerPause = true;

        var controller = root.AddComponent<Tov_SFXController>();
        controller.SoundFadeDuration = 0.5f;
        controller.SplashScreen = FrameworkSounds.SplashScreen;
        controller.MenusMusic = FrameworkSounds.MenusMusic;
        controller.GamePlayMusic = FrameworkSounds.GamePlayMusic;
        controller.MenusMusicVolume = 0.8f;
        controller.GamePlayVolume = 0.7f;
        controller.LevelComplete = FrameworkSounds.LevelComplete;
        controller.LevelFailed = FrameworkSounds.LevelFailed;
        controller.CountDown = FrameworkSounds.CountDown;
        controller.ButtonPress = FrameworkSounds.ButtonPress;
        controller.VirtualItemPurchase = FrameworkSounds.VirtualItemPurchase;
        controller.CurrencyItemPurchase = FrameworkSounds.CurrencyItemPurchase;
        controller.BGAudioSource = bg;
        controller.SFXAudioSource = sfx;
        controller.SoundMixer = mixer;
        return root;
    }
}
