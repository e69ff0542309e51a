/*
 * Builds the screen shown while another scene loads and returns its Tov_LoadingScreen component.
 * Build makes both progress displays, the bar and the ring, at the same spot whatever type is
 * asked for, and gives the component both along with the type. The one thing kept between builds
 * is the static tip counter, which moves on a step each time.
 */
using System.Numerics;
using Content.Ui;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Content.SceneBuilders;

/// <summary>
/// The loading screen: the patrol badge, the game's name, a gold progress bar (or a busy ring)
/// and a tip for the road, on the navy backdrop.
/// </summary>
public static class LoadingScreenScene
{
    public const string Name = "LoadingScreen";

    static readonly string[] Tips =
    {
        "Tip: switch the siren on and the traffic makes way for you.",
        "Tip: watch the countdown - a call not handled in time is a failed shift.",
        "Tip: drive with care. Running over a pedestrian ends the shift at once.",
        "Tip: take cover before a shoot-out; the shooters aim well.",
        "Tip: every finished shift pays coins and opens the next one.",
        "Tip: walk up to the shift terminal at the station to take a call.",
    };

    /// <summary>
    /// Counts builds rather than tips; the remainder by Tips.Length turns it into an index, so with
    /// six tips the seventh build shows the first again.
    /// </summary>
    static int nextTip;

    /// <summary>
    /// The loader gets the default type, Bar; the ring needs a direct call to Build with another
    /// type.
    /// </summary>
    public static void Register() => SceneLoader.Register(Name, () => Build());

    public static Tov_LoadingScreen Build(Tov_LoadingScreen.LoadingTypes type = Tov_LoadingScreen.LoadingTypes.Bar)
    {
        using var hold = Runtime.Require().HoldAwake();
        RenderSettings.Reset();
        bool portrait = ScreenParts.Portrait;

        var holder = new SceneObject("Loading Screen");
        var loading = holder.AddComponent<Tov_LoadingScreen>();
        loading.DelayTime = 3f;
        loading.LoadingType = type;

        var canvas = ScreenParts.Canvas("Loading Screen Canvas", band: false);
        var c = canvas.Transform;
        var middle = new Vector2(0.5f);

        // The badge: a gold disc with a navy face and the department's letters.
        var badge = UiBuilder.Panel("Badge", c, middle, new Vector2(0, portrait ? 330 : 210), new Vector2(230, 230), Theme.Gold, 115);
        // A corner radius of half the side makes each square a disc, and the sizes leave a gold
        // rim of (230 - 190) / 2 = 20.
        UiBuilder.Panel("Badge Face", badge.Transform, middle, Vector2.Zero, new Vector2(190, 190), Theme.Navy, 95);
        UiBuilder.Label("Badge Letters", badge.Transform, "PD", 92, TextAnchor.MiddleCenter, Theme.Gold).FontStyle = FontStyle.Bold;

        UiBuilder.Label("Game Title", c, "POLICE PATROL", portrait ? 76 : 84, middle, new Vector2(0, portrait ? 130 : 20), new Vector2(1000, 110),
            TextAnchor.MiddleCenter, Theme.Gold).FontStyle = FontStyle.Bold;
        UiBuilder.Label("Status", c, "Getting your shift ready...", 32, middle, new Vector2(0, portrait ? 50 : -60), new Vector2(1000, 50),
            TextAnchor.MiddleCenter, Theme.TextDim);

        var barAt = new Vector2(0, portrait ? -90 : -170);
        var fill = ScreenParts.Bar("Loading Bar", c, middle, barAt, new Vector2(portrait ? 820 : 1000, 44), Theme.NavyLight);
        // Bar returns the inner fill, so its parent is taken here to refer to the whole bar, track
        // included.
        loading.LoadingBar = fill.Transform.Parent!.SceneObject;
        loading.LoadingBarFill = fill;

        // Three layers built from the back: the navy track, the gold ring and a hole that covers
        // the middle of both. The hole leaves a band of (120 - 84) / 2 = 18. It is painted in the
        // backdrop colour rather than cut out, so it must change along with the backdrop.
        var icon = UiBuilder.Rect("Loading Icon", c, middle, barAt, new Vector2(120, 120));
        var track = icon.SceneObject.AddComponent<Image>();
        track.Color = Theme.NavyLight;
        track.CornerRadius = 60;
        track.RaycastTarget = false;
        var ring = UiBuilder.Fill("Ring", icon).SceneObject.AddComponent<Image>();
        ring.Color = Theme.Gold;
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        ring.FillOrigin = 2;
        ring.RaycastTarget = false;
        // The hole makes the disc a ring.
        UiBuilder.Panel("Hole", icon, middle, Vector2.Zero, new Vector2(84, 84), ScreenParts.Backdrop, 42).RaycastTarget = false;
        // The spinner works on the gold image alone, while LoadingIcon below refers to the whole
        // icon.
        var spinner = icon.SceneObject.AddComponent<IconSpinner>();
        spinner.Ring = ring;
        loading.LoadingIcon = icon.SceneObject;

        var clear = ScreenParts.ClearOfBanner(c);
        var tip = UiBuilder.Panel("Tip", clear.Target!, new Vector2(0.5f, 0), new Vector2(0, portrait ? 120 : 70), new Vector2(portrait ? 960 : 1300, portrait ? 150 : 100),
            Theme.Panel, 24);
        var tipText = UiBuilder.Label("Tip Text", tip.Transform, Tips[nextTip++ % Tips.Length], 30, TextAnchor.MiddleCenter, Theme.Text);
        tipText.WordWrap = true;
        ((RectTransform)tipText.Transform).Stretch(30, 10, 30, 10);
        // Row is set last because the tip must first be built inside the holder's Target.
        clear.Row = (RectTransform)tip.Transform;
        return loading;
    }
}
