/*
 * Runs the game on a private Xvfb screen and closes its window with the message a close button
 * produces, then checks for a clean exit and a fresh save. VirtualScreen owns the Xvfb process and
 * makes the Xlib calls: Start learns the display number, Close finds the window by its title and
 * sends the message, and Dispose ends the server. The game must be fully started before its save
 * files are deleted and the window is closed, or the final check would prove nothing.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace App.Tests;

/// <summary>
/// The window's close button, as a window manager sends it: a WM_DELETE_WINDOW message to the
/// game's window on a virtual screen this test starts.
/// </summary>
public class WindowCloseTests : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "pp-close-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, true);
    }

    [Fact]
    [Trait("Category", "Window")]
    public void The_close_button_saves_the_progress_and_ends_the_game_cleanly()
    {
        // Declared before the game, so it is disposed after it and the screen outlives the window
        // on it.
        using var screen = VirtualScreen.Start();
        var save = Path.Combine(folder, "SavedGame.json");
        var log = Path.Combine(folder, "Player.log");
        using var game = AppProcess.Start(new[] { "--offline", "--data-dir", folder }, screen.Name);

        // The save and the menu's log line together mark a finished start; the wait is up to 90
        // seconds.
        if (!SpinWait.SpinUntil(() => File.Exists(save + ".last-good") && StopSignalTests.ReadShared(log).Contains("schedule notification"), TimeSpan.FromSeconds(90)))
            Assert.Fail($"the game did not start on {screen.Name}: {StopSignalTests.ReadShared(log)}\n{game.KillForOutput()}");
        // With both files gone, the save found at the end can only have been written after this
        // point.
        File.Delete(save);
        File.Delete(save + ".last-good");

        Assert.True(screen.Close("Police Patrol"), "no window called Police Patrol on " + screen.Name);
        var result = game.WaitForExit();

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Output}");
        Assert.Contains("Police Patrol stopping after", StopSignalTests.ReadShared(log));
        Assert.True(File.Exists(save), "the close saved nothing");
    }

    sealed class VirtualScreen : IDisposable
    {
        readonly Process server;
        public string Name { get; }

        VirtualScreen(Process server, string name) { this.server = server; Name = name; }

        /// <summary>
        /// Returns only once the display number is known, so the caller can connect at once;
        /// otherwise it kills the server and throws.
        /// </summary>
        public static VirtualScreen Start()
        {
            // The server picks a free display itself and says which on its output: no clash with other screens on the machine.
            var start = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            // "-displayfd 1" makes the server write its chosen number to standard output, where it
            // is read below.
            foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp" }) start.ArgumentList.Add(a);
            var server = Process.Start(start)!;
            // Drains standard error in the background; a full pipe could otherwise block the
            // server.
            server.BeginErrorReadLine();
            var number = server.StandardOutput.ReadLineAsync();
            // Fails on a timeout and also when the server exits early, since the line is then null
            // and does not parse. A line of "99" gives the display name ":99".
            if (!number.Wait(TimeSpan.FromSeconds(30)) || !int.TryParse(number.Result, out int display))
            {
                if (!server.HasExited) server.Kill();
                throw new InvalidOperationException("The virtual screen did not start.");
            }
            return new VirtualScreen(server, ":" + display);
        }

        /// <summary>Sends the close message to the top-level window with that title; false when there is none.</summary>
        public bool Close(string title)
        {
            var display = XOpenDisplay(Name);
            if (display == IntPtr.Zero) return false;
            try
            {
                // The search begins at the root window, the ancestor of all windows on the screen.
                // Zero means that no title matched.
                var window = Find(display, XDefaultRootWindow(display), title);
                if (window == 0) return false;
                var message = new ClientMessage
                {
                    Type = 33,   // ClientMessage
                    Window = window,
                    MessageType = XInternAtom(display, "WM_PROTOCOLS", false),
                    Format = 32,
                    Data0 = (long)XInternAtom(display, "WM_DELETE_WINDOW", false),
                    Data1 = 0,   // CurrentTime
                };
                // With an event mask of 0, X delivers the event to the client that created the
                // window, here the game.
                XSendEvent(display, window, false, 0, ref message);
                // XSendEvent only queues the request in the client's buffer; this pushes it out to
                // the server.
                XFlush(display);
                return true;
            }
            finally { XCloseDisplay(display); }
        }

        /// <summary>
        /// Searches depth first: the window itself, then each child's whole subtree, stopping at
        /// the first exact title match. Returns 0 if there is none.
        /// </summary>
        static ulong Find(IntPtr display, ulong window, string title)
        {
            if (XFetchName(display, window, out var name) != 0 && name != IntPtr.Zero)
            {
                // Copied into a managed string before the native buffer is freed on the next line.
                var text = Marshal.PtrToStringUTF8(name);
                XFree(name);
                if (text == title) return window;
            }
            if (XQueryTree(display, window, out _, out _, out var children, out var count) == 0) return 0;
            try
            {
                for (int i = 0; i < count; i++)
                {
                    // The children are an array of 8-byte window ids, so the third one (i = 2) is
                    // read at offset 16.
                    var found = Find(display, (ulong)Marshal.ReadInt64(children, i * 8), title);
                    if (found != 0) return found;
                }
                return 0;
            }
            finally { if (children != IntPtr.Zero) XFree(children); }
        }

        /// <summary>
        /// Waits after the kill so the process has really ended before its handle is released.
        /// </summary>
        public void Dispose()
        {
            if (!server.HasExited) server.Kill();
            server.WaitForExit();
            server.Dispose();
        }

        // XClientMessageEvent inside the 192-byte XEvent union (64-bit layout).
        [StructLayout(LayoutKind.Explicit, Size = 192)]
        struct ClientMessage
        {
            /// <summary>
            /// The offsets follow C alignment: a 4-byte int before an 8-byte field is padded, so
            /// Type at 0 puts Serial at 8, and Format at 48 puts the data at 56.
            /// </summary>
            [FieldOffset(0)] public int Type;
            [FieldOffset(8)] public ulong Serial;
            [FieldOffset(16)] public int SendEvent;
            [FieldOffset(24)] public IntPtr Display;
            [FieldOffset(32)] public ulong Window;
            [FieldOffset(40)] public ulong MessageType;
            [FieldOffset(48)] public int Format;
            [FieldOffset(56)] public long Data0;
            [FieldOffset(64)] public long Data1;
        }

        /// <summary>
        /// Window ids and atoms are C unsigned longs, 8 bytes on 64-bit Linux, which is why the
        /// imports use ulong.
        /// </summary>
        const string X11 = "libX11.so.6";
        [DllImport(X11)] static extern IntPtr XOpenDisplay(string name);
        [DllImport(X11)] static extern int XCloseDisplay(IntPtr display);
        [DllImport(X11)] static extern ulong XDefaultRootWindow(IntPtr display);
        [DllImport(X11)] static extern ulong XInternAtom(IntPtr display, string name, bool onlyIfExists);
        [DllImport(X11)] static extern int XFetchName(IntPtr display, ulong window, out IntPtr name);
        [DllImport(X11)] static extern int XQueryTree(IntPtr display, ulong window, out ulong root, out ulong parent, out IntPtr children, out uint count);
        [DllImport(X11)] static extern int XSendEvent(IntPtr display, ulong window, bool propagate, long mask, ref ClientMessage e);
        [DllImport(X11)] static extern int XFlush(IntPtr display);
        [DllImport(X11)] static extern int XFree(IntPtr data);
    }
}
