/*
 * Sells items from a panel in two steps, with the pending choice kept in the three temp fields
 * between them. Initialize ties each item's button to its index in VirtualItems; a click runs
 * QueuePurchaseVirtualItem, which checks the balance, records the choice and opens the
 * confirmation alert. The alert's Purchase button calls PurchaseVirtualItem, which reads the
 * choice back, hands the charge to StorePurchase.Buy and refreshes the balance and the owned
 * marks. OpenStore and CloseStore show and hide the panel and set the time scale.
 */
using System.Globalization;
using Brenvale.Shared;
using Brenvale.Tovframe.Generic;
using Engine;
using Engine.UI;
using Kits.NativeServices;

public delegate void onStoreClosed();

/// <summary>
/// The coin store: a panel over any screen selling items for the coins play earns. Every buy is
/// confirmed in a native alert; the coins come off the saved cash and what the item gives goes
/// into the <see cref="StoreInventory"/>. One store for the whole run; a later one removes itself.
/// </summary>
public sealed class Tov_StoreManager : PersistentSingleton<Tov_StoreManager>
{
    [Serializable]
    public class VirtualItem
    {
        public string Name = "";
        public string Description = "";
        public string Identifier = "";
        public CurrencyTypes Currency = CurrencyTypes.Coins;
        public int Price;
        public Sprite? Icon;
        public Button? ItemButton;
    }

    // Set by the scene builder.
    public List<VirtualItem> VirtualItems = new();
    public SceneObject? StorePanel;
    public Text? Coins;

    /// <summary>Raised after the store closed, so the screen beneath can take the keyboard back (and stay paused if it was).</summary>
    public event onStoreClosed? OnStoreClosed;

    // The purchase awaiting the player's answer.
    public int tempID;
    public string? tempIdentifer;
    public CurrencyTypes tempCurrency;

    /// <summary>
    /// PersistentSingleton calls this on the surviving store alone, so a discarded copy never
    /// touches the buttons.
    /// </summary>
    protected override void Awakened() => Initialize();

    public void Initialize()
    {
        StorePanel?.SetActive(false);
        UpdateCoins();
        for (int i = 0; i < VirtualItems.Count; i++)
        {
            var item = VirtualItems[i];
            var button = item.ItemButton;
            if (button == null) continue;
            var name = button.Transform.Find("Name")?.SceneObject.GetComponent<Text>();
            var price = button.Transform.Find("Price")?.SceneObject.GetComponent<Text>();
            var icon = button.Transform.Find("Icon")?.SceneObject.GetComponent<Image>();
            if (name != null) name.Value = item.Name;
            if (price != null) price.Value = item.Price.ToString(CultureInfo.InvariantCulture);
            if (icon != null) icon.Sprite = item.Icon;
            // Clearing first lets Initialize run again without one click queuing the same purchase
            // twice.
            button.OnClick.RemoveAllListeners();
            // The listener needs its own copy: all lambdas would share the loop's i, which ends at
            // VirtualItems.Count, an index QueuePurchaseVirtualItem rejects.
            int id = i;
            button.OnClick.AddListener(() => QueuePurchaseVirtualItem(id));
        }
        // Has to follow the loop, which writes the number into the Price label that this may
        // replace with "Owned".
        MarkOwnedLooks();
    }

    public void QueuePurchaseVirtualItem(int id)
    {
        if (id < 0 || id >= VirtualItems.Count) return;
        var item = VirtualItems[id];
        // Checked before tempID changes, so a refused click leaves the recorded choice alone. With
        // 400 coins and a price of 500 the player gets only the notice.
        if (!CurrencyCheck(item.Price, item.Currency))
        {
            ShowDismissPrompt("Cannot Purchase", "You don't have enough " + item.Currency + ".");
            return;
        }
        tempID = id;
        ShowItemPurchasePrompt(item.Name, item.Price.ToString(CultureInfo.InvariantCulture), item.Identifier, item.Currency);
    }

    public void PurchaseVirtualItem()
    {
        // The identifier is null until a first confirmation prompt has been shown, and then there
        // is nothing to buy.
        if (string.IsNullOrEmpty(tempIdentifer)) return;
        if (tempID < 0 || tempID >= VirtualItems.Count) return;
        var item = VirtualItems[tempID];
        // Coins and item reach the disk together or not at all.
        var outcome = StorePurchase.Buy(item.Identifier, item.Price, charge: tempCurrency == CurrencyTypes.Coins);
        if (outcome == StorePurchase.Outcome.NotSaved)
        {
            ShowDismissPrompt("Purchase not completed", "The purchase could not be saved, so no coins were taken. Please try again later.");
            UpdateCoins();
            return;
        }
        if (tempIdentifer == "onehundred_bullets") Log.Info("One Hundred Bullets");

        if (GameManager.Instance.IsSFXControllerAvailable()) Tov_SFXController.Instance!.PlaySingleSFX(SoundType.VirtualItemPurchased);
        ShowDismissPrompt("Item Purchased", item.Name + " Added to Your Inventory !");
        UpdateCoins();
        MarkOwnedLooks();
    }

    /// <summary>
    /// The exact price is enough: 300 coins buy an item at 300. Any currency but Coins fails, and
    /// so does a missing save record.
    /// </summary>
    public bool CurrencyCheck(int amount, CurrencyTypes currency)
        => currency == CurrencyTypes.Coins && SaveData.Instance != null && SaveData.Instance.Cash >= amount;

    public void ShowItemPurchasePrompt(string itemName, string itemPrice, string identifier, CurrencyTypes currency)
    {
        // Stored before the alert opens because its Purchase callback takes no arguments. The
        // item's index is not set here, so a caller must set tempID first, as
        // QueuePurchaseVirtualItem does.
        tempIdentifer = identifier;
        tempCurrency = currency;
        NativeUI.ShowAlertDialog("Confirm your purchase", "Do you want to buy " + itemName + " for " + itemPrice + " " + currency + "?",
            new AlertButton("Purchase", PurchaseVirtualItem),
            new AlertButton("Cancel", null, true));
    }

    public void ShowDismissPrompt(string title, string message)
        => NativeUI.ShowAlertDialog(title, message, new AlertButton("Ok", null, true));

    public void UpdateCoins()
    {
        if (Coins != null) Coins.Value = (SaveData.Instance?.Cash ?? 0).ToString(CultureInfo.InvariantCulture);
    }

    public void OpenStore(bool StopTime)
    {
        UpdateCoins();
        StorePanel?.SetActive(true);
        ButtonPressed();
        if (StopTime) Time.TimeScale = TovSettings.GetPauseTimeScale();
    }

    public void CloseStore()
    {
        UpdateCoins();
        StorePanel?.SetActive(false);
        Time.TimeScale = TovSettings.GetDefaultTimeScale();
        ButtonPressed();
        // Raised last because StoreReturn answers by setting the pause time scale again over a
        // pause screen; the default scale written after it would undo that.
        OnStoreClosed?.Invoke();
    }

    public bool IsOpen => StorePanel != null && StorePanel.ActiveSelf;

    public void ButtonPressed() => ScreenFlow.PlayButtonSound();

    // A look is bought once: its button says so and stops taking coins.
    void MarkOwnedLooks()
    {
        StoreInventory? inventory = null;
        foreach (var item in VirtualItems)
        {
            if (item.ItemButton == null || !StoreInventory.IsLook(item.Identifier)) continue;
            // Loaded at the first look that has a button and reused for the rest, so a store
            // without looks never reads the inventory.
            inventory ??= StoreInventory.Load();
            if (!inventory.Owns(item.Identifier)) continue;
            item.ItemButton.Interactable = false;
            var price = item.ItemButton.Transform.Find("Price")?.SceneObject.GetComponent<Text>();
            if (price != null) price.Value = "Owned";
        }
    }
}
