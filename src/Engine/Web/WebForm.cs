using System.Globalization;
using System.Text;

namespace Engine;

/// <summary>Fields of a form post, sent in the order they were added.</summary>
public sealed class WebForm
{
    readonly List<KeyValuePair<string, string>> fields = new();

    public IReadOnlyList<KeyValuePair<string, string>> Fields => fields;

    public void AddField(string name, string value)
    {
        ArgumentNullException.ThrowIfNull(name);
        fields.Add(new(name, value ?? ""));
    }

    public void AddField(string name, int value) => AddField(name, value.ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// The body a browser sends for these fields (application/x-www-form-urlencoded): UTF-8,
    /// letters, digits and * - . _ as they are, space as '+', every other byte as %XX.
    /// </summary>
    internal static byte[] Encode(IEnumerable<KeyValuePair<string, string>> fields)
    {
        var sb = new StringBuilder();
        foreach (var (name, value) in fields)
        {
            ArgumentNullException.ThrowIfNull(name);
            if (sb.Length > 0) sb.Append('&');
            Append(sb, name);
            sb.Append('=');
            Append(sb, value ?? "");
        }
        return Encoding.ASCII.GetBytes(sb.ToString());
    }

    static void Append(StringBuilder sb, string text)
    {
        const string Hex = "0123456789ABCDEF";
        foreach (byte b in Encoding.UTF8.GetBytes(text))
        {
            if (b is >= (byte)'a' and <= (byte)'z' or >= (byte)'A' and <= (byte)'Z' or >= (byte)'0' and <= (byte)'9'
                or (byte)'*' or (byte)'-' or (byte)'.' or (byte)'_')
                sb.Append((char)b);
            else if (b == (byte)' ') sb.Append('+');
            else sb.Append('%').Append(Hex[b >> 4]).Append(Hex[b & 15]);
        }
    }
}
