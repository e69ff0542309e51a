/*
 * Puts a folder where the save file belongs before the game is registered, then steps from the
 * first scene to the main menu, closing each dialog it meets. The titles collected on the way show
 * what the player was told, and the log shows how often a save was tried behind that one notice.
 */
using Engine;
using Engine.Hosting;
using Kits.NativeServices;

namespace Content.Tests.Flow;

/// <summary>A run whose progress cannot be written: a folder stands where the save file goes.</summary>
public class UnsavableRunTests : IDisposable
{
    readonly GameRun run;
    HeadlessHost host => run.Host;
    LogCapture log => run.Log;

    public UnsavableRunTests()
    {
        // The folder must stand before registration, so that even the first save runs into it.
        run = new GameRun(prepare: folder => Directory.CreateDirectory(Path.Combine(folder, "SavedGame.json")));
        run.Open(GameContent.FirstScene);
    }

    public void Dispose() => run.Dispose();

    [Fact]
    public void The_game_still_reaches_the_main_menu_and_tells_the_player_once_why_nothing_is_saved()
    {
        var titles = new List<string>();
        bool menu = host.StepUntil(() =>
        {
            if (NativeUI.ShowingDialog is { } dialog)
            {
                // Dismissed as soon as it is noted, so a dialog left open isn't counted again on
                // the next check.
                titles.Add(dialog.Title);
                dialog.Dismiss();
            }
            return SceneLoader.ActiveScene == "MainMenu";
        }, 20f);

        Assert.True(menu, $"still on {SceneLoader.ActiveScene}; dialogs: {string.Join(", ", titles)}");
        Assert.Equal(1, titles.Count(t => t == "Progress cannot be saved"));
        Assert.True(log.Count("Progress couldn't be saved") >= 2, "the splash saves more than once, and each is tried");
    }
}
