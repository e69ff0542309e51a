using System.Text.Json.Serialization;

namespace ProductServer.Data;

/// <summary>One project of the data folder: its number, its signature and its store platforms.</summary>
public sealed class ProjectData
{
    public int ProjectId { get; set; }
    /// <summary>The project's secret as a data file gives it: hashed on reading and then cleared, never logged or sent back.</summary>
    public string Signature { get; set; } = "";
    /// <summary>What is kept of the secret: its SHA-256.</summary>
    [JsonIgnore] public byte[] SignatureHash { get; set; } = Array.Empty<byte>();
    /// <summary>Keyed by the platform's name as the game sends it ("Google", "Apple", "Amazon", "UDP").</summary>
    public Dictionary<string, PlatformData> Platforms { get; set; } = new(StringComparer.Ordinal);
}
