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
        WriteAtomically(GetSavePath(), JsonUtility.ToJson(live, true));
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

    // A crash mid-save must leave the previous file whole: write beside it, then rename over it.
    static void WriteAtomically(string path, string text)
    {
        var folder = Path.GetDirectoryName(path)!;
        Directory.CreateDirectory(folder);
        var temp = path + ".tmp";
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            var bytes = new UTF8Encoding(false).GetBytes(text);
            stream.Write(bytes);
            stream.Flush(true);
        }
        File.Move(temp, path, true);
    }
}
