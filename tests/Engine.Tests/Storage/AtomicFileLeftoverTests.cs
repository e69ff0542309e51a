/*
 * Checks the clean-up of temporary files left by writers that were interrupted. The tests plant
 * files whose names carry a process id, either of a process that has ended or of one still
 * running, and check which of them survive. The clean-up is called directly in some tests and
 * reached through the data folder's first use in another.
 */
using System.Diagnostics;
using Engine;

namespace Engine.Tests.Storage;

public class AtomicFileLeftoverTests
{
    [Fact]
    public void Temporary_files_of_writers_no_longer_running_are_removed_and_the_rest_is_kept()
    {
        var folder = Directory.CreateTempSubdirectory("pp-leftovers-").FullName;
        try
        {
            int gone = ExitedProcessId();
            // Stands in for a second copy of the game. Started without a shell, so Id is that of
            // the sleeping process itself, which must stay alive until the checks are done.
            using var running = Process.Start(new ProcessStartInfo("sleep", "600") { UseShellExecute = false })!;
            try
            {
                string In(string name) => Path.Combine(folder, name);
                // The name is a dot, the target file, the writer's process id, a number and
                // ".tmp". The id decides: an ended process makes the file a leftover.
                File.WriteAllText(In($".SavedGame.json.{gone}.1.tmp"), "{\"Cash\": 9");   // a killed write
                File.WriteAllText(In($".prefs.json.{gone}.17.tmp"), "{");
                File.WriteAllText(In($".prefs.json.{running.Id}.2.tmp"), "{");          // another copy of the game, mid-write
                File.WriteAllText(In("SavedGame.json"), "{}");
                File.WriteAllText(In(".notes.tmp"), "not one of ours");                   // no writer's id in the name
                File.WriteAllText(In("report.1.2.tmp"), "not hidden: not one of ours");

                Assert.Equal(2, AtomicFile.RemoveLeftovers(folder));
                // GetFiles promises no order, so the names are sorted by character code: "." comes
                // before "S", and "S" before "r".
                Assert.Equal(new[] { ".notes.tmp", $".prefs.json.{running.Id}.2.tmp", "SavedGame.json", "report.1.2.tmp" },
                    Directory.GetFiles(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
            }
            finally { running.Kill(); }
        }
        finally { Directory.Delete(folder, true); }
    }

    [Fact]
    public void The_data_folder_is_cleared_of_them_the_first_time_it_is_used()
    {
        var folder = Directory.CreateTempSubdirectory("pp-leftovers-").FullName;
        try
        {
            var leftover = Path.Combine(folder, $".SavedGame.json.{ExitedProcessId()}.3.tmp");
            File.WriteAllText(leftover, "{");
            // Capturing starts before the path is set, because the removal is logged while the
            // folder is first put to use.
            using var log = Log.Capture();
            Application.PersistentDataPath = folder;
            Assert.Equal(folder, Application.PersistentDataPath);
            Assert.False(File.Exists(leftover));
            Assert.True(log.Contains($"Removed 1 temporary files that interrupted writes left in {folder}."));
        }
        finally
        {
            Application.PersistentDataPath = null;
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void A_folder_that_does_not_exist_has_none() => Assert.Equal(0, AtomicFile.RemoveLeftovers(Path.Combine(Path.GetTempPath(), Guid.NewGuid().ToString("N"))));

    // The id of a process that has ended (ids are reused only after the whole range is gone through).
    static int ExitedProcessId()
    {
        using var p = Process.Start(new ProcessStartInfo("true") { UseShellExecute = false })!;
        // The id may be handed out only once the process has ended, or its files would count as
        // those of a running writer.
        p.WaitForExit();
        return p.Id;
    }
}
