using Brenvale.Tovframe.Generic;
using Content.Audio;
using Engine;
using Kits.NativeServices;

namespace Content.Tests.Level;

// The scene builders live in Content.Scenes, which would hide the enum of the same name here.
using Scenes = Brenvale.Tovframe.Generic.Scenes;

public class LevelSoundAndReviewTests
{
    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(4, false)]
    [InlineData(5, true)]
    [InlineData(10, true)]
    public void Winning_the_first_level_and_every_fifth_asks_for_a_review(int level, bool asked)
    {
        using var play = new PlayScene();
        play.Open(() => play.Many(10, _ => play.Level(1, 0)), g => g.RateCounter = 5, Scenes.LevelSelection, level);
        GameManager.Instance.ObjectiveComplete();
        play.Host.Advance(2.9f);
        Assert.False(NativeUI.IsShowing);   // not before the panels are up
        play.Host.Advance(0.3f);
        Assert.Equal(asked, NativeUI.IsShowing);
        if (asked) Assert.Equal("Enjoying the game?", NativeUI.ShowingDialog!.Title);
    }

    [Fact]
    public void A_lost_level_asks_for_a_review_on_the_same_levels()
    {
        using var play = new PlayScene();
        play.Open(() => new[] { play.Level(1, 0) });
        GameManager.Instance.GameLoose(0);
        play.Host.Advance(4.2f);
        Assert.True(NativeUI.IsShowing);
    }

    [Fact]
    public void The_level_plays_its_music_ticks_in_the_last_seconds_and_ends_with_the_failed_sound()
    {
        using var play = new PlayScene();
        var sound = FrameworkSoundBuilder.Build().GetComponent<Tov_SFXController>()!;
        play.Host.Step();
        Assert.True(GameManager.Instance.IsSFXControllerAvailable());
        var gc = play.Open(() => new[] { play.Level(0, 20) });
        play.Host.Step();
        Assert.Same(sound.GamePlayMusic, sound.BGAudioSource!.Clip);
        Assert.True(sound.BGAudioSource.IsPlaying);

        gc.PauseGame();
        Assert.False(sound.BGAudioSource.IsPlaying);
        Assert.Same(sound.ButtonPress, sound.SFXAudioSource!.Clip);
        gc.ResumeGame();
        Assert.True(sound.BGAudioSource.IsPlaying);

        Assert.True(play.Until(() => gc.LevelTime == 16, 10));
        Assert.NotSame(sound.CountDown, sound.SFXAudioSource.Clip);
        Assert.True(play.Until(() => gc.LevelTime == 15, 2));
        Assert.Same(sound.CountDown, sound.SFXAudioSource.Clip);
        Assert.True(sound.SFXAudioSource.IsPlaying);

        Assert.True(play.Until(() => gc.LevelTime == 0, 16));
        Assert.False(sound.BGAudioSource.IsPlaying);
        Assert.Same(sound.LevelFailed, sound.SFXAudioSource.Clip);
    }
}
