/*
 * Builds the coin store's whole object tree in code and offers it as a template. Ensure is the way
 * in: it loads the template, registering Build under TemplatePath if nothing is there yet, and
 * instantiates it. Build lays out the panel for portrait or landscape, makes one card for each
 * Catalogue entry and ties card, icon and price together as a VirtualItem on the store component.
 * Catalogue, icons and buttons are matched by index alone, so they have to keep the same order and
 * length. Key routes and first focus are set last, once the buttons exist.
 */
using System.Numerics;
using Brenvale.Shared;
using Brenvale.Tovframe.Generic;
using Content.Level;
using Content.Ui;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Content.Economy;

/// <summary>
/// The coin store as an editor would set it up: a persistent object with the store component,
/// its own canvas above the screens, and a modal panel with the balance, six item cards
/// (ammunition, mission time, officer looks) and a Close button. Arrows move between the
/// cards, Enter buys, Esc closes.
/// </summary>
public static class StoreBuilder
{
    /// <summary>
    /// The key that Register and Ensure share; a template registered under another path would not
    /// be found.
    /// </summary>
    public const string TemplatePath = "Brenvale/Tovframe/GameStore";

    /// <summary>Name, description, identifier and price of what the store sells, in card order.</summary>
    public static readonly (string Name, string Description, string Identifier, int Price)[] Catalogue =
    {
        ("100 Bullets", "Reserve rounds for your sidearm.", "onehundred_bullets", 100),
        ("250 Bullets", "A full crate of reserve rounds.", "twohundredfifty_bullets", 220),
        ("+30 Seconds", "More time on your next calls.", "extra_time_thirty", 150),
        ("+60 Seconds", "A full extra minute on your calls.", "extra_time_sixty", 280),
        ("Highway Patrol", "The tan uniform of the highway unit.", "look_highway_patrol", 500),
        ("Night Shift", "Dark tactical uniform for late patrols.", "look_night_shift", 750),
    };

    /// <summary>
    /// Registers the Build method itself, not a finished object.
    /// </summary>
    public static void Register() => Resources.RegisterTemplate(TemplatePath, Build);

    /// <summary>Puts the store in the scene; the one kept from an earlier scene wins and this one removes itself.</summary>
    public static void Ensure()
    {
        // Looks before registering, so a template already under this path is used as it is. The
        // second load is taken to succeed.
        var template = Resources.Load<Template>(TemplatePath);
        if (template == null)
        {
            Register();
            template = Resources.Load<Template>(TemplatePath)!;
        }
        EngineObject.Instantiate(template);
    }

    public static SceneObject Build()
    {
        // Read once here, so size, columns and offsets all follow the same layout; a store already
        // built doesn't rearrange itself.
        bool portrait = Content.SceneBuilders.ScreenParts.Portrait;
        var root = new SceneObject("Tov_StoreManager");
        var store = root.AddComponent<Tov_StoreManager>();

        var canvas = UiBuilder.Canvas("Store Canvas", 60, portrait);
        // The canvas hangs under the root, so it lives and goes with the store component.
        canvas.Transform.SetParent(root.Transform, false);
        var panel = UiBuilder.Fill("Store Panel", canvas.Transform);
        panel.SceneObject.AddComponent<Image>().Color = Color.Hex("#050A14C8");
        // The store is given the full-screen panel, which holds the border and the card, rather
        // than the canvas.
        store.StorePanel = panel.SceneObject;

        var size = portrait ? new Vector2(1000, 1640) : new Vector2(1560, 980);
        // A slightly larger panel made before the card, so it shows as an edge 4 units wide on
        // each side. Its corner radius is 4 larger as well, to keep the edge even round the
        // corners.
        UiBuilder.Panel("Border", panel, new Vector2(0.5f), Vector2.Zero, size + new Vector2(8), Theme.GoldDark, 34);
        var card = UiBuilder.Panel("Card", panel, new Vector2(0.5f), Vector2.Zero, size, Theme.Navy, 30).Transform;
        var top = new Vector2(0.5f, 1);
        UiBuilder.Label("Title", card, "Police Supply Store", 60, new Vector2(0, 1), new Vector2(56, -34), new Vector2(760, 84), TextAnchor.MiddleLeft)
            .FontStyle = FontStyle.Bold;
        UiBuilder.Label("Subtitle", card, "Spend the coins you earn on patrol.", 28, new Vector2(0, 1), new Vector2(58, -110), new Vector2(760, 40),
            TextAnchor.MiddleLeft, Theme.TextDim);
        if (portrait)
        {
            // In a tall layout the balance goes under the title.
            var pill = UiBuilder.Panel("Balance", card, new Vector2(0, 1), new Vector2(56, -170), new Vector2(330, 84), Theme.NavyLight, 42);
            store.Coins = Balance(pill.Transform);
        }
        else
        {
            var pill = UiBuilder.Panel("Balance", card, new Vector2(1, 1), new Vector2(-56, -44), new Vector2(330, 84), Theme.NavyLight, 42);
            store.Coins = Balance(pill.Transform);
        }

        // In Catalogue order, as the loop below takes icons[i]. A new item needs its icon here
        // too, or the index runs past the end.
        var icons = new[]
        {
            StoreIcons.Bullets(100), StoreIcons.Bullets(250), StoreIcons.Stopwatch(30), StoreIcons.Stopwatch(60),
            StoreIcons.Uniform(Color.Hex("#C8A772"), Color.Hex("#6B4E22"), "Highway Patrol"),
            StoreIcons.Uniform(Color.Hex("#2B2F3A"), Color.Hex("#8892A8"), "Night Shift"),
        };
        // The grid has to fit the card: three columns take 3 * 440 + 2 * 48 = 1416 of 1560 across,
        // two take 2 * 420 + 40 = 880 of 1000. A further row needs a taller card, since Close sits
        // at the bottom.
        int columns = portrait ? 2 : 3;
        var cardSize = portrait ? new Vector2(420, 360) : new Vector2(440, 300);
        float gapX = portrait ? 40 : 48, gapY = portrait ? 36 : 36;
        float firstY = portrait ? -290 : -170;
        var buttons = new Button[Catalogue.Length];
        for (int i = 0; i < Catalogue.Length; i++)
        {
            int col = i % columns, row = i / columns;
            // Centres the columns on the card's middle: -488, 0 and 488 in landscape, -230 and 230
            // in portrait.
            float x = (col - (columns - 1) / 2f) * (cardSize.X + gapX);
            // The middle of the item card, measured down from the top of the store card. In
            // landscape the first row is at -170 - 150 = -320 and the second at -170 - 336 - 150 =
            // -656.
            float y = firstY - row * (cardSize.Y + gapY) - cardSize.Y / 2;
            var (name, description, identifier, price) = Catalogue[i];
            // Only the description is passed in; name, price and icon reach the card through the
            // VirtualItem below.
            buttons[i] = ItemCard(card, new Vector2(x, y), cardSize, description, portrait);
            store.VirtualItems.Add(new Tov_StoreManager.VirtualItem
            {
                Name = name, Description = description, Identifier = identifier,
                Currency = CurrencyTypes.Coins, Price = price, Icon = icons[i], ItemButton = buttons[i],
            });
        }

        var close = UiBuilder.Button("Close Button", card, "Close", new Vector2(0.5f, 0), new Vector2(0, portrait ? 60 : 40), new Vector2(360, 90));
        // The listener is bound by method name, and nameof keeps that name in step if CloseStore
        // is renamed.
        close.OnClick.AddPersistentListener(store, nameof(Tov_StoreManager.CloseStore));

        // Fixed routes: the grid, then Close under it.
        for (int i = 0; i < buttons.Length; i++)
        {
            int col = i % columns;
            // Rows don't wrap: the outer columns have nothing further out, and the top row has
            // nothing above. With three columns, card 1 leads down to card 4, and cards 3 to 5
            // lead down to Close.
            buttons[i].Navigation = new Navigation
            {
                Mode = NavigationMode.Explicit,
                SelectOnLeft = col > 0 ? buttons[i - 1] : null,
                SelectOnRight = col < columns - 1 && i + 1 < buttons.Length ? buttons[i + 1] : null,
                SelectOnUp = i - columns >= 0 ? buttons[i - columns] : null,
                SelectOnDown = i + columns < buttons.Length ? buttons[i + columns] : close,
            };
        }
        // Up from Close goes to the last row, at its middle or left of the middle. Six items give
        // 6 - 3 + 1 = 4 in landscape and 6 - 2 + 0 = 4 in portrait. This counts back one full row,
        // so it relies on the last row being full.
        close.Navigation = new Navigation { Mode = NavigationMode.Explicit, SelectOnUp = buttons[buttons.Length - columns + (columns - 1) / 2] };

        // Focus starts on the first card, from which the routes above reach every other card and
        // Close.
        panel.SceneObject.AddComponent<PanelFocus>().First = buttons[0].SceneObject;
        root.AddComponent<StoreKeys>().Store = store;
        return root;
    }

    /// <summary>
    /// Draws the coin badge and the figure on the pill, and returns the text for Build to keep as
    /// store.Coins. The figure is aligned right, so a longer balance grows towards the badge and
    /// its last digit stays put.
    /// </summary>
    static Text Balance(Transform pill)
    {
        UiBuilder.CoinBadge(pill, 14, 58);
        var coins = UiBuilder.Label("Coins", pill, "0", 44, new Vector2(1, 0.5f), new Vector2(-30, 0), new Vector2(230, 70), TextAnchor.MiddleRight, Theme.Gold);
        coins.FontStyle = FontStyle.Bold;
        return coins;
    }

    // A card button: picture, name, description and the price on a gold tag. The store fills
    // "Name", "Price" and "Icon" from its items.
    static Button ItemCard(Transform parent, Vector2 position, Vector2 size, string description, bool portrait)
    {
        // Placed by its top edge at first, then the pivot moves to the centre and the position is
        // set again, because the new pivot changes what the position means. A card 300 high at y =
        // -320 has its top at -170 either way.
        var rt = UiBuilder.Rect("Item", parent, new Vector2(0.5f, 1), position + new Vector2(0, size.Y / 2), size);
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.AnchoredPosition = position;
        var image = rt.SceneObject.AddComponent<Image>();
        image.Color = Color.White;
        image.CornerRadius = 24;
        var button = rt.SceneObject.AddComponent<Button>();
        button.TargetGraphic = image;
        button.Colors = UiBuilder.SecondaryTints(Color.Hex("#1E2B47"));
        float iconSize = portrait ? 170 : 150;
        var icon = UiBuilder.Rect("Icon", rt, new Vector2(0, 1), new Vector2(20, -20), new Vector2(iconSize, iconSize)).SceneObject.AddComponent<Image>();
        icon.PreserveAspect = true;
        // The picture takes no pointer hits, leaving them to the card's own image; the price tag
        // does the same.
        icon.RaycastTarget = false;
        // The text starts right of the icon with 16 units between: 20 + 150 + 16 = 186 in
        // landscape, which leaves 440 - 186 - 16 = 238 for name and description.
        var textLeft = 20 + iconSize + 16;
        var name = UiBuilder.Label("Name", rt, "", 34, new Vector2(0, 1), new Vector2(textLeft, -26), new Vector2(size.X - textLeft - 16, 48), TextAnchor.MiddleLeft);
        name.FontStyle = FontStyle.Bold;
        // Lets a long name shrink from 34 down to 22 to fit that narrow width.
        name.BestFit = true;
        name.MinSize = 22;
        name.MaxSize = 34;
        var about = UiBuilder.Label("Description", rt, description, 24, new Vector2(0, 1), new Vector2(textLeft, -80), new Vector2(size.X - textLeft - 16, 90),
            TextAnchor.UpperLeft, Theme.TextDim);
        about.WordWrap = true;
        var tag = UiBuilder.Panel("Price Tag", rt, new Vector2(0.5f, 0), new Vector2(0, 22), new Vector2(size.X - 40, 72), Theme.Gold, 36);
        tag.RaycastTarget = false;
        UiBuilder.CoinBadge(tag.Transform, 12, 50, Theme.Navy, Theme.Gold);
        // A child of the card, not of the tag, but with the tag's anchor, offset and size, so it
        // lies exactly over it. It is made after the tag so that it draws on top; moving or
        // resizing one means changing both.
        var price = UiBuilder.Label("Price", rt, "", 38, new Vector2(0.5f, 0), new Vector2(0, 22), new Vector2(size.X - 40, 72), TextAnchor.MiddleCenter, Theme.Navy);
        price.FontStyle = FontStyle.Bold;
        return button;
    }
}
