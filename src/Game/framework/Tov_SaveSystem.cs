using System.Security.Cryptography;
using System.Text;
using Brenvale.Shared;
using Engine;

/// <summary>
/// Writes and reads the progress record as "SavedGame.json" in the data folder, with a
/// SHA-256 over the protected fields; a file that fails the check resets the progress.
/// </summary>
public static class Tov_SaveSystem
{
    const string FileName = "SavedGame.json";

    public static string GetSavePath() => Path.Combine(Application.PersistentDataPath, FileName);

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

    public static void SaveProgress()
    {
        var live = SaveData.Instance ??= new SaveData();
        live.hashOfSaveData = HashGenerator(SaveObjectJSON());
        // Written beside the old file and renamed over it: a crash mid-save leaves the previous file whole.
        AtomicFile.WriteAllText(GetSavePath(), JsonUtility.ToJson(live, true));
    }

    public static void LoadProgress()
    {
        var path = GetSavePath();
        var live = SaveData.Instance ??= new SaveData();
        if (!File.Exists(path))
        {
            SaveProgress();
            SharedUtils.ShowMessage_Tov("Game save file successfully created at: " + path);
            return;
        }

        bool valid;
        try
        {
            JsonUtility.FromJsonOverwrite(File.ReadAllText(path, Encoding.UTF8), live);
            valid = HashGenerator(SaveObjectJSON()) == live.hashOfSaveData;
        }
        catch (JsonParseException)
        {
            // A file that is not JSON at all is treated like a tampered one.
            valid = false;
        }

        if (!valid)
        {
            SaveData.Instance = new SaveData();
            DeleteProgress();
            SaveProgress();
            Log.Warning("Save file modification detected, Resetting your progress !");
        }
        SharedUtils.ShowMessage_Tov("Game save file successfully loaded from: " + path);
    }

    public static void DeleteProgress()
    {
        var path = GetSavePath();
        if (File.Exists(path)) File.Delete(path);
    }
}
