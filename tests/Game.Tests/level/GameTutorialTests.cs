/*
 * Drives the tutorial through its queue of steps, checking when each panel appears, what happens
 * to the time scale and when the objective is completed. The nested Lesson builds the HUD, the
 * backdrop and one instruction per queue id; Open must run before Dismiss or Showing, since it
 * fills the lists they index. Tests then move the clock by hand and press OK buttons through
 * Dismiss. Time scale and the game manager are global state, so Lesson sets the objective count on
 * opening and puts the time scale back on disposal.
 */
using System.Numerics;
using Brenvale.Tovframe.Generic;
using Engine;
using Engine.UI;
using Game.Tests.framework;

namespace Game.Tests.level;

public class GameTutorialTests
{
    /// <summary>A HUD with one control per step and a backdrop holding one instruction panel per step.</summary>
    sealed class Lesson : IDisposable
    {
        public readonly FreshRun Run = new();
        public GameTutorial Tutorial = null!;
        public readonly List<Transform> Controls = new();
        public SceneObject Hud = null!;

        public Lesson() => Run.Folder.Load();

        public GameTutorial Open(float timeScale, params int[] ids)
        {
            // One open objective, so completing the tutorial shows up as a drop to 0.
            GameManager.Instance.Objectives = 1;
            // The hold lasts until the panel, time scale and instructions are all assigned, so the
            // tutorial does not wake with an empty queue. The step after the block then lets it
            // begin.
            using (Run.Host.Runtime.HoldAwake())
            {
                Hud = new SceneObject("HUD");
                var backdrop = new SceneObject("Tutorial Panel");
                Tutorial = new SceneObject("Tutorial").AddComponent<GameTutorial>();
                Tutorial.TutorialPanel = backdrop;
                Tutorial.TimeScale = timeScale;
                for (int i = 0; i < ids.Length; i++)
                {
                    var control = new SceneObject("Control " + i);
                    control.Transform.SetParent(Hud.Transform);
                    // Each control gets its own place, 100 apart (0, 100, 200), so a control put
                    // back at another's spot would be noticed.
                    control.Transform.LocalPosition = new Vector3(100 * i, 40, 0);
                    Controls.Add(control.Transform);
                    var panel = new SceneObject("Instruction " + i);
                    panel.Transform.SetParent(backdrop.Transform);
                    var ok = new SceneObject("OK");
                    ok.Transform.SetParent(panel.Transform);
                    ok.AddComponent<Button>();
                    Tutorial.Instructions.Add(new GameTutorial.Tutorial { QueueID = ids[i], Instruction = panel, TargetObject = control.Transform });
                }
            }
            Run.Host.Step();
            return Tutorial;
        }

        public void Dismiss(int i) => Tutorial.Instructions[i].Instruction!.GetComponentInChildren<Button>(true)!.OnClick.Invoke();

        public bool Showing(int i) => Tutorial.Instructions[i].Instruction!.ActiveInHierarchy;

        public void Dispose()
        {
            // The time scale is static and a test may end with it at 0 or 0.25; without this the
            // next test would run frozen or slowed.
            Time.TimeScale = 1f;
            Run.Dispose();
        }
    }

    [Fact]
    public void Three_steps_freeze_the_game_each_and_the_last_dismiss_completes_the_objective()
    {
        using var lesson = new Lesson();
        var t = lesson.Open(0f, 1, 2, 3);
        for (int step = 0; step < 3; step++)
        {
            // The gap before a step runs at the normal pace, with nothing shown.
            lesson.Run.Host.Advance(0.9f);
            // 0.9 s is still inside the gap and 0.9 + 0.2 = 1.1 s is past it, so the two checks
            // bracket a gap of about one second before each step.
            Assert.Equal(1f, Time.TimeScale);
            Assert.False(t.TutorialPanel!.ActiveSelf);
            lesson.Run.Host.Advance(0.2f);
            Assert.True(t.TutorialPanel.ActiveSelf);
            Assert.Equal(0f, Time.TimeScale);
            for (int i = 0; i < 3; i++) Assert.Equal(i == step, lesson.Showing(i));
            // While its step shows, the control hangs under the backdrop instead of the HUD.
            Assert.Same(t.TutorialPanel.Transform, lesson.Controls[step].Parent);

            lesson.Run.Host.Advance(5f);   // frozen: the step waits for the player
            Assert.True(lesson.Showing(step));
            Assert.Equal(1, GameManager.Instance.Objectives);
            lesson.Dismiss(step);
        }
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(t.TutorialPanel!.ActiveSelf);
        Assert.Equal(0, GameManager.Instance.Objectives);
        Assert.Equal(3, t.count);
    }

    [Fact]
    public void An_empty_tutorial_completes_the_objective_at_once()
    {
        using var lesson = new Lesson();
        lesson.Open(0f);
        Assert.Equal(0, GameManager.Instance.Objectives);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void A_lifted_control_goes_back_to_its_own_parent_and_place()
    {
        using var lesson = new Lesson();
        lesson.Open(0.25f, 1, 2);
        var control = lesson.Controls[1];
        // World position, taken while the control still hangs under the HUD, so it can be compared
        // after two changes of parent.
        var place = control.Position;
        lesson.Dismiss(0);
        lesson.Run.Host.Advance(0.5f);
        lesson.Run.Host.StepUntil(() => lesson.Showing(1), 2f);
        Assert.Same(lesson.Tutorial.TutorialPanel!.Transform, control.Parent);
        // A scale of 0.25 slows the game during a step rather than freezing it, so the tutorial's
        // own value is used and not a fixed 0.
        Assert.Equal(0.25f, Time.TimeScale);
        lesson.Dismiss(1);
        Assert.Same(lesson.Hud.Transform, control.Parent);
        Assert.Equal(place, control.Position);
    }

    [Fact]
    public void Numbering_makes_every_entry_a_step_of_its_own()
    {
        using var lesson = new Lesson();
        var t = lesson.Open(1f, 1, 1, 1);
        // Three entries sharing id 1 become 1, 2, 3 in list order.
        t.SpecifyIndex();
        Assert.Equal(new[] { 1, 2, 3 }, t.Instructions.ConvertAll(i => i.QueueID));
    }
}
