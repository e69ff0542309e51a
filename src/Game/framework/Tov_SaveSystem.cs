using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Brenvale.Shared;
using Engine;
using Kits.NativeServices;

/// <summary>
/// Writes and reads the progress record as "SavedGame.json" in the data folder, with a
/// SHA-256 over the protected fields; a file that fails the check resets the progress.
/// Every save also refreshes a copy of itself, the last good save, which a save file that a
/// crash or a disk fault left unreadable is recovered from. A file that is set aside (damaged
/// or tampered with) is renamed beside the save, never deleted.
/// </summary>
public static class Tov_SaveSystem
{
    const string FileName = "SavedGame.json";
    const string LastGoodSuffix = ".last-good";

    static Tov_SaveSystem()
    {
        // Whatever changed since the last save (the coins of a won level wait for the next one) is kept when the game quits.
        Application.QuitRequested += static () =>
        {
            if (SaveData.Instance != null) SaveProgress();
        };
        RunState.OnEnd(static () => toldPlayer = false);
    }

    // The player hears of a failing disk once, not at every save; a save that works again re-arms it.
    static bool toldPlayer;

    public static string GetSavePath() => Path.Combine(Application.PersistentDataPath, FileName);

    /// <summary>The copy of the last save that was written whole.</summary>
    public static string GetLastGoodPath() => GetSavePath() + LastGoodSuffix;

    public static string SaveObjectJSON()
    {
        var live = SaveData.Instance ??= new SaveData();
        return JsonUtility.ToJson(live.SaveObjectCreator(), true);
    }

    public static string HashGenerator(string saveContent)
    {
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes(saveContent));
        return Convert.ToHexStringLower(hash);
    }

    public static void SaveProgress() => TrySaveProgress();

    /// <summary>
    /// Saves like <see cref="SaveProgress"/> and says whether the file now holds the record. A
    /// write error never reaches the caller: it is logged, the player is told once, and the
    /// next save tries again.
    /// </summary>
    public static bool TrySaveProgress()
    {
        // An attract run plays on a copy of the record, which is never the player's to keep.
        if (AttractMode.Running) return false;
        var live = SaveData.Instance ??= new SaveData();
        live.hashOfSaveData = HashGenerator(SaveObjectJSON());
        var text = JsonUtility.ToJson(live, true);
        var path = GetSavePath();
        try
        {
            // Written beside the old file and renamed over it: a crash mid-save leaves the previous file whole.
            AtomicFile.WriteAllText(path, text);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Progress couldn't be saved to '{path}': {e.Message}");
            TellPlayerOnce(e);
            return false;
        }
        toldPlayer = false;
        try
        {
            AtomicFile.WriteAllText(GetLastGoodPath(), text);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The copy of the save couldn't be written to '{GetLastGoodPath()}': {e.Message}");
        }
        return true;
    }

    public static void LoadProgress()
    {
        var path = GetSavePath();
        var live = SaveData.Instance ??= new SaveData();
        if (!File.Exists(path))
        {
            // A folder in the save's place is not ours to move, but the last good save still holds the progress.
            if (Directory.Exists(path) && TryLastGood("a folder stands in its place")) return;
            if (TrySaveProgress()) SharedUtils.ShowMessage_Tov("Game save file successfully created at: " + path);
            return;
        }

        var loaded = Read(path, live, out var damage);
        if (damage != null)
        {
            // Not a tampered file but a broken one: the last good save brings the progress back.
            if (TryLastGood(damage, path)) return;
        }

        if (loaded != Verdict.Sound)
        {
            SaveData.Instance = new SaveData();
            SetAside(path, damage != null ? "damaged" : "tampered");
            SaveProgress();
            Log.Warning("Save file modification detected, Resetting your progress !");
        }
        else HoldToRanges(live);
        SharedUtils.ShowMessage_Tov("Game save file successfully loaded from: " + path);
    }

    /// <summary>Takes the last good save in place of a main file that cannot be read (set aside when given); false when there is no sound copy.</summary>
    static bool TryLastGood(string damage, string? setAside = null)
    {
        var copy = new SaveData();
        if (Read(GetLastGoodPath(), copy, out var copyDamage) != Verdict.Sound)
        {
            if (copyDamage != null) Log.Warning($"The save file could not be read ({damage}), nor its last good copy ({copyDamage}).");
            return false;
        }
        SaveData.Instance = copy;
        if (setAside != null) SetAside(setAside, "damaged");
        Log.Warning($"The save file could not be read ({damage}); progress restored from the last good save.");
        HoldToRanges(copy);
        SaveProgress();
        SharedUtils.ShowMessage_Tov("Game save file successfully loaded from: " + GetSavePath());
        return true;
    }

    public static void DeleteProgress()
    {
        // The copy goes too: a reset must not come back from it.
        foreach (var path in new[] { GetSavePath(), GetLastGoodPath() })
            if (File.Exists(path)) File.Delete(path);
    }

    enum Verdict { Sound, Tampered, Damaged }

    /// <summary>Reads a save file onto <paramref name="record"/> and checks its hash; <paramref name="damage"/> says why a file could not be read at all.</summary>
    static Verdict Read(string path, SaveData record, out string? damage)
    {
        damage = null;
        if (!File.Exists(path))
        {
            damage = "there is none";
            return Verdict.Damaged;
        }
        try
        {
            JsonUtility.FromJsonOverwrite(File.ReadAllText(path, Encoding.UTF8), record);
        }
        catch (JsonParseException e)
        {
            damage = e.Message;
            return Verdict.Damaged;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            damage = e.Message;
            return Verdict.Damaged;
        }
        // The hash check reads the live record: point it at this one for the moment.
        var previous = SaveData.Instance;
        SaveData.Instance = record;
        try { return HashGenerator(SaveObjectJSON()) == record.hashOfSaveData ? Verdict.Sound : Verdict.Tampered; }
        finally { SaveData.Instance = previous; }
    }

    // Kept for whoever wants to see what happened to it.
    static void SetAside(string path, string why)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var aside = $"{path}.{why}-{stamp}";
        for (int n = 2; File.Exists(aside); n++) aside = $"{path}.{why}-{stamp}-{n}";
        try
        {
            File.Move(path, aside);
            Log.Warning($"The {why} save file was kept as '{aside}'.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The {why} save file '{path}' couldn't be set aside: {e.Message}");
        }
    }

    /// <summary>A record whose hash is right may still hold values no slider can make: they are brought back into range.</summary>
    static void HoldToRanges(SaveData record)
    {
        var defaults = new SaveData();
        record.Sensitivity = InRange(record.Sensitivity, SaveData.MinSensitivity, SaveData.MaxSensitivity, defaults.Sensitivity);
        record.MusicVolume = InRange(record.MusicVolume, 0f, 1f, defaults.MusicVolume);
        record.SFXVolume = InRange(record.SFXVolume, 0f, 1f, defaults.SFXVolume);
    }

    static float InRange(float value, float min, float max, float fallback) =>
        float.IsNaN(value) ? fallback : Math.Clamp(value, min, max);

    static void TellPlayerOnce(Exception e)
    {
        if (toldPlayer) return;
        toldPlayer = true;
        if (Runtime.Current == null) return;   // no window to tell it in (tools, tests without a host)
        NativeUI.ShowAlertDialog("Progress cannot be saved",
            "Your progress cannot be saved (" + e.Message.TrimEnd('.') + "). The game keeps playing and tries again at every save.",
            new AlertButton("Ok", null, true));
    }
}
