/*
 * Checks the officer's interaction ray from detection to effect: what it picks up ahead, what the
 * HUD then shows, and what using the object does to it and to the shift. UseRig builds the
 * officer, HUD and animator on top of a ShiftScene, and tests place tagged boxes in front of him
 * with Thing. Look must run after a box is placed or moved, because detection is refreshed by
 * physics steps. Use is then triggered by a mouse click or by invoking the button's OnClick, and a
 * used object is recognised by its "Untagged" tag.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Tests.patrol;
using Kits.Navigation;
using Kits.Vehicles;

namespace Game.Tests.player;

/// <summary>
/// A shift scene with the officer at the origin facing +z: his animator (a "PickUp" trigger into
/// a "Pick Up" state, a "HoldingWeapon" bool), the interaction ray, and its crosshair, hint,
/// Interact button and information label on a canvas.
/// </summary>
sealed class UseRig : IDisposable
{
    public readonly ShiftScene Scene;
    public readonly CameraRaycaster Ray;
    public readonly Animator Anim;
    public readonly Image Crosshair;
    public readonly InformationLabel Info;

    public static readonly Color Normal = new(1, 1, 1), Detected = new(0, 1, 0);

    /// <summary>
    /// The touch flag is applied before the caller's setup, so a setup that also sets
    /// UseMobileInput has the last word.
    /// </summary>
    public UseRig(bool touch = false, Action<PD_GameController>? setup = null)
    {
        Scene = new ShiftScene(setup: pd => { pd.UseMobileInput = touch; setup?.Invoke(pd); });
        // The ray's references are assigned inside the hold so that they are in place when it
        // wakes. A reference set after the hold ends would come too late for anything done on
        // waking.
        using (Runtime.Require().HoldAwake())
        {
            var canvas = new SceneObject("Use HUD", new RectTransform());
            canvas.AddComponent<Canvas>();
            Crosshair = Ui("Crosshair", canvas.Transform).AddComponent<Image>();
            var hint = Ui("Hint", canvas.Transform);
            var hintText = Ui("Hint Text", hint.Transform).AddComponent<Text>();
            var button = Ui("Interact", canvas.Transform).AddComponent<Button>();
            Info = InformationLabel.Create(canvas.Transform, new Vector2(0.5f, 0), new Vector2(0, 100));

            var controller = new AnimatorController("Officer");
            controller.AddTrigger("PickUp");
            controller.AddBool("HoldingWeapon");
            var idle = controller.AddState("Idle");
            var pick = controller.AddState("Pick Up");
            // A zero duration removes the blend, which lets a test find the "Pick Up" state one
            // frame after the trigger.
            idle.AddTransition(pick).If("PickUp").WithDuration(0);

            var officer = new SceneObject("Officer") { Tag = "Player", Layer = CameraBehaviour.OfficerLayer };
            Anim = officer.AddComponent<Animator>();
            Anim.Controller = controller;
            Ray = officer.AddComponent<CameraRaycaster>();
            Ray.InteractBtn = button;
            Ray.Crosshair = Crosshair;
            Ray.NormalColor = Normal;
            Ray.DetectedColor = Detected;
            Ray.Hint = hint;
            Ray.HintText = hintText;
            Ray.InfoLabel = Info;
        }
        Scene.Host.Step();
    }

    public PD_GameController PD => Scene.PD;

    static SceneObject Ui(string name, Transform parent)
    {
        var o = new SceneObject(name, new RectTransform());
        o.Transform.SetParent(parent, false);
        return o;
    }

    /// <summary>A 20 cm box whose near face is <paramref name="distance"/> ahead at the ray's height.</summary>
    public SceneObject Thing(string tag, float distance)
    {
        var o = new SceneObject(tag + " Thing") { Tag = tag };
        // The centre lies half the box's depth beyond the requested distance: for 1.4 it is at
        // 1.5, and the near face is at 1.4.
        o.Transform.Position = new Vector3(0, 0.3f, distance + 0.1f);
        o.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 0.2f, 0.2f);
        return o;
    }

    /// <summary>A few physics steps so the ray has looked again.</summary>
    public void Look() => Scene.Host.Advance(0.1f);

    public void Click()
    {
        // The tap only queues input; the step after it supplies the frame in which the click is
        // seen.
        Scene.Host.Input.Tap(KeyCode.Mouse0);
        Scene.Host.Step();
    }

    public void Dispose() => Scene.Dispose();
}

/// <summary>Counts the "Action" messages an incident object receives.</summary>
public sealed class ActionCounter : Component
{
    public int Count;
    /// <summary>
    /// Nothing calls this directly. It is reached by its name, so renaming it would leave Count at
    /// 0.
    /// </summary>
    void Action() => Count++;
}

public class CameraRaycasterTests
{
    /// <summary>
    /// The logged line carries this markup in front of the message, so searches for a message have
    /// to include it.
    /// </summary>
    const string Prefix = "<b><color=#FF0000>PD : </color></b>";

    /// <summary>
    /// A null label marks a row where nothing may be detected. The two "Object" rows bracket the
    /// reach between 1.4 and 1.6, and they show that the label names the act while the hint names
    /// the tag.
    /// </summary>
    [Theory]
    [InlineData("Machine", 1.0f, "Start Shift", "Start Shift")]
    [InlineData("Interact", 1.0f, "Interact", "Interact")]
    [InlineData("Character", 1.0f, "Interact", "Interact")]
    [InlineData("Object", 1.4f, "Pick Up", "Object")]
    [InlineData("Object", 1.6f, null, null)]       // beyond the ray's reach
    [InlineData("Weapon", 1.0f, null, null)]       // not something to use
    public void The_ray_finds_usable_things_just_ahead(string tag, float distance, string? label, string? hint)
    {
        using var rig = new UseRig();
        var thing = rig.Thing(tag, distance);
        rig.Look();

        bool found = label != null;
        Assert.Equal(found ? thing : null, rig.Ray.DetectedObject);
        Assert.Equal(found, rig.Ray.InteractBtn.Interactable);
        Assert.Equal(found ? UseRig.Detected : UseRig.Normal, rig.Crosshair.Color);
        Assert.Equal(found, rig.Ray.Hint!.ActiveSelf);
        Assert.Equal(found, rig.Info.IsShown);
        if (found)
        {
            Assert.Equal(label, rig.Info.Value);
            Assert.Equal(hint, rig.Ray.HintText!.Value);
        }

        // Walk away: everything goes back.
        thing.Transform.Position += new Vector3(0, 0, 1f);
        // One metre further puts the near face at 2.0 or more, past the 1.6 that is already out of
        // reach. For rows that found nothing, this confirms the idle state stays as it was.
        rig.Look();
        Assert.Null(rig.Ray.DetectedObject);
        Assert.False(rig.Ray.InteractBtn.Interactable);
        Assert.Equal(UseRig.Normal, rig.Crosshair.Color);
        Assert.False(rig.Ray.Hint!.ActiveSelf);
        Assert.False(rig.Info.IsShown);
    }

    [Fact]
    public void Using_evidence_bends_down_at_once_and_bags_it_a_moment_later()
    {
        // A goal of 3 keeps the single piece collected here from completing the evidence count.
        using var rig = new UseRig(setup: pd => pd.EvidenceToCollect = 3);
        var evidence = rig.Thing("Object", 1.0f);
        // The flag starts true so that reading false later proves that using the evidence cleared
        // it.
        rig.Anim.SetBool("HoldingWeapon", true);
        rig.Look();

        rig.Ray.InteractBtn.OnClick.Invoke();
        // No frame has run yet, so the retagging and the disabled button come from the click
        // handler itself. This closes the gap in which the same evidence could be used twice.
        Assert.Equal("Untagged", evidence.Tag);
        Assert.False(rig.Ray.InteractBtn.Interactable);
        rig.Scene.Host.Step();
        Assert.True(rig.Anim.GetCurrentAnimatorStateInfo(0).IsName("Pick Up"));
        Assert.False(rig.Anim.GetBool("HoldingWeapon"));
        Assert.Null(rig.Ray.DetectedObject);               // retagged: the ray no longer offers it

        // With the single step above, about 1.17 s have passed and the evidence must still be
        // there. The next 0.1 s takes it to about 1.27 s, so the bagging delay has to fall between
        // the two.
        rig.Scene.Host.Advance(1.15f);
        Assert.True(evidence.ActiveSelf);
        Assert.Equal(0, rig.PD.EvidenceCount);

        rig.Scene.Host.Advance(0.1f);
        Assert.False(evidence.ActiveSelf);
        Assert.Equal(1, rig.PD.EvidenceCount);
    }

    [Theory]
    [InlineData("Interact")]
    [InlineData("Character")]
    public void Using_an_incident_or_a_person_sends_it_the_action_once(string tag)
    {
        using var rig = new UseRig();
        var thing = rig.Thing(tag, 1.0f);
        var counter = thing.AddComponent<ActionCounter>();
        rig.Look();

        rig.Click();
        // This click follows one frame after the first, when the ray may not have looked again.
        // The third comes after a fresh look, so both a stale and a refreshed detection are
        // covered.
        rig.Click();
        rig.Look();
        rig.Click();

        Assert.Equal(1, counter.Count);
        Assert.Equal("Untagged", thing.Tag);
        Assert.Null(rig.Ray.DetectedObject);
    }

    [Theory]
    [InlineData(1.0f, true)]    // in reach: the click starts the shift
    [InlineData(1.6f, false)]   // nothing ahead: the click does nothing
    public void A_left_click_on_keyboard_play_uses_only_what_is_detected(float distance, bool starts)
    {
        using var rig = new UseRig();
        var terminal = rig.Thing("Machine", distance);
        var marker = terminal.AddComponent<MinimapMarker>();
        rig.Look();

        // Both rows make the same click, so the outcome depends only on whether the terminal was
        // detected. The second that follows gives the shift time to start and fill in the mission
        // text.
        rig.Click();
        rig.Scene.Host.Advance(1f);

        Assert.Equal(starts ? "Untagged" : "Machine", terminal.Tag);
        Assert.Equal(starts, !marker.Enabled);
        Assert.Equal(starts, !rig.PD.Marker!.ActiveSelf);
        Assert.Equal(starts ? 1 : 0, rig.Scene.Log.Count(Prefix + "Shift Started !"));
        Assert.Equal(starts ? "Job number 0" : "", rig.PD.MissionText.Value);
    }

    [Fact]
    public void Touch_play_ignores_the_left_click_and_uses_the_button()
    {
        using var rig = new UseRig(touch: true);
        var terminal = rig.Thing("Machine", 1.0f);
        rig.Look();

        // The same click would start the shift in keyboard play, so the unchanged tag shows that
        // touch mode ignored it.
        rig.Click();
        Assert.Equal("Machine", terminal.Tag);

        rig.Ray.InteractBtn.OnClick.Invoke();
        rig.Scene.Host.Advance(1f);
        Assert.Equal("Untagged", terminal.Tag);
        Assert.Equal("Job number 0", rig.PD.MissionText.Value);
    }

    [Fact]
    public void The_terminal_used_during_a_mission_is_retired_but_the_shift_goes_on()
    {
        using var rig = new UseRig();
        rig.Scene.Accept();
        // The timer text is read before the click so that a different text afterwards proves the
        // countdown was neither stopped nor frozen.
        var timer = rig.PD.TimerText.Value;
        // The count is compared with this baseline rather than with zero, because the shift is
        // already under way and may have logged its start.
        int started = rig.Scene.Log.Count(Prefix + "Shift Started !");
        var terminal = rig.Thing("Machine", 1.0f);
        var marker = terminal.AddComponent<MinimapMarker>();
        rig.Look();

        rig.Click();
        rig.Scene.Host.Advance(1f);

        Assert.Equal("Untagged", terminal.Tag);
        Assert.DoesNotContain(marker, MinimapMarker.Shown);
        Assert.False(rig.PD.Marker!.ActiveSelf);
        Assert.Equal(started, rig.Scene.Log.Count(Prefix + "Shift Started !"));
        Assert.True(rig.PD.MissionRunning);
        Assert.NotEqual(timer, rig.PD.TimerText.Value);      // the countdown kept going
        Assert.Null(rig.Ray.DetectedObject);
    }

    [Fact]
    public void The_officers_own_body_does_not_hide_what_is_ahead()
    {
        using var rig = new UseRig();
        var limb = new SceneObject("Arm") { Layer = CameraBehaviour.OfficerLayer };
        // The arm spans 0.45 to 0.55 m ahead at the ray's height, squarely between the officer and
        // the evidence. Only its layer can let the ray pass.
        limb.Transform.Position = new Vector3(0, 0.3f, 0.5f);
        limb.AddComponent<BoxCollider>().Size = new Vector3(0.1f, 0.1f, 0.1f);
        var evidence = rig.Thing("Object", 1.0f);
        rig.Look();

        Assert.Equal(evidence, rig.Ray.DetectedObject);
    }
}
