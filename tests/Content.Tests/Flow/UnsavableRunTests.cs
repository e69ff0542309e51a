using Engine;
using Engine.Hosting;
using Kits.NativeServices;

namespace Content.Tests.Flow;

/// <summary>A run whose progress cannot be written: a folder stands where the save file goes.</summary>
public class UnsavableRunTests : IDisposable
{
    readonly TempDataFolder folder = new();
    readonly HeadlessHost host;
    readonly LogCapture log = Log.Capture();

    public UnsavableRunTests()
    {
        Directory.CreateDirectory(Path.Combine(folder.Path, "SavedGame.json"));
        Screen.Width = 1280;
        Screen.Height = 720;
        GameContent.Register(touchInput: false);
        host = HeadlessHost.WithManualClock();
        SceneLoader.Load(GameContent.FirstScene);
        host.Step();
    }

    public void Dispose()
    {
        host.Dispose();
        log.Dispose();
        folder.Dispose();
    }

    [Fact]
    public void The_game_still_reaches_the_main_menu_and_tells_the_player_once_why_nothing_is_saved()
    {
        var titles = new List<string>();
        bool menu = host.StepUntil(() =>
        {
            if (NativeUI.ShowingDialog is { } dialog)
            {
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
