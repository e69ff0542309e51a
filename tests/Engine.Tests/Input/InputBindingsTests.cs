/*
 * Checks that actions follow their bindings through rebinding, saving and loading, by tapping keys
 * on a headless host and by comparing what the bindings report. Each action has two separate
 * slots, a key and a pad button, and the pad argument picks which one a call means. A tap is seen
 * only after the next Step, and only for that frame. The bindings are reached statically and
 * belong to the running host, so each test creates its host before asking for them.
 */
using Engine;
using Engine.Hosting;

namespace Engine.Tests.Input;

/// <summary>Actions with their keys and pad buttons: rebinding, conflicts, and what the preferences keep.</summary>
public class InputBindingsTests
{
    [Fact]
    public void A_rebound_action_answers_its_new_key_and_no_longer_its_old_one()
    {
        using var host = HeadlessHost.WithManualClock();
        // Written out in full because a bare Input would mean the enclosing test namespace here.
        var b = Engine.Input.Bindings;
        var jump = b.Define("Jump", "Jump", "On foot", KeyCode.Space, KeyCode.JoystickButton0);
        b.Rebind(jump, pad: false, KeyCode.J);
        b.Rebind(jump, pad: true, KeyCode.JoystickButton3);
        host.Input.Tap(KeyCode.Space);
        host.Step();
        Assert.False(jump.Down);
        host.Input.Tap(KeyCode.J);
        host.Step();
        Assert.True(jump.Down);
        // The earlier step has used up the tap on J, so Down can come only from the pad button:
        // either slot is enough to trigger the action.
        host.Input.Tap(KeyCode.JoystickButton3);
        host.Step();
        Assert.True(jump.Down);
        // Defining a known name again returns the same action, so callers may repeat Define and
        // still hold one shared object.
        Assert.Same(jump, b.Define("Jump", "Jump", "On foot", KeyCode.Space, KeyCode.JoystickButton0));
    }

    [Theory]
    [InlineData("On foot", "On foot", true)]
    [InlineData("On foot", "Driving", false)]   // never live at once
    [InlineData("General", "Driving", true)]    // general keys work everywhere
    [InlineData("On foot", "General", true)]
    public void Two_actions_on_one_key_conflict_only_when_they_can_be_live_at_once(string groupA, string groupB, bool conflict)
    {
        using var host = HeadlessHost.WithManualClock();
        var b = Engine.Input.Bindings;
        var first = b.Define("First", "First", groupA, KeyCode.G, KeyCode.None);
        var second = b.Define("Second", "Second", groupB, KeyCode.K, KeyCode.None);
        // Rebind reports conflicts but does not refuse them: the key is set either way, which is
        // why asking from the first action's side finds the second one afterwards.
        var conflicts = b.Rebind(second, pad: false, KeyCode.G);
        Assert.Equal(conflict, conflicts.Contains(first));
        Assert.Equal(conflict, b.Conflicts(first, pad: false).Contains(second));
        Assert.Empty(b.Conflicts(first, pad: true));   // neither has a pad button
    }

    [Fact]
    public void The_player_s_choices_come_back_from_what_was_saved_even_for_actions_defined_later()
    {
        // Declared outside the block because the text must outlive the first host, as preferences
        // would between two runs.
        string saved;
        using (var host = HeadlessHost.WithManualClock())
        {
            var b = Engine.Input.Bindings;
            var crouch = b.Define("Crouch", "Crouch", "On foot", KeyCode.C, KeyCode.JoystickButton1);
            b.Define("Reload", "Reload", "On foot", KeyCode.R, KeyCode.JoystickButton5);
            b.Rebind(crouch, pad: false, KeyCode.LeftControl);
            b.Rebind(crouch, pad: true, KeyCode.JoystickButton9);
            saved = b.Save();
        }
        Assert.DoesNotContain("Reload", saved);   // defaults are not written

        using var next = HeadlessHost.WithManualClock();
        var fresh = Engine.Input.Bindings;
        // Loaded before Crouch exists: the saved choice has to wait until Define creates the
        // action, and then win over the defaults passed there.
        fresh.Load(saved);
        var again = fresh.Define("Crouch", "Crouch", "On foot", KeyCode.C, KeyCode.JoystickButton1);
        Assert.Equal(KeyCode.LeftControl, again.Key);
        Assert.Equal(KeyCode.JoystickButton9, again.Button);
        // Goes back to the defaults given to Define, not to the loaded values.
        fresh.ResetToDefaults();
        Assert.Equal(KeyCode.C, again.Key);
        Assert.Equal(KeyCode.JoystickButton1, again.Button);
    }

    /// <summary>
    /// An entry reads name=key/button, with both halves as numbers, and entries are parted by
    /// semicolons.
    /// </summary>
    [Theory]
    [InlineData("Crouch=zz/331")]    // not a number
    [InlineData("Crouch=99")]        // no pad half
    [InlineData("Crouch=331/331")]   // a pad button where the key belongs
    [InlineData("Crouch=306/100")]   // a key where the pad button belongs
    [InlineData("Crouch=99999/0")]   // no such key
    public void A_damaged_entry_costs_only_itself(string damaged)
    {
        using var host = HeadlessHost.WithManualClock();
        var b = Engine.Input.Bindings;
        var crouch = b.Define("Crouch", "Crouch", "On foot", KeyCode.C, KeyCode.JoystickButton1);
        var jump = b.Define("Jump", "Jump", "On foot", KeyCode.Space, KeyCode.JoystickButton0);
        // The damaged entry comes first, so reading must carry on past it. 106 is J and 333 is
        // JoystickButton3.
        b.Load(damaged + ";Jump=106/333");
        // An entry counts as a whole: in 306/100 the key half is valid, yet Crouch keeps its
        // default key because the pad half is not.
        Assert.Equal(KeyCode.C, crouch.Key);
        Assert.Equal(KeyCode.JoystickButton1, crouch.Button);
        Assert.Equal(KeyCode.J, jump.Key);
        Assert.Equal(KeyCode.JoystickButton3, jump.Button);
    }

    [Fact]
    public void The_first_key_pressed_is_what_a_rebind_listens_for_pad_and_keyboard_apart()
    {
        using var host = HeadlessHost.WithManualClock();
        host.Input.GamepadConnected = true;
        host.Input.Tap(KeyCode.Q);
        host.Input.Tap(KeyCode.JoystickButton4);
        host.Step();
        var state = Runtime.Require().Input;
        // Both taps fall in the same frame, so each query must pass over the other device's press.
        Assert.True(state.TryGetKeyDown(pad: false, out var key));
        Assert.Equal(KeyCode.Q, key);
        Assert.True(state.TryGetKeyDown(pad: true, out var button));
        Assert.Equal(KeyCode.JoystickButton4, button);
        // A further frame without a new tap: only fresh presses count, so a rebind cannot pick up
        // an old one.
        host.Step();
        Assert.False(state.TryGetKeyDown(pad: false, out _));
    }

    [Fact]
    public void Actions_meant_to_share_a_key_are_no_conflict_to_each_other_but_are_to_a_third()
    {
        using var host = HeadlessHost.WithManualClock();
        var b = Engine.Input.Bindings;
        var use = b.Define("Use", "Use", "On foot", KeyCode.Mouse0, KeyCode.None);
        var fire = b.Define("Fire", "Fire", "On foot", KeyCode.Mouse0, KeyCode.None);
        var reload = b.Define("Reload", "Reload", "On foot", KeyCode.R, KeyCode.None);
        Assert.Contains(fire, b.Conflicts(use, pad: false));
        b.Share(use, fire);
        Assert.Empty(b.Conflicts(use, pad: false));
        // Sharing exempts use and fire from each other only. A third action on the same button
        // conflicts with both, listed here in the order they were defined.
        Assert.Equal(new[] { use, fire }, b.Rebind(reload, pad: false, KeyCode.Mouse0));
    }
}
