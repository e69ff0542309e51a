namespace Engine;

/// <summary>Where a settings asset lives among the resources.</summary>
public interface ISettingsAsset
{
    static abstract string AssetPath { get; }
}

/// <summary>
/// A settings asset read once per run: the shipped JSON file at <see cref="ISettingsAsset.AssetPath"/>,
/// or a fresh in-memory instance with the field initialisers' values when the file is missing.
/// </summary>
public abstract class SettingsAsset<T> : EngineObject where T : SettingsAsset<T>, ISettingsAsset, new()
{
    static T? instance;

    public static T Instance
    {
        get
        {
            if (!IsAlive(instance))
                instance = Resources.Load<T>(T.AssetPath) ?? new T { Name = typeof(T).Name };
            return instance!;
        }
    }

    /// <summary>Forgets the loaded asset so the next access reads it again (tests, a new run).</summary>
    public static void Unload() => instance = null;
}
