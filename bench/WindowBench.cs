using System.Diagnostics;
using Content.SceneBuilders;
using Engine;
using Engine.Hosting;
using Engine.Hosting.RaylibBackend;
using Brenvale.Tovframe.Generic;
using Raylib_cs;

/// <summary>
/// The window figures: the first switch into play, timed in fresh processes (a switch is first
/// only once a process), and the play frame against a bare Raylib loop that draws what the
/// renderer drew (the same shadow pass, instance data, batches, state and shader, captured from the frame
/// before) with no scene, no UI and no engine around it, the two interleaved round by round.
/// </summary>
static class WindowBench
{
    const int Width = 1280, Height = 720;

    public static void FirstSwitch(Table table, int rounds)
    {
        var first = new List<double>();
        var again = new List<double>();
        var loadingFrame = new List<double>();
        var direct = new List<double>();
        string? trouble = null;
        var bench = typeof(WindowBench).Assembly.Location;
        for (int i = 0; i < rounds; i++)
        {
            var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
            info.ArgumentList.Add(bench);
            info.ArgumentList.Add("first-switch");
            using var p = Process.Start(info)!;
            var errors = p.StandardError.ReadToEndAsync();
            var lines = p.StandardOutput.ReadToEnd().Split('\n');
            p.WaitForExit();
            foreach (var line in lines)
            {
                var parts = line.Trim().Split(' ');
                if (parts.Length != 2 || !double.TryParse(parts[1], System.Globalization.CultureInfo.InvariantCulture, out double ms)) continue;
                var into = parts[0] switch { "first" => first, "again" => again, "loading" => loadingFrame, "direct" => direct, _ => null };
                into?.Add(ms);
            }
            if (p.ExitCode != 0) trouble = $"a run failed (exit {p.ExitCode}): {errors.Result.Split('\n').FirstOrDefault()}";
        }
        var f = Spread.Of(first);
        table.Add("first switch into play through the loading screen: the switch frame and the first play frame, fresh process", "< 150 ms",
            f.Format("ms", "0.0") + (trouble != null ? "; " + trouble : ""), f.Rounds > 0 && f.Median < 150);
        table.Add("a later switch into play through the loading screen (same process)", "", Spread.Of(again).Format("ms", "0.0"), null);
        table.Add("longest loading-screen frame while the play scene is built behind it (first switch)", "", Spread.Of(loadingFrame).Format("ms", "0.0"), null);
        table.Add("a plain load of the play scene, built whole at the switch (same process, warm)", "", Spread.Of(direct).Format("ms", "0.0"), null);
    }

    /// <summary>
    /// The child process of <see cref="FirstSwitch"/>: the main menu for a while, then into play
    /// through the loading screen twice, as the player selection's Play button goes; then once
    /// by a plain load for comparison.
    /// </summary>
    public static int FirstSwitchRun()
    {
        PlayRun.Prepare();
        var folder = Path.Combine(Path.GetTempPath(), "pp-bench-switch-" + Guid.NewGuid().ToString("N"));
        Application.PersistentDataPath = folder;
        try
        {
            using var host = Open("bench: first switch");
            SceneLoader.Load(MainMenuScene.Name);
            for (int i = 0; i < 90; i++) host.Frame();
            double first = ThroughLoadingScreen(host, out double loading);
            for (int i = 0; i < 30; i++) host.Frame();
            SceneLoader.Load(MainMenuScene.Name);
            for (int i = 0; i < 60; i++) host.Frame();
            double again = ThroughLoadingScreen(host, out _);
            for (int i = 0; i < 30; i++) host.Frame();
            SceneLoader.Load(MainMenuScene.Name);
            for (int i = 0; i < 60; i++) host.Frame();
            double direct = Plain(host);
            Console.WriteLine(FormattableString.Invariant($"first {first:0.0}"));
            Console.WriteLine(FormattableString.Invariant($"again {again:0.0}"));
            Console.WriteLine(FormattableString.Invariant($"loading {loading:0.0}"));
            Console.WriteLine(FormattableString.Invariant($"direct {direct:0.0}"));
            return 0;
        }
        finally
        {
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    // The loading screen builds the scene over its frames and lets it in; timed is the frame it
    // comes in and the first frame of play. Throws when the play scene never came.
    static double ThroughLoadingScreen(WindowHost host, out double longestLoadingFrame)
    {
        // As the screens leading here do: the level brief left the play scene paused.
        Engine.Time.TimeScale = 1f;
        GameManager.Instance.NextSceneToLoad = Scenes.GamePlay;
        SceneLoader.Load(LoadingScreenScene.Name);
        host.Frame();
        longestLoadingFrame = 0;
        var watch = Stopwatch.StartNew();
        double frame;
        while (true)
        {
            var start = watch.Elapsed.TotalMilliseconds;
            host.Frame();
            frame = watch.Elapsed.TotalMilliseconds - start;
            if (SceneLoader.ActiveScene == GamePlayScene.Name) break;
            longestLoadingFrame = Math.Max(longestLoadingFrame, frame);
            if (watch.Elapsed.TotalSeconds > 30) throw new TimeoutException("the loading screen never let the play scene in");
        }
        var playStart = watch.Elapsed.TotalMilliseconds;
        host.Frame();
        return frame + watch.Elapsed.TotalMilliseconds - playStart;
    }

    static double Plain(WindowHost host)
    {
        var watch = Stopwatch.StartNew();
        SceneLoader.Load(GamePlayScene.Name);
        do host.Frame(); while (SceneLoader.ActiveScene != GamePlayScene.Name && watch.Elapsed.TotalSeconds < 10);
        host.Frame();
        return watch.Elapsed.TotalMilliseconds;
    }

    public static void Frames(Table table, int rounds, double warm, double seconds, int people, int cars)
    {
        PlayRun.Prepare();
        using var host = Open("bench: play frame");
        var renderer = host.Renderer;
        using var run = PlayRun.InWindow(host, Activity.OnFoot, people, cars);
        var engine = new List<double>();
        var bare = new List<double>();
        var ratio = new List<double>();
        var bytes = new List<double>();
        long allocating = 0, frames = 0;
        int draws = 0, meshes = 0;
        var warmUp = Stopwatch.StartNew();
        while (warmUp.Elapsed.TotalSeconds < warm) run.Frame();

        for (int round = 0; round < rounds; round++)
        {
            // The capture is this round's frame, so both sides draw the same picture.
            var frame = Captured.Frame(host, run);
            draws = host.DrawCalls;
            meshes = host.DrawnMeshes;
            void Bare() => frame.Bare();
            for (int i = 0; i < 30; i++) Bare();

            double e = 0, b = 0;
            Suite.Figures m = default;
            if (round % 2 == 0) { m = Suite.Measure(run.Frame, () => (run.Honest(out var why), why), 0.3, seconds); b = Time(Bare, seconds); }
            else { b = Time(Bare, seconds); m = Suite.Measure(run.Frame, () => (run.Honest(out var why), why), 0.3, seconds); }
            e = m.MsPerFrame;
            engine.Add(e); bare.Add(b); ratio.Add(e / b);
            bytes.Add(m.BytesPerFrame); allocating += m.AllocatingFrames; frames += m.Frames;
            if (round == rounds - 1) table.Notes.Add("window, on foot (the officer standing): " + (m.Honest ? "" : "NOT AS CLAIMED: ") + m.Check);
        }
        var r = Spread.Of(ratio);
        table.Add("window play frame / bare Raylib loop drawing the same batches (shadow pass in both)", "≤ 1.05×", r.Format("×", "0.00"), r.Median <= 1.05);
        table.Add("window play frame", "", Spread.Of(engine).Format("ms", "0.00"), null);
        table.Add("bare Raylib loop frame", "", Spread.Of(bare).Format("ms", "0.00"), null);
        table.Add($"draw calls a frame, {people} people + {cars} cars (all cameras)", "a few hundred (≤ 500; 2,765 before batching)", $"{draws} calls for {meshes} meshes", draws <= 500);
        table.Add("allocated per steady frame, window play (on foot)", "0 B",
            $"{Spread.Of(bytes).Format("B", "0.0")}; {allocating} of {frames} frames allocated", allocating == 0);
    }

    /// <summary>One frame of a run, drawn and captured, to be drawn again by a bare Raylib loop.</summary>
    public sealed class Captured
    {
        readonly SceneRenderer renderer;
        readonly List<SceneRenderer.Capture> cameras;
        readonly ShadowMap.Snapshot? shadows;

        Captured(SceneRenderer renderer, List<SceneRenderer.Capture> cameras, ShadowMap.Snapshot? shadows) =>
            (this.renderer, this.cameras, this.shadows) = (renderer, cameras, shadows);

        public static Captured Frame(WindowHost host, PlayRun run)
        {
            var renderer = host.Renderer;
            renderer.Captures = new();
            run.Frame();
            var frame = new Captured(renderer, renderer.Captures, renderer.ShadowCapture);
            renderer.Captures = null;
            renderer.ShadowCapture = null;
            return frame;
        }

        /// <summary>The shadow pass's casters; 0 when the frame had none.</summary>
        public int Casters => shadows?.Models.Length ?? 0;

        /// <summary>One bare frame: the shadow pass (unless left out) and every camera's batches, nothing else.</summary>
        public void Bare(bool withShadows = true)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            if (withShadows && shadows != null) renderer.ReplayShadows(shadows);
            foreach (var c in cameras) renderer.Replay(c);
            Raylib.EndDrawing();
        }
    }

    public static double Time(Action frame, double seconds)
    {
        int n = 0;
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed.TotalSeconds < seconds) { frame(); n++; }
        return watch.Elapsed.TotalMilliseconds / n;
    }

    public static WindowHost Open(string title)
    {
        // Uncapped and without vertical sync: the frame's own cost, not the display's pace.
        QualitySettings.VSync = false;
        QualitySettings.MaxFrameRate = 0;
        Log.ToConsole = false;
        return WindowHost.Open(new WindowOptions { Width = Width, Height = Height, Title = title });
    }
}
