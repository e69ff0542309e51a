using Engine;

/// <summary>
/// A purchase touches two files: the coins live in the save file, what was bought in the
/// preferences. So that a crash between the two writes can never leave an item that was not
/// paid for (or coins paid for nothing), the purchase is first noted in the preferences, then
/// the coins are taken in the save file, and the item and the note's removal are written
/// together. The next start reads an unfinished note against the saved coins
/// (<see cref="Settle"/>): paid, the item is given; not paid, the note is dropped.
/// </summary>
public static class StorePurchase
{
    public const string PendingKey = "StorePendingPurchase";

    /// <summary>The note of a purchase in progress, kept under <see cref="PendingKey"/>.</summary>
    [Serializable]
    public class Pending
    {
        public string Identifier = "";
        public int CashBefore;
        public int CashAfter;
    }

    public enum Outcome
    {
        /// <summary>Paid and kept on disk.</summary>
        Bought,
        /// <summary>A file could not be written: no coins were taken and nothing was given.</summary>
        NotSaved,
        /// <summary>Paid, but the identifier gives the player nothing.</summary>
        NothingGiven,
    }

    /// <summary>
    /// Takes <paramref name="price"/> coins from the record (none when <paramref name="charge"/>
    /// is false) and gives the item. Either both reach the disk, or neither is kept.
    /// </summary>
    public static Outcome Buy(string identifier, int price, bool charge = true)
    {
        var save = SaveData.Instance ??= new SaveData();
        int before = save.Cash;
        int after = charge ? before - price : before;

        var inventory = StoreInventory.Load();
        if (!inventory.Grant(identifier))
        {
            Log.Warning("The store sold \"" + identifier + "\", which gives the player nothing.");
            save.Cash = after;
            if (Tov_SaveSystem.TrySaveProgress()) return Outcome.NothingGiven;
            save.Cash = before;
            return Outcome.NotSaved;
        }

        // 1. The note: from here on a crash is settled at the next start.
        var heldBefore = Prefs.GetString(StoreInventory.PrefsKey);
        Prefs.SetString(PendingKey, JsonUtility.ToJson(new Pending { Identifier = identifier, CashBefore = before, CashAfter = after }));
        if (!Prefs.TrySave())
        {
            Prefs.DeleteKey(PendingKey);
            return Outcome.NotSaved;
        }

        // 2. The coins.
        save.Cash = after;
        if (!Tov_SaveSystem.TrySaveProgress())
        {
            save.Cash = before;
            Prefs.DeleteKey(PendingKey);
            Prefs.TrySave();   // if this fails too, the note on disk still says "not paid"
            return Outcome.NotSaved;
        }

        // 3. The item, and the note settled, in one write.
        Prefs.SetString(StoreInventory.PrefsKey, JsonUtility.ToJson(inventory));
        Prefs.DeleteKey(PendingKey);
        if (Prefs.TrySave()) return Outcome.Bought;

        // The preferences took the note but not the item: give the coins back.
        save.Cash = before;
        if (heldBefore.Length > 0) Prefs.SetString(StoreInventory.PrefsKey, heldBefore);
        else Prefs.DeleteKey(StoreInventory.PrefsKey);
        // Until the coins are back on disk the note must stay, so the next start can still tell.
        if (!Tov_SaveSystem.TrySaveProgress())
            Prefs.SetString(PendingKey, JsonUtility.ToJson(new Pending { Identifier = identifier, CashBefore = before, CashAfter = after }));
        return Outcome.NotSaved;
    }

    /// <summary>
    /// Finishes or drops a purchase that the last run left half done. Run right after the
    /// record is loaded, before anything else changes the coins.
    /// </summary>
    public static void Settle()
    {
        var text = Prefs.GetString(PendingKey);
        if (string.IsNullOrEmpty(text)) return;
        Prefs.DeleteKey(PendingKey);

        Pending? pending = null;
        try { pending = JsonUtility.FromJson<Pending>(text); }
        catch (JsonParseException e) { Log.Warning("The note of an unfinished purchase cannot be read; it is dropped: " + e.Message); }

        var cash = (SaveData.Instance ??= new SaveData()).Cash;
        if (pending != null && cash == pending.CashAfter)
        {
            var inventory = StoreInventory.Load();
            if (inventory.Grant(pending.Identifier))
            {
                Prefs.SetString(StoreInventory.PrefsKey, JsonUtility.ToJson(inventory));
                Log.Info("A purchase the last run did not finish was paid for; \"" + LogText.Outside(pending.Identifier, 100) + "\" is now in the inventory.");
            }
        }
        else if (pending != null)
            Log.Info("A purchase the last run did not finish was never paid for; \"" + LogText.Outside(pending.Identifier, 100) + "\" was not given.");
        Prefs.TrySave();
    }
}
