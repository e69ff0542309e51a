/*
 * Starts the real game, sends it a POSIX signal and checks that it saves and exits with code 0.
 * The test waits for the first save and a log line from the menu, deletes the save files, signals
 * the process and then looks for a new save. ReadShared lets it follow the log while the game is
 * still writing it.
 */
using System.Runtime.InteropServices;

namespace App.Tests;

public class StopSignalTests : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "pp-signal-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, true);
    }

    /// <summary>
    /// Returns 0 when the signal was sent. The import is resolved at the first call, so a skipped
    /// test does not need libc.
    /// </summary>
    [DllImport("libc", SetLastError = true)]
    static extern int kill(int pid, int signal);

    /// <summary>Asks a running game to stop, as a session ending does (SIGTERM).</summary>
    internal static void Stop(AppProcess.Running game) => Assert.Equal(0, kill(game.Process.Id, 15));

    [UnixTheory]
    [InlineData(15, "SIGTERM")]
    [InlineData(2, "SIGINT")]
    public void A_stop_signal_saves_the_progress_and_exits_cleanly(int signal, string name)
    {
        var save = Path.Combine(folder, "SavedGame.json");
        var log = Path.Combine(folder, "Player.log");
        using var game = AppProcess.Start(new[] { "--offline", "--data-dir", folder });

        // Started: the first save is written and the main menu scheduled its reminder.
        Assert.True(SpinWait.SpinUntil(() => File.Exists(save + ".last-good") && ReadShared(log).Contains("schedule notification"), TimeSpan.FromSeconds(60)),
            "the game did not start: " + ReadShared(log));
        // Only a save at quit can bring them back.
        File.Delete(save);
        File.Delete(save + ".last-good");

        // A nonzero result would mean the game had already gone before it was signalled.
        Assert.Equal(0, kill(game.Process.Id, signal));
        var result = game.WaitForExit();

        // A process ended by the signal's default action would not report 0, so this shows that
        // the game handled it.
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Output}");
        var text = ReadShared(log);
        Assert.Contains($"Police Patrol got {name}: quitting.", text);
        Assert.Contains("Police Patrol stopping after", text);
        Assert.True(File.Exists(save), text);
        Assert.Contains("\"hashOfSaveData\"", File.ReadAllText(save));
    }

    /// <summary>
    /// A missing file or folder reads as empty text, so polling can begin before the game has
    /// created its log.
    /// </summary>
    internal static string ReadShared(string path)
    {
        try
        {
            // Sharing write and delete access keeps this read from clashing with the game's open
            // log handle.
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            return new StreamReader(stream).ReadToEnd();
        }
        catch (FileNotFoundException) { return ""; }
        catch (DirectoryNotFoundException) { return ""; }
    }
}
