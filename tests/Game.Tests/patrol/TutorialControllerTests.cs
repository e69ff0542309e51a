/*
 * Drives a tutorial overlay of step panels by hand and checks which panel is visible, when input
 * is blocked and when the saved Tutorial flag changes. The tests create a FreshRun and load its
 * save folder before building the overlay, so the controller starts against a loaded record.
 * Clicks are raised by invoking OnClick directly, and time passes only through run.Host.Advance.
 * What was stored is checked by loading the folder again.
 */
using Engine;
using Engine.Hosting;
using Engine.UI;
using Game.Tests.framework;

namespace Game.Tests.patrol;

public class TutorialControllerTests
{
    /// <summary>An overlay of <paramref name="steps"/> panels, each with a button somewhere inside.</summary>
    static (TutorialController tutorial, Button[] buttons) Overlay(int steps, bool fade = true)
    {
        // The hold lasts until the method returns, so the controller wakes only once UseFade is
        // set and the step panels hang below it.
        using var hold = Runtime.Require().HoldAwake();
        var canvas = new SceneObject("Canvas", new RectTransform());
        canvas.AddComponent<Canvas>();
        var overlay = new SceneObject("Tutorial", new RectTransform());
        overlay.Transform.SetParent(canvas.Transform, false);
        var tutorial = overlay.AddComponent<TutorialController>();
        tutorial.UseFade = fade;
        var buttons = new Button[steps];
        for (int i = 0; i < steps; i++)
        {
            var panel = new SceneObject("Step " + (i + 1), new RectTransform());
            panel.Transform.SetParent(overlay.Transform, false);
            // The extra row puts the button two levels below its panel, so a search of the panel's
            // direct children alone would miss it.
            var row = new SceneObject("Row", new RectTransform());
            row.Transform.SetParent(panel.Transform, false);
            var b = new SceneObject("Next", new RectTransform());
            b.Transform.SetParent(row.Transform, false);
            buttons[i] = b.AddComponent<Button>();
        }
        return (tutorial, buttons);
    }

    /// <summary>
    /// The threshold rejects a panel that is still fading. An inactive panel gives false before its
    /// CanvasGroup is looked up.
    /// </summary>
    static bool Shown(Transform panel) => panel.SceneObject.ActiveInHierarchy && panel.SceneObject.GetComponent<CanvasGroup>()!.EffectiveAlpha > 0.99f;

    [Theory]
    [InlineData(true, 1f)]
    [InlineData(false, 1f)]
    [InlineData(true, 0.01f)]   // under a paused level's brief the fades still run on real time
    public void Three_steps_advance_on_their_buttons_and_the_last_ends_and_saves(bool fade, float timeScale)
    {
        using var run = new FreshRun();
        run.Folder.Load();
        Time.TimeScale = timeScale;
        // This switch is static, so the finally block turns it off again even when an assertion
        // fails.
        PD_GameController.EditorLogs = true;
        using var log = Log.Capture();
        try
        {
            var (tutorial, buttons) = Overlay(3, fade);
            run.Host.Advance(1f);
            var panels = tutorial.Childs;
            Assert.Equal(3, panels.Count);
            Assert.True(Shown(panels[0]));
            Assert.False(panels[1].SceneObject.ActiveSelf);
            Assert.True(tutorial.SelfPanel.BlocksRaycasts);
            Assert.Equal(1, log.Count("Tutorials Started!  ~ Called by TutorialController"));

            buttons[0].OnClick.Invoke();
            Assert.False(panels[0].SceneObject.GetComponent<CanvasGroup>()!.BlocksRaycasts);   // at once, before the fade
            run.Host.Advance(1.2f);
            Assert.False(panels[0].SceneObject.ActiveSelf);
            Assert.True(Shown(panels[1]));

            buttons[1].OnClick.Invoke();
            run.Host.Advance(1.2f);
            Assert.True(Shown(panels[2]));
            Assert.True(run.Folder.Load().Tutorial);
            // With the shared record dropped, the next load has to supply the one that the last
            // button changes.
            SaveData.Instance = null;
            run.Folder.Load();

            buttons[2].OnClick.Invoke();
            // No frame has run since the click, so the save cannot depend on the closing fade
            // finishing.
            Assert.False(run.Folder.Load().Tutorial);   // stored the moment the last button is pressed
            run.Host.Advance(1.5f);
            Assert.False(tutorial.SceneObject.ActiveSelf);
            Assert.Equal(1, log.Count("Tutorials Completed!  ~ Called by TutorialController"));
        }
        finally { PD_GameController.EditorLogs = false; }
    }

    [Fact]
    public void A_seen_tutorial_stays_hidden_on_the_next_launch()
    {
        using var run = new FreshRun();
        var record = run.Folder.Load();
        // Storing the cleared flag and loading it again before the overlay exists plays the part
        // of an earlier session.
        record.Tutorial = false;
        Tov_SaveSystem.SaveProgress();
        run.Folder.Load();

        var (tutorial, buttons) = Overlay(3);
        run.Host.Advance(1f);
        Assert.False(tutorial.SceneObject.ActiveSelf);
        Assert.All(tutorial.Childs, p => Assert.False(p.SceneObject.ActiveSelf));
    }

    [Fact]
    public void A_single_step_ends_the_tutorial_at_its_button()
    {
        using var run = new FreshRun();
        run.Folder.Load();
        var (tutorial, buttons) = Overlay(1);
        run.Host.Advance(1f);
        Assert.True(Shown(tutorial.Childs[0]));
        // With one step the first button is also the last, so this click must both save and close
        // without a next panel to show.
        buttons[0].OnClick.Invoke();
        Assert.False(run.Folder.Load().Tutorial);
        run.Host.Advance(1.5f);
        Assert.False(tutorial.SceneObject.ActiveSelf);
    }
}
