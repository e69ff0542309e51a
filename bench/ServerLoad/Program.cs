/*
 * Measures how many requests a second the product server answers, and how long they take, for each
 * pairing of a database and a number of server copies. The top-level code reads the options, lists
 * the databases, then for each pairing starts the copies on one database, warms them up, runs the
 * timed rounds and prints a table row. Load.Run plays one round: its clients loop through the
 * requests in Start, and it hands back raw latencies and an error count. The nested finally blocks
 * stop the copies before the local PostgreSQL and the work folder go.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using ProductServer;
using ProductServer.Tests;

// Drives the product server's six requests over loopback as players starting the game do, against
// one and several copies of the server on one database, and prints requests per second and latency
// percentiles: `dotnet run -c Release --project bench/ServerLoad -- [--seconds S] [--clients N] [--rounds R] [--copies 1,3] [--postgres CONN|none]`.

var seconds = 5.0;
var clients = 32;
var rounds = 3;
var copies = new[] { 1, 3 };
string? postgresConnection = null;
bool noPostgres = false;
// An option's value is taken with ++i, so the loop skips it. An option given last without its
// value fails the `when` test and falls to the usage text and exit code 2, like an unknown one.
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--seconds" when i + 1 < args.Length: seconds = double.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--clients" when i + 1 < args.Length: clients = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--rounds" when i + 1 < args.Length: rounds = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--copies" when i + 1 < args.Length: copies = args[++i].Split(',').Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToArray(); break;
        case "--postgres" when i + 1 < args.Length:
            var value = args[++i];
            if (value == "none") noPostgres = true; else postgresConnection = value;
            break;
        default:
            Console.Error.WriteLine("Usage: ServerLoad [--seconds S] [--clients N] [--rounds R] [--copies 1,3] [--postgres CONN|none]");
            return 2;
    }
}

var work = Path.Combine(Path.GetTempPath(), "pp-load-" + Guid.NewGuid().ToString("N"));
Directory.CreateDirectory(work);
PostgresServer? localPostgres = null;
// Each entry makes a connection string on demand. The SQLite one names a new file at each call, so
// no row starts with data left by the one before; a connection given by --postgres is the same
// string each time.
var databases = new List<(string Name, Func<string> NewDatabase)>
{
    ("SQLite file", () => "Data Source=" + Path.Combine(work, Guid.NewGuid().ToString("N") + ".db")),
};
// A given connection wins over a local server, which is started only when
// PostgresServer.Programs() finds something to run.
if (postgresConnection != null) databases.Add(("PostgreSQL", () => postgresConnection));
else if (!noPostgres && PostgresServer.Programs() != null)
{
    localPostgres = new PostgresServer();
    databases.Add(("PostgreSQL (local)", localPostgres.NewDatabase));
}

Console.WriteLine($"{clients} clients, {seconds:0.#} s a round, {rounds} rounds; each client starts the game over and over: the six requests in the order the game sends them.");
Console.WriteLine();
Console.WriteLine("| database | copies | requests/s: median (min–max) | p50 ms | p90 ms | p99 ms | max ms | errors |");
Console.WriteLine("| --- | --- | --- | --- | --- | --- | --- | --- |");
try
{
    foreach (var (name, newDatabase) in databases)
        foreach (var n in copies)
        {
            // Called once for the row and before any host starts, so the copies share one
            // database.
            var database = newDatabase();
            var hosts = new List<ProductServerHost>();
            for (int c = 0; c < n; c++)
                hosts.Add(await ProductServerHost.StartAsync(new ProductServerOptions { DataFolder = ProductServerHost.DemoDataFolder, Database = database, AdminPage = false }));
            try
            {
                await Load.Run(hosts, clients, TimeSpan.FromSeconds(1));  // warm-up, not counted
                var rates = new List<double>();
                var latencies = new List<double>();
                long errors = 0;
                for (int r = 0; r < rounds; r++)
                {
                    var result = await Load.Run(hosts, clients, TimeSpan.FromSeconds(seconds));
                    // Divides by the time the round really took, not the time asked for, because
                    // clients finish their last start of the game after the deadline.
                    rates.Add(result.Latencies.Count / result.Elapsed.TotalSeconds);
                    latencies.AddRange(result.Latencies);
                    errors += result.Errors;
                }
                latencies.Sort();
                rates.Sort();
                // The value at position q × count of the sorted latencies, rounded down: with 5
                // latencies P(0.50) reads index 2, the third. Needs the sort above; Math.Min keeps
                // the index inside the list.
                string P(double q) => latencies.Count == 0 ? "-" : latencies[Math.Min(latencies.Count - 1, (int)(q * latencies.Count))].ToString("0.00", CultureInfo.InvariantCulture);
                // The median here is the upper of the two middle rates when rounds is even: with 4
                // rounds it is index 2.
                Console.WriteLine($"| {name} | {n} | {rates[rates.Count / 2]:0} ({rates[0]:0}–{rates[^1]:0}) | {P(0.50)} | {P(0.90)} | {P(0.99)} | {(latencies.Count == 0 ? "-" : latencies[^1].ToString("0.00", CultureInfo.InvariantCulture))} | {errors} |");
            }
            finally
            {
                foreach (var h in hosts) await h.StopAsync();
            }
        }
}
finally
{
    localPostgres?.Dispose();
    Directory.Delete(work, true);
}
Console.WriteLine();
Console.WriteLine($"Copies run in this process on their own loopback ports; clients take them in turn. Machine: {Environment.ProcessorCount} logical cores, shared.");
return 0;

static class Load
{
    const string Signature = "zarnet-policepatrol-5d1c8e2a9b7f4036a1e4";

    // What one start of the game asks, in its order: the framework's two queries, the mediation keys
    // and the region check, then the house ads and their file rows.
    static readonly (string Path, string? Form, string Expect)[] Start =
    {
        ("/tov/fetchproject.php", $"ProjectId=1207&Signature={Signature}&Version=1.0&Platform=Google", "\"ShowAds\""),
        ("/tov/fetchadplacements.php", $"ProjectId=1207&Signature={Signature}&Platform=Google", "\"Placement\""),
        ("/px/fetchServerAdIds.php", $"Signature={Signature}&ProjectId=1207&Platform=Google", "\"AdKey\""),
        ("/px/checkregion.php", null, "is_request_in_eea_or_unknown"),
        ("/mireloads/scripts/fetchcpproject.php", $"ProjectId=1207&Signature={Signature}&Platform=Google&Brand=Zarnet&Category=Action", "\"PromoMessage\""),
        ("/mireloads/scripts/fetchcpadurl.php", $"ProjectId1=3101&ProjectId2=3102&ProjectId3=3103&Signature={Signature}&Platform=Google&Count=3", "\"FileLink\""),
    };

    /// <summary>
    /// Latencies are in milliseconds, in no useful order, and include the answers counted in
    /// Errors.
    /// </summary>
    public sealed record Result(List<double> Latencies, long Errors, TimeSpan Elapsed);

    /// <summary>
    /// Each client stays with one host for the round, chosen by its number: 32 clients on 3 hosts
    /// split 11, 11 and 10.
    /// </summary>
    public static async Task<Result> Run(IReadOnlyList<ProductServerHost> hosts, int clients, TimeSpan length)
    {
        // A client has one request open at a time, so with this limit none waits for a free
        // connection and that wait can't leak into the latencies.
        var handler = new SocketsHttpHandler { MaxConnectionsPerServer = clients, PooledConnectionLifetime = TimeSpan.FromMinutes(5) };
        using var http = new HttpClient(handler) { Timeout = TimeSpan.FromSeconds(30) };
        var all = new List<double>[clients];
        long errors = 0;
        var clock = Stopwatch.StartNew();
        var tasks = Enumerable.Range(0, clients).Select(async c =>
        {
            // A list of its own for each client, so adding a latency needs no lock; the lists are
            // joined once the tasks are done.
            var mine = all[c] = new List<double>();
            var baseUri = hosts[c % hosts.Count].BaseAddress;
            // The time is checked only between whole starts of the game, so the requests keep
            // their proportions in the figures.
            while (clock.Elapsed < length)
                foreach (var (path, form, expect) in Start)
                {
                    long began = Stopwatch.GetTimestamp();
                    using var reply = form == null
                        ? await http.GetAsync(new Uri(baseUri, path))
                        : await http.PostAsync(new Uri(baseUri, path), new StringContent(form, Encoding.ASCII, "application/x-www-form-urlencoded"));
                    var body = await reply.Content.ReadAsStringAsync();
                    mine.Add(Stopwatch.GetElapsedTime(began).TotalMilliseconds);
                    // An answer with a success status still counts as an error when the expected
                    // text is missing. The counter is shared by the clients, hence Interlocked.
                    if (!reply.IsSuccessStatusCode || !body.Contains(expect, StringComparison.Ordinal)) Interlocked.Increment(ref errors);
                }
        }).ToArray();
        await Task.WhenAll(tasks);
        var elapsed = clock.Elapsed;
        return new Result(all.SelectMany(l => l).ToList(), errors, elapsed);
    }
}
