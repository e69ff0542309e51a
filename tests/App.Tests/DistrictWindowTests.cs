using Raylib_cs;

namespace App.Tests;

public class DistrictWindowTests : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "pp-district-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, true);
    }

    static float Luminance(Raylib_cs.Color c) => 0.3f * c.R + 0.59f * c.G + 0.11f * c.B;

    // Enter every ten frames from frame 20 to 160: through the tutorial's pages and the shift's brief.
    static readonly string PastTheBrief = string.Join(' ', Enumerable.Range(2, 15).Select(i => $"{i * 10}:Return"));

    // The officer's eye on Market Street's pavement by day, the sun low in the south-west: shop
    // fronts and houses on the left, the street ahead, the houses on the right throwing their shadow over it.
    [Fact]
    [Trait("Category", "Window")]
    public void On_foot_on_Market_Street_the_window_shows_buildings_the_street_and_shadows_on_it()
    {
        var shot = Path.Combine(folder, "street.png");
        var r = AppProcess.Run(new[] { "--scene", "District 1", "--frames", "10", "--screenshot", shot, "--offline", "--data-dir", folder }, xvfb: true);
        Assert.True(r.ExitCode == 0, r.Output);
        var image = Raylib.LoadImage(shot);
        try
        {
            // The street: grey asphalt across the lower left (a passing car or person may cover some of
            // it: the game runs on the real clock), some of it in sun and some in shadow.
            var grey = new List<float>();
            int samples = 0;
            for (int y = 490; y < 710; y += 10)
                for (int x = 60; x < 420; x += 20)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    samples++;
                    if (Math.Abs(c.R - c.G) >= 14 || Math.Abs(c.G - c.B) >= 14 || Luminance(c) > 130) continue;   // not asphalt, or a painted line
                    grey.Add(Luminance(c));
                }
            Assert.True(grey.Count > samples * 3 / 4, $"{grey.Count} of {samples} points of the street are asphalt");
            // A broad stretch of it in sun and another in shade, the shade well darker.
            float lit = grey.Max();
            int shaded = grey.Count(g => g < lit / 1.5f), sunny = grey.Count(g => g > lit * 0.9f);
            Assert.True(shaded > grey.Count / 5 && sunny > grey.Count / 5, $"{shaded} shaded and {sunny} sunlit of {grey.Count} points of asphalt");

            // The buildings above it: walls, windows, boards and awnings in many colours; the sky above them blue.
            var colours = new HashSet<int>();
            for (int y = 0; y < 420; y += 6)
                for (int x = 0; x < 1280; x += 6)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    colours.Add((c.R >> 4) << 8 | (c.G >> 4) << 4 | (c.B >> 4));
                }
            Assert.True(colours.Count > 60, $"{colours.Count} colours where the buildings stand");
            var sky = Raylib.GetImageColor(image, 700, 40);
            Assert.True(sky.B > sky.R + 40, $"the sky is {sky.R},{sky.G},{sky.B}");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    // The play scene as a player first sees it: the tutorial's pages and the shift's brief are closed
    // with Enter, the way the keyboard works them, and the officer stands in the station yard looking
    // over Station Road. High quality draws the sun's shadows on the yard; low quality draws none.
    [Theory]
    [Trait("Category", "Window")]
    [InlineData(2, true)]
    [InlineData(0, false)]
    public void The_play_scene_past_its_brief_shows_buildings_the_street_and_shadows_as_quality_asks(int quality, bool shadows)
    {
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "prefs.json"), "{\"ints\":{\"Display.Quality\":" + quality + "},\"floats\":{},\"strings\":{}}");
        var shot = Path.Combine(folder, "play.png");
        var r = AppProcess.Run(new[] { "--scene", "GamePlay", "--frames", "200", "--keys", PastTheBrief, "--screenshot", shot, "--offline", "--data-dir", folder }, xvfb: true);
        Assert.True(r.ExitCode == 0, r.Output);
        var image = Raylib.LoadImage(shot);
        try
        {
            // No panel dims the view: the sky over the road's far end is bright blue.
            var sky = Raylib.GetImageColor(image, 850, 200);
            Assert.True(sky.B > 150 && sky.B > sky.R + 40, $"the sky is {sky.R},{sky.G},{sky.B}");

            // The houses across the road: walls, windows, doors, lamps and benches in many colours.
            var colours = new HashSet<int>();
            for (int y = 150; y < 400; y += 6)
                for (int x = 0; x < 950; x += 6)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    colours.Add((c.R >> 4) << 8 | (c.G >> 4) << 4 | (c.B >> 4));
                }
            Assert.True(colours.Count > 40, $"{colours.Count} colours where the houses stand");

            // The road in front of them: mostly grey asphalt (a passing car may cover some of it).
            int asphalt = 0, samples = 0;
            for (int y = 430; y < 466; y += 4)
                for (int x = 0; x < 700; x += 10)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    samples++;
                    if (Math.Abs(c.R - c.G) < 14 && Math.Abs(c.G - c.B) < 14 && Luminance(c) < 110) asphalt++;
                }
            Assert.True(asphalt > samples / 2, $"{asphalt} of {samples} points of the road are asphalt");

            // The yard's concrete to the officer's right: the bollards' and the lamp's shadows lie on it
            // as patches well under half as bright as the sunlit concrete.
            var yard = new List<float>();
            for (int y = 478; y < 620; y += 3)
                for (int x = 580; x < 960; x += 3)
                    yard.Add(Luminance(Raylib.GetImageColor(image, x, y)));
            float lit = yard.GroupBy(l => MathF.Floor(l)).MaxBy(g => g.Count())!.Key;
            int shaded = yard.Count(l => l > 0.3f * lit && l < 0.5f * lit);
            Assert.True(lit > 150, $"the yard's concrete is {lit} bright");
            if (shadows) Assert.True(shaded > 30, $"{shaded} shaded points of {yard.Count} on the yard");
            else Assert.True(shaded < 10, $"{shaded} shaded points of {yard.Count} on the yard with shadows off");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    // A saved game three jobs in: the fourth comes in at the end of the day. The shift plays at dusk:
    // a dark blue sky going orange low down, lit windows and street lamps glowing in the houses across the road.
    [Fact]
    [Trait("Category", "Window")]
    public void A_late_job_plays_at_dusk_with_a_dark_sky_and_lit_windows_and_lamps()
    {
        Directory.CreateDirectory(folder);
        var saved = new SaveData { Mission = 3 };
        saved.hashOfSaveData = Tov_SaveSystem.HashGenerator(Engine.JsonUtility.ToJson(saved.SaveObjectCreator(), true));
        File.WriteAllText(Path.Combine(folder, "SavedGame.json"), Engine.JsonUtility.ToJson(saved, true));
        var shot = Path.Combine(folder, "dusk.png");
        var r = AppProcess.Run(new[] { "--scene", "GamePlay", "--frames", "200", "--keys", PastTheBrief, "--screenshot", shot, "--offline", "--data-dir", folder }, xvfb: true);
        Assert.True(r.ExitCode == 0, r.Output);
        Assert.DoesNotContain("tampered", File.ReadAllText(Path.Combine(folder, "Player.log")));
        var image = Raylib.LoadImage(shot);
        try
        {
            // The sky over the road's far end: dark, and no day blue.
            var sky = Raylib.GetImageColor(image, 850, 200);
            Assert.True(Luminance(sky) < 120 && sky.B < 150, $"the sky is {sky.R},{sky.G},{sky.B}");

            // The houses across the road: most of the wall dim, the lit windows and lamps bright and warm.
            int warm = 0, dim = 0, samples = 0;
            for (int y = 150; y < 420; y += 3)
                for (int x = 0; x < 940; x += 3)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    samples++;
                    if (c.R > 190 && c.G > 140 && c.B < c.R - 40) warm++;
                    if (Luminance(c) < 110) dim++;
                }
            Assert.True(warm > 300, $"{warm} warm lit points of {samples} where the houses stand");
            Assert.True(dim > samples / 2, $"{dim} dim points of {samples}: the houses are not in daylight");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    // Out of the yard onto Station Road's pavement, back to the patrol car parked there and in with F,
    // on the steady clock so the walk is the same on any machine: the view from behind the car, its
    // white boot and the light bar in the middle, the street and the houses beyond.
    [Fact]
    [Trait("Category", "Window")]
    public void In_the_patrol_car_the_window_shows_the_car_from_behind_on_the_street()
    {
        var shot = Path.Combine(folder, "car.png");
        var keys = PastTheBrief + " 180-600:A 601-700:S 720:F";
        var r = AppProcess.Run(new[] { "--scene", "GamePlay", "--steady-clock", "--frames", "800", "--keys", keys, "--screenshot", shot, "--offline", "--data-dir", folder }, xvfb: true);
        Assert.True(r.ExitCode == 0, r.Output);
        var image = Raylib.LoadImage(shot);
        try
        {
            int white = 0, red = 0, blue = 0, asphalt = 0, road = 0;
            // The sunlit top of the boot.
            for (int y = 416; y < 436; y += 2)
                for (int x = 520; x < 760; x += 6)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    if (c.R > 230 && c.G > 230 && c.B > 230) white++;
                }
            // The light bar on the roof, its lamps off: dark red on the left, dark blue on the right.
            for (int y = 286; y < 300; y += 2)
                for (int x = 575; x < 705; x += 3)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    if (c.R > 40 && c.G < 20 && c.B < 20) red++;
                    if (c.B > 45 && c.R < 25 && c.G < 35) blue++;
                }
            // The road either side of the car.
            foreach (int x0 in new[] { 200, 880 })
                for (int y = 560; y < 700; y += 10)
                    for (int x = x0; x < x0 + 200; x += 10)
                    {
                        var c = Raylib.GetImageColor(image, x, y);
                        road++;
                        if (Math.Abs(c.R - c.G) < 14 && Math.Abs(c.G - c.B) < 14 && Luminance(c) < 110) asphalt++;
                    }
            var colours = new HashSet<int>();
            for (int y = 0; y < 260; y += 6)
                for (int x = 0; x < 940; x += 6)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    colours.Add((c.R >> 4) << 8 | (c.G >> 4) << 4 | (c.B >> 4));
                }
            Assert.True(white > 300, $"{white} of 400 points of the boot white");
            Assert.True(red > 30 && blue > 30, $"{red} red and {blue} blue points of the light bar");
            Assert.True(asphalt > road / 2, $"{asphalt} of {road} points beside the car are asphalt");
            Assert.True(colours.Count > 40, $"{colours.Count} colours where the houses stand");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
