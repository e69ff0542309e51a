/*
 * Puts the save system through first starts, hand edits, damaged files and failed writes.
 * SaveFolder gives a test its own data folder, and its Load stands for a start of the game, so a
 * test usually saves, alters the file behind the game's back and loads again. Three outcomes are
 * told apart: a file that parses but fails its hash is reset, one that can't be parsed is
 * recovered from the last good copy, and with no such copy it is reset too. SaveData.Instance is
 * static, so it is cleared before and after.
 */
using System.Text.RegularExpressions;
using Engine;
using Game.Tests.screens;
using Kits.NativeServices;

namespace Game.Tests.framework;

/// <summary>Each test gets its own data folder and a fresh record.</summary>
public sealed class SaveFolder : IDisposable
{
    readonly TempDataFolder data = new();

    /// <summary>
    /// Clears the record an earlier test may have left, since the static member outlives the
    /// folder.
    /// </summary>
    public SaveFolder() => SaveData.Instance = null;

    public string Path => data.Path;

    public string File => Tov_SaveSystem.GetSavePath();
    /// <summary>
    /// Inside this class File and Path mean the properties, so the file class needs its full name.
    /// Setting the text bypasses the save system: the stored hash and the last good copy stay as
    /// they were.
    /// </summary>
    public string Text { get => System.IO.File.ReadAllText(File); set => System.IO.File.WriteAllText(File, value); }

    /// <summary>A fresh start of the game: a default record loaded from the file.</summary>
    public SaveData Load()
    {
        // A new record goes in first, so values from before the load can't pass for values read
        // from the file. Instance is read again afterwards, because the record is whatever the
        // load left there.
        SaveData.Instance = new SaveData();
        Tov_SaveSystem.LoadProgress();
        return SaveData.Instance!;
    }

    public void Dispose()
    {
        SaveData.Instance = null;
        data.Dispose();
    }
}

public class SaveSystemTests
{
    [Fact]
    public void First_start_writes_the_defaults_with_a_lower_case_hash()
    {
        using var folder = new SaveFolder();
        folder.Load();
        var text = folder.Text;
        // The order of the fields, the four-space indent and the decimals are all part of the
        // expected text.
        Assert.StartsWith("{\n    \"Sensitivity\": 4.0,\n    \"MusicVolume\": 1.0,\n    \"SFXVolume\": 1.0,\n    \"FPSCounter\": false,\n    \"Tutorial\": true,\n    \"Mission\": 0,\n    \"Cash\": 0,\n    \"PlayersData\": [],", text);
        var hash = Regex.Match(text, "\"hashOfSaveData\": \"([^\"]*)\"").Groups[1].Value;
        Assert.Matches("^[0-9a-f]{64}$", hash);
        // Recomputes the hash from the record in memory, so the file must carry the hash of
        // exactly what SaveObjectJSON returns.
        Assert.Equal(Tov_SaveSystem.HashGenerator(Tov_SaveSystem.SaveObjectJSON()), hash);
    }

    [Fact]
    public void Editing_the_cash_by_hand_resets_the_progress_once_with_the_warning()
    {
        using var folder = new SaveFolder();
        var record = folder.Load();
        record.Cash = 250;
        record.Mission = 3;
        Tov_SaveSystem.SaveProgress();
        // Changes the cash but leaves the old hash in the file, so the two no longer agree.
        folder.Text = folder.Text.Replace("\"Cash\": 250", "\"Cash\": 99999");

        using var log = Log.Capture();
        var reloaded = folder.Load();
        Assert.Equal(0, reloaded.Cash);
        // Only the cash was edited, yet the mission goes back to 0 as well: the reset covers the
        // whole progress.
        Assert.Equal(0, reloaded.Mission);
        Assert.Equal(1, log.Count("Save file modification detected, Resetting your progress !"));
        Assert.Contains("\"Cash\": 0", folder.Text);

        // The reset wrote a file whose hash is right, so another load finds nothing wrong and the
        // count stays at 1.
        folder.Load();
        Assert.Equal(1, log.Count("Save file modification detected"));
    }

    [Theory]
    [InlineData("\"SFXVolume\": 1.0", "\"SFXVolume\": 0.25")]
    [InlineData("\"isUnlocked\": false", "\"isUnlocked\": true")]
    public void Unprotected_fields_edited_by_hand_survive(string from, string to)
    {
        using var folder = new SaveFolder();
        var record = folder.Load();
        record.Cash = 40;
        record.PlayersData.Add(new PlayerData(true));
        record.PlayersData.Add(new PlayerData(false));
        Tov_SaveSystem.SaveProgress();
        // Replace does nothing when the text isn't there, and the test would then pass without any
        // edit.
        Assert.Contains(from, folder.Text);
        folder.Text = folder.Text.Replace(from, to);

        using var log = Log.Capture();
        var reloaded = folder.Load();
        Assert.Equal(40, reloaded.Cash);
        Assert.False(log.Contains("Save file modification detected"));
        Assert.Contains(to, JsonUtility.ToJson(reloaded, true));
    }

    [Fact]
    public void A_re_indented_file_loads_without_a_reset()
    {
        using var folder = new SaveFolder();
        var record = folder.Load();
        record.Cash = 75;
        Tov_SaveSystem.SaveProgress();
        // Joins the file into one line without changing a value. The load must therefore check the
        // values, not the text as it stands in the file.
        folder.Text = Regex.Replace(folder.Text, "\n\\s*", " ");

        using var log = Log.Capture();
        Assert.Equal(75, folder.Load().Cash);
        Assert.False(log.Contains("Save file modification detected"));
    }

    [Theory]
    [InlineData("not json at all")]
    [InlineData("{\"Cash\": 5")]
    [InlineData("")]
    public void A_file_that_is_not_valid_json_with_no_good_copy_takes_the_reset_path_and_is_kept_aside(string content)
    {
        using var folder = new SaveFolder();
        folder.Load();
        // Without this the load would recover from the last good copy, as the next test shows, and
        // never reach the reset.
        File.Delete(Tov_SaveSystem.GetLastGoodPath());
        folder.Text = content;
        using var log = Log.Capture();
        var record = folder.Load();
        Assert.Equal(0, record.Cash);
        Assert.True(log.Contains("Save file modification detected, Resetting your progress !", LogLevel.Warning));
        // The reset must leave a file that parses and carries a matching hash, or the next start
        // would reset again.
        Assert.Equal(Tov_SaveSystem.HashGenerator(Tov_SaveSystem.SaveObjectJSON()), JsonUtility.FromJson<SaveData>(folder.Text).hashOfSaveData);
        // Assert.Single fails on none or on several, so exactly one copy was set aside; the
        // wildcard stands for the changing end of its name.
        var aside = Assert.Single(Directory.GetFiles(folder.Path, "SavedGame.json.damaged-*"));
        Assert.Equal(content, File.ReadAllText(aside));
    }

    [Theory]
    [InlineData("not json at all")]
    [InlineData("{\"Cash\": 5")]
    [InlineData("")]
    public void A_file_that_is_not_valid_json_is_recovered_from_the_last_good_save(string content)
    {
        using var folder = new SaveFolder();
        var record = folder.Load();
        record.Cash = 330;
        record.Mission = 2;
        // This save also refreshes the last good copy; the next line then damages only the main
        // file.
        Tov_SaveSystem.SaveProgress();
        folder.Text = content;

        using var log = Log.Capture();
        var reloaded = folder.Load();
        Assert.Equal((330, 2), (reloaded.Cash, reloaded.Mission));
        Assert.False(log.Contains("Save file modification detected"));
        Assert.True(log.Contains("restored from the last good save", LogLevel.Warning));
        // Recovery also repairs the main file, so the next start doesn't depend on the copy again.
        Assert.Contains("\"Cash\": 330", folder.Text);
        Assert.Equal(content, File.ReadAllText(Assert.Single(Directory.GetFiles(folder.Path, "SavedGame.json.damaged-*"))));
    }

    [Fact]
    public void A_tampered_file_resets_even_with_a_good_copy_and_is_kept_aside()
    {
        using var folder = new SaveFolder();
        var record = folder.Load();
        record.Cash = 60;
        Tov_SaveSystem.SaveProgress();
        // The file still parses but its hash is wrong, which counts as tampering. The good copy
        // with 60 coins must not be used here, unlike for a file that can't be parsed.
        folder.Text = folder.Text.Replace("\"Cash\": 60", "\"Cash\": 6000");
        var tampered = folder.Text;

        using var log = Log.Capture();
        Assert.Equal(0, folder.Load().Cash);
        Assert.Equal(1, log.Count("Save file modification detected, Resetting your progress !"));
        Assert.Equal(tampered, File.ReadAllText(Assert.Single(Directory.GetFiles(folder.Path, "SavedGame.json.tampered-*"))));
        // The reset is the new good copy: a later crash cannot bring the old coins back.
        Assert.Contains("\"Cash\": 0", File.ReadAllText(Tov_SaveSystem.GetLastGoodPath()));
    }

    /// <summary>
    /// Sensitivity is held to 1 to 10 and both volumes to 0 to 1. So 0.2 is raised to 1 as a
    /// sensitivity but stays as a volume, while 7.5 stays as a sensitivity but drops to 1 as a
    /// volume.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 1f, 0.2f)]   // the sliders' ends
    [InlineData(-3f, 1f, 0f)]
    [InlineData(1e30f, 10f, 1f)]
    [InlineData(float.PositiveInfinity, 10f, 1f)]
    [InlineData(float.NegativeInfinity, 1f, 0f)]
    [InlineData(float.NaN, 4f, 1f)]   // no end is nearer: the defaults
    [InlineData(7.5f, 7.5f, 1f)]
    public void Values_read_back_are_held_to_their_ranges(float value, float sensitivity, float volume)
    {
        using var folder = new SaveFolder();
        var record = folder.Load();
        // Tells holding a value to its range from a full reset, which would bring the cash to 0.
        record.Cash = 90;
        record.Sensitivity = value;
        record.MusicVolume = value;
        record.SFXVolume = value;
        Tov_SaveSystem.SaveProgress();   // the hash is right: only the values are wrong

        using var log = Log.Capture();
        var reloaded = folder.Load();
        Assert.False(log.Contains("Save file modification detected"));
        Assert.Equal(90, reloaded.Cash);
        Assert.Equal((sensitivity, volume, volume), (reloaded.Sensitivity, reloaded.MusicVolume, reloaded.SFXVolume));
    }

    [Fact]
    public void A_crash_between_the_temporary_write_and_the_rename_loses_nothing()
    {
        using var folder = new SaveFolder();
        var record = folder.Load();
        record.Cash = 120;
        Tov_SaveSystem.SaveProgress();
        var good = folder.Text;
        // What a crash leaves behind: a half-written temporary file beside the real one.
        File.WriteAllText(Path.Combine(folder.Path, ".SavedGame.json.1.1.tmp"), "{\"Cash\": 99");

        using var log = Log.Capture();
        Assert.Equal(120, folder.Load().Cash);
        // The leftover is neither read nor moved over the real file, whose text stays the same to
        // the letter.
        Assert.Equal(good, folder.Text);
        Assert.False(log.Contains("Save file modification detected"));
    }

    [Fact]
    public async Task A_reader_never_sees_a_half_written_save_file()
    {
        using var folder = new SaveFolder();
        var record = folder.Load();
        // Forty characters make the file longer, which gives a half-finished write more chance to
        // be seen.
        for (int i = 0; i < 40; i++) record.PlayersData.Add(new PlayerData(i % 2 == 0));
        // A complete file has to exist before the reader starts.
        Tov_SaveSystem.SaveProgress();
        int broken = 0, reads = 0;
        using var stop = new CancellationTokenSource();
        var reader = Task.Run(() =>
        {
            while (!stop.IsCancellationRequested)
            {
                // Only text that fails to parse counts as half-written. An IOException means the
                // read clashed with the file being replaced, so it counts neither way.
                try { JsonUtility.FromJson<SaveData>(File.ReadAllText(folder.File)); reads++; }
                catch (JsonParseException) { broken++; }
                catch (IOException) { }
            }
        });
        for (int i = 0; i < 300; i++) { record.Cash = i; Tov_SaveSystem.SaveProgress(); }
        stop.Cancel();
        // The counters are shared without a lock, so they are read only after the reader has
        // ended.
        await reader;
        // With no successful read, zero broken ones would prove nothing.
        Assert.True(reads > 0);
        Assert.Equal(0, broken);
    }

    [Fact]
    public void The_hash_ignores_sound_effects_volume_and_the_character_list()
    {
        using var folder = new SaveFolder();
        var record = folder.Load();
        var before = Tov_SaveSystem.HashGenerator(Tov_SaveSystem.SaveObjectJSON());
        record.SFXVolume = 0.1f;
        record.PlayersData.Add(new PlayerData(true));
        Assert.Equal(before, Tov_SaveSystem.HashGenerator(Tov_SaveSystem.SaveObjectJSON()));
        // Sensitivity is covered by the hash: going from the default 4 to 2 must change it.
        record.Sensitivity = 2f;
        Assert.NotEqual(before, Tov_SaveSystem.HashGenerator(Tov_SaveSystem.SaveObjectJSON()));
    }

    [Fact]
    public void A_save_that_cannot_be_written_tells_the_player_once_and_is_tried_again_at_the_next_save()
    {
        // A whole run is needed here, not just a folder, because the warning is a dialog and
        // dialogs need a host.
        using var run = new FreshRun();
        Directory.CreateDirectory(run.Folder.File);   // a folder where the save file goes
        using var log = Log.Capture();

        var record = run.Folder.Load();   // the start does not throw
        var dialog = KitDialogs.Showing(run.Host);
        Assert.Equal("Progress cannot be saved", dialog.Title);
        Assert.Contains("tries again at every save", dialog.Message);
        KitDialogs.Click(run.Host, "Ok");

        record.Cash = 15;
        Assert.False(Tov_SaveSystem.TrySaveProgress());
        run.Host.Step();
        Assert.Null(NativeUI.ShowingDialog);   // once, not at every save
        // The load failed to save and so did TrySaveProgress, which makes two log entries for a
        // single dialog.
        Assert.Equal(2, log.Count("Progress couldn't be saved"));

        Directory.Delete(run.Folder.File);
        // The record still holds the 15 from the failed attempt, so the next save writes it
        // without any further change.
        Assert.True(Tov_SaveSystem.TrySaveProgress());
        Assert.Contains("\"Cash\": 15", run.Folder.Text);

        // Working again re-arms the warning.
        File.Delete(run.Folder.File);
        Directory.CreateDirectory(run.Folder.File);
        Tov_SaveSystem.SaveProgress();
        Assert.Equal("Progress cannot be saved", KitDialogs.Showing(run.Host).Title);
        KitDialogs.DismissAll(run.Host);
    }

    [Fact]
    public void A_folder_in_place_of_the_save_keeps_the_progress_of_the_last_good_save()
    {
        using var run = new FreshRun();
        var record = run.Folder.Load();
        record.Cash = 480;
        Tov_SaveSystem.SaveProgress();
        // Only the main file goes; the last good copy made by the save above stays and supplies
        // the 480.
        File.Delete(run.Folder.File);
        Directory.CreateDirectory(run.Folder.File);

        using var log = Log.Capture();
        Assert.Equal(480, run.Folder.Load().Cash);
        Assert.True(log.Contains("(a folder stands in its place); progress restored from the last good save", LogLevel.Warning));
        Assert.False(log.Contains("Save file modification detected"));
        // The progress was restored, but the folder still blocks writing, so the player is warned
        // as well.
        Assert.Equal("Progress cannot be saved", KitDialogs.Showing(run.Host).Title);
        Assert.True(Directory.Exists(run.Folder.File));   // not ours to move
        Assert.Contains("\"Cash\": 480", File.ReadAllText(Tov_SaveSystem.GetLastGoodPath()));
        KitDialogs.DismissAll(run.Host);
    }

    [Fact]
    public void Deleting_with_no_file_does_nothing()
    {
        using var folder = new SaveFolder();
        // Nothing was loaded, so no file was ever written, and the call must simply return without
        // throwing.
        Tov_SaveSystem.DeleteProgress();
        Assert.False(File.Exists(folder.File));
    }
}
