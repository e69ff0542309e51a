/*
 * Plays short generated clips through VideoPlayer on a headless host and checks its state,
 * pictures, events and decoder process. Start spawns a player with a Watch attached, which counts
 * events and notes their threads; Until and Run then step the manual clock while giving the
 * separately running decoder real time to work. Tests that need ffmpeg call RequireFfmpeg first,
 * and the others arrange for it not to be found. Whoever calls Start owns the returned host and
 * has to dispose it.
 */
using System.Diagnostics;
using Engine.Hosting;

namespace Engine.Tests.Video;

public sealed class VideoPlayerTests : IClassFixture<VideoClips>
{
    /// <summary>
    /// A class fixture: xUnit creates one VideoClips for all tests in this class and passes it to
    /// each new instance, so the clips are made only once.
    /// </summary>
    readonly VideoClips clips;

    public VideoPlayerTests(VideoClips clips) => this.clips = clips;

    // What a view would see of one player: its events, counted, with the thread they came on.
    sealed class Watch
    {
        public int Prepared, Ends, Errors;
        public string? LastError;
        /// <summary>
        /// One entry per event, so tests can check that callbacks arrive on the thread that steps
        /// the host and not on a decoder thread.
        /// </summary>
        public readonly List<int> Threads = new();

        public Watch(VideoPlayer p)
        {
            p.Prepared += _ => { Prepared++; Threads.Add(Environment.CurrentManagedThreadId); };
            p.LoopPointReached += _ => { Ends++; Threads.Add(Environment.CurrentManagedThreadId); };
            p.ErrorReceived += (_, m) => { Errors++; LastError = m; Threads.Add(Environment.CurrentManagedThreadId); };
        }
    }

    /// <summary>
    /// PlayOnAwake is off so that nothing starts before the Watch is attached. The setup action
    /// runs last and can override both defaults.
    /// </summary>
    static (HeadlessHost host, VideoPlayer player, Watch watch) Start(string url, Action<VideoPlayer>? setup = null)
    {
        var host = HeadlessHost.WithManualClock();
        var player = host.Spawn<VideoPlayer>(p => { p.PlayOnAwake = false; p.Url = url; setup?.Invoke(p); });
        return (host, player, new Watch(player));
    }

    // The manual clock costs no wall time while the decoder works in real time: each frame
    // gives it a moment, so the limits below are generous in both.
    static bool Until(HeadlessHost host, Func<bool> condition, float maxSeconds = 120f)
        => host.StepUntil(() =>
        {
            // Tested before sleeping, so a condition that already holds costs no wait.
            if (condition()) return true;
            Thread.Sleep(1);
            return false;
        }, maxSeconds);

    /// <summary>
    /// The condition never holds, so this steps for the whole time. Tests use it after an event to
    /// catch a second one arriving late.
    /// </summary>
    static void Run(HeadlessHost host, float seconds) => Until(host, () => false, seconds);

    /// <summary>
    /// A copy, so a picture kept for later comparison does not depend on what happens to the
    /// texture afterwards.
    /// </summary>
    static byte[] Picture(VideoPlayer p) => (byte[])p.TargetTexture!.Pixels.Clone();

    static void PlayToTheEnd(HeadlessHost host, VideoPlayer player, Watch watch)
    {
        // Compares with the count at the start, so it also works on a player that has reached its
        // end before.
        int ends = watch.Ends;
        player.Play();
        Assert.True(Until(host, () => watch.Ends > ends), "the clip never reached its end");
    }

    [Theory]
    [Trait("Category", "Ffmpeg")]
    [InlineData(false)]
    [InlineData(true)]
    public void A_clip_prepares_with_its_length_size_and_first_picture(bool givenTexture)
    {
        clips.RequireFfmpeg();
        // Deliberately the wrong size: the player has to resize this texture to 160×90 and keep
        // the same object.
        var given = givenTexture ? new Texture2D(8, 8) : null;
        var (host, player, watch) = Start(clips.Clip, p => p.TargetTexture = given);
        // Start returns a tuple, which cannot be put in a using declaration itself, so the host
        // gets one here.
        using var _ = host;

        player.Prepare();
        Assert.True(Until(host, () => player.IsPrepared), "the clip never prepared");

        Assert.Equal(1.2, player.Length, 2);
        Assert.Equal((160, 90), (player.Width, player.Height));
        Assert.Equal(25f, player.FrameRate, 2);
        var tex = player.TargetTexture!;
        if (given != null) Assert.Same(given, tex);
        Assert.Equal((160, 90), (tex.Width, tex.Height));
        Assert.Contains(tex.Pixels, b => b != 0);
        Assert.Equal(0, player.Time);
        Assert.False(player.IsPlaying);
        // Exactly one Prepared event, and no end or error, since nothing has been played.
        Assert.Equal((1, 0, 0), (watch.Prepared, watch.Ends, watch.Errors));
        Assert.All(watch.Threads, id => Assert.Equal(Environment.CurrentManagedThreadId, id));
    }

    [Fact]
    [Trait("Category", "Ffmpeg")]
    public void A_clip_plays_changing_pictures_and_ends_once()
    {
        clips.RequireFfmpeg();
        var (host, player, watch) = Start(clips.Clip);
        using var _ = host;
        player.Prepare();
        Assert.True(Until(host, () => player.IsPrepared));
        var first = Picture(player);

        player.Play();
        Assert.True(player.IsPlaying);
        Assert.True(Until(host, () => player.Time >= 0.6), "time did not move");
        var middle = Picture(player);
        // The clip is a moving test pattern, so halfway through it has to differ from the first
        // picture.
        Assert.NotEqual(first, middle);
        Assert.Equal(0, watch.Ends);

        Assert.True(Until(host, () => watch.Ends > 0), "the clip never reached its end");
        var last = Picture(player);
        Assert.NotEqual(middle, last);
        Assert.False(player.IsPlaying);
        Assert.True(player.IsPrepared);
        // After the end the time rests at the clip's length and the player stays prepared, which
        // is what allows a restart.
        Assert.Equal(1.2, player.Time, 2);

        // Two more seconds in which nothing may happen: no second end event and no change to the
        // last picture.
        Run(host, 2f);
        Assert.Equal((1, 1, 0), (watch.Prepared, watch.Ends, watch.Errors));
        Assert.Equal(last, Picture(player));
        Assert.All(watch.Threads, id => Assert.Equal(Environment.CurrentManagedThreadId, id));
    }

    [Fact]
    [Trait("Category", "Ffmpeg")]
    public void Play_on_awake_starts_as_soon_as_the_object_is_enabled()
    {
        clips.RequireFfmpeg();
        using var host = HeadlessHost.WithManualClock();
        // Spawned directly because Start turns PlayOnAwake off. No Play or Prepare call follows,
        // so the player has to do both by itself.
        var player = host.Spawn<VideoPlayer>(p => p.Url = clips.Clip);

        Assert.True(player.IsPlaying);
        Assert.True(Until(host, () => player.Time > 0.2), "the clip did not start by itself");
    }

    [Theory]
    [Trait("Category", "Ffmpeg")]
    [InlineData("Play")]
    [InlineData("Time = 0")]
    public void After_the_end_it_plays_again_from_the_start(string how)
    {
        clips.RequireFfmpeg();
        var (host, player, watch) = Start(clips.Clip);
        using var _ = host;
        player.Prepare();
        Assert.True(Until(host, () => player.IsPrepared));
        var first = Picture(player);
        PlayToTheEnd(host, player, watch);
        // Right after the restart the texture still holds the clip's last picture. Waiting for the
        // version to change makes sure the comparison below sees a new one.
        int version = player.TargetTexture!.Version;

        // Setting Time on a finished player has to start it again without a call to Play.
        if (how == "Play") player.Play();
        else player.Time = 0;

        Assert.True(player.IsPlaying);
        Assert.Equal(0, player.Time);
        Assert.True(Until(host, () => player.TargetTexture.Version != version), "no new picture after the restart");
        Assert.Equal(first, Picture(player));
        Assert.True(Until(host, () => watch.Ends == 2), "the second play-through never ended");
        Run(host, 1f);
        // Prepared stays at 1: playing again does not announce the clip a second time.
        Assert.Equal((1, 2, 0), (watch.Prepared, watch.Ends, watch.Errors));
    }

    [Fact]
    [Trait("Category", "Ffmpeg")]
    public void A_looping_clip_raises_the_end_once_per_loop()
    {
        clips.RequireFfmpeg();
        var (host, player, watch) = Start(clips.Clip, p => p.IsLooping = true);
        using var _ = host;
        // Play without Prepare: the player prepares itself first, which is the one Prepared event
        // counted below.
        player.Play();
        // The state before each step. A drop in time of more than 0.5 s, such as 1.18 to 0.02,
        // counts as a wrap, while the small forward moves in between do not.
        double previous = 0;
        int wraps = 0, mismatches = 0, endsBefore = 0;
        bool done = Until(host, () =>
        {
            // Every step where the time went back to the start carries exactly one end event, and no other step does.
            bool wrapped = player.Time < previous - 0.5;
            // End events raised in this step alone, which must be 1 on a wrap and 0 otherwise.
            // Comparing totals only at the end would miss an event that came a step early or late.
            int ends = watch.Ends - endsBefore;
            if (wrapped) wraps++;
            if (ends != (wrapped ? 1 : 0)) mismatches++;
            previous = player.Time;
            endsBefore = watch.Ends;
            return wraps >= 3;
        });

        Assert.True(done, "the clip did not loop three times");
        Assert.Equal(0, mismatches);
        // Stepping stopped on the third wrap itself, so no later loop can have added to the count.
        Assert.Equal(3, watch.Ends);
        Assert.True(player.IsPlaying);
        Assert.Equal((1, 0), (watch.Prepared, watch.Errors));
        // Taken just after the wrap and compared with a picture past 0.6 s, to show that pictures
        // still change in the next loop and not only the clock.
        var atWrap = Picture(player);
        Assert.True(Until(host, () => player.Time > 0.6));
        Assert.NotEqual(atWrap, Picture(player));
    }

    [Theory]
    [Trait("Category", "Ffmpeg")]
    [InlineData("missing", "Video file not found")]
    [InlineData("corrupt", "Cannot read video")]
    [InlineData("sound only", "No video stream")]
    [InlineData("empty", "No video url set")]
    [InlineData("web", "Only local video files")]
    public void A_file_that_cannot_play_reports_one_error_and_nothing_else(string file, string message)
    {
        clips.RequireFfmpeg();
        // The "empty" row falls through to the default, an empty url. Each of the others fails for
        // a different reason and so expects a different message.
        string url = file switch
        {
            "missing" => clips.Missing,
            "corrupt" => new Uri(clips.Corrupt).AbsoluteUri, // a file:// url
            "sound only" => clips.SoundOnly,
            "web" => "http://127.0.0.1/ad.mp4",
            _ => "",
        };
        var (host, player, watch) = Start(url);
        using var _ = host;

        player.Play();
        Assert.True(Until(host, () => watch.Errors > 0), "no error was reported");
        // One more second, so that a repeated error or a late Prepared would show up in the
        // counts.
        Run(host, 1f);

        Assert.Equal((0, 0, 1), (watch.Prepared, watch.Ends, watch.Errors));
        Assert.Contains(message, watch.LastError);
        Assert.False(player.IsPrepared);
        Assert.False(player.IsPlaying);
        // No ffmpeg process may be left behind after a failure.
        Assert.Null(player.DecoderProcessId);
        Assert.All(watch.Threads, id => Assert.Equal(Environment.CurrentManagedThreadId, id));
    }

    [Fact]
    public void Without_ffmpeg_a_player_says_so_once()
    {
        // With an empty folder as the search path ffmpeg cannot be found even where it is
        // installed, so this test runs on any machine and does not carry the Ffmpeg category.
        var empty = Directory.CreateTempSubdirectory("no-ffmpeg-").FullName;
        VideoTools.UseSearchPath(empty);
        try
        {
            Assert.False(VideoPlayer.IsDecoderAvailable);
            // This file does not exist either, yet the expected error is about ffmpeg, so the tool
            // has to be looked for before the file.
            var (host, player, watch) = Start(Path.Combine(empty, "ad.mp4"));
            using var _ = host;
            player.Play();
            Assert.Equal(0, watch.Errors); // reported from the frame, not from inside Play
            host.StepFrames(5);
            Assert.Equal((0, 0, 1), (watch.Prepared, watch.Ends, watch.Errors));
            Assert.Contains("ffmpeg not found", watch.LastError);
            Assert.False(player.IsPlaying);
        }
        finally
        {
            // The search path is static and outlives the test. Resetting it in the finally block
            // keeps a failed assertion here from hiding ffmpeg from later tests.
            VideoTools.UseSearchPath(null);
            Directory.Delete(empty);
        }
    }

    [Theory]
    [Trait("Category", "Ffmpeg")]
    [InlineData("destroy the object")]
    [InlineData("shut the runtime down")]
    public void Ending_the_player_kills_its_ffmpeg(string how)
    {
        clips.RequireFfmpeg();
        var (host, player, watch) = Start(clips.Clip);
        // When the test shuts the runtime down itself, the host is disposed a second time at the
        // end of this scope, so Dispose has to tolerate that.
        using var _ = host;
        player.Prepare();
        Assert.True(Until(host, () => player.IsPrepared));
        // Prepared and paused, ffmpeg waits on its full pipe.
        var id = player.DecoderProcessId;
        Assert.NotNull(id);
        // Opened while ffmpeg is still running: afterwards the player's id is null, and a process
        // that has exited cannot be looked up by its id.
        using var ffmpeg = Process.GetProcessById(id.Value);

        if (how == "destroy the object")
        {
            // This way gets one more host step for the destruction to take effect, while Dispose
            // has to end the process with no further frames.
            EngineObject.Destroy(player.SceneObject);
            host.Step();
        }
        else host.Dispose();

        Assert.True(ffmpeg.WaitForExit(5000), "ffmpeg is still running");
        Assert.Null(player.DecoderProcessId);
        // Stopping the decoder on purpose must not be reported as a playback error.
        Assert.Equal(0, watch.Errors);
    }

    [Theory]
    [Trait("Category", "Ffmpeg")]
    [InlineData(VideoTimeUpdateMode.UnscaledGameTime, true)]
    [InlineData(VideoTimeUpdateMode.GameTime, false)]
    public void While_the_game_is_paused_only_an_unscaled_video_plays(VideoTimeUpdateMode mode, bool plays)
    {
        clips.RequireFfmpeg();
        var (host, player, watch) = Start(clips.Clip, p => p.TimeUpdateMode = mode);
        using var _ = host;
        player.Prepare();
        // Every picture buffer full: from here only the clock can hold the video back.
        Assert.True(Until(host, () => player.IsPrepared && player.DecoderWaitingForBuffer
            && player.DecoderQueued == VideoDecoder.BufferCount - 1), "the decoder never filled its queue");
        // Paused only once the queue is full, so a time of 0 in the GameTime row cannot be put
        // down to a slow decoder.
        Time.TimeScale = 0;
        player.Play();

        host.StepFrames(60);   // a second of frames, all paused
        // The unscaled row may take further steps to get past 0.3 s. The other row is read once,
        // after the 60 frames, and must still be at exactly 0.
        bool moved = plays ? Until(host, () => player.Time > 0.3) : player.Time > 0;

        Assert.Equal(plays, moved);
        // A paused game holds the clock but does not stop the player, so both rows still report
        // playing.
        Assert.True(player.IsPlaying);
    }

    [Theory]
    [Trait("Category", "Ffmpeg")]
    [InlineData(true)]
    [InlineData(false)]
    public void A_long_frame_skips_pictures_only_when_skipping_is_on(bool skip)
    {
        clips.RequireFfmpeg();
        var (host, player, watch) = Start(clips.Clip, p => p.SkipOnDrop = skip);
        using var _ = host;
        player.Prepare();
        // Every buffer queued but the one the worker holds back to mark the end: the waiting flag
        // alone can still be up from before the first picture's buffer came back.
        Assert.True(Until(host, () => player.IsPrepared && player.DecoderWaitingForBuffer
            && player.DecoderQueued == VideoDecoder.BufferCount - 1), "the decoder never filled its queue");
        var tex = player.TargetTexture!;
        // The version is read after preparing, so the first picture is already in it and is not
        // counted: 29 of the 30 remain.
        int shown = 0, version = tex.Version;

        player.Play();
        // A single step of 0.3 s, which is 7.5 picture lengths of 0.04 s.
        host.Step(0.3f); // the game hitches for 0.3 s
        // With skipping on, the time follows the clock through the hitch. With it off, the time
        // stays with the pictures shown, here less than 2.5 picture lengths in.
        if (skip) Assert.True(player.Time >= 0.29, $"time {player.Time} did not jump with the clock");
        else Assert.True(player.Time < 0.1, $"time {player.Time} ran past pictures it never showed");

        Assert.True(Until(host, () =>
        {
            // Counts at most one picture per step, however far the version moved. The 29 expected
            // without skipping therefore also requires that no step shows two.
            if (tex.Version != version) { shown++; version = tex.Version; }
            return watch.Ends > 0;
        }), "the clip never reached its end");

        // 30 pictures, the first shown when prepared. Skipping, the queued pictures the jump left
        // behind (1 to 4 of them, the 0.3 s mark being picture 9) go unshown but the newest; how
        // many later ones go too depends on how fast the decoder catches up with the clock.
        if (skip) Assert.InRange(shown, 1, 29 - (VideoDecoder.BufferCount - 3));
        else Assert.Equal(29, shown);
    }
}
