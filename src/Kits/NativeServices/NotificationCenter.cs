using System.Globalization;
using Engine;

namespace Kits.NativeServices;

/// <summary>
/// Local notifications on a desktop: the player's permission and the pending notifications,
/// kept in "notifications.json" in the data folder. A desktop gives us no tray to hand them
/// to, so a notification that comes due while the game runs shows as a toast at the top of the
/// window (and a repeating one is set for its next time). One that came due while the game was
/// closed was missed: a one-off is dropped, a repeating one moves on to its next time.
/// </summary>
internal sealed class NotificationCenter
{
    public const string FileName = "notifications.json";

    /// <summary>The longest interval a notification may have: a century, far beyond any reminder, well inside the calendar.</summary>
    public const double MaxIntervalSeconds = 100 * 365.25 * 24 * 3600;

    readonly NativeServicesSystem system;
    readonly string path;
    readonly DateTime startUtc;
    readonly double startReal;
    readonly NotificationFile file;
    readonly List<Action<NotificationPermissionResult>?> waiting = new();
    NativeDialog? permissionDialog;

    public NotificationCenter(NativeServicesSystem system)
    {
        this.system = system;
        path = Path.Combine(Application.PersistentDataPath, FileName);
        // Wall time follows the world's clock from here, so a test's manual clock moves it too.
        startUtc = DateTime.UtcNow;
        startReal = system.Runtime.RealNow;
        file = Load(path);
        SkipMissed();
    }

    public DateTime UtcNow => startUtc.AddSeconds(system.Runtime.RealNow - startReal);

    public NotificationSettings Settings => new(file.PermissionStatus, file.GrantedOptions);

    // Permission

    public void RequestPermission(NotificationOptions options, bool usePrePermissionDialog, Action<NotificationPermissionResult>? callback)
    {
        if (file.PermissionStatus != NotificationPermissionStatus.NotDetermined)
        {
            // Asked once per install: later requests get the answer already given.
            var known = new NotificationPermissionResult(file.PermissionStatus, file.GrantedOptions);
            system.Later(() => callback?.Invoke(known));
            return;
        }
        waiting.Add(callback);
        if (permissionDialog != null && !permissionDialog.IsClosed) return;

        var what = Describe(options);
        // Without a system prompt to follow, the desktop's own question is this dialog either way;
        // the pre-permission flag only chooses the friendlier wording.
        var message = usePrePermissionDialog
            ? $"{Application.ProductName} would like to remind you now and then when a new shift is waiting. {what}"
            : $"{Application.ProductName} would like to send you notifications. {what}";
        permissionDialog = new NativeDialog(DialogKind.Alert, "Allow notifications?", message, null,
            new[] { "Allow", "Don't allow" }, 1, 0,
            index =>
            {
                if (index == 0) Answer(NotificationPermissionStatus.Authorized, options);
                else Answer(NotificationPermissionStatus.Denied, NotificationOptions.None);
            },
            () => Answer(NotificationPermissionStatus.NotDetermined, NotificationOptions.None));
        system.Show(permissionDialog);
    }

    static string Describe(NotificationOptions options)
    {
        var parts = new List<string>();
        if ((options & NotificationOptions.Alert) != 0) parts.Add("alerts");
        if ((options & NotificationOptions.Sound) != 0) parts.Add("sounds");
        if ((options & NotificationOptions.Badge) != 0) parts.Add("badges");
        if (parts.Count == 0) return "";
        var list = parts.Count == 1 ? parts[0] : string.Join(", ", parts.GetRange(0, parts.Count - 1)) + " and " + parts[^1];
        return $"Notifications may include {list}.";
    }

    void Answer(NotificationPermissionStatus status, NotificationOptions granted)
    {
        if (status != NotificationPermissionStatus.NotDetermined)
        {
            file.PermissionStatus = status;
            file.GrantedOptions = granted;
            Save();
        }
        var result = new NotificationPermissionResult(status, granted);
        var callbacks = waiting.ToArray();
        waiting.Clear();
        foreach (var callback in callbacks)
        {
            try { callback?.Invoke(result); }
            catch (Exception e) { Log.Exception(e); }
        }
    }

    static bool PossibleInterval(double seconds) => seconds > 0 && seconds <= MaxIntervalSeconds;   // false for NaN too

    // Scheduling

    /// <summary>Keeps the notification (replacing one with its identifier) and says why not when it cannot: null means scheduled.</summary>
    public string? Schedule(Notification n)
    {
        if (n == null) return "No notification was given.";
        if (string.IsNullOrWhiteSpace(n.Id)) return "A notification needs an identifier.";
        if (n.Trigger == null) return $"The notification \"{n.Id}\" has no trigger.";
        var seconds = n.Trigger.TimeInterval;
        if (!PossibleInterval(seconds)) return $"The notification \"{n.Id}\" has a time interval of {seconds.ToString(CultureInfo.InvariantCulture)} seconds; it must be more than 0 and at most {MaxIntervalSeconds.ToString(CultureInfo.InvariantCulture)}.";
        if (file.PermissionStatus == NotificationPermissionStatus.Denied) return "Notifications are not allowed: the player turned them down.";

        file.Scheduled.RemoveAll(s => s.Id == n.Id);
        file.Scheduled.Add(new StoredNotification
        {
            Id = n.Id,
            Title = n.Title ?? "",
            Body = n.Body ?? "",
            IntervalSeconds = seconds,
            Repeats = n.Trigger.Repeats,
            Due = UtcNow.AddSeconds(seconds),
        });
        Save();
        return null;
    }

    public void CancelAll()
    {
        file.Scheduled.Clear();
        Save();
    }

    public IReadOnlyList<Notification> Scheduled()
    {
        var list = new Notification[file.Scheduled.Count];
        for (int i = 0; i < list.Length; i++)
        {
            var s = file.Scheduled[i];
            list[i] = new Notification
            {
                Id = s.Id,
                Title = s.Title,
                Body = s.Body,
                Trigger = new TimeIntervalTrigger(s.IntervalSeconds, s.Repeats),
                NextTriggerDate = s.Due,
            };
        }
        return list;
    }

    // The frame: nothing is built unless something is due.

    public void Tick()
    {
        var scheduled = file.Scheduled;
        if (scheduled.Count == 0) return;
        var now = UtcNow;
        bool changed = false;
        for (int i = 0; i < scheduled.Count; i++)
        {
            var s = scheduled[i];
            if (s.Due > now) continue;
            Deliver(s);
            changed = true;
            if (s.Repeats) MoveOn(s, now);
            else scheduled.RemoveAt(i--);
        }
        if (changed) Save();
    }

    void Deliver(StoredNotification s)
    {
        bool allowed = file.PermissionStatus is NotificationPermissionStatus.Authorized or NotificationPermissionStatus.Provisional;
        if (allowed && (file.GrantedOptions & NotificationOptions.Alert) != 0)
        {
            system.Toasts.Show(s.Title, s.Body);
            Log.Info($"Notification \"{s.Id}\" shown: {s.Title}");
        }
        else Log.Info($"Notification \"{s.Id}\" came due but is not shown: the player has not allowed notification alerts.");
    }

    static void MoveOn(StoredNotification s, DateTime now)
    {
        // After a long pause (a laptop asleep) it fires once, then keeps its rhythm.
        double behind = (now - s.Due).TotalSeconds;
        long steps = (long)Math.Floor(behind / s.IntervalSeconds) + 1;
        s.Due = s.Due.AddSeconds(steps * s.IntervalSeconds);
    }

    void SkipMissed()
    {
        var now = UtcNow;
        bool changed = false;
        for (int i = 0; i < file.Scheduled.Count; i++)
        {
            var s = file.Scheduled[i];
            if (s.Due > now) continue;
            changed = true;
            if (s.Repeats) MoveOn(s, now);
            else file.Scheduled.RemoveAt(i--);
            Log.Info($"Notification \"{s.Id}\" came due while the game was closed; a desktop shows notifications only while the game runs.");
        }
        if (changed) Save();
    }

    // The file

    static NotificationFile Load(string path)
    {
        if (!File.Exists(path)) return new NotificationFile();
        NotificationFile loaded;
        try
        {
            loaded = JsonUtility.FromJson<NotificationFile>(File.ReadAllText(path));
        }
        catch (JsonParseException e)
        {
            Log.Error($"The notifications file {path} is not valid ({e.Message}): starting with no notifications and no permission answer.");
            return new NotificationFile();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The notifications file {path} could not be read ({e.Message}): starting with no notifications and no permission answer.");
            return new NotificationFile();
        }
        loaded.Scheduled ??= new List<StoredNotification>();
        if (!Enum.IsDefined(loaded.PermissionStatus))
        {
            Log.Warning($"The notifications file {path} has an unknown permission status {(int)loaded.PermissionStatus}: asking again.");
            loaded.PermissionStatus = NotificationPermissionStatus.NotDetermined;
            loaded.GrantedOptions = NotificationOptions.None;
        }
        for (int i = 0; i < loaded.Scheduled.Count; i++)
        {
            var s = loaded.Scheduled[i];
            bool ok = s != null && !string.IsNullOrWhiteSpace(s.Id) && PossibleInterval(s.IntervalSeconds)
                && DateTime.TryParse(s.NextTriggerUtc, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out s.Due)
                // Moving a repeating one on adds its interval: that has to stay inside the calendar.
                && s.Due <= DateTime.MaxValue.AddSeconds(-2 * MaxIntervalSeconds);
            if (ok) continue;
            Log.Warning($"The notifications file {path} has a notification that cannot be read (\"{LogText.Outside(s?.Id, 100)}\", interval {s?.IntervalSeconds.ToString(CultureInfo.InvariantCulture)} s, due {LogText.Outside(s?.NextTriggerUtc, 100)}): it is dropped.");
            loaded.Scheduled.RemoveAt(i--);
        }
        return loaded;
    }

    void Save()
    {
        foreach (var s in file.Scheduled) s.NextTriggerUtc = s.Due.ToUniversalTime().ToString("o", CultureInfo.InvariantCulture);
        try
        {
            AtomicFile.WriteAllText(path, JsonUtility.ToJson(file, true));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The notifications file {path} could not be written: {e.Message}");
        }
    }
}
