/*
 * Checks the text a UsePrompt shows for what lies before the officer: a verb for a thing in reach,
 * a call to get closer for one merely in sight, and a hidden box otherwise. Each test builds a
 * UseRig, adds the prompt to the ray's own scene object, puts a thing in the world and calls
 * rig.Look. Assertions come after that call because the prompt reflects the latest look, not the
 * latest change to the scene. The second class gives the prompt a control binding, so the word
 * before the colon follows the input device last used.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Tests.player;

public class UsePromptTests
{
    /// <summary>The use rig with the prompt on and the main camera 3 m behind the officer, level with his ray.</summary>
    static UsePrompt Prompt(UseRig rig)
    {
        // Declared outside the block because the wiring happens under the hold and the finished
        // prompt is returned after it ends. Raycaster, Prompt and PromptText are thus set before
        // the component wakes.
        UsePrompt prompt;
        using (Runtime.Require().HoldAwake())
        {
            var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
            cam.Transform.Position = new Vector3(0, 0.3f, -3f);
            cam.AddComponent<Camera>();
            var box = new SceneObject("Use Prompt", new RectTransform());
            var text = new SceneObject("Use Prompt Text", new RectTransform()).AddComponent<Text>();
            text.Transform.SetParent(box.Transform, false);
            prompt = rig.Ray.SceneObject.AddComponent<UsePrompt>();
            prompt.Raycaster = rig.Ray;
            prompt.Prompt = box;
            prompt.PromptText = text;
        }
        return prompt;
    }

    /// <summary>A usable thing <paramref name="distance"/> ahead; with an incident of <paramref name="type"/> on it or, for people, on their group.</summary>
    static void Usable(UseRig rig, string tag, int type, float distance)
    {
        // A negative type leaves the thing with its tag alone, as the Machine, Object and Weapon
        // rows need.
        var thing = rig.Thing(tag, distance);
        if (type < 0) return;
        if (tag == "Character")
        {
            // The group is moved to the person before he is parented to it, and he keeps his world
            // position, so the distance asked for still holds.
            var group = new SceneObject("Incident");
            group.Transform.Position = thing.Transform.Position;
            thing.Transform.SetParent(group.Transform, true);
            group.AddComponent<Interactable>(i => i.type = (Interactable.Type)type);
        }
        else thing.AddComponent<Interactable>(i => i.type = (Interactable.Type)type);
    }

    /// <summary>
    /// A null expectation means the box must be hidden. The Ticket rows bracket both limits: a verb
    /// at 1, a call to get closer at 6, nothing at 40.
    /// </summary>
    [Theory]
    [InlineData("Machine", -1, 1.0f, "Click: Start Shift")]
    [InlineData("Object", -1, 1.0f, "Click: Pick up")]
    [InlineData("Interact", (int)Interactable.Type.Ticket, 1.0f, "Click: Write ticket")]
    [InlineData("Character", (int)Interactable.Type.Quarrel, 1.0f, "Click: Break up")]
    [InlineData("Character", (int)Interactable.Type.Junkie, 1.0f, "Click: Arrest")]
    [InlineData("Character", (int)Interactable.Type.Arrest, 1.0f, "Click: Arrest")]
    [InlineData("Interact", (int)Interactable.Type.Ticket, 6.0f, "Get closer")]    // in sight, out of reach
    [InlineData("Object", -1, 20.0f, "Get closer")]
    [InlineData("Interact", (int)Interactable.Type.Ticket, 40.0f, null)]          // too far to point out
    [InlineData("Weapon", -1, 1.0f, null)]                                         // nothing to use
    public void The_prompt_says_what_the_use_key_does_or_to_get_closer(string tag, int type, float distance, string? expected)
    {
        using var rig = new UseRig();
        var prompt = Prompt(rig);
        Usable(rig, tag, type, distance);
        rig.Look();

        // The text is compared only while the box shows; a hidden box may hold old text.
        Assert.Equal(expected != null, prompt.Prompt.ActiveSelf);
        if (expected != null) Assert.Equal(expected, prompt.PromptText.Value);
    }

    // The camera 3 m behind him sights the terminal; the officer faces +z with his body ray.
    [Theory]
    [InlineData(0f, 1.0f, "Click: Start Shift")]    // dead ahead
    [InlineData(0.9f, 0.1f, "Click: Start Shift")]  // right beside him, off his body ray
    [InlineData(-0.8f, -0.4f, "Click: Start Shift")]
    [InlineData(3f, 0.5f, "Get closer")]            // in sight, a few steps off
    public void The_terminal_is_in_reach_where_the_crosshair_sees_it_beside_the_officer_and_has_one_prompt(float x, float z, string expected)
    {
        using var rig = new UseRig();
        var prompt = Prompt(rig);
        var terminal = rig.Thing("Machine", 1f);
        terminal.Transform.Position = new Vector3(x, 0.3f, z);
        // Aimed after the terminal is moved, or the camera would face the old spot. For (0.9, 0.1)
        // the terminal is 3.1 ahead of the camera and 0.9 aside, a turn of about 16 degrees.
        Camera.Main!.Transform.LookAt(terminal.Transform.Position);
        rig.Look();

        Assert.Equal(expected, prompt.PromptText.Value);
        // A verb requires the ray to have detected the terminal; the call to get closer appears
        // without that detection.
        Assert.Equal(expected != UsePrompt.GetCloser, rig.Ray.DetectedObject == terminal);
        Assert.False(rig.Ray.Hint!.ActiveSelf);   // the use prompt alone says it
        Assert.False(rig.Info.IsShown);
    }

    [Fact]
    public void Walking_up_turns_get_closer_into_the_verb_and_using_it_clears_the_prompt()
    {
        using var rig = new UseRig(touch: true);
        var prompt = Prompt(rig);
        prompt.UseKey = "Interact";
        Usable(rig, "Interact", (int)Interactable.Type.Ticket, 5f);
        rig.Look();
        Assert.Equal(UsePrompt.GetCloser, prompt.PromptText.Value);

        // The car stays 5 ahead of the start, so moving to 4 leaves 1 between them, the distance
        // of the in-reach rows above.
        rig.Ray.Transform.Position = new Vector3(0, 0, 4f);
        rig.Look();
        Assert.Equal("Interact: Write ticket", prompt.PromptText.Value);

        rig.Ray.InteractBtn.OnClick.Invoke();   // the car is ticketed: nothing left to use on it
        rig.Look();
        Assert.False(prompt.Prompt.ActiveSelf);
    }

    [Fact]
    public void In_the_car_there_is_no_prompt()
    {
        using var rig = new UseRig();
        var prompt = Prompt(rig);
        Usable(rig, "Object", -1, 1f);
        rig.Look();
        // Proves the prompt was on, so the later hiding can only come from disabling the ray.
        Assert.True(prompt.Prompt.ActiveSelf);

        rig.Ray.Enabled = false;
        rig.Look();
        Assert.False(prompt.Prompt.ActiveSelf);
    }
}

public class UsePromptDeviceTests
{
    [Fact]
    public void The_use_prompt_names_the_pad_button_once_the_pad_is_used_and_the_key_once_the_keyboard_is()
    {
        using var rig = new UseRig();
        UsePrompt prompt;
        using (Runtime.Require().HoldAwake())
        {
            var box = new SceneObject("Use Prompt", new RectTransform());
            var text = new SceneObject("Use Prompt Text", new RectTransform()).AddComponent<Text>();
            prompt = rig.Ray.SceneObject.AddComponent<UsePrompt>();
            prompt.Raycaster = rig.Ray;
            prompt.Prompt = box;
            prompt.PromptText = text;
            prompt.UseBinding = GameControls.Current.Use;
        }
        rig.Thing("Machine", 1f);
        rig.Look();
        Assert.Equal("Click: Start Shift", prompt.PromptText.Value);

        var input = rig.Scene.Host.Input;
        input.GamepadConnected = true;
        // The stick is deflected for one look only, which is enough to make the pad the device in
        // use.
        input.RightStick = new Vector2(0.5f, 0);   // looking around with the pad
        rig.Look();
        input.RightStick = Vector2.Zero;
        Assert.Equal("X: Start Shift", prompt.PromptText.Value);

        // No pad input follows the rebind, so the change from X to A shows that the label is read
        // from the binding again.
        Input.Bindings.Rebind(GameControls.Current.Use, pad: true, KeyCode.JoystickButton0);
        rig.Look();
        Assert.Equal("A: Start Shift", prompt.PromptText.Value);

        // E only marks the keyboard as used. The label returns to Click, which the pad rebind left
        // alone.
        input.Tap(KeyCode.E);
        rig.Look();
        Assert.Equal("Click: Start Shift", prompt.PromptText.Value);
    }
}
