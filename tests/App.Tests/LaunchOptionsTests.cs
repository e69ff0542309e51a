/*
 * Checks how command-line arguments become a LaunchOptions value, without starting the game. One
 * test pins the defaults, one table pairs accepted arguments with a condition on the result, and
 * another pairs refused lines with the option the error must name. Accepted rows go through
 * TryParse; refused rows go through both TryParse and Parse, which have to agree.
 */
using App;

namespace App.Tests;

public class LaunchOptionsTests
{
    [Fact]
    public void No_arguments_open_the_window_at_1280_by_720_with_the_built_in_server()
    {
        var o = LaunchOptions.Parse(Array.Empty<string>());
        // Compares by value, so a field that parsing nothing sets differently from the plain
        // constructor fails here, provided it takes part in equality.
        Assert.Equal(new LaunchOptions(), o);
        Assert.Equal(1280, o.Width);
        Assert.Equal(720, o.Height);
        // The flags are joined with "or", so a single one that is on by default fails the
        // assertion.
        Assert.False(o.Headless || o.Offline || o.FullScreen || o.Touch || o.DebugKeys);
        Assert.Null(o.Server);
        Assert.Null(o.Probe);
        Assert.Null(o.Frames);
        Assert.Null(o.Scene);
        Assert.Null(o.ScreenshotPath);
        Assert.EndsWith(Path.Combine("share", "PolicePatrol"), LaunchOptions.DefaultDataFolder());
    }

    /// <summary>
    /// Each row holds the arguments and a condition on the parsed result. Some rows also pin what
    /// must stay untouched: "--probe" leaves Server null, and "--debug-keys" leaves Touch off.
    /// RegionInEea has three states: null without the option, true for "eea", false for "Outside".
    /// "apple" comes back as "Apple", so case is ignored and the stored name is normalised. A
    /// height alone is enough to set SizeGiven.
    /// </summary>
    public static TheoryData<string[], Func<LaunchOptions, bool>> Accepted => new()
    {
        { new[] { "--data-dir", "/tmp/pp" }, o => o.DataDirectory == "/tmp/pp" && o.DataFolder == "/tmp/pp" },
        { new[] { "--server", "http://127.0.0.1:5000/" }, o => o.Server == new Uri("http://127.0.0.1:5000/") },
        { new[] { "--server", "https://example.org" }, o => o.Server!.Scheme == "https" },
        { new[] { "--offline" }, o => o.Offline && o.Probe == null },
        { new[] { "--probe", "http://127.0.0.1:9/" }, o => o.Probe == new Uri("http://127.0.0.1:9/") && o.Server == null },
        { new[] { "--server", "http://10.0.0.5:5080/", "--probe", "https://example.org/" }, o => o.Server!.Port == 5080 && o.Probe!.Host == "example.org" },
        { new[] { "--headless" }, o => o.Headless },
        { new[] { "--frames", "60" }, o => o.Frames == 60 },
        { new[] { "--scene", "Level 3" }, o => o.Scene == "Level 3" },
        { new[] { "--screenshot", "/tmp/a.png" }, o => o.ScreenshotPath == "/tmp/a.png" },
        { new[] { "--width", "800", "--height", "600" }, o => o.Width == 800 && o.Height == 600 },
        { new[] { "--fullscreen" }, o => o.FullScreen },
        { new[] { "--touch" }, o => o.Touch },
        { new[] { "--debug-keys" }, o => o.DebugKeys && !o.Touch },
        { new[] { "--platform", "UDP" }, o => o.Platform == "UDP" },
        { new[] { "--height", "900" }, o => o.Height == 900 && o.SizeGiven },
        { Array.Empty<string>(), o => !o.SizeGiven },
        { new[] { "--platform", "apple" }, o => o.Platform == "Apple" },
        { new[] { "--headless", "--frames", "3", "--offline", "--data-dir", "d" }, o => o.Headless && o.Frames == 3 && o.Offline && o.DataDirectory == "d" },
        { new[] { "--region", "eea" }, o => o.RegionInEea == true },
        { new[] { "--region", "Outside" }, o => o.RegionInEea == false },
        { Array.Empty<string>(), o => o.RegionInEea == null && !o.AdsFail },
        { new[] { "--ads-fail", "--offline" }, o => o.AdsFail && o.Offline },
        { new[] { "--steady-clock" }, o => o.SteadyClock },
        { Array.Empty<string>(), o => !o.SteadyClock },
    };

    [Theory]
    [MemberData(nameof(Accepted))]
    public void Each_option_lands_in_its_field(string[] args, Func<LaunchOptions, bool> check)
    {
        // The parser's own error is the failure message, so a wrongly refused row says why.
        Assert.True(LaunchOptions.TryParse(args, out var o, out var error), error);
        Assert.True(check(o), string.Join(' ', args));
    }

    [Theory]
    [InlineData("--frames abc", "--frames")]
    [InlineData("--frames 0", "--frames")]
    [InlineData("--frames -5", "--frames")]
    [InlineData("--frames 1.5", "--frames")]
    [InlineData("--width wide", "--width")]
    [InlineData("--width 10", "--width")]
    [InlineData("--height 99999", "--height")]
    [InlineData("--server ftp://host/", "--server")]
    [InlineData("--server not-a-url", "--server")]
    [InlineData("--server http://a/ --offline", "--offline")]
    [InlineData("--probe ftp://host/", "--probe")]
    [InlineData("--probe somewhere", "--probe")]
    [InlineData("--probe http://a/ --offline", "--offline")]
    [InlineData("--probe", "--probe")]
    [InlineData("--headless --screenshot a.png", "--screenshot")]
    [InlineData("--frames", "--frames")]
    [InlineData("--colour blue", "--colour")]
    [InlineData("--platform Android", "--platform")]
    [InlineData("--platform 3", "--platform")]
    [InlineData("--region moon", "--region")]
    [InlineData("--region eea --offline", "--region")]
    [InlineData("--region eea --server http://a/", "--region")]
    [InlineData("--keys 0:Return", "--keys")]
    [InlineData("--keys 5:Nokey", "--keys")]
    [InlineData("--keys 5:13", "--keys")]
    [InlineData("--keys 9-3:W", "--keys")]
    [InlineData("--keys Return", "--keys")]
    [InlineData("--keys ,", "--keys")]
    public void Bad_values_are_refused_naming_the_option(string line, string named)
    {
        // Splitting at spaces turns "--frames abc" into two arguments, while "--frames" alone
        // stays one and so tests a missing value. A value that itself contains a space cannot be
        // written in these rows.
        var args = line.Split(' ');
        Assert.False(LaunchOptions.TryParse(args, out _, out var error));
        Assert.Contains(named, error);
        // Parse has to refuse the same arguments by throwing, where TryParse returns false.
        Assert.Throws<ArgumentException>(() => LaunchOptions.Parse(args));
    }
}
