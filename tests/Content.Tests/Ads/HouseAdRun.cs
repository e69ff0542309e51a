using Brenvale.Shared;
using Brenvale.Tovframe.Startup;
using Content.Ads;
using Engine;
using Engine.Hosting;

namespace Content.Tests.Ads;

/// <summary>
/// The house ads started the way the game starts them (the mediation library adds them), against a
/// loopback server, in a fresh data folder, with the views' real templates, logs kept and links
/// recorded instead of opened. The cache's clock can be moved on.
/// </summary>
public sealed class HouseAdRun : IDisposable
{
    public const int Game = 1207;
    public const string Signature = "house-ad-test-signature-0123456789";

    public readonly HouseAdServer Server;
    public readonly TempDataFolder Data;
    public readonly HeadlessHost Host;
    public readonly LogCapture Log = Engine.Log.Capture();
    public readonly List<string> Opened = new();
    public Plexa Plexa = null!;
    public DateTime Now = DateTime.UtcNow;
    readonly bool ownsServer, ownsData;

    public HouseAdRun(HouseAdServer? server = null, TempDataFolder? data = null, Orientation orientation = Orientation.Landscape)
    {
        ownsServer = server == null;
        ownsData = data == null;
        Server = server ?? new HouseAdServer();
        Data = data ?? new TempDataFolder();
        Host = HeadlessHost.WithManualClock();
        HouseAdTemplates.Register();
        SharedUtils.ProjectID = Game;
        SharedUtils.Signature = Signature;
        SharedUtils.EnableLogs = true;
        SharedUtils.GameOrientation = orientation;
        ServerEndpoints.ProductServer = Server.BaseAddress.ToString();
        var px = PXSettings.Instance;
        px.EnableTimer = false;
        px.enableIconAd = px.enableBannerAd = px.enableInterstitialAd = px.enableIntersitialVideoAd = true;
        px.enableVideoAd = px.enableNativeAd = px.enableNativeVideoAd = true;
        Application.UrlOpener = Opened.Add;
        MireloAds.UtcNow = () => Now;
    }

    public MireloAds Ads => Plexa._MireloAds!;

    /// <summary>The mediation library's object with the house ads started on it; true once they are configured.</summary>
    public bool Start()
    {
        Plexa = Host.Spawn<Plexa>(name: "Plexa");
        Host.Step();
        Plexa.StartCrosspromo();
        return Until(() => Ads.isInitialized);
    }

    /// <summary>Frames until the condition holds; each frame gives the server a real moment.</summary>
    public bool Until(Func<bool> condition, float maxSeconds = 30f) =>
        Host.StepUntil(() =>
        {
            if (condition()) return true;
            Thread.Sleep(1);
            return false;
        }, maxSeconds);

    /// <summary>A file in the cache, as if downloaded earlier.</summary>
    public string Cache(string link, byte[] bytes)
    {
        var path = Path.Combine(Data.Path, link);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    public void Dispose()
    {
        Host.Dispose();
        Log.Dispose();
        Application.UrlOpener = null;
        MireloAds.UtcNow = () => DateTime.UtcNow;
        ServerEndpoints.Reset();
        if (ownsServer) Server.Dispose();
        if (ownsData) Data.Dispose();
    }

    // Real pictures and videos: the demo catalogue's, which the test server copies beside the tests.

    public static byte[] DemoFile(string link) => File.ReadAllBytes(Path.Combine(ProductServer.ProductServerHost.DemoDataFolder, "mireloads", "ads", link));

    public static readonly byte[] Mp4Header = { 0, 0, 0, 0x18, (byte)'f', (byte)'t', (byte)'y', (byte)'p', (byte)'i', (byte)'s', (byte)'o', (byte)'m', 0, 0, 2, 0 };
}
