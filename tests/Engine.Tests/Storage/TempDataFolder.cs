using Engine;

namespace Engine.Tests.Storage;

/// <summary>Points the data folder at a fresh temporary folder and the preferences at it; undone on dispose.</summary>
public sealed class TempDataFolder : IDisposable
{
    public string Path { get; } = Directory.CreateTempSubdirectory("pp-data-").FullName;

    public TempDataFolder()
    {
        Application.PersistentDataPath = Path;
        Prefs.Reload();
    }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        Prefs.Reload();
        Application.PersistentDataPath = null;
        try { Directory.Delete(Path, true); } catch (IOException) { }
    }
}
