/*
 * Drives the store the way a player does, by invoking item buttons and answering the dialogs that
 * follow. StoreRig first writes a record with the wanted cash, then builds a panel with three
 * items and steps the host once so the store is ready. A test then compares up to three places
 * that must agree: the coins label, the record in memory and what a new start reads from disk. The
 * bullets and looks live in the preferences while the cash lives in the save file, so a purchase
 * spans two files.
 */
using Brenvale.Tovframe.Generic;
using Engine;
using Engine.UI;
using Game.Tests.framework;
using Game.Tests.screens;
using Kits.NativeServices;

namespace Game.Tests.economy;

/// <summary>A store with a bullets pack, a look and an item priced in the other currency, over a loaded record with <c>cash</c> coins.</summary>
public sealed class StoreRig : IDisposable
{
    /// <summary>
    /// Field initialisers run in this order, so the host exists before the log capture begins;
    /// Dispose releases them the other way round.
    /// </summary>
    public readonly FreshRun Run = new();
    public readonly LogCapture Log = Engine.Log.Capture();
    public readonly Tov_StoreManager Store;
    public readonly Button[] Buttons = new Button[3];

    public StoreRig(int cash)
    {
        // The new data folder is already in place here, so this drops preferences an earlier test
        // left in memory before the store can read them.
        Prefs.Reload();
        Run.Folder.Load().Cash = cash;
        Tov_SaveSystem.SaveProgress();
        // AddComponent comes before the store's panel, label and items are filled in, so its
        // waking is held back until this block ends. Without the hold it would wake with none of
        // them set.
        using (Run.Host.Runtime.HoldAwake())
        {
            var root = new SceneObject("Store");
            var panel = new SceneObject("Store Panel", new RectTransform());
            panel.Transform.SetParent(root.Transform, false);
            Store = root.AddComponent<Tov_StoreManager>();
            Store.StorePanel = panel;
            Store.Coins = new SceneObject("Coins", new RectTransform()).AddComponent<Text>();
            Store.Coins.Transform.SetParent(panel.Transform, false);
            var items = new[]
            {
                ("100 Bullets", "onehundred_bullets", CurrencyTypes.Coins, 100),
                ("Highway Patrol", "look_highway_patrol", CurrencyTypes.Coins, 40),
                ("Golden Badge", "look_golden_badge", CurrencyTypes.Other, 1),
            };
            // The order of the items fixes the indexes the tests use: 0 is the bullets at 100
            // coins, 1 the look at 40 coins and 2 the item in the other currency.
            for (int i = 0; i < items.Length; i++)
            {
                var (name, id, currency, price) = items[i];
                Buttons[i] = ItemButton(panel.Transform, name);
                Store.VirtualItems.Add(new Tov_StoreManager.VirtualItem { Name = name, Identifier = id, Currency = currency, Price = price, ItemButton = Buttons[i] });
            }
        }
        // Runs one frame, so the store has set itself up before a test invokes a button.
        Run.Host.Step();
    }

    /// <summary>
    /// Builds the children a store button is expected to have. Label finds the texts by these same
    /// child names, so renaming one here breaks it.
    /// </summary>
    static Button ItemButton(Transform parent, string name)
    {
        var so = new SceneObject(name + " Button", new RectTransform());
        so.Transform.SetParent(parent, false);
        var button = so.AddComponent<Button>();
        foreach (var child in new[] { "Name", "Price" })
        {
            var label = new SceneObject(child, new RectTransform());
            label.Transform.SetParent(so.Transform, false);
            label.AddComponent<Text>();
        }
        var icon = new SceneObject("Icon", new RectTransform());
        icon.Transform.SetParent(so.Transform, false);
        icon.AddComponent<Image>();
        return button;
    }

    /// <summary>
    /// Reads the text from the child with this name; an unknown name ends in a null reference
    /// exception, not an empty string.
    /// </summary>
    public string Label(int item, string child) => Buttons[item].Transform.Find(child)!.SceneObject.GetComponent<Text>()!.Value;

    /// <summary>The cash as the next start of the game reads it from the save file.</summary>
    public int SavedCash => Run.Folder.Load().Cash;

    /// <summary>
    /// The dialogs are dismissed while their host is still alive. The preferences are reloaded
    /// last, after the folder is gone, so the next test doesn't inherit this one's inventory.
    /// </summary>
    public void Dispose()
    {
        KitDialogs.DismissAll(Run.Host);
        Log.Dispose();
        Run.Dispose();
        Prefs.Reload();
    }
}

public class StoreManagerTests
{
    [Fact]
    public void Buying_at_exactly_the_balance_confirms_the_price_then_charges_saves_and_stocks_the_bullets()
    {
        // Cash and price are both 100, so a store that asked for more than the price would refuse
        // here. The balance must end at exactly 0.
        using var rig = new StoreRig(cash: 100);
        rig.Buttons[0].OnClick.Invoke();

        var confirm = KitDialogs.Showing(rig.Run.Host);
        Assert.Equal("Confirm your purchase", confirm.Title);
        Assert.Equal("Do you want to buy 100 Bullets for 100 Coins?", confirm.Message);
        KitDialogs.Click(rig.Run.Host, "Purchase");

        // The second dialog is up straight after the click, with no frame stepped in between.
        var done = KitDialogs.Showing(rig.Run.Host);
        Assert.Equal("Item Purchased", done.Title);
        Assert.Equal("100 Bullets Added to Your Inventory !", done.Message);
        Assert.True(rig.Log.Contains("One Hundred Bullets"));
        Assert.Equal("0", rig.Store.Coins!.Value);
        Assert.Equal(100, StoreInventory.Load().ReserveBullets);
        // A new run reads both back from disk: the cash from the save file, the bullets from the preferences.
        Prefs.Reload();
        Assert.Equal(100, StoreInventory.Load().ReserveBullets);
        Assert.Equal(0, rig.SavedCash);
    }

    /// <summary>
    /// A purchase has to reach both files, so each is broken in turn: the preferences hold the
    /// bullets and the save file holds the cash. Neither half may stand when the other fails.
    /// </summary>
    [Theory]
    [InlineData("prefs.json")]
    [InlineData("SavedGame.json")]
    public void A_purchase_whose_file_cannot_be_written_takes_no_coins_gives_nothing_and_says_so(string broken)
    {
        using var rig = new StoreRig(cash: 250);
        var path = Path.Combine(rig.Run.Folder.Path, broken);
        // A folder can't be created where a file already has the name, so the file is moved aside.
        // It is kept, not deleted, because the end of the test reads it again.
        if (File.Exists(path)) File.Move(path, path + ".kept");
        Directory.CreateDirectory(path);   // a folder where the file goes: every write to it fails

        rig.Buttons[0].OnClick.Invoke();
        KitDialogs.Click(rig.Run.Host, "Purchase");
        KitDialogs.DismissAll(rig.Run.Host);   // the save's own warning, when it is the save that fails
        var seen = rig.Log.Entries.Select(e => e.Text).ToList();

        Assert.Equal("250", rig.Store.Coins!.Value);
        // The record in memory is checked before SavedCash is used, since that property replaces
        // SaveData.Instance with one loaded from the file.
        Assert.Equal(250, SaveData.Instance!.Cash);
        Assert.Equal(0, StoreInventory.Load().ReserveBullets);
        Assert.False(rig.Log.Contains("One Hundred Bullets"));
        Assert.True(rig.Log.Contains("couldn't be saved", LogLevel.Error), string.Join("\n", seen));

        // What the next start reads.
        Directory.Delete(path);
        // Putting the kept file back before the reload lets the last checks read the state that
        // was on disk before the failed purchase.
        if (File.Exists(path + ".kept")) File.Move(path + ".kept", path);
        Prefs.Reload();
        Assert.Equal(0, StoreInventory.Load().ReserveBullets);
        Assert.Equal(250, rig.SavedCash);
    }

    [Fact]
    public void The_player_is_told_a_purchase_was_not_completed()
    {
        using var rig = new StoreRig(cash: 250);
        var path = Path.Combine(rig.Run.Folder.Path, "prefs.json");
        // Deleting is enough in this test, because nothing is read back from the file afterwards.
        if (File.Exists(path)) File.Delete(path);
        Directory.CreateDirectory(path);

        rig.Buttons[0].OnClick.Invoke();
        KitDialogs.Click(rig.Run.Host, "Purchase");
        var told = KitDialogs.Showing(rig.Run.Host);
        Assert.Equal("Purchase not completed", told.Title);
        Assert.Equal("The purchase could not be saved, so no coins were taken. Please try again later.", told.Message);
        Directory.Delete(path);
    }

    /// <summary>
    /// 99 is one coin short of the price of 100. Item 2 costs only 1, so with 5000 coins it is the
    /// currency, not the amount, that causes the refusal.
    /// </summary>
    [Theory]
    [InlineData(0, 99, "You don't have enough Coins.")]
    [InlineData(2, 5000, "You don't have enough Other.")]   // the other currency can never be paid from coins
    public void What_the_balance_cannot_pay_is_refused_without_a_confirmation(int item, int cash, string message)
    {
        using var rig = new StoreRig(cash);
        rig.Buttons[item].OnClick.Invoke();

        var refusal = KitDialogs.Showing(rig.Run.Host);
        Assert.Equal("Cannot Purchase", refusal.Title);
        Assert.Equal(message, refusal.Message);
        Assert.Equal(1, refusal.ButtonCount);
        KitDialogs.Click(rig.Run.Host, "Ok");
        // Ok must close the refusal without opening a confirmation behind it.
        Assert.Null(NativeUI.ShowingDialog);
        Assert.Equal(cash, rig.SavedCash);
        Assert.Equal(0, StoreInventory.Load().ReserveBullets);
    }

    [Fact]
    public void Cancel_changes_nothing()
    {
        // 300 would cover the price of 100, so an unchanged balance comes from the Cancel and not
        // from a refusal.
        using var rig = new StoreRig(cash: 300);
        rig.Buttons[0].OnClick.Invoke();
        KitDialogs.Click(rig.Run.Host, "Cancel");
        Assert.Null(NativeUI.ShowingDialog);
        Assert.Equal(300, rig.SavedCash);
        Assert.Equal(0, StoreInventory.Load().ReserveBullets);
    }

    [Fact]
    public void The_buttons_show_their_items_and_a_bought_look_is_owned_once()
    {
        using var rig = new StoreRig(cash: 100);
        Assert.Equal("100 Bullets", rig.Label(0, "Name"));
        Assert.Equal("100", rig.Label(0, "Price"));
        Assert.Equal("40", rig.Label(1, "Price"));

        rig.Buttons[1].OnClick.Invoke();
        KitDialogs.Click(rig.Run.Host, "Purchase");
        // Closes the dialog that reports the purchase, so none is left open when the results are
        // checked.
        KitDialogs.Click(rig.Run.Host, "Ok");

        Assert.Equal(new[] { "look_highway_patrol" }, StoreInventory.Load().OwnedLooks);
        // 100 coins less the look's price of 40.
        Assert.Equal(60, rig.SavedCash);
        Assert.Equal("Owned", rig.Label(1, "Price"));
        // A look is owned once, so its button stops accepting clicks, and the price gives way to
        // the word Owned.
        Assert.False(rig.Buttons[1].Interactable);
    }

    [Fact]
    public void Opening_with_stop_time_holds_the_pause_scale_until_close_puts_the_default_back_even_over_a_pause()
    {
        using var rig = new StoreRig(cash: 0);
        // Starting from the pause scale tells two behaviours apart: a store that restored the
        // scale it found would leave the game paused after closing, while this one must set the
        // default.
        Time.TimeScale = TovSettings.GetPauseTimeScale();   // the game was paused already
        rig.Store.OpenStore(true);
        Assert.True(rig.Store.StorePanel!.ActiveSelf);
        // Time moves on while the store is open, to show that neither the scale nor the panel
        // changes by itself.
        rig.Run.Host.Advance(2f);
        Assert.Equal(TovSettings.GetPauseTimeScale(), Time.TimeScale);
        Assert.True(rig.Store.StorePanel.ActiveSelf);

        rig.Store.CloseStore();
        Assert.False(rig.Store.StorePanel.ActiveSelf);
        Assert.Equal(TovSettings.GetDefaultTimeScale(), Time.TimeScale);
    }

    [Fact]
    public void Opening_without_stop_time_leaves_the_game_running()
    {
        using var rig = new StoreRig(cash: 0);
        // Set explicitly, so the check compares against a known scale.
        Time.TimeScale = 1f;
        rig.Store.OpenStore(false);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void A_later_store_removes_itself_and_the_first_one_lives_on()
    {
        using var rig = new StoreRig(cash: 0);
        var later = rig.Run.Host.Spawn<Tov_StoreManager>();
        // The later store is gone only after a frame has run. Its whole scene object must go, not
        // just the component.
        rig.Run.Host.Step();
        Assert.False(EngineObject.IsAlive(later.SceneObject));
        Assert.Same(rig.Store, Tov_StoreManager.Instance);
        Assert.True(rig.Store.SceneObject.Persistent);
    }

    [Fact]
    public void A_broken_stored_inventory_reads_as_empty()
    {
        using var rig = new StoreRig(cash: 0);
        // The stored text can't be parsed, so Load must neither throw nor return a null list:
        // Assert.Empty would fail on null.
        Prefs.SetString(StoreInventory.PrefsKey, "{ not json");
        var inventory = StoreInventory.Load();
        Assert.Equal(0, inventory.ReserveBullets);
        Assert.Empty(inventory.OwnedLooks);
    }
}
