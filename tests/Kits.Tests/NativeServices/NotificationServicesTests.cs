/*
 * Tests NotificationServices: the permission question, scheduling and cancelling, the toasts shown
 * when a reminder comes due, and the JSON file that carries it all across a restart. Helpers build
 * a reminder, read the settings, answer the question and parse the file. Callbacks arrive in a
 * later frame, so tests step the scene before they look at an answer. Toasts follow the scene's
 * manual clock, while stored due dates are compared with the real UTC time. Tests that plant a
 * file by hand call Restart afterwards so that the kit reads it.
 */
using System.Globalization;
using System.Text.Json;
using Engine;
using Kits.NativeServices;

namespace Kits.Tests.NativeServices;

public class NotificationServicesTests
{
    /// <summary>
    /// The options are compared as a whole: a yes must grant this same value, a no must grant 0,
    /// and the files written by hand below hold it as a plain number.
    /// </summary>
    const NotificationOptions GameAsks = (NotificationOptions)39;

    /// <summary>
    /// The defaults are valid, so a test names only the part it varies.
    /// </summary>
    static Notification Reminder(string id = "notification-default", double seconds = 30, bool repeats = true, string body = "Your shift is waiting, officer!") => new()
    {
        Id = id,
        Title = "Police Patrol",
        Body = body,
        Trigger = new TimeIntervalTrigger(seconds, repeats),
    };

    static NotificationSettings Settings(KitScene s)
    {
        NotificationSettings? settings = null;
        NotificationServices.GetSettings(x => settings = x);
        Assert.Null(settings); // the answer comes a frame later
        s.Step();
        return settings!;
    }

    /// <summary>Asks as the game does, with the pre-permission dialog, and answers it with the mouse.</summary>
    static NotificationPermissionResult Answer(KitScene s, bool allow)
    {
        NotificationPermissionResult? result = null;
        NotificationServices.RequestPermission(GameAsks, true, r => result = r);
        s.Step();
        var dialog = NativeUI.ShowingDialog!;
        Assert.Equal("Allow notifications?", dialog.Title);
        // The button is found by its title, so the test doesn't depend on the order of the two
        // answers.
        s.Click(dialog, Index(dialog, allow ? "Allow" : "Don't allow"));
        Assert.False(NativeUI.IsShowing);
        Assert.NotNull(result); // answered in the frame of the click
        return result!;
    }

    /// <summary>
    /// Returns the first button with this title. It throws when there is none, so a renamed button
    /// fails here with its name and not later through a wrong click.
    /// </summary>
    static int Index(NativeDialog dialog, string title)
    {
        for (int i = 0; i < dialog.ButtonCount; i++) if (dialog.GetButtonTitle(i) == title) return i;
        throw new InvalidOperationException($"No button \"{title}\".");
    }

    /// <summary>
    /// Parses the file anew on each call, so it sees the latest write. Its name hides
    /// System.IO.File within this class, which is why the file calls here are written out in full.
    /// </summary>
    static JsonElement File(KitScene s) => JsonDocument.Parse(System.IO.File.ReadAllText(s.NotificationsFile)).RootElement;

    [Theory]
    [InlineData(true, NotificationPermissionStatus.Authorized, 39)]
    [InlineData(false, NotificationPermissionStatus.Denied, 0)]
    public void The_players_answer_is_kept_across_a_restart_and_never_asked_again(bool allow, NotificationPermissionStatus status, int options)
    {
        using var s = new KitScene();
        Assert.Equal(NotificationPermissionStatus.NotDetermined, Settings(s).PermissionStatus);

        var result = Answer(s, allow);
        Assert.Equal(status, result.PermissionStatus);
        Assert.Equal((NotificationOptions)options, result.GrantedOptions);

        // A new host on the same data folder: the player's answer has to outlive the one that
        // asked.
        s.Restart();
        var settings = Settings(s);
        Assert.Equal(status, settings.PermissionStatus);
        Assert.Equal((NotificationOptions)options, settings.EnabledOptions);

        // Starts as null, so the check below also proves that the callback ran, with the stored
        // answer and without a dialog.
        NotificationPermissionResult? again = null;
        NotificationServices.RequestPermission(GameAsks, true, r => again = r);
        s.Step();
        Assert.False(NativeUI.IsShowing);
        Assert.Equal(status, again!.PermissionStatus);
    }

    [Fact]
    public void Escape_on_the_question_is_a_no_and_two_requests_share_one_dialog()
    {
        using var s = new KitScene();
        var answers = new List<NotificationPermissionStatus>();
        // Both requests wait on the same question, so one Escape closes it and answers them both.
        // A second dialog would still be showing after the key.
        NotificationServices.RequestPermission(GameAsks, false, r => answers.Add(r.PermissionStatus));
        NotificationServices.RequestPermission(GameAsks, true, r => answers.Add(r.PermissionStatus));
        s.Step();
        s.Key(KeyCode.Escape);
        Assert.False(NativeUI.IsShowing);
        Assert.Equal(new[] { NotificationPermissionStatus.Denied, NotificationPermissionStatus.Denied }, answers);
    }

    [Fact]
    public void Schedule_then_cancel_all_leaves_the_file_with_none()
    {
        using var s = new KitScene();
        // Collects the error of each request, where null means that it was scheduled.
        var results = new List<string?>();
        NotificationServices.ScheduleNotification(Reminder(), results.Add);
        NotificationServices.ScheduleNotification(Reminder(body: "A second message, same identifier"), results.Add);
        NotificationServices.ScheduleNotification(Reminder("weekly", 3600 * 24 * 7), results.Add);
        s.Step();
        Assert.Equal(new string?[] { null, null, null }, results);

        var scheduled = File(s).GetProperty("Scheduled");
        Assert.Equal(2, scheduled.GetArrayLength()); // the same identifier replaced the first
        var reminder = scheduled.EnumerateArray().Single(e => e.GetProperty("Id").GetString() == "notification-default");
        Assert.Equal("A second message, same identifier", reminder.GetProperty("Body").GetString());
        // AdjustToUniversal keeps the parsed time in UTC; converted to local time, it would be off
        // by the zone's offset in the subtraction below.
        var due = DateTime.Parse(reminder.GetProperty("NextTriggerUtc").GetString()!, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal);
        // The interval is 30 s; the lower bound leaves about 5 s for a slow run.
        Assert.InRange((due - DateTime.UtcNow).TotalSeconds, 25, 31);

        NotificationServices.CancelAllScheduledNotifications();

        // Read without a step in between: cancelling writes the file within the call.
        Assert.Equal(0, File(s).GetProperty("Scheduled").GetArrayLength());
        Assert.Empty(NotificationServices.GetScheduledNotifications());
        s.Restart();
        Assert.Empty(NotificationServices.GetScheduledNotifications());
    }

    [Fact]
    public void After_a_no_scheduling_reports_an_error_and_keeps_nothing()
    {
        using var s = new KitScene();
        Answer(s, allow: false);
        // Null would mean success, so the variable starts with a text; if the callback never ran,
        // the check for "not allowed" would still fail.
        string? error = "not answered";
        NotificationServices.ScheduleNotification(Reminder(), e => error = e);
        s.Step();
        Assert.Contains("not allowed", error);
        Assert.Empty(NotificationServices.GetScheduledNotifications());
    }

    /// <summary>
    /// One row lacks the identifier and two have an interval that is not above zero. Permission is
    /// still undecided here, so the refusal comes from the values and not from a no.
    /// </summary>
    [Theory]
    [InlineData("", 30)]
    [InlineData("notification-default", 0)]
    [InlineData("notification-default", -5)]
    public void A_notification_without_an_identifier_or_a_positive_interval_is_refused(string id, double seconds)
    {
        using var s = new KitScene();
        string? error = null;
        NotificationServices.ScheduleNotification(Reminder(id, seconds), e => error = e);
        s.Step();
        Assert.NotNull(error);
        Assert.Empty(NotificationServices.GetScheduledNotifications());
    }

    [Fact]
    public void A_repeating_reminder_shows_a_toast_at_each_interval()
    {
        using var s = new KitScene();
        Answer(s, allow: true);
        NotificationServices.ScheduleNotification(Reminder(seconds: 30));
        // Draws the overlays afresh at each call, so it tells whether the toast is up at that
        // moment.
        bool Toast() => s.Draw().Texts.Contains("Your shift is waiting, officer!");

        // The running total is 29.5 s, just short of the interval; the next second takes it to
        // 30.5 s, past the first due time.
        s.Host.Advance(29.5f, 0.1f);
        Assert.False(Toast());
        s.Host.Advance(1f, 0.1f);
        Assert.True(Toast());
        Assert.Contains("Police Patrol", s.Draw().Texts);
        Assert.True(s.Log.Contains("Notification \"notification-default\" shown"));
        Assert.False(NativeUI.BlocksInput, "a toast takes no input");

        // At 36.5 s the toast has gone by itself, so the one seen after 60 s must be a new one.
        s.Host.Advance(6f, 0.1f);
        Assert.False(Toast());
        s.Host.Advance(23f, 0.1f); // 59.5 s
        Assert.False(Toast());
        s.Host.Advance(1f, 0.1f);
        Assert.True(Toast());

        var next = NotificationServices.GetScheduledNotifications()[0].NextTriggerDate!.Value;
        // The scene's clock has run for more than a minute while the real one barely moved, so the
        // third date still lies about 90 s ahead. The lower bound leaves some 35 s for a slow run.
        Assert.InRange((next - DateTime.UtcNow).TotalSeconds, 55, 91); // the third time, 90 s after scheduling
    }

    [Fact]
    public void A_one_off_fires_once_and_nothing_shows_while_the_player_has_not_allowed_alerts()
    {
        using var s = new KitScene();
        // Nobody has been asked yet: unlike after a no, scheduling is accepted, but the reminder
        // comes due unseen. It is then used up like one that was shown.
        NotificationServices.ScheduleNotification(Reminder("undecided", 5, repeats: false));
        s.Host.Advance(6f, 0.1f);
        Assert.DoesNotContain("Your shift is waiting, officer!", s.Draw().Texts);
        Assert.True(s.Log.Contains("\"undecided\" came due but is not shown"));
        Assert.Empty(NotificationServices.GetScheduledNotifications());
    }

    /// <summary>
    /// Three kinds of damage: text that doesn't parse, valid JSON whose root is an array, and an
    /// object whose fields have the wrong types.
    /// </summary>
    [Theory]
    [InlineData("{ this is not json")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"PermissionStatus\": \"yes\", \"Scheduled\": 5}")]
    public void A_corrupt_file_is_logged_and_read_as_empty(string text)
    {
        using var s = new KitScene();
        System.IO.File.WriteAllText(s.NotificationsFile, text);
        // The running kit may have read its state already; a new start makes it read the damaged
        // text.
        s.Restart();

        Assert.Equal(NotificationPermissionStatus.NotDetermined, Settings(s).PermissionStatus);
        Assert.Empty(NotificationServices.GetScheduledNotifications());
        Assert.True(s.Log.Contains("notifications.json is not valid", LogLevel.Error));

        // The next change writes a good file over it.
        NotificationServices.ScheduleNotification(Reminder());
        Assert.Equal(1, File(s).GetProperty("Scheduled").GetArrayLength());
    }

    [Fact]
    public void Notifications_due_while_the_game_was_closed_are_missed_and_repeats_go_on()
    {
        using var s = new KitScene();
        // The "o" format keeps full precision and the UTC mark, so the date reads back as the same
        // moment.
        var past = DateTime.UtcNow.AddHours(-5).ToString("o", CultureInfo.InvariantCulture);
        // With two dollar signs single braces stay plain JSON and {{past}} is filled in. The
        // entries are a one-off that was missed, a repeating one that must go on, and one whose
        // date can't be read.
        System.IO.File.WriteAllText(s.NotificationsFile, $$"""
            {
                "Version": 1,
                "PermissionStatus": 2,
                "GrantedOptions": 39,
                "Scheduled": [
                    { "Id": "once", "Title": "Police Patrol", "Body": "Once", "IntervalSeconds": 60.0, "Repeats": false, "NextTriggerUtc": "{{past}}" },
                    { "Id": "daily", "Title": "Police Patrol", "Body": "Daily", "IntervalSeconds": 7200.0, "Repeats": true, "NextTriggerUtc": "{{past}}" },
                    { "Id": "broken", "Title": "Police Patrol", "Body": "?", "IntervalSeconds": 60.0, "Repeats": true, "NextTriggerUtc": "yesterday-ish" }
                ]
            }
            """);
        s.Restart();

        var pending = NotificationServices.GetScheduledNotifications();
        s.Step();
        Assert.Single(pending);
        Assert.Equal("daily", pending[0].Id);
        // Five hours late on a two-hour rhythm: next at +6 h from the old time, one hour from now.
        Assert.InRange((pending[0].NextTriggerDate!.Value - DateTime.UtcNow).TotalMinutes, 59, 61);
        // A repeat that was missed moves on to its next date without a late toast.
        Assert.DoesNotContain("Daily", s.Draw().Texts);
        Assert.True(s.Log.Contains("\"broken\""));
    }
}

/// <summary>
/// Checks that one impossible entry, whether read from the file or passed in by a caller, is
/// refused by itself without harm to its neighbours or to the file.
/// </summary>
public class NotificationFileEntryTests
{
    /// <summary>
    /// 1e300 s is far beyond what a TimeSpan can hold. 1e10 s, about 317 years, would fit and is
    /// refused all the same. The date at the end of year 9999 leaves no room to add the 60 s
    /// interval, as DateTime ends there.
    /// </summary>
    [Theory]
    [InlineData("1e300", "2030-01-01T00:00:00Z")]
    [InlineData("1e10", "2030-01-01T00:00:00Z")]
    [InlineData("-60.0", "2030-01-01T00:00:00Z")]
    [InlineData("0.0", "2030-01-01T00:00:00Z")]
    [InlineData("60.0", "9999-12-31T23:59:59Z")]
    [InlineData("60.0", "not a date")]
    public void An_entry_with_an_impossible_interval_or_date_is_dropped_and_logged_and_the_rest_works(string interval, string due)
    {
        using var s = new KitScene();
        // An hour ahead, so the healthy entry doesn't come due during the test.
        var soon = DateTime.UtcNow.AddHours(1).ToString("o", CultureInfo.InvariantCulture);
        System.IO.File.WriteAllText(s.NotificationsFile, $$"""
            {
                "Version": 1,
                "PermissionStatus": 2,
                "GrantedOptions": 39,
                "Scheduled": [
                    { "Id": "impossible", "Title": "Police Patrol", "Body": "?", "IntervalSeconds": {{interval}}, "Repeats": true, "NextTriggerUtc": "{{due}}" },
                    { "Id": "daily", "Title": "Police Patrol", "Body": "Daily", "IntervalSeconds": 7200.0, "Repeats": true, "NextTriggerUtc": "{{soon}}" }
                ]
            }
            """);
        // Starts twice, so a file rewritten after the first start must load as well and still hold
        // the healthy entry.
        for (int start = 0; start < 2; start++)
        {
            s.Restart();
            var pending = NotificationServices.GetScheduledNotifications();
            s.Step();
            Assert.Equal(new[] { "daily" }, pending.Select(n => n.Id));
        }
        // A single bad entry is a warning that names its identifier, while a file that can't be
        // read at all is logged as an error.
        Assert.True(s.Log.Contains("\"impossible\"", LogLevel.Warning));

        // Scheduling goes on working.
        NotificationServices.ScheduleNotification(new Notification { Id = "later", Title = "Police Patrol", Body = "Later", Trigger = new TimeIntervalTrigger(600, false) });
        var after = NotificationServices.GetScheduledNotifications();
        s.Step();
        // Sorted before comparing, so the order in which the kit lists its notifications doesn't
        // matter.
        Assert.Equal(new[] { "daily", "later" }, after.Select(n => n.Id).Order());
    }

    /// <summary>
    /// NaN is the awkward one: comparisons such as seconds &lt;= 0 are false for it, so a plain
    /// range check lets it pass. By default System.Text.Json can't write NaN or infinity as numbers
    /// either.
    /// </summary>
    [Theory]
    [InlineData(1e300)]
    [InlineData(double.PositiveInfinity)]
    [InlineData(double.NaN)]
    [InlineData(0)]
    public void Scheduling_an_impossible_interval_is_refused_and_keeps_the_file_readable(double seconds)
    {
        using var s = new KitScene();
        NotificationServices.ScheduleNotification(new Notification { Id = "bad", Title = "Police Patrol", Body = "?", Trigger = new TimeIntervalTrigger(seconds, true) });
        s.Step();
        // Starting again makes the kit read what the refused call left behind; a bad value in the
        // file would show up in the log check below.
        s.Restart();
        var pending = NotificationServices.GetScheduledNotifications();
        s.Step();
        Assert.Empty(pending);
        Assert.False(s.Log.Contains("notifications.json is not valid"));
    }
}
