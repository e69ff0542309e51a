/*
 * Checks two things around the end of a level: the review prompt, and the music and sound effects.
 * The prompt belongs to leaving the results after certain wins: a button on the panel brings it
 * up, the scene load waits, and closing the prompt lets the load go on. The sound test builds the
 * sound controller before the scene and then compares the clips on its two audio sources as the
 * countdown moves.
 */
using Brenvale.Tovframe.Generic;
using Content.Audio;
using Engine;
using Kits.NativeServices;

namespace Content.Tests.Level;


public class LevelSoundAndReviewTests
{
    /// <summary>
    /// With RateCounter at 5 the prompt comes for levels 5 and 10, and for level 1 as a case of its
    /// own. Level 10 is also the last one, so its results are on the GameComplete panel.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(4, false)]
    [InlineData(5, true)]
    [InlineData(10, true)]
    public void Winning_the_first_level_and_every_fifth_asks_for_a_review_once_the_player_leaves_the_results(int level, bool asked)
    {
        using var play = new PlayScene();
        var gc = play.Open(() => play.Many(10, _ => play.Level(1, 0)), g => { g.RateCounter = 5; g.EnableLoadingScreen = false; }, Scenes.LevelSelection, level);
        GameManager.Instance.ObjectiveComplete();
        play.Host.Advance(4f);   // the whole end sequence
        var results = level == 10 ? play.UI.GameComplete : play.UI.LevelComplete;
        Assert.True(results.ActiveSelf);
        Assert.False(NativeUI.IsShowing);   // the results' buttons stay clear

        play.ButtonOn(results, "Replay Button").OnClick.Invoke();
        Assert.Equal(asked, NativeUI.IsShowing);
        if (asked)
        {
            Assert.Equal("Enjoying the game?", NativeUI.ShowingDialog!.Title);
            Assert.False(results.ActiveSelf);
            Assert.False(play.UI.RewardsPanel.ActiveSelf);
            Assert.False(gc.StartLoadNextScene);   // the load waits for the answer
            // Dismissing counts as an answer, so the load that was held back starts at once.
            NativeUI.ShowingDialog.Dismiss();
        }
        // Holds for both kinds of row: without a prompt the button starts the load directly.
        Assert.True(gc.StartLoadNextScene);
        play.Host.Advance(1.5f);
        Assert.Equal(new[] { "GamePlay" }, play.Loaded);
        Assert.False(NativeUI.IsShowing);
    }

    /// <summary>
    /// One key press could act twice, first on Next and then on the prompt that Next brings up. The
    /// key is held for a frame, released, and five more frames pass before the prompt is checked.
    /// </summary>
    [Fact]
    public void Enter_on_the_results_brings_the_prompt_up_and_leaves_it_up_for_an_answer()
    {
        using var play = new PlayScene();
        var gc = play.Open(() => play.Many(10, _ => play.Level(1, 0)), g => g.EnableLoadingScreen = false, Scenes.LevelSelection, 1);
        GameManager.Instance.ObjectiveComplete();
        play.Host.Advance(4f);
        var input = play.Host.Input;
        input.Press(KeyCode.Return);   // Next is selected
        play.Host.Step();
        input.Release(KeyCode.Return);
        play.Host.StepFrames(5);
        Assert.True(NativeUI.IsShowing, "the same Enter did not answer the prompt");
        Assert.False(gc.StartLoadNextScene);
        input.Press(KeyCode.Escape);   // "Not now"
        play.Host.Step();
        input.Release(KeyCode.Escape);
        play.Host.Advance(1.5f);
        Assert.False(NativeUI.IsShowing);
        Assert.Equal(new[] { "GamePlay" }, play.Loaded);
        // Next was pressed on level 1, and the target survived the wait for the prompt.
        Assert.Equal(2, GameManager.Instance.CurrentLevel);
    }

    /// <summary>
    /// Level 1 would ask after a win, so the missing prompt is due to the loss. The load starts
    /// without waiting.
    /// </summary>
    [Theory]
    [InlineData("Replay Button")]
    [InlineData("Home Button")]
    public void A_lost_level_never_asks_for_a_review(string button)
    {
        using var play = new PlayScene();
        var gc = play.Open(() => new[] { play.Level(1, 0) }, g => g.EnableLoadingScreen = false);
        GameManager.Instance.GameLoose(0);
        play.Host.Advance(4.2f);
        Assert.True(play.UI.LevelFailed.ActiveSelf);
        Assert.False(NativeUI.IsShowing);
        play.ButtonOn(play.UI.LevelFailed, button).OnClick.Invoke();
        Assert.False(NativeUI.IsShowing);
        Assert.True(gc.StartLoadNextScene);
    }

    [Fact]
    public void The_level_plays_its_music_ticks_in_the_last_seconds_and_ends_with_the_failed_sound()
    {
        using var play = new PlayScene();
        // Built before the scene and given a frame, so that GameManager knows the sound controller
        // by the time the level starts.
        var sound = FrameworkSoundBuilder.Build().GetComponent<Tov_SFXController>()!;
        play.Host.Step();
        Assert.True(GameManager.Instance.IsSFXControllerAvailable());
        // A countdown of 20 s starts close to the warning limit, so music, ticking and loss fit
        // into one short run.
        var gc = play.Open(() => new[] { play.Level(0, 20) });
        play.Host.Step();
        Assert.Same(sound.GamePlayMusic, sound.BGAudioSource!.Clip);
        Assert.True(sound.BGAudioSource.IsPlaying);

        gc.PauseGame();
        Assert.False(sound.BGAudioSource.IsPlaying);
        // The pause button's sound goes through the effects source, while the music source stops
        // and later resumes.
        Assert.Same(sound.ButtonPress, sound.SFXAudioSource!.Clip);
        gc.ResumeGame();
        Assert.True(sound.BGAudioSource.IsPlaying);

        Assert.True(play.Until(() => gc.LevelTime == 16, 10));
        // Effects share one source, so its current clip tells which sound came last: no tick yet
        // at 16, the tick at 15, the failed sound at 0.
        Assert.NotSame(sound.CountDown, sound.SFXAudioSource.Clip);
        Assert.True(play.Until(() => gc.LevelTime == 15, 2));
        Assert.Same(sound.CountDown, sound.SFXAudioSource.Clip);
        Assert.True(sound.SFXAudioSource.IsPlaying);

        Assert.True(play.Until(() => gc.LevelTime == 0, 16));
        Assert.False(sound.BGAudioSource.IsPlaying);
        Assert.Same(sound.LevelFailed, sound.SFXAudioSource.Clip);
    }
}
