/*
 * Exercises the static Resources lookup against a temporary folder. The constructor creates the
 * folder, clears what earlier tests loaded or registered and points Root at it; Dispose clears
 * again and deletes it. Tests either write files with WriteFile or register templates and
 * generated assets in code, then ask Load for a path without its extension. Repeated loads must
 * give the same object until the root is assigned again.
 */
using Engine;
using Engine.Hosting;

namespace Engine.Tests.Resources;

/// <summary>
/// The initial values are what a field keeps when the JSON does not mention it.
/// </summary>
public class PatrolSettings
{
    public int ProjectID = -1;
    public string Signature = "shipped";
    public bool EnableLogs = true;
    public List<string> Placements = new() { "MainMenu" };
}

/// <summary>Records at Awake whether the builder had wired its reference already.</summary>
public sealed class WiredPart : Component
{
    public SceneObject? Target;
    public bool TargetSetAtAwake;
    /// <summary>
    /// The state is recorded here because Target is set later in any case; only its value at this
    /// moment shows whether Awake was held.
    /// </summary>
    void Awake() => TargetSetAtAwake = Target != null;
}

public class ResourcesTests : IDisposable
{
    /// <summary>
    /// Lies one level above root, so a test can place a file just outside the folder that Resources
    /// may read.
    /// </summary>
    readonly string folder = Directory.CreateTempSubdirectory("pp-res-").FullName;
    readonly string root;

    public ResourcesTests()
    {
        root = Directory.CreateDirectory(Path.Combine(folder, "Resources")).FullName;
        Engine.Resources.Clear();
        Engine.Resources.Root = root;
    }

    public void Dispose()
    {
        Engine.Resources.Clear();
        Directory.Delete(folder, true);
    }

    /// <summary>
    /// Takes a path with its extension, unlike Load, and creates missing parent folders. An
    /// existing file is overwritten.
    /// </summary>
    void WriteFile(string relative, string text)
    {
        var file = Path.Combine(root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
    }

    void WriteFile(string relative, byte[] bytes)
    {
        var file = Path.Combine(root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, bytes);
    }

    [Fact]
    public void A_settings_asset_is_read_onto_a_fresh_instance_once()
    {
        // Unknown matches no member and must be ignored; EnableLogs and Placements are left out
        // and must keep their defaults.
        WriteFile("Tovframe/TovSettings.json", "{\"ProjectID\": 42, \"Signature\": \"abc\", \"Unknown\": 1}");

        var first = Engine.Resources.Load<PatrolSettings>("Tovframe/TovSettings");
        var second = Engine.Resources.Load<PatrolSettings>("Tovframe/TovSettings");

        Assert.NotNull(first);
        Assert.Same(first, second);
        Assert.Equal(42, first!.ProjectID);
        Assert.Equal("abc", first.Signature);
        Assert.True(first.EnableLogs);
        Assert.Equal(new[] { "MainMenu" }, first.Placements);

        // Assigning the same folder is enough to drop the cached instance.
        Engine.Resources.Root = root;   // a root change (or Clear) reads the file again
        Assert.NotSame(first, Engine.Resources.Load<PatrolSettings>("Tovframe/TovSettings"));
    }

    [Theory]
    [InlineData("Tovframe/Nothing")]
    [InlineData("Tovframe")]   // a folder, not an asset
    [InlineData("Missing/Asset")]
    public void A_missing_path_gives_null_quietly(string path)
    {
        // Makes the "Tovframe" case a folder that really exists, rather than one more missing
        // path.
        Directory.CreateDirectory(Path.Combine(root, "Tovframe"));
        using var log = Log.Capture();
        Assert.Null(Engine.Resources.Load<PatrolSettings>(path));
        Assert.Null(Engine.Resources.Load<Texture2D>(path));
        Assert.Null(Engine.Resources.Load<Template>(path));
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void A_broken_settings_asset_is_logged_and_gives_null()
    {
        // Text where a number belongs makes the read fail, and the log must name the member by its
        // JSON path.
        WriteFile("PX/PXSettings.json", "{\"ProjectID\": \"forty\"}");
        using var log = Log.Capture();
        Assert.Null(Engine.Resources.Load<PatrolSettings>("PX/PXSettings"));
        Assert.True(log.Contains("Settings asset 'PX/PXSettings' couldn't be read", LogLevel.Error));
        Assert.True(log.Contains("$.ProjectID"));
    }

    [Theory]
    [InlineData("../outside")]
    [InlineData("Tovframe/../../outside")]
    [InlineData("/etc/passwd")]
    public void Paths_that_leave_the_folder_are_refused(string path)
    {
        // A readable file waits where both relative paths lead, so null cannot be put down to a
        // missing file. The absolute case matters because Path.Combine drops the root when its
        // second part is absolute.
        File.WriteAllText(Path.Combine(folder, "outside.json"), "{\"ProjectID\": 7}");
        // Written for its folder: the second path goes through Tovframe before climbing out.
        WriteFile("Tovframe/placeholder.txt", "");
        using var log = Log.Capture();
        Assert.Null(Engine.Resources.Load<PatrolSettings>(path));
        Assert.True(log.Contains("refused", LogLevel.Warning));
    }

    [Fact]
    public void A_template_builds_its_tree_with_Awake_held_until_wiring_is_done()
    {
        using var host = HeadlessHost.WithManualClock();
        // Counts runs of the builder: loading must cause none, and each Instantiate exactly one.
        int builds = 0;
        Engine.Resources.RegisterTemplate("Brenvale/FadeSystem/Fader (Landscape)", () =>
        {
            builds++;
            var root = new SceneObject("Fader");
            var part = root.AddComponent<WiredPart>();
            // Had Awake run inside AddComponent, Target would still have been null and
            // TargetSetAtAwake would stay false.
            part.Target = new SceneObject("Panel");   // wired after AddComponent
            part.Target.Transform.SetParent(root.Transform, false);
            return root;
        });

        var template = Engine.Resources.Load<Template>("Brenvale/FadeSystem/Fader (Landscape)");
        Assert.NotNull(template);
        // The name is the last segment of the path, not "Fader", which the builder gives its
        // object.
        Assert.Equal("Fader (Landscape)", template!.Name);
        Assert.Same(template, Engine.Resources.Load<EngineObject>("Brenvale/FadeSystem/Fader (Landscape)"));
        Assert.Equal(0, builds);

        var a = EngineObject.Instantiate(template);
        var b = EngineObject.Instantiate(template);
        Assert.Equal(2, builds);
        Assert.NotSame(a, b);
        Assert.True(a.GetComponent<WiredPart>()!.TargetSetAtAwake);
        Assert.True(b.GetComponent<WiredPart>()!.TargetSetAtAwake);
    }

    [Fact]
    public void A_generated_asset_is_made_once_and_only_given_as_its_own_kind()
    {
        int made = 0;
        // Registering only stores the factory; the first Load runs it and later ones reuse the
        // result.
        Engine.Resources.Register("Textures/Badge", () => { made++; return new Texture2D(4, 4) { Name = "Badge" }; });

        Assert.Equal(0, made);
        var t = Engine.Resources.Load<Texture2D>("Textures/Badge");
        Assert.Same(t, Engine.Resources.Load<Texture2D>("Textures/Badge"));
        Assert.Same(t, Engine.Resources.Load<EngineObject>("Textures/Badge"));
        // A wrong kind gives null and must not run the factory again, which the count below
        // confirms.
        Assert.Null(Engine.Resources.Load<Template>("Textures/Badge"));
        Assert.Equal(1, made);
    }

    [Fact]
    public void A_png_file_loads_as_an_RGBA_texture_and_a_sprite()
    {
        // Alpha varies from 255 to 0. The fully transparent pixel still has blue in it, which
        // would be lost if colours were multiplied by alpha.
        var pixels = new byte[]
        {
            255, 0, 0, 255,   0, 255, 0, 128,   0, 0, 255, 0,
            10, 20, 30, 40,   50, 60, 70, 80,   90, 100, 110, 120,
        };
        WriteFile("Brenvale/Logos/Logo_Duskfen.png", TinyPng.Encode(3, 2, pixels));

        var texture = Engine.Resources.Load<Texture2D>("Brenvale/Logos/Logo_Duskfen");
        Assert.NotNull(texture);
        Assert.Equal((3, 2), (texture!.Width, texture.Height));
        Assert.Equal(pixels, texture.Pixels);
        Assert.Equal("Logo_Duskfen", texture.Name);
        Assert.Same(texture, Engine.Resources.Load<Texture2D>("Brenvale/Logos/Logo_Duskfen"));

        // The requested type decides what one path yields: the sprite wraps the texture already
        // cached and is then cached itself.
        var sprite = Engine.Resources.Load<Sprite>("Brenvale/Logos/Logo_Duskfen");
        Assert.Same(texture, sprite!.Texture);
        Assert.Same(sprite, Engine.Resources.Load<Sprite>("Brenvale/Logos/Logo_Duskfen"));
    }

    [Fact]
    public void A_file_that_is_not_a_png_is_logged_and_gives_null()
    {
        // The extension makes it a candidate for a texture, but the five bytes do not begin with a
        // PNG signature.
        WriteFile("Textures/Broken.png", new byte[] { 1, 2, 3, 4, 5 });
        using var log = Log.Capture();
        Assert.Null(Engine.Resources.Load<Texture2D>("Textures/Broken"));
        Assert.True(log.Contains("Texture 'Textures/Broken' couldn't be decoded", LogLevel.Error));
    }
}
