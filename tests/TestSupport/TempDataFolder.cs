using Engine;

namespace TestSupport;

/// <summary>
/// Points the data folder at a fresh temporary folder and the preferences at it; on dispose the
/// data folder goes back to the default and this one is deleted.
/// </summary>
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
        Application.PersistentDataPath = null;
        Prefs.Reload();
        try { Directory.Delete(Path, true); } catch (IOException) { }
    }
}
