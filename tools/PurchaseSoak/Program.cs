using System.Diagnostics;
using Engine;

namespace PurchaseSoak;

/// <summary>
/// Kills a buying game at random moments and checks after every kill that the coins paid equal
/// the items held. --buy DIR runs one buyer (what the soak kills), --report DIR only starts and
/// reports; --soak DIR [--rounds N] the
/// whole run, with a report. The test suite runs a short soak; this is the long one.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length == 2 && args[0] == "--buy") return Buyer.Run(args[1]);
        if (args.Length == 2 && args[0] == "--report") return Buyer.Run(args[1], buy: false);
        if (args.Length is 2 or 4 && args[0] == "--soak")
        {
            int rounds = 300;
            if (args.Length == 4 && (args[2] != "--rounds" || !int.TryParse(args[3], out rounds) || rounds < 1))
                return Usage();
            return Soak(args[1], rounds);
        }
        return Usage();
    }

    static int Usage()
    {
        Console.Error.WriteLine("Usage: PurchaseSoak --buy DIR | --report DIR | --soak DIR [--rounds N]");
        return 2;
    }

    static int Soak(string folder, int rounds)
    {
        Directory.CreateDirectory(folder);
        var soak = new KillSoak(folder, StartCash: 1_000_000, "dotnet", typeof(Program).Assembly.Location);
        soak.Seed();
        var watch = Stopwatch.StartNew();
        var result = soak.Run(rounds, new Random());
        Console.WriteLine($"{result.Rounds} rounds in {watch.Elapsed.TotalSeconds:0.0} s: {result.KilledWhileBuying} kills while buying, " +
                          $"{result.Checks} checks, {result.Mismatches.Count} mismatches; " +
                          $"{result.Purchases} purchases held, {result.Leftovers} temporary files left in the folder.");
        foreach (var m in result.Mismatches) Console.WriteLine("  " + m);
        return result.Mismatches.Count == 0 ? 0 : 1;
    }
}
