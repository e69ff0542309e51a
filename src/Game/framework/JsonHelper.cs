using Engine;

/// <summary>Reads a JSON list written as an object whose single member "Data" holds the array.</summary>
public static class JsonHelper
{
    public static T[] FromJson<T>(string json)
    {
        var wrapper = JsonUtility.FromJson<Wrapper<T>>(json);
        return wrapper?.Data ?? Array.Empty<T>();
    }

    [Serializable]
    public class Wrapper<T>
    {
        public T[] Data = Array.Empty<T>();
    }
}
