using System.Text;
using Microsoft.AspNetCore.Http;

namespace ProductServer.Endpoints;

/// <summary>
/// A URL-encoded form read in the order the fields were sent; the game's client sends a fixed
/// order and this server checks it, so a client that drifts is caught here.
/// </summary>
internal sealed class FormBody
{
    public readonly List<KeyValuePair<string, string>> Fields = new();

    /// <summary>Reads the body up to <paramref name="maxBytes"/>; null with <paramref name="problem"/> when it is not a form or too large.</summary>
    public static async Task<(FormBody? Form, string Problem, int Status)> ReadAsync(HttpRequest request, long maxBytes)
    {
        var type = request.ContentType ?? "";
        int semicolon = type.IndexOf(';');
        var media = (semicolon >= 0 ? type[..semicolon] : type).Trim();
        if (!media.Equals("application/x-www-form-urlencoded", StringComparison.OrdinalIgnoreCase))
            return (null, "the body must be a URL-encoded form", StatusCodes.Status200OK);
        if (request.ContentLength > maxBytes)
            return (null, $"the body is larger than {maxBytes} bytes", StatusCodes.Status413PayloadTooLarge);

        byte[] bytes;
        try
        {
            bytes = await ReadCappedAsync(request.Body, maxBytes, request.HttpContext.RequestAborted);
        }
        catch (BadHttpRequestException e)
        {
            return (null, e.StatusCode == StatusCodes.Status413PayloadTooLarge ? $"the body is larger than {maxBytes} bytes" : "the body could not be read", e.StatusCode);
        }
        if (bytes.Length > maxBytes) return (null, $"the body is larger than {maxBytes} bytes", StatusCodes.Status413PayloadTooLarge);

        var text = Encoding.ASCII.GetString(bytes);
        var form = new FormBody();
        if (text.Length == 0) return (form, "", StatusCodes.Status200OK);
        foreach (var pair in text.Split('&'))
        {
            int eq = pair.IndexOf('=');
            var name = Decode(eq >= 0 ? pair[..eq] : pair);
            var value = Decode(eq >= 0 ? pair[(eq + 1)..] : "");
            if (name == null || value == null) return (null, "the form is not URL-encoded", StatusCodes.Status200OK);
            form.Fields.Add(new(name, value));
        }
        return (form, "", StatusCodes.Status200OK);
    }

    /// <summary>True when the names are exactly these, in this order.</summary>
    public bool HasFields(string[] names)
    {
        if (Fields.Count != names.Length) return false;
        for (int i = 0; i < names.Length; i++)
            if (!string.Equals(Fields[i].Key, names[i], StringComparison.Ordinal)) return false;
        return true;
    }

    public string this[string name]
    {
        get
        {
            foreach (var (k, v) in Fields) if (k == name) return v;
            return "";
        }
    }

    // One byte past the cap tells "too large" apart from "exactly at the cap".
    static async Task<byte[]> ReadCappedAsync(Stream body, long maxBytes, CancellationToken token)
    {
        using var memory = new MemoryStream();
        var buffer = new byte[4096];
        int n;
        while ((n = await body.ReadAsync(buffer, token)) > 0)
        {
            memory.Write(buffer, 0, n);
            if (memory.Length > maxBytes) break;
        }
        return memory.ToArray();
    }

    static string? Decode(string part)
    {
        var bytes = new List<byte>(part.Length);
        for (int i = 0; i < part.Length; i++)
        {
            char c = part[i];
            if (c == '+') bytes.Add((byte)' ');
            else if (c == '%')
            {
                if (i + 2 >= part.Length || !IsHex(part[i + 1]) || !IsHex(part[i + 2])) return null;
                bytes.Add(Convert.ToByte(part.Substring(i + 1, 2), 16));
                i += 2;
            }
            else if (c < 0x20 || c > 0x7E) return null;
            else bytes.Add((byte)c);
        }
        try
        {
            return new UTF8Encoding(false, true).GetString(bytes.ToArray());
        }
        catch (DecoderFallbackException)
        {
            return null;
        }
    }

    static bool IsHex(char c) => c is >= '0' and <= '9' or >= 'a' and <= 'f' or >= 'A' and <= 'F';
}
