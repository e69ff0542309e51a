using System.Diagnostics;
using System.Text.RegularExpressions;
using Engine;

namespace PurchaseSoak;

/// <summary>
/// Runs buyers on one data folder and kills each at a random moment: while it buys, or while it
/// starts (when the last run's unfinished purchase is settled). Every start reports the coins
/// and bullets it found; coins paid must equal the bullets held, in packs.
/// </summary>
public sealed record KillSoak(string Folder, int StartCash, string Dotnet, string BuyerDll)
{
    public sealed record Result(int Rounds, int KilledWhileBuying, int Checks, IReadOnlyList<string> Mismatches, int Purchases, int Leftovers);

    static readonly Regex StartLine = new(@"^start cash (-?\d+) bullets (-?\d+)$");

    /// <summary>A fresh record holding the start cash, written the way the game writes it.</summary>
    public void Seed()
    {
        Application.PersistentDataPath = Folder;
        Prefs.Reload();
        SaveData.Instance = new SaveData();
        Tov_SaveSystem.LoadProgress();
        SaveData.Instance.Cash = StartCash;
        Tov_SaveSystem.SaveProgress();
        SaveData.Instance = null;
        Prefs.Reload();
    }

    public Result Run(int rounds, Random random)
    {
        var mismatches = new List<string>();
        int whileBuying = 0, checks = 0, purchases = 0;
        for (int round = 0; round <= rounds; round++)
        {
            // The last round only reads what the kills left.
            bool last = round == rounds;
            bool atStart = !last && random.Next(4) == 0;
            var outcome = RunBuyer(last ? Kill.Never : atStart ? Kill.DuringStart : Kill.WhileBuying, random);
            if (outcome.Start is var (cash, bullets))
            {
                checks++;
                int paid = StartCash - cash;
                purchases = bullets / Buyer.BulletsPerPack;
                if (paid != bullets / Buyer.BulletsPerPack * Buyer.Price || bullets % Buyer.BulletsPerPack != 0)
                    mismatches.Add($"round {round}: {paid} coins paid, {bullets} bullets held");
            }
            if (outcome.WasBuying) whileBuying++;
        }
        int leftovers = Directory.GetFiles(Folder, ".*.tmp").Length;
        return new Result(rounds, whileBuying, checks, mismatches, purchases, leftovers);
    }

    enum Kill { WhileBuying, DuringStart, Never }   // Never: it ends by itself once it reported

    sealed record Outcome((int Cash, int Bullets)? Start, bool WasBuying);

    Outcome RunBuyer(Kill when, Random random)
    {
        var start = new ProcessStartInfo(Dotnet) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(BuyerDll);
        // The last look starts, reports and ends by itself: no kill of its own leaves a temporary file behind.
        start.ArgumentList.Add(when == Kill.Never ? "--report" : "--buy");
        start.ArgumentList.Add(Folder);
        using var process = Process.Start(start)!;
        (int, int)? found = null;
        using var started = new ManualResetEventSlim();
        using var buying = new ManualResetEventSlim();
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            var m = StartLine.Match(e.Data);
            if (m.Success) { found = (int.Parse(m.Groups[1].Value), int.Parse(m.Groups[2].Value)); started.Set(); }
            else if (e.Data == "buying") buying.Set();
        };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();

        bool wasBuying = false;
        switch (when)
        {
            case Kill.DuringStart:
                // A start takes some 100 to 300 ms: anywhere in it, often inside the settling of the last purchase.
                process.WaitForExit(random.Next(40, 300));
                break;
            case Kill.WhileBuying:
                if (buying.Wait(TimeSpan.FromSeconds(30)))
                {
                    process.WaitForExit(random.Next(0, 25));
                    wasBuying = !process.HasExited;
                }
                break;
            case Kill.Never:
                process.WaitForExit(TimeSpan.FromSeconds(60));
                break;
        }
        if (!process.HasExited) process.Kill();
        process.WaitForExit();
        return new Outcome(started.IsSet ? found : null, wasBuying);
    }
}
