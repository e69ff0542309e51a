/*
 * Checks that the store opened from the pause screen is a layer on top of it: Escape closes the
 * store alone, and the game stays held until ResumeGame.
 */
using Brenvale.Tovframe.Generic;
using Engine;

namespace Content.Tests.Level;

public class PauseStoreTests
{
    [Fact]
    public void The_pause_screen_opens_the_store_with_the_game_held_and_closing_it_leaves_the_level_paused()
    {
        using var play = new PlayScene();
        var gc = play.Open(() => new[] { play.Level(1, 5) });
        gc.PauseGame();
        play.Host.Step();

        play.ButtonOn(play.UI.PauseScreen, "Store Button").OnClick.Invoke();
        var store = Tov_StoreManager.Instance!;
        Assert.True(store.IsOpen);
        Assert.Equal(TovSettings.GetPauseTimeScale(), Time.TimeScale);

        // Esc goes to the store, not to the pause screen behind it.
        play.Host.Input.Tap(KeyCode.Escape);
        // After the store closes, selection must return to the button that opened it, so keyboard
        // control continues from the same place.
        play.Host.StepFrames(3);
        Assert.False(store.IsOpen);
        Assert.True(play.UI.PauseScreen.ActiveSelf);
        Assert.Equal(TovSettings.GetPauseTimeScale(), Time.TimeScale);
        Assert.Equal(GameState.GamePaused, GameManager.Instance.CurrentGameState);
        Assert.Equal("Store Button", Engine.UI.EventSystem.Current!.SelectedObject?.Name);

        gc.ResumeGame();
        Assert.Equal(TovSettings.GetDefaultTimeScale(), Time.TimeScale);
    }
}
