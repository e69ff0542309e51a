using System.Diagnostics;
using Brenvale.Tovframe.Generic;
using Engine;

namespace Content.Audio;

/// <summary>
/// The framework's sounds, one for each SoundType, made in code the first time any is asked
/// for and kept for the run: splash jingle, menu and play music loops, level complete and
/// failed, button, countdown tick and the two purchase sounds.
/// </summary>
public static class FrameworkSounds
{
    static readonly object gate = new();
    static AudioClip[]? clips;

    /// <summary>How long making them all took (zero until they are made).</summary>
    public static TimeSpan BuildTime { get; private set; }

    public static AudioClip SplashScreen => For(SoundType.GameSplash);
    public static AudioClip MenusMusic => For(SoundType.MenusMusic);
    public static AudioClip GamePlayMusic => For(SoundType.GamePlayMusic);
    public static AudioClip LevelComplete => For(SoundType.LevelComplete);
    public static AudioClip LevelFailed => For(SoundType.LevelFailed);
    public static AudioClip ButtonPress => For(SoundType.ButtonPressed);
    public static AudioClip CountDown => For(SoundType.CountDown);
    public static AudioClip VirtualItemPurchase => For(SoundType.VirtualItemPurchased);
    public static AudioClip CurrencyItemPurchase => For(SoundType.CurrencyItemPurchase);

    public static AudioClip For(SoundType type)
    {
        var all = Clips();
        int i = (int)type;
        if ((uint)i >= (uint)all.Length) throw new ArgumentOutOfRangeException(nameof(type), type, "Not a framework sound.");
        return all[i];
    }

    /// <summary>Makes every clip now (start-up calls it so no screen waits for its first sound); later calls give the same clips.</summary>
    public static IReadOnlyList<AudioClip> Build() => Clips();

    static AudioClip[] Clips()
    {
        lock (gate)
        {
            if (clips != null) return clips;
            var watch = Stopwatch.StartNew();
            var made = new Synth[9];
            // The two loops are most of the work and share nothing: make them side by side.
            Parallel.Invoke(
                () => made[(int)SoundType.MenusMusic] = FrameworkMusic.MenuLoop(),
                () => made[(int)SoundType.GamePlayMusic] = FrameworkMusic.PlayLoop(),
                () =>
                {
                    made[(int)SoundType.GameSplash] = FrameworkJingles.Splash();
                    made[(int)SoundType.LevelComplete] = FrameworkJingles.LevelComplete();
                    made[(int)SoundType.LevelFailed] = FrameworkJingles.LevelFailed();
                    made[(int)SoundType.ButtonPressed] = FrameworkJingles.ButtonPress();
                    made[(int)SoundType.CountDown] = FrameworkJingles.CountDown();
                    made[(int)SoundType.VirtualItemPurchased] = FrameworkJingles.VirtualItemPurchase();
                    made[(int)SoundType.CurrencyItemPurchase] = FrameworkJingles.CurrencyItemPurchase();
                });
            var result = new AudioClip[made.Length];
            for (int i = 0; i < made.Length; i++) result[i] = made[i].ToClip(((SoundType)i).ToString());
            BuildTime = watch.Elapsed;
            return clips = result;
        }
    }
}
