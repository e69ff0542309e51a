using System.Net;

namespace ProductServer.Hosting;

/// <summary>An address to listen on, read from a URL such as http://127.0.0.1:5080 or http://*:8080.</summary>
public readonly record struct ListenAddress(IPAddress Address, int Port)
{
    /// <summary>Plain http only: the server holds no certificate. "localhost" is the loopback, "*", "+" and "0.0.0.0" every interface.</summary>
    public static bool TryParse(string url, out ListenAddress address, out string error)
    {
        address = default;
        // "*" and "+" are not host names a URL parser takes; they mean every interface.
        var text = (url ?? "").Trim().Replace("://*", "://0.0.0.0").Replace("://+", "://0.0.0.0");
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri))
        {
            error = $"'{url}' is not a URL such as http://127.0.0.1:5080";
            return false;
        }
        if (uri.Scheme != Uri.UriSchemeHttp)
        {
            error = $"'{url}' must start with http:// (this server speaks plain HTTP)";
            return false;
        }
        if (uri.AbsolutePath != "/" || uri.Query.Length > 0)
        {
            error = $"'{url}' must name only a host and a port";
            return false;
        }
        var host = uri.Host.Trim('[', ']');
        IPAddress ip;
        if (host.Equals("localhost", StringComparison.OrdinalIgnoreCase)) ip = IPAddress.Loopback;
        else if (!IPAddress.TryParse(host, out ip!))
        {
            error = $"'{url}' must name an IP address or localhost, not '{uri.Host}'";
            return false;
        }
        address = new ListenAddress(ip, uri.Port);
        error = "";
        return true;
    }
}
