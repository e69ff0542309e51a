/*
 * Checks how the loading screen paces a scene change: a delay, then the load with its bar, then
 * one more second before the new scene takes over, and which music plays afterwards. A test makes
 * a Loading, which registers stub scenes, starts the menu music and notes each switch with its
 * time, then calls Open to build the screen and run its first frame. The tests drive the host
 * frame by frame and compare scaled times, with a few frames of slack. The scene event and the
 * game manager are reached statically, so a Loading has to be disposed when its test ends.
 */
using Brenvale.Tovframe.Generic;
using Engine;
using Engine.UI;
using Game.Tests.framework;
using static Game.Tests.screens.SoundRig;

namespace Game.Tests.screens;

public class LoadingScreenTests
{
    /// <summary>A run with the sound controller playing the menu music and stub scenes to load.</summary>
    sealed class Loading : IDisposable
    {
        public readonly SoundRig Rig;
        public readonly List<(string scene, double at)> Switches = new();
        public Tov_LoadingScreen Screen = null!;
        /// <summary>
        /// Scaled time just after the opening frame; the total duration of a load is measured from
        /// here.
        /// </summary>
        public double Opened;
        readonly Action<string, string> onChange;

        public Loading()
        {
            // The marker object is what proves a scene was really built: a test looks it up by
            // name after the switch.
            foreach (var name in new[] { "GamePlay", "MainMenu", "PlayerSelection" })
                SceneLoader.Register(name, () => new SceneObject(name + " Marker"));
            Rig = new SoundRig();
            // Kept in a field because Dispose has to unsubscribe this same delegate; a handler
            // left on the static event would go on recording during later tests.
            onChange = (_, next) => Switches.Add((next, Time.ScaledTime));
            SceneLoader.ActiveSceneChanged += onChange;
            Rig.Sound.PlayMusicLoop(SoundType.MenusMusic);
        }

        public Tov_LoadingScreen Open(Scenes target, Tov_LoadingScreen.LoadingTypes type, float delay = 3f, float frame = 1f / 60f)
        {
            GameManager.Instance.NextSceneToLoad = target;
            // Awakening is held back until the fields below are filled in, so the screen does not
            // start up with its bar, icon and type still unset. The target scene is set even
            // earlier.
            using (Rig.Host.Runtime.HoldAwake())
            {
                var root = new SceneObject("Loading Screen");
                Screen = root.AddComponent<Tov_LoadingScreen>();
                var bar = new SceneObject("Loading Bar");
                bar.Transform.SetParent(root.Transform);
                var fill = new SceneObject("Fill");
                fill.Transform.SetParent(bar.Transform);
                var icon = new SceneObject("Loading Icon");
                icon.Transform.SetParent(root.Transform);
                Screen.LoadingBar = bar;
                Screen.LoadingBarFill = fill.AddComponent<Image>();
                Screen.LoadingBarFill.Type = ImageType.Filled;
                Screen.LoadingBarFill.FillAmount = 0.5f;   // whatever the scene was saved with
                Screen.LoadingIcon = icon;
                Screen.LoadingType = type;
                Screen.DelayTime = delay;
            }
            Rig.Host.Step(frame);
            Opened = Time.ScaledTime;
            return Screen;
        }

        public void Dispose()
        {
            SceneLoader.ActiveSceneChanged -= onChange;
            Rig.Dispose();
        }
    }

    /// <summary>
    /// How long the bar takes on a load that is ready at once: it closes a fraction dt of its gap
    /// to 0.9 each frame until it passes 0.8, then a fraction 5 dt of its gap to 1 until it passes 0.98.
    /// </summary>
    static double BarSeconds(double dt)
    {
        // The gap shrinks by a factor 1 - dt each frame, so n frames are needed for (1 - dt)^n to
        // reach 0.1 / 0.9. At 1/60 s that is 130.7, rounded up to 131 frames; the second leg takes
        // 27, so the bar lasts 158 / 60, about 2.63 s. At 1/30 s it is 65 + 13 frames, or 2.6 s.
        double follow = Math.Ceiling(Math.Log(0.9 / 0.1) / -Math.Log(1 - dt));
        double finish = Math.Ceiling(Math.Log(0.2 / 0.02) / -Math.Log(1 - 5 * dt));
        return (follow + finish) * dt;
    }

    [Theory]
    [InlineData(Tov_LoadingScreen.LoadingTypes.Bar, 3f, 1f / 60f)]
    [InlineData(Tov_LoadingScreen.LoadingTypes.Icon, 3f, 1f / 60f)]
    [InlineData(Tov_LoadingScreen.LoadingTypes.Bar, 2f, 1f / 30f)]
    [InlineData(Tov_LoadingScreen.LoadingTypes.Icon, 2f, 1f / 30f)]
    public void A_quick_load_takes_the_delay_the_bar_and_one_second_with_either_indicator(Tov_LoadingScreen.LoadingTypes type, float delay, float frame)
    {
        using var loading = new Loading();
        var screen = loading.Open(Scenes.MainMenu, type, delay, frame);
        Assert.Equal(type == Tov_LoadingScreen.LoadingTypes.Bar, screen.LoadingBar!.ActiveSelf);
        Assert.Equal(type == Tov_LoadingScreen.LoadingTypes.Icon, screen.LoadingIcon!.ActiveSelf);
        // Open left the fill at 0.5, so a zero here shows that the screen itself empties the bar.
        Assert.Equal(0f, screen.LoadingBarFill!.FillAmount);

        loading.Rig.Host.Advance(delay - 0.1f, frame);
        // A tenth of a second before the delay ends, the load must not have been started yet.
        Assert.Null(screen.Async);
        Assert.True(loading.Rig.Host.StepUntil(() => loading.Switches.Count > 0, 10f, frame));

        double took = loading.Switches[0].at - loading.Opened;
        // For a 3 s delay at 1/60 s this gives 3 + 2.63 + 1, about 6.63 s. The icon case expects
        // the same, so the bar's pacing counts even while the bar is hidden.
        double expected = delay + BarSeconds(frame) + 1;
        Assert.InRange(took, expected - 4 * frame, expected + 4 * frame);
        Assert.Equal("MainMenu", loading.Switches[0].scene);
        Assert.NotNull(SceneObject.Find("MainMenu Marker"));
    }

    [Fact]
    public void Activation_starts_once_so_the_play_music_starts_once_and_plays_on()
    {
        using var loading = new Loading();
        var screen = loading.Open(Scenes.GamePlay, Tov_LoadingScreen.LoadingTypes.Bar);
        Assert.True(loading.Rig.Host.StepUntil(() => screen.LevelLoadComplete, 10f));

        // The bar stays full and the load ready for the whole second before the switch.
        double started = -1;
        // These steps run well past the one second wait, so a second activation would show up as
        // another switch or a restarted track.
        for (int i = 0; i < 180; i++)
        {
            loading.Rig.Host.Step();
            // Only the first frame with the play track is noted, because started stops being
            // negative after that.
            if (started < 0 && loading.Rig.Sound.BGAudioSource!.Clip == loading.Rig.Sound.GamePlayMusic) started = Time.ScaledTime;
        }
        Assert.Single(loading.Switches);
        Assert.True(started > 0, "the play music came on");
        // Restarted by a later activation, the track would be behind the time since it first came on.
        Assert.InRange(loading.Rig.Sound.BGAudioSource!.Time, Time.ScaledTime - started - 0.1, Time.ScaledTime - started + 0.1);
    }

    [Theory]
    [InlineData(Scenes.GamePlay, false)]
    [InlineData(Scenes.PlayerSelection, true)]
    public void Only_the_play_scene_fades_over_to_the_play_music(Scenes target, bool menuMusicStays)
    {
        using var loading = new Loading();
        loading.Open(target, Tov_LoadingScreen.LoadingTypes.Bar);
        Assert.True(loading.Rig.Host.StepUntil(() => loading.Switches.Count > 0, 10f));
        // Gives the change of music time to finish before the two tones are measured; levels[0] is
        // the menu tone and levels[1] the play tone.
        loading.Rig.Host.Advance(1.5f);
        var levels = loading.Rig.Levels(MenuHz, PlayHz);
        if (menuMusicStays)
        {
            Assert.Equal(0.8f * Amplitude, levels[0], 0.02f);
            Assert.True(levels[1] < 0.01f);
        }
        else
        {
            Assert.True(levels[0] < 0.01f);
            Assert.Equal(0.6f * Amplitude, levels[1], 0.02f);
        }
    }

    [Fact]
    public void A_bar_already_full_waits_for_the_load_and_lets_it_in_as_soon_as_it_is_ready()
    {
        using var loading = new Loading();
        // The fill has to be forced after Open, since the opening frame sets it to zero.
        var screen = loading.Open(Scenes.MainMenu, Tov_LoadingScreen.LoadingTypes.Bar, delay: 1f);
        // A long hitch can leave the bar full before the load reports ready.
        screen.LoadingBarFill!.FillAmount = 1f;
        Assert.True(loading.Rig.Host.StepUntil(() => screen.Async != null, 2f));
        // Guards the premise of the test: the bar is full while the load is still short of the 0.9
        // that counts as ready.
        Assert.True(screen.Async!.Progress < 0.9f);
        Assert.False(screen.LevelLoadComplete);

        Assert.True(loading.Rig.Host.StepUntil(() => screen.Async.Progress >= 0.9f, 1f));
        double ready = Time.ScaledTime;
        // One frame is enough here because the bar has nothing left to fill, so only the load was
        // being waited for.
        loading.Rig.Host.Step();
        Assert.True(screen.LevelLoadComplete);
        Assert.Equal(1f, screen.LoadingBarFill.FillAmount);

        Assert.True(loading.Rig.Host.StepUntil(() => loading.Switches.Count > 0, 3f));
        // The closing second counts from the moment the load was ready, with up to four frames of
        // 1/60 s on top.
        Assert.InRange(loading.Switches[0].at - ready, 1.0, 1.0 + 4 / 60.0);
    }
}
