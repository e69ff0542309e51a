/*
 * Has a separate buyer process killed over twenty rounds on one save folder, then checks that no
 * round left a mismatch. Seed comes before Run, so the rounds start from a known balance.
 */
using Engine;
using Game.Tests.framework;
using PurchaseSoak;

namespace Game.Tests.economy;

public class PurchaseCrashTests
{
    [Fact]
    public void A_game_killed_at_random_moments_of_buying_never_holds_what_it_did_not_pay_for()
    {
        using var folder = new SaveFolder();
        var buyer = Path.Combine(AppContext.BaseDirectory, "PurchaseSoak.dll");
        Assert.True(File.Exists(buyer), "the buyer is built beside the tests");
        var soak = new KillSoak(folder.Path, StartCash: 1_000_000, "dotnet", buyer);
        soak.Seed();
        try
        {
            var result = soak.Run(rounds: 20, new Random());
            Assert.Empty(result.Mismatches);
            // Without this floor, a run whose kills all missed the buying would pass and prove
            // nothing.
            Assert.True(result.KilledWhileBuying >= 5, $"only {result.KilledWhileBuying} kills landed while buying");
            Assert.True(result.Purchases > 0);
            // Every start clears what the killed writes left.
            Assert.Equal(0, result.Leftovers);
        }
        finally
        {
            Prefs.Reload();
        }
    }
}
