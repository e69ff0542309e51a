using Brenvale.Shared;
using Brenvale.Tovframe.Generic;
using Engine;
using Engine.Hosting;
using Kits.NativeServices;

namespace PurchaseSoak;

/// <summary>
/// The game as far as a purchase goes: starts the framework on a data folder the way the
/// splash does, reports what it found ("start cash C bullets B"), then buys the bullets pack
/// through the store until it runs out of coins or is killed ("buying" after the first one);
/// or, to report only, ends there.
/// </summary>
public static class Buyer
{
    public const string Identifier = "onehundred_bullets";
    public const int Price = 100;
    public const int BulletsPerPack = 100;

    /// <param name="buy">False: only start and report, then end (the soak's last look at the folder).</param>
    public static int Run(string folder, bool buy = true)
    {
        Application.PersistentDataPath = folder;
        using var host = HeadlessHost.WithManualClock();
        GameManager.Instance.InitializeGame();
        var save = SaveData.Instance!;
        Console.WriteLine($"start cash {save.Cash} bullets {StoreInventory.Load().ReserveBullets}");
        if (!buy) return 0;

        var store = new SceneObject("Store").AddComponent<Tov_StoreManager>();
        store.VirtualItems.Add(new Tov_StoreManager.VirtualItem { Name = "100 Bullets", Identifier = Identifier, Currency = CurrencyTypes.Coins, Price = Price });
        host.Step();

        bool first = true;
        while (save.Cash >= Price)
        {
            // What the "Purchase" button of the confirmation does.
            store.tempID = 0;
            store.tempIdentifer = Identifier;
            store.tempCurrency = CurrencyTypes.Coins;
            store.PurchaseVirtualItem();
            while (NativeUI.ShowingDialog is { } dialog) { dialog.Dismiss(); host.Step(); }
            if (first) { Console.WriteLine("buying"); first = false; }
        }
        Console.WriteLine("out of coins");
        return 0;
    }
}
