using Microsoft.Extensions.Logging;
using ProductServer;
using ProductServer.Hosting;

namespace ProductServer.Cli;

/// <summary>Runs the product server on its own: --data DIR (default: the demo data), --urls URL[;URL] (default http://127.0.0.1:5080), --region eea|outside.</summary>
public static class Program
{
    const string DefaultUrl = "http://127.0.0.1:5080";

    public static async Task<int> Main(string[] args)
    {
        string? data = null;
        string urls = DefaultUrl;
        bool? inEea = null;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--data" when i + 1 < args.Length: data = args[++i]; break;
                case "--urls" when i + 1 < args.Length: urls = args[++i]; break;
                case "--region" when i + 1 < args.Length:
                    if (!TryRegion(args[++i], out var region))
                    {
                        Console.Error.WriteLine($"--region needs eea or outside, not '{args[i]}'.");
                        return 2;
                    }
                    inEea = region;
                    break;
                case "--help" or "-h":
                    Console.WriteLine("Usage: ProductServer [--data DIR] [--urls URL[;URL...]] [--region eea|outside]");
                    Console.WriteLine("  --data DIR   folder of project files (default: the demo data beside the program)");
                    Console.WriteLine($"  --urls URL   where to listen, plain http (default {DefaultUrl}; loopback unless a URL says otherwise)");
                    Console.WriteLine("  --region R   what the region check answers: eea (the consent question is asked) or outside (default: the data's answer)");
                    return 0;
                default:
                    Console.Error.WriteLine($"Unknown or incomplete option '{args[i]}'. Run with --help to see the options.");
                    return 2;
            }
        }

        var listen = new List<ListenAddress>();
        foreach (var url in urls.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (!ListenAddress.TryParse(url, out var address, out var error))
            {
                Console.Error.WriteLine("--urls: " + error + ".");
                return 2;
            }
            listen.Add(address);
        }
        if (listen.Count == 0)
        {
            Console.Error.WriteLine("--urls needs at least one URL.");
            return 2;
        }

        var folder = Path.GetFullPath(data ?? ProductServerHost.DemoDataFolder);
        ProductServerHost server;
        try
        {
            server = await ProductServerHost.StartAsync(new ProductServerOptions
            {
                DataFolder = folder,
                Listen = listen,
                RegionInEea = inEea,
                Logging = l => l.AddSimpleConsole(o => { o.SingleLine = true; o.TimestampFormat = "HH:mm:ss "; }),
            });
        }
        catch (DirectoryNotFoundException e)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
        catch (IOException e)
        {
            // Kestrel reports a taken port as an IOException.
            Console.Error.WriteLine($"Cannot listen on {urls}: {e.Message}");
            return 1;
        }
        await server.WaitForShutdownAsync();
        await server.StopAsync();
        return 0;
    }

    /// <summary>"eea" or "outside", in any case.</summary>
    public static bool TryRegion(string text, out bool inEea)
    {
        inEea = string.Equals(text, "eea", StringComparison.OrdinalIgnoreCase);
        return inEea || string.Equals(text, "outside", StringComparison.OrdinalIgnoreCase);
    }
}
