/*
 * Runs the reminder manager in a headless host and judges it by what it leaves behind: the
 * permission dialog, the captured log and the list of scheduled notifications. The constructor
 * starts the first run, and tests about a later launch dispose the host and call Start again. The
 * log capture and data folder outlive that restart, so log counts add up across runs.
 */
using Brenvale.Shared;
using Engine;
using Engine.Hosting;
using Kits.NativeServices;

namespace Game.Tests.screens;

public class NotificationManagerTests : IDisposable
{
    readonly TempDataFolder folder = new();
    HeadlessHost host;
    readonly LogCapture log = Log.Capture();

    public NotificationManagerTests() => host = Start();

    public void Dispose()
    {
        host.Dispose();
        log.Dispose();
        folder.Dispose();
    }

    // Each start is a run of its own, with the framework's logs on.
    HeadlessHost Start()
    {
        var h = HeadlessHost.WithManualClock();
        // Must be on before the spawn, because the tests look for lines the manager logs in its
        // first frames.
        SharedUtils.EnableLogs = true;
        h.Spawn<Tov_NotificationManager>(m => { m.TimeValue = 24; m.Messages = new[] { "Your shift is waiting, officer!", "The city needs you back on patrol." }; });
        h.StepFrames(3);
        return h;
    }

    /// <summary>
    /// Needs a showing dialog; button 0 allows and 1 denies. The pointer moves a frame before the
    /// press, and press and release fall in separate frames, so the click arrives as a real one
    /// would.
    /// </summary>
    void Answer(int button)
    {
        var dialog = NativeUI.ShowingDialog!;
        host.Input.MousePosition = dialog.GetButtonRect(button).Center;
        host.Step();
        host.Input.Press(KeyCode.Mouse0);
        host.Step();
        host.Input.Release(KeyCode.Mouse0);
        host.StepFrames(3);
    }

    [Fact]
    public void First_start_asks_once_and_schedules_the_reminder_before_and_after_an_allow()
    {
        Assert.Equal("Allow notifications?", NativeUI.ShowingDialog?.Title);
        Assert.Equal(1, log.Count("Request to schedule notification finished successfully."));
        Answer(0);
        Assert.True(log.Contains("Notification access status: Authorized"));
        // The first success came before the answer and the second after it, yet the check below
        // finds a single pending entry.
        Assert.Equal(2, log.Count("Request to schedule notification finished successfully."));

        var pending = Assert.Single(NotificationServices.GetScheduledNotifications());
        Assert.Equal("notification-default", pending.Id);
        Assert.Equal(Application.ProductName, pending.Title);
        Assert.Contains(pending.Body, new[] { "Your shift is waiting, officer!", "The city needs you back on patrol." });
        // TimeValue is in hours and the trigger in seconds: 24 * 3600 = 86400.
        Assert.Equal(24 * 3600, pending.Trigger!.TimeInterval);
        Assert.True(pending.Trigger.Repeats);
    }

    [Fact]
    public void A_later_start_replaces_the_pending_reminder_without_asking_again()
    {
        Answer(0);
        host.Dispose();
        host = Start();
        Assert.Null(NativeUI.ShowingDialog);
        var pending = Assert.Single(NotificationServices.GetScheduledNotifications());
        // The bound sits six minutes under the 24-hour interval, to allow for the time the test
        // itself takes.
        Assert.True(pending.NextTriggerDate > DateTime.Now.AddHours(23.9));
    }

    [Fact]
    public void A_denied_player_still_gets_a_schedule_request_whose_error_is_logged()
    {
        Answer(1);
        Assert.True(log.Contains("Notification access status: Denied"));
        host.Dispose();
        host = Start();
        Assert.True(log.Contains("Request to schedule notification failed with error. Error: "));
        Assert.Empty(NotificationServices.GetScheduledNotifications());
    }

    [Fact]
    public void A_second_manager_removes_itself()
    {
        var first = Tov_NotificationManager.Instance;
        var second = host.Spawn<Tov_NotificationManager>(m => m.Messages = new[] { "x" });
        host.Step();
        Assert.False(EngineObject.IsAlive(second.SceneObject));
        Assert.Same(first, Tov_NotificationManager.Instance);
    }
}
