using System.Numerics;
using Content.Level;
using Content.Ui;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Brenvale.Tovframe.Controllers;
using Kits.Navigation;

namespace Content.SceneBuilders;

/// <summary>
/// The shift's screen furniture: cash, the instruction line and the mission timer on the HUD,
/// the radio offer panel laid out off the left edge (its on-screen place is the mirror of that),
/// the on-foot and car control sets, and the first-run tutorial overlay.
/// </summary>
internal static class ShiftHud
{
    public const float PanelWidth = 620f, PanelHeight = 520f, PanelMargin = 40f;

    /// <summary>Where the top-centre timers hang: on the top row, or below it in a tall window.</summary>
    public static float TimerY => ScreenParts.Portrait ? -160 : -36;

    public static void Build(PD_GameController pd)
    {
        // A tall window stacks the top row: objective, cash and pause first, then the timer and the instruction line.
        bool portrait = ScreenParts.Portrait;
        var hud = UiBuilder.Canvas("Shift HUD", 11, portrait);
        var top = new Vector2(0, 1);

        // The call's timer in the middle; the shift clock (the level's countdown) goes beside it.
        var timer = UiBuilder.Panel("Mission Timer", hud.Transform, new Vector2(0.5f, 1), new Vector2(0, TimerY), new Vector2(260, 104));
        timer.RaycastTarget = false;
        KeepClear(timer);
        pd.TimerText = UiBuilder.Label("Timer Text", timer.Transform, "00:00", 60);
        pd.TimerText.FontStyle = FontStyle.Bold;

        var line = UiBuilder.Panel("Instruction Line", hud.Transform, new Vector2(0.5f, 1), new Vector2(0, portrait ? -284 : -156), new Vector2(portrait ? 1000 : 1100, 64), Color.Hex("#05080FA0"), 32);
        line.RaycastTarget = false;
        KeepClear(line);
        pd.InstructionText = UiBuilder.Label("Instruction Text", line.Transform, "", 32, TextAnchor.MiddleCenter, Theme.Text);
        pd.InstructionText.RichText = true;

        var cash = UiBuilder.Panel("Cash", hud.Transform, new Vector2(1, 1), new Vector2(-170, -36), new Vector2(300, 104));
        cash.RaycastTarget = false;
        KeepClear(cash);
        UiBuilder.CoinBadge(cash.Transform, 18, 56);
        UiBuilder.Label("Cash Title", cash.Transform, "COINS", 22, top, new Vector2(90, -12), new Vector2(190, 30), TextAnchor.MiddleLeft, Theme.Gold)
            .FontStyle = FontStyle.Bold;
        pd.CashText = UiBuilder.Label("Cash Text", cash.Transform, "0", 40, top, new Vector2(90, -40), new Vector2(190, 54), TextAnchor.MiddleLeft);
        pd.CashText.FontStyle = FontStyle.Bold;
        hud.SceneObject.AddComponent<CashDisplay>();

        // The map hangs under the cash, clear of the joystick and the radio panel; it follows the minimap focus.
        // Right of it in a wide window the car's Enter/Exit button has the corner to itself.
        var map = UiBuilder.Rect("Minimap", hud.Transform, new Vector2(1, 1), portrait ? new Vector2(-40, -370) : new Vector2(-210, -236), new Vector2(290, 290));
        map.SceneObject.AddComponent<RawImage>();
        map.SceneObject.AddComponent<MarkerKeepOut>();
        map.SceneObject.AddComponent<MinimapFollow>().Map = map.SceneObject.AddComponent<Minimap>();

        // The speed of the car he drives, bottom centre under the information label.
        // Tall windows keep the bottom for the driving buttons: the speed goes under the objective.
        var speed = portrait
            ? UiBuilder.Panel("Speedometer", hud.Transform, new Vector2(0, 1), new Vector2(40, -160), new Vector2(220, 72), Color.Hex("#05080FB0"), 36)
            : UiBuilder.Panel("Speedometer", hud.Transform, new Vector2(0.5f, 0), new Vector2(0, 60), new Vector2(220, 72), Color.Hex("#05080FB0"), 36);
        speed.RaycastTarget = false;
        KeepClear(speed);
        var meter = hud.SceneObject.AddComponent<Kits.Vehicles.Speedometer>();
        meter.Panel = speed.SceneObject;
        meter.Value = UiBuilder.Label("Speed Text", speed.Transform, "0 km/h", 36, TextAnchor.MiddleCenter, Theme.Text);
        meter.Value.FontStyle = FontStyle.Bold;
        speed.SceneObject.SetActive(false);

        var controls = UiBuilder.Canvas("Controls", 12, portrait);
        pd.PlayerControls = UiBuilder.Fill("Player Controls", controls.Transform).SceneObject;
        pd.PlayerControls.AddComponent<CanvasGroup>();
        pd.CarControls = UiBuilder.Fill("Car Controls", controls.Transform).SceneObject;
        pd.CarControls.AddComponent<CanvasGroup>();

        // The card that closes a job: what was done, and the coins it paid.
        var done = UiBuilder.Panel("Job Done", hud.Transform, new Vector2(0.5f, 0.5f), new Vector2(0, 170), new Vector2(620, 150), Theme.Panel, 30);
        done.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        done.RaycastTarget = false;
        pd.JobDoneText = UiBuilder.Label("Job Done Text", done.Transform, "", 44, TextAnchor.MiddleCenter, Theme.Text);
        pd.JobDoneText.RichText = true;
        pd.JobDoneText.FontStyle = FontStyle.Bold;
        pd.JobDonePanel = done.SceneObject;
        done.SceneObject.SetActive(false);

        OfferPanel(pd);
        Tutorial();
    }

    /// <summary>The level's countdown as the shift clock beside the call's timer, smaller and titled so the two read apart.</summary>
    public static void ShiftClock(GamePlayUI ui)
    {
        var panel = ui.GameTimer.GetComponent<RectTransform>()!;
        panel.AnchoredPosition = new Vector2(ShiftClockX, TimerY);
        panel.SizeDelta = new Vector2(220, 104);
        UiBuilder.Label("Shift Clock Title", panel, "SHIFT", 20, new Vector2(0.5f, 1), new Vector2(0, -10), new Vector2(200, 26),
            TextAnchor.MiddleCenter, Theme.Gold).FontStyle = FontStyle.Bold;
        ui.TimerText.FontSize = 40;
        ui.TimerText.GetComponent<RectTransform>()!.Stretch(0, 6, 0, 36);
    }

    /// <summary>The results list the job's pay first, then the level's reward as the time bonus it is.</summary>
    public static void ResultRows(GamePlayUI ui)
    {
        var strip = ui.RewardsPanel.Transform;
        int rows = ui.RewardsText.Length + 1;
        var pay = strip.SceneObject.AddComponent<JobRewardLabel>();
        pay.Amount = LevelControllerBuilder.RewardRow(strip, "Job Reward", "Job reward", "coins", LevelControllerBuilder.RewardRowY(0, rows));
        for (int k = 0; k < ui.RewardsText.Length; k++)
        {
            var row = (RectTransform)ui.RewardsText[k].Transform.Parent!;
            row.AnchoredPosition = new Vector2(0, LevelControllerBuilder.RewardRowY(k + 1, rows));
            row.Find("Reward Title")!.SceneObject.GetComponent<Text>()!.Value = "Time bonus";
        }
    }

    /// <summary>The shift clock's centre, right of the call's 260-wide timer.</summary>
    public const float ShiftClockX = 270;

    // The 3D markers' arrows and labels stay off this panel while it shows.
    static void KeepClear(Graphic panel) => panel.SceneObject.AddComponent<MarkerKeepOut>();

    static void OfferPanel(PD_GameController pd)
    {
        var canvas = UiBuilder.Canvas("Radio", 15, ScreenParts.Portrait);
        var left = new Vector2(0, 0.5f);
        var panel = UiBuilder.Panel("Mission Panel", canvas.Transform, left, new Vector2(-(PanelWidth / 2 + PanelMargin), 0), new Vector2(PanelWidth, PanelHeight));
        panel.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        pd.MissionPanel = panel.Transform;

        var up = new Vector2(0.5f, 1);
        var badge = UiBuilder.Panel("Radio Badge", panel.Transform, up, new Vector2(0, -28), new Vector2(PanelWidth - 56, 64), Theme.Gold, 32);
        UiBuilder.Label("Radio Title", badge.Transform, "INCOMING CALL", 30, TextAnchor.MiddleCenter, Theme.Navy).FontStyle = FontStyle.Bold;
        pd.MissionText = UiBuilder.Label("Mission Text", panel.Transform, "", 30, up, new Vector2(0, -112), new Vector2(PanelWidth - 70, 150), TextAnchor.UpperLeft);
        pd.MissionText.WordWrap = true;

        Stat(panel.Transform, "Due Time", "TIME", -130, out pd.DueTimeText);
        var reward = Stat(panel.Transform, "Reward", "REWARD", 130, out pd.RewardText);
        UiBuilder.CoinBadge(reward, 14, 40).RectTransform.AnchoredPosition = new Vector2(14, -18);

        pd.MissionAcceptBtn = UiBuilder.Button("Accept Button", panel.Transform, "Accept", new Vector2(0.5f, 0), new Vector2(0, 36), new Vector2(360, 84));
        // Keyboard and pad players accept with Enter or A as soon as the call slides in.
        var focus = canvas.SceneObject.AddComponent<SelectWhenOnScreen>();
        focus.Panel = panel.RectTransform;
        focus.Target = pd.MissionAcceptBtn;
    }

    static Transform Stat(Transform panel, string name, string title, float x, out Text value)
    {
        var box = UiBuilder.Panel(name + " Box", panel, new Vector2(0.5f, 0.5f), new Vector2(x, -50), new Vector2(240, 110), Theme.NavyLight);
        box.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        box.RaycastTarget = false;
        var top = new Vector2(0.5f, 1);
        UiBuilder.Label(name + " Title", box.Transform, title, 20, top, new Vector2(0, -8), new Vector2(220, 28), TextAnchor.MiddleCenter, Theme.TextDim);
        value = UiBuilder.Label(name + " Text", box.Transform, "", 44, top, new Vector2(0, -38), new Vector2(220, 60), TextAnchor.MiddleCenter, Theme.Gold);
        value.FontStyle = FontStyle.Bold;
        return box.Transform;
    }

    static readonly (string title, string body, string button)[] steps =
    {
        ("Your shift", "Walk to the glowing terminal beside the station door and use it to start your shift.", "Next"),
        ("Radio calls", "Dispatch offers a job over the radio: what to do, the time allowed and the pay. Accept it to begin.", "Next"),
        ("Beat the clock", "Follow the marker at the screen edge and finish the job before the timer runs out. Good luck, officer!", "Got it"),
    };

    static void Tutorial()
    {
        var canvas = UiBuilder.Canvas("Tutorial", 30, ScreenParts.Portrait);
        var overlay = UiBuilder.Fill("Tutorial Overlay", canvas.Transform);
        var shade = overlay.SceneObject.AddComponent<Image>();
        shade.Color = Color.Hex("#05080F99");
        overlay.SceneObject.AddComponent<TutorialController>();
        for (int i = 0; i < steps.Length; i++)
        {
            var (title, body, button) = steps[i];
            // Opaque: the paused level's brief waits beneath it.
            var card = UiBuilder.Panel("Step " + (i + 1), overlay, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900, 420), Theme.NavyLight, 28);
            card.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
            var up = new Vector2(0.5f, 1);
            UiBuilder.Label("Title", card.Transform, title, Theme.TitleSize, up, new Vector2(0, -30), new Vector2(820, 60), TextAnchor.MiddleCenter, Theme.Gold)
                .FontStyle = FontStyle.Bold;
            var text = UiBuilder.Label("Body", card.Transform, body, Theme.BodySize, up, new Vector2(0, -110), new Vector2(800, 170), TextAnchor.UpperCenter);
            text.WordWrap = true;
            UiBuilder.Label("Step Count", card.Transform, (i + 1) + " / " + steps.Length, 22, new Vector2(0, 0), new Vector2(36, 40), new Vector2(120, 40),
                TextAnchor.MiddleLeft, Theme.TextDim);
            var next = UiBuilder.Button("Next Button", card.Transform, button, new Vector2(0.5f, 0), new Vector2(0, 36), new Vector2(320, 80));
            card.SceneObject.AddComponent<PanelFocus>().First = next.SceneObject;
        }
    }
}
