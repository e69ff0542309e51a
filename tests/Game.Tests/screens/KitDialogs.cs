using Engine;
using Engine.Hosting;
using Kits.NativeServices;

namespace Game.Tests.screens;

/// <summary>Answers the kit's dialogs the way a player does: a click on the button, with the mouse.</summary>
public static class KitDialogs
{
    public static NativeDialog Showing(HeadlessHost host)
    {
        host.Step();
        return NativeUI.ShowingDialog ?? throw new Xunit.Sdk.XunitException("No dialog is on screen.");
    }

    public static void Click(HeadlessHost host, string button)
    {
        var dialog = Showing(host);
        int index = -1;
        for (int i = 0; i < dialog.ButtonCount; i++) if (dialog.GetButtonTitle(i) == button) index = i;
        Assert.True(index >= 0, $"The dialog \"{dialog.Title}\" has no button \"{button}\".");
        host.Input.MousePosition = dialog.GetButtonRect(index).Center;
        host.Step();
        host.Input.Press(KeyCode.Mouse0);
        host.Step();
        host.Input.Release(KeyCode.Mouse0);
        host.StepFrames(3);
    }

    /// <summary>Closes whatever the kit still shows, so the next test starts with a clear screen.</summary>
    public static void DismissAll(HeadlessHost host)
    {
        for (int i = 0; i < 10 && NativeUI.ShowingDialog != null; i++)
        {
            NativeUI.ShowingDialog.Dismiss();
            host.StepFrames(2);
        }
    }
}
