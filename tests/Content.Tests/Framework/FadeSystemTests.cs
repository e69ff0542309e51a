/*
 * Drives FadeSystem on a manual clock and checks when the cover darkens, when the scene switches
 * and when the cover lifts. Yard builds the small world each test needs: three marker scenes, the
 * fader under test and a list of the scene changes it causes. Tests ask for a scene, advance the
 * clock by a chosen time, then compare Cover and Switches. Orientation and the scene-change event
 * are static, so Yard puts both back when disposed.
 */
using Brenvale.Shared;
using Content.Framework;
using Engine;
using Engine.Hosting;
using Engine.UI;

namespace Content.Tests.Framework;

public class FadeSystemTests
{
    sealed class Yard : IDisposable
    {
        public readonly HeadlessHost Host;
        public readonly FadeSystem Fade;
        public readonly List<string> Switches = new();
        readonly Action<string, string> onChange;

        public Yard(Orientation orientation = Orientation.Landscape)
        {
            FaderTemplates.Register();
            // Each scene holds one named marker, so a test can tell by SceneObject.Find that the
            // scene was really built.
            foreach (var name in new[] { "Street", "Station", "Garage" })
                SceneLoader.Register(name, () => new SceneObject(name + " Marker"));
            // Set before the FadeSystem is added, because the fader it creates depends on the
            // orientation.
            SharedUtils.GameOrientation = orientation;
            Host = HeadlessHost.WithManualClock();
            SceneLoader.Load("Street");
            Host.Step();
            Fade = new SceneObject("FadeSystem").AddComponent<FadeSystem>();
            // Subscribed after "Street" has loaded, so Switches starts empty and holds just the
            // changes a test brings about. The delegate is kept in a field so that Dispose removes
            // the same one.
            onChange = (_, next) => Switches.Add(next);
            SceneLoader.ActiveSceneChanged += onChange;
            Host.Step();
        }

        /// <summary>
        /// 0 is a clear screen and 1 a fully dark one. The canvas group is looked up on each read.
        /// </summary>
        public float Cover => Fade.GetComponentInChildren<CanvasGroup>()!.Alpha;

        public void Dispose()
        {
            SceneLoader.ActiveSceneChanged -= onChange;
            SharedUtils.GameOrientation = Orientation.Landscape;
            Host.Dispose();
        }
    }

    [Fact]
    public void A_faded_change_darkens_loads_once_behind_the_cover_and_lifts_it_over_the_new_scene()
    {
        using var yard = new Yard();
        // At this scale a quarter of a second is 0.0025 s of game time, so a half-dark cover after
        // it shows that the fade runs on unscaled time.
        Time.TimeScale = 0.01f;   // a paused game fades all the same
        yard.Fade.LoadScene("Station");
        yard.Host.Advance(0.25f);
        Assert.InRange(yard.Cover, 0.2f, 0.8f);
        Assert.Equal("Street", SceneLoader.ActiveScene);

        Assert.True(yard.Host.StepUntil(() => yard.Switches.Count > 0, 2f));
        Assert.True(yard.Cover > 0.95f, $"the switch happens behind the cover ({yard.Cover})");
        Assert.NotNull(SceneObject.Find("Station Marker"));
        Assert.True(EngineObject.IsAlive(yard.Fade), "the fader survives the load");
        // The request is cleared once it has been carried out.
        Assert.Null(yard.Fade.SceneName);

        yard.Host.Advance(1f);
        Assert.Equal(0f, yard.Cover, 3);
        Assert.Equal(new[] { "Station" }, yard.Switches);
    }

    [Fact]
    public void Two_requests_during_one_fade_load_the_last_scene_once_and_the_screen_clears()
    {
        using var yard = new Yard();
        yard.Fade.LoadScene("Station");
        // A tenth of a second is still within the darkening, before the first request has loaded
        // anything, so the second can replace it.
        yard.Host.Advance(0.1f);
        yard.Fade.LoadScene("Garage");
        yard.Host.Advance(3f);
        Assert.Equal(new[] { "Garage" }, yard.Switches);
        Assert.Equal(0f, yard.Cover, 3);

        yard.Fade.LoadScene("Street");   // and the next change still fades and loads
        yard.Host.Advance(3f);
        Assert.Equal(new[] { "Garage", "Street" }, yard.Switches);
        Assert.Equal(0f, yard.Cover, 3);
    }

    [Fact]
    public void A_fade_without_a_scene_only_darkens_and_clears()
    {
        using var yard = new Yard();
        yard.Fade.LoadScene(null);
        yard.Host.Advance(0.5f);
        Assert.True(yard.Cover > 0.9f);
        yard.Host.Advance(1f);
        Assert.Equal(0f, yard.Cover, 3);
        // The cover rose and fell as usual, yet no scene change was raised.
        Assert.Empty(yard.Switches);
    }

    [Fact]
    public void A_second_fade_system_removes_itself()
    {
        using var yard = new Yard();
        var second = new SceneObject("FadeSystem").AddComponent<FadeSystem>();
        // A frame passes before the check, giving the second system time to go.
        yard.Host.Step();
        Assert.False(EngineObject.IsAlive(second.SceneObject));
        Assert.Same(yard.Fade, FadeSystem.Instance);
        // One FadeEvents means that the second system left no fader of its own behind.
        Assert.Single(EngineObject.FindObjectsOfType<FadeEvents>());
    }

    [Theory]
    [InlineData(Orientation.Landscape, "Fader (Landscape)")]
    [InlineData(Orientation.Portrait, "Fader (Portrait)")]
    public void The_fader_follows_the_project_orientation(Orientation orientation, string fader)
    {
        using var yard = new Yard(orientation);
        Assert.Equal(fader, yard.Fade.Transform.GetChild(0).Name);
        Assert.NotNull(yard.Fade.fadeAnim);
    }
}
