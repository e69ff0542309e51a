/*
 * Parses the command line and then does one of two jobs: it sets an administrator's password and
 * exits, or it starts the product server and waits until it is shut down. Options are only
 * collected in the loop; the folder, the addresses and the database are dealt with after it. The
 * exit code is 0 on success, 1 when the data folder, database or address cannot be used, and 2
 * when the input is refused.
 */
using Microsoft.Extensions.Logging;
using ProductServer;
using ProductServer.Hosting;

namespace ProductServer.Cli;

/// <summary>Runs the product server on its own: --data DIR (default: the demo data), --database CONN, --cache SECONDS, --urls URL[;URL] (default http://127.0.0.1:5080), --region eea|outside.</summary>
public static class Program
{
    const string DefaultUrl = "http://127.0.0.1:5080";

    public static async Task<int> Main(string[] args)
    {
        string? data = null;
        string urls = DefaultUrl;
        // Null means no --region was given, which leaves the answer to the data; true and false
        // override it.
        bool? inEea = null;
        string? database = null;
        double cacheSeconds = 0;
        string? addAdmin = null;
        for (int i = 0; i < args.Length; i++)
        {
            // Each option with a value matches only if another argument follows, so a trailing
            // "--data" falls to the default case and is reported as incomplete. The value is taken
            // as it stands: in "--data --urls" the folder is "--urls".
            switch (args[i])
            {
                case "--data" when i + 1 < args.Length: data = args[++i]; break;
                case "--urls" when i + 1 < args.Length: urls = args[++i]; break;
                case "--database" when i + 1 < args.Length: database = args[++i]; break;
                case "--add-admin" when i + 1 < args.Length: addAdmin = args[++i]; break;
                case "--cache" when i + 1 < args.Length:
                    // The invariant culture makes "0.5" half a second whatever the machine's
                    // locale. The ++i has already moved on, so args[i] in the message below is the
                    // refused value and not the option.
                    if (!double.TryParse(args[++i], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out cacheSeconds) || cacheSeconds < 0 || cacheSeconds > 3600)
                    {
                        Console.Error.WriteLine($"--cache needs a number of seconds from 0 to 3600, not '{args[i]}'.");
                        return 2;
                    }
                    break;
                case "--region" when i + 1 < args.Length:
                    if (!TryRegion(args[++i], out var region))
                    {
                        Console.Error.WriteLine($"--region needs eea or outside, not '{args[i]}'.");
                        return 2;
                    }
                    inEea = region;
                    break;
                // Returns at once, so options after --help are not looked at, while a bad one
                // before it has already ended the run with 2.
                case "--help" or "-h":
                    Console.WriteLine("Usage: ProductServer [--data DIR] [--database CONN] [--cache SECONDS] [--urls URL[;URL...]] [--region eea|outside]");
                    Console.WriteLine("  --data DIR   folder of the ad files and brand pages, and of the project files a new database is filled from (default: the demo data beside the program)");
                    Console.WriteLine("  --database CONN  SQLite connection string, e.g. \"Data Source=product.db\" (default: a database in memory, filled from --data at each start)");
                    Console.WriteLine("  --add-admin NAME  add an administrator of the admin page (or give it a new password), the password read from the input, then exit; needs --database");
                    Console.WriteLine("  --cache SECONDS  how long a reading of the data answers before the database is asked for changes (default 0: at every request)");
                    Console.WriteLine($"  --urls URL   where to listen, plain http (default {DefaultUrl}; loopback unless a URL says otherwise)");
                    Console.WriteLine("  --region R   what the region check answers: eea (the consent question is asked) or outside (default: the data's answer)");
                    return 0;
                default:
                    Console.Error.WriteLine($"Unknown or incomplete option '{args[i]}'. Run with --help to see the options.");
                    return 2;
            }
        }

        var folder = Path.GetFullPath(data ?? ProductServerHost.DemoDataFolder);
        // Comes before the addresses are parsed, because this job does not listen; a wrong --urls
        // does not matter here.
        if (addAdmin != null) return AddAdmin(database, folder, addAdmin);

        var listen = new List<ListenAddress>();
        // Blank entries are dropped, so "A; ;B" gives two addresses. A value such as ";" gives
        // none, which the count check below refuses.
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

        ProductServerHost server;
        // The order of the catches matters. DirectoryNotFoundException is itself an IOException,
        // so it has to come before the general one, or a missing folder would be reported as a
        // failure to listen.
        try
        {
            server = await ProductServerHost.StartAsync(new ProductServerOptions
            {
                DataFolder = folder,
                Database = database,
                ReplyCache = TimeSpan.FromSeconds(cacheSeconds),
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
        catch (Exception e) when (e is Microsoft.Data.Sqlite.SqliteException or InvalidOperationException or ArgumentException)
        {
            Console.Error.WriteLine("Cannot open the database: " + e.Message);
            return 1;
        }
        catch (IOException e)
        {
            // Kestrel reports a taken port as an IOException.
            Console.Error.WriteLine($"Cannot listen on {urls}: {e.Message}");
            return 1;
        }
        // Main stays here for as long as the server runs; StopAsync follows only once a shutdown
        // has been asked for.
        await server.WaitForShutdownAsync();
        await server.StopAsync();
        return 0;
    }

    // The password comes from the input, never the command line, where other users and the shell history would see it.
    static int AddAdmin(string? database, string folder, string name)
    {
        if (string.IsNullOrWhiteSpace(database))
        {
            Console.Error.WriteLine("--add-admin needs --database: an account in a database in memory would be gone at once.");
            return 2;
        }
        // Redirected input has to be told apart because Console.ReadKey, which ReadHidden uses,
        // throws on it. Only the first line is read, and empty input becomes "", which
        // AdminAccounts.Set refuses as too short.
        var password = Console.IsInputRedirected ? Console.In.ReadLine() ?? "" : ReadHidden($"Password for {name}: ");
        try
        {
            // A new database is filled from the data folder here, as the server would on its first start.
            using var db = Data.ProductDataSource.Open(database, folder);
            // Set returns null when the account was written, otherwise the reason it refused the
            // name or the password.
            var problem = Admin.AdminAccounts.Set(db, name, password);
            if (problem != null)
            {
                Console.Error.WriteLine($"Not set: {problem}.");
                return 2;
            }
        }
        catch (Exception e) when (e is Microsoft.Data.Sqlite.SqliteException or InvalidOperationException or ArgumentException)
        {
            Console.Error.WriteLine("Cannot open the database: " + e.Message);
            return 1;
        }
        Console.WriteLine($"Administrator {name} set.");
        return 0;
    }

    // Typed at a terminal: nothing is echoed.
    static string ReadHidden(string prompt)
    {
        // The prompt goes to the error stream, so standard output carries only the final result.
        Console.Error.Write(prompt);
        var text = new System.Text.StringBuilder();
        for (var key = Console.ReadKey(intercept: true); key.Key != ConsoleKey.Enter; key = Console.ReadKey(intercept: true))
        {
            // Backspace shortens the text and does nothing when it is empty: a, b, Backspace, c
            // gives "ac". Other control characters, and keys without a character such as the
            // arrows, are ignored.
            if (key.Key == ConsoleKey.Backspace) { if (text.Length > 0) text.Length--; }
            else if (!char.IsControl(key.KeyChar)) text.Append(key.KeyChar);
        }
        // Enter was intercepted too, so the line has to be ended by hand.
        Console.Error.WriteLine();
        return text.ToString();
    }

    /// <summary>"eea" or "outside", in any case.</summary>
    public static bool TryRegion(string text, out bool inEea)
    {
        // The out value is false both for "outside" and for text that is neither, so only the
        // return value tells a valid region from a wrong one.
        inEea = string.Equals(text, "eea", StringComparison.OrdinalIgnoreCase);
        return inEea || string.Equals(text, "outside", StringComparison.OrdinalIgnoreCase);
    }
}
