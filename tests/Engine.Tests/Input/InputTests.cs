/*
 * Scripts keys and mouse buttons on the host's input under a manual clock and reads them back
 * through the static Engine.Input queries. A scripted change is queried only after the next Step,
 * so each assertion describes the frame just run. The theory needs no host: it pins the numeric
 * values of key codes.
 */
using Engine;
using Engine.Hosting;

namespace Engine.Tests.Input;

public class InputTests
{
    [Fact]
    public void Key_down_and_up_last_one_frame_and_held_keys_drive_the_raw_axes()
    {
        using var host = HeadlessHost.WithManualClock();
        host.Input.Press(KeyCode.W);
        host.Input.Press(KeyCode.LeftArrow);
        host.Step();
        Assert.True(Engine.Input.GetKeyDown(KeyCode.W));
        Assert.Equal(1f, Engine.Input.GetAxisRaw("Vertical"));
        Assert.Equal(-1f, Engine.Input.GetAxisRaw("Horizontal"));
        // Nothing new is scripted before this step, so the press stops being a fresh edge while
        // the key stays held.
        host.Step();
        Assert.False(Engine.Input.GetKeyDown(KeyCode.W));
        Assert.True(Engine.Input.GetKey(KeyCode.W));
        host.Input.Release(KeyCode.W);
        host.Step();
        Assert.True(Engine.Input.GetKeyUp(KeyCode.W));
        Assert.Equal(0f, Engine.Input.GetAxisRaw("Vertical"));
    }

    [Theory]
    [InlineData(KeyCode.Space, 32)]
    [InlineData(KeyCode.LeftShift, 304)]
    [InlineData(KeyCode.C, 99)]
    [InlineData(KeyCode.Mouse0, 323)]
    [InlineData(KeyCode.Mouse1, 324)]
    [InlineData(KeyCode.T, 116)]
    [InlineData(KeyCode.R, 114)]
    [InlineData(KeyCode.E, 101)]
    [InlineData(KeyCode.Tab, 9)]
    [InlineData(KeyCode.Alpha1, 49)]
    [InlineData(KeyCode.Alpha9, 57)]
    public void Key_codes_keep_their_numbers(KeyCode key, int value) => Assert.Equal(value, (int)key);

    [Fact]
    public void A_tapped_mouse_button_is_down_for_exactly_one_frame()
    {
        using var host = HeadlessHost.WithManualClock();
        // Tap needs no matching Release: the first step reads the button as down, the second as up
        // and no longer held.
        host.Input.Tap(KeyCode.Mouse0);
        host.Step();
        Assert.True(Engine.Input.GetMouseButtonDown(0));
        host.Step();
        Assert.False(Engine.Input.GetMouseButton(0));
        Assert.True(Engine.Input.GetMouseButtonUp(0));
    }
}
