/*
 * Checks the sound controller by rendering audio and measuring what comes out. A SoundRig gives
 * every clip a pure tone of its own pitch, so the amplitude at a pitch tells which clip sounds and
 * how loud: the clip's 0.5 times the source volume times the mixer volume. Frames advance when a
 * test steps rig.Host, and the measuring calls render a further stretch of audio themselves.
 * Pitches that are compared therefore come from one Levels call.
 */
using Brenvale.Tovframe.Generic;
using Engine;
using static Game.Tests.screens.SoundRig;

namespace Game.Tests.screens;

public class SFXControllerTests
{
    /// <summary>
    /// An absolute margin on amplitudes. The two music volumes give 0.8 × 0.5 = 0.4 and 0.6 × 0.5 =
    /// 0.3, so 0.02 cannot confuse them.
    /// </summary>
    const float Tolerance = 0.02f;

    [Fact]
    public void Menu_music_asked_for_twice_plays_on_without_restarting()
    {
        using var rig = new SoundRig();
        rig.Sound.PlayMusicLoop(SoundType.MenusMusic);
        rig.Host.Advance(1.5f);
        float before = rig.Sound.BGAudioSource!.Time;

        rig.Sound.PlayMusicLoop(SoundType.MenusMusic);
        rig.Host.Step();

        // The menu clip lasts 4 s, so 1.5 s of play has not wrapped round and a smaller Time would
        // mean a restart.
        Assert.True(rig.Sound.BGAudioSource.Time >= before, $"the track went back from {before} to {rig.Sound.BGAudioSource.Time}");
        Assert.True(rig.Sound.Initialized);
        Assert.Equal(0.8f * Amplitude, rig.Level(MenuHz), Tolerance);
    }

    [Fact]
    public void After_a_stop_the_menu_music_starts_again_from_the_top_at_its_volume()
    {
        using var rig = new SoundRig();
        rig.Sound.PlayMusicLoop(SoundType.MenusMusic);
        rig.Host.Advance(1f);
        rig.Sound.BGAudioSource!.Volume = 0.2f;   // where a level left it
        rig.Sound.StopMusicLoop();
        rig.Host.Step();
        Assert.False(rig.Sound.Initialized);
        Assert.True(rig.Loudness() < 1e-4f);

        rig.Sound.PlayMusicLoop(SoundType.MenusMusic);
        Assert.True(rig.Sound.BGAudioSource.Time < 0.05f);
        // The 0.2 set above would be heard as 0.1, so 0.4 shows that PlayMusicLoop puts the menu
        // volume back.
        Assert.Equal(0.8f * Amplitude, rig.Level(MenuHz), Tolerance);
    }

    [Fact]
    public void The_play_music_starts_from_the_top_and_keeps_the_volume_it_finds()
    {
        using var rig = new SoundRig();
        rig.Sound.PlayMusicLoop(SoundType.MenusMusic);
        rig.Host.Advance(1f);
        rig.Sound.PlayMusicLoop(SoundType.GamePlayMusic);
        var levels = rig.Levels(MenuHz, PlayHz);
        Assert.True(levels[0] < 0.01f);
        // The menu's 0.8 stays on the source and gives 0.4, where GamePlayVolume would give 0.3.
        Assert.Equal(0.8f * Amplitude, levels[1], Tolerance);
        // Levels has by now rendered 512 + 4800 samples, about 0.11 s at 48,000 a second, hence a
        // looser bound than 0.05.
        Assert.True(rig.Sound.BGAudioSource!.Time < 0.2f);
        Assert.True(rig.Sound.Initialized, "only a stop or a fade-over clears the menu flag");
    }

    [Fact]
    public void After_a_fade_over_to_the_play_music_the_menu_asks_for_its_music_again_and_gets_it()
    {
        using var rig = new SoundRig();
        rig.Sound.PlayMusicLoop(SoundType.MenusMusic);
        rig.Host.Step();
        rig.Sound.CrossFadeMusicLoop(SoundType.GamePlayMusic);
        // Long enough for both halves of the fade, which the real-time test below limits to 1.55 s
        // each.
        rig.Host.Advance(4f);
        var during = rig.Levels(MenuHz, PlayHz);
        Assert.True(during[0] < 0.01f);
        Assert.Equal(0.6f * Amplitude, during[1], Tolerance);
        Assert.False(rig.Sound.Initialized);

        rig.Sound.PlayMusicLoop(SoundType.MenusMusic);
        var after = rig.Levels(MenuHz, PlayHz);
        Assert.Equal(0.8f * Amplitude, after[0], Tolerance);
        Assert.True(after[1] < 0.01f);
    }

    [Fact]
    public void A_fade_over_to_the_menu_music_leaves_the_menu_flag_as_it_was()
    {
        using var rig = new SoundRig();
        rig.Sound.PlayMusicLoop(SoundType.GamePlayMusic);
        rig.Host.Step();
        rig.Sound.CrossFadeMusicLoop(SoundType.MenusMusic);
        rig.Host.Advance(4f);
        Assert.Equal(0.6f * Amplitude, rig.Level(MenuHz), Tolerance);
        Assert.False(rig.Sound.Initialized);
    }

    [Fact]
    public void The_fade_over_runs_in_real_time_while_the_game_is_paused()
    {
        using var rig = new SoundRig();
        rig.Sound.PlayMusicLoop(SoundType.MenusMusic);
        rig.Host.Step();
        // At this scale one second of the game clock takes 6000 frames, so a fade that ran on it
        // would hit the 600-frame caps below.
        Time.TimeScale = 0.01f;
        double scaledAtStart = Time.ScaledTime;
        rig.Sound.CrossFadeMusicLoop(SoundType.GamePlayMusic);
        var source = rig.Sound.BGAudioSource!;

        int frames = 0;
        float lowest = 1f;
        // The clip change marks the middle of the fade. The cap of 600 frames, ten seconds, ends
        // the loop if the clip never changes, and the range check then fails.
        while (source.Clip != rig.Sound.GamePlayMusic && frames < 600)
        {
            rig.Host.Step();
            frames++;
            // Clip is tested again because the step may just have changed it, and the low volume
            // the new track starts from must not count as the lowest.
            if (source.Clip != rig.Sound.GamePlayMusic) lowest = MathF.Min(lowest, source.Volume);
        }
        float outHalf = frames / 60f;
        // Half way out the menu music is still heard, on its way from full towards the play volume.
        Assert.Equal(0.6f, lowest, 0.01f);

        float early = source.Volume;
        frames = 0;
        while (source.Volume < rig.Sound.GamePlayVolume && frames < 600) { rig.Host.Step(); frames++; }
        float inHalf = frames / 60f;

        Assert.InRange(outHalf, 0.95f, 1.55f);
        Assert.InRange(inHalf, 0.95f, 1.55f);
        Assert.True(early < 0.1f, $"the play music comes in from silence ({early})");
        Assert.True(Time.ScaledTime - scaledAtStart < 0.05, "the pause held the game's own clock");
        Assert.Equal(0.6f * Amplitude, rig.Level(PlayHz), Tolerance);
    }

    /// <summary>
    /// The two music types have a test of their own below. A new tone should be a multiple of 10
    /// Hz, so that the 0.1 s measuring window holds whole cycles and pitches do not leak into each
    /// other.
    /// </summary>
    public static TheoryData<SoundType, float> Effects => new()
    {
        { SoundType.GameSplash, SplashHz },
        { SoundType.LevelComplete, CompleteHz },
        { SoundType.LevelFailed, FailedHz },
        { SoundType.ButtonPressed, ButtonHz },
        { SoundType.CountDown, CountDownHz },
        { SoundType.VirtualItemPurchased, VirtualHz },
        { SoundType.CurrencyItemPurchase, CurrencyHz },
    };

    [Theory]
    [MemberData(nameof(Effects))]
    public void Each_effect_plays_its_own_sound_and_cuts_the_one_before(SoundType type, float hz)
    {
        using var rig = new SoundRig();
        // Picks an earlier effect that differs from the tested one. Its 2 s clip is 0.2 s in at
        // the switch, so silence at its pitch means it was cut, not that it ran out.
        var other = type == SoundType.LevelComplete ? SoundType.LevelFailed : SoundType.LevelComplete;
        float otherHz = type == SoundType.LevelComplete ? FailedHz : CompleteHz;
        rig.Sound.PlaySingleSFX(other);
        rig.Host.Advance(0.2f);

        rig.Sound.PlaySingleSFX(type);
        var levels = rig.Levels(hz, otherHz);
        Assert.Equal(Amplitude, levels[0], Tolerance);
        Assert.True(levels[1] < 0.01f, $"the earlier effect still sounds at {levels[1]}");
    }

    [Theory]
    [InlineData(SoundType.MenusMusic)]
    [InlineData(SoundType.GamePlayMusic)]
    public void A_music_type_as_an_effect_replays_the_last_effect(SoundType type)
    {
        using var rig = new SoundRig();
        rig.Sound.PlaySingleSFX(SoundType.CountDown);
        rig.Host.Advance(1f);
        rig.Sound.PlaySingleSFX(type);
        // The clip was one second into its two, so a Time near zero proves a restart and not the
        // old playback running on.
        Assert.True(rig.Sound.SFXAudioSource!.Time < 0.05f);
        var levels = rig.Levels(CountDownHz, MenuHz, PlayHz);
        Assert.Equal(Amplitude, levels[0], Tolerance);
        Assert.True(levels[1] < 0.01f && levels[2] < 0.01f);
    }

    [Fact]
    public void A_missing_clip_plays_nothing()
    {
        using var rig = new SoundRig();
        rig.Sound.CountDown = null;
        rig.Sound.PlaySingleSFX(SoundType.CountDown);
        Assert.True(rig.Loudness() < 1e-4f);
    }

    [Fact]
    public void The_stored_volumes_reach_the_mixer_and_what_is_heard()
    {
        using var rig = new SoundRig();
        // Must be set before Initialize, which passes the stored volumes to the mixer unconverted,
        // 0.25 as 0.25.
        SaveData.Instance!.MusicVolume = 0.25f;
        SaveData.Instance.SFXVolume = 0.5f;
        rig.Sound.Initialize();
        Assert.True(AudioMixer.Default.GetFloat("MusicVolume", out var music));
        Assert.True(AudioMixer.Default.GetFloat("SFXVolume", out var sfx));
        Assert.Equal(0.25f, music);
        Assert.Equal(0.5f, sfx);

        rig.Sound.PlayMusicLoop(SoundType.MenusMusic);
        rig.Sound.PlaySingleSFX(SoundType.ButtonPressed);
        var levels = rig.Levels(MenuHz, ButtonHz);
        // 0.25 × 0.8 × 0.5 = 0.1 for the music and 0.5 × 0.5 = 0.25 for the effect; the margin is
        // halved because the levels are smaller.
        Assert.Equal(0.25f * 0.8f * Amplitude, levels[0], 0.01f);
        Assert.Equal(0.5f * Amplitude, levels[1], 0.01f);
    }

    [Fact]
    public void Pause_holds_the_music_and_resume_carries_on_from_there()
    {
        using var rig = new SoundRig();
        rig.Sound.PlayMusicLoop(SoundType.MenusMusic);
        rig.Host.Advance(1f);
        rig.Sound.PauseMusicLoop();
        float at = rig.Sound.BGAudioSource!.Time;
        rig.Host.Advance(1f);
        Assert.True(rig.Loudness() < 1e-4f);
        Assert.Equal(at, rig.Sound.BGAudioSource.Time, 0.01f);

        rig.Sound.ResumMusicLoop();
        Assert.Equal(0.8f * Amplitude, rig.Level(MenuHz), Tolerance);
    }

    [Fact]
    public void A_second_controller_removes_itself_and_the_first_outlives_scene_loads()
    {
        using var rig = new SoundRig();
        SceneLoader.Register("Next", () => { });
        var second = rig.Build("Second Controller");
        rig.Host.Step();
        Assert.Same(rig.Sound, Tov_SFXController.Instance);
        Assert.False(EngineObject.IsAlive(second.SceneObject));

        rig.Sound.PlayMusicLoop(SoundType.MenusMusic);
        // The registered scene is empty, so menu music heard after it comes from the controller
        // that survived the load.
        SceneLoader.Load("Next");
        rig.Host.StepFrames(3);
        Assert.True(EngineObject.IsAlive(Tov_SFXController.Instance));
        Assert.Equal(0.8f * Amplitude, rig.Level(MenuHz), Tolerance);

        EngineObject.Destroy(rig.Sound.SceneObject);
        rig.Host.Step();
        Assert.False(EngineObject.IsAlive(Tov_SFXController.Instance));
    }
}
