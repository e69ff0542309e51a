/*
 * Checks the preferences store: typed values held in memory, written to prefs.json by Save or on
 * quitting, and read back after Reload. The store is static, so each test gets its own
 * TempDataFolder, which redirects the data folder and makes the store forget its values. Tests
 * write through Prefs and then read the file as JSON, or plant a damaged file and read it through
 * Prefs.
 */
using System.Text.Json;
using Engine;

namespace Engine.Tests.Storage;

public class PrefsTests : IDisposable
{
    readonly TempDataFolder data = new();

    public void Dispose() => data.Dispose();

    string PrefsFile => data.File("prefs.json");

    [Fact]
    public void Values_survive_a_save_and_a_fresh_read_each_with_its_own_kind()
    {
        Prefs.SetInt("coins", 250);
        Prefs.SetFloat("MusicVolume", 0.35f);
        Prefs.SetString("name", "Zoë \"Ace\"");
        // JSON has no number for NaN, so this value needs a form of its own in the file to survive
        // the round trip.
        Prefs.SetFloat("nan", float.NaN);
        Prefs.SetInt("replaced", 1);
        // A key has one kind at a time. Setting it as text removes the earlier integer, which is
        // why GetInt below returns its fallback of -1.
        Prefs.SetString("replaced", "now text");
        Prefs.SetInt("gone", 5);
        Prefs.DeleteKey("gone");
        Assert.False(File.Exists(PrefsFile));   // nothing is written before Save

        Prefs.Save();
        // Drops the values in memory, so the checks that follow read what Save wrote.
        Prefs.Reload();

        Assert.Equal(250, Prefs.GetInt("coins"));
        Assert.Equal(0.35f, Prefs.GetFloat("MusicVolume"));
        Assert.Equal("Zoë \"Ace\"", Prefs.GetString("name"));
        Assert.True(float.IsNaN(Prefs.GetFloat("nan")));
        Assert.Equal("now text", Prefs.GetString("replaced"));
        Assert.Equal(-1, Prefs.GetInt("replaced", -1));
        // No conversion between kinds: "coins" holds the integer 250, so asking for a float gives
        // the fallback.
        Assert.Equal(0.5f, Prefs.GetFloat("coins", 0.5f));
        Assert.False(Prefs.HasKey("gone"));
        Assert.True(Prefs.HasKey("coins"));
        Assert.Equal("fallback", Prefs.GetString("missing", "fallback"));

        // Pins the layout of the file, one section for each kind, which existing players' files
        // depend on.
        using var doc = JsonDocument.Parse(File.ReadAllText(PrefsFile));
        Assert.Equal(250, doc.RootElement.GetProperty("ints").GetProperty("coins").GetInt32());
        Assert.Equal("now text", doc.RootElement.GetProperty("strings").GetProperty("replaced").GetString());

        Prefs.DeleteAll();
        Prefs.Save();
        Prefs.Reload();
        Assert.False(Prefs.HasKey("coins"));
    }

    [Fact]
    public void The_file_is_whole_JSON_at_every_moment_of_many_writes()
    {
        using var stop = new CancellationTokenSource();
        int reads = 0, broken = 0;
        // Reads the file over and over while the main thread saves. Until the first Save there is
        // no file, so a miss counts as neither a read nor a broken file.
        var reader = new Thread(() =>
        {
            while (!stop.IsCancellationRequested)
            {
                try
                {
                    var text = File.ReadAllText(PrefsFile);
                    using var _ = JsonDocument.Parse(text);
                    reads++;
                }
                catch (FileNotFoundException) { }
                catch (JsonException) { broken++; }
            }
        }) { IsBackground = true };
        reader.Start();

        var padding = new string('x', 20_000);   // big enough that a plain overwrite would be seen half done
        for (int i = 0; i < 300; i++)
        {
            Prefs.SetInt("counter", i);
            Prefs.SetString("padding", padding + i);
            Prefs.Save();
        }
        // A loaded machine may start the reader late; it must have seen the file at least once.
        SpinWait.SpinUntil(() => Volatile.Read(ref reads) > 0, TimeSpan.FromSeconds(10));
        stop.Cancel();
        // After Join the reader can no longer change the counters, so they can be read plainly.
        reader.Join();

        Assert.Equal(0, broken);
        Assert.True(reads > 0);
        // None of the 300 saves may leave a temporary file beside the real one.
        Assert.Equal(new[] { "prefs.json" }, Directory.GetFiles(data.Path).Select(Path.GetFileName));
        Prefs.Reload();
        Assert.Equal(299, Prefs.GetInt("counter"));
    }

    /// <summary>
    /// Cut-off JSON, an empty file, plain text, and valid JSON whose root is an array and not an
    /// object.
    /// </summary>
    [Theory]
    [InlineData("{\"ints\": {\"coins\": 3")]
    [InlineData("")]
    [InlineData("not json at all")]
    [InlineData("[1, 2, 3]")]
    public void A_broken_file_is_logged_and_read_as_empty_then_replaced(string content)
    {
        // Written after the data folder was set up and still picked up, because Reload leaves the
        // reading to the first access. That is also why the log capture can start afterwards.
        File.WriteAllText(PrefsFile, content);
        using var log = Log.Capture();

        Assert.False(Prefs.HasKey("coins"));
        Assert.Equal(7, Prefs.GetInt("coins", 7));
        Assert.True(log.Contains("Preferences file", LogLevel.Warning));
        Assert.True(log.Contains("is not valid JSON"));

        Prefs.SetInt("coins", 1);
        Prefs.Save();
        using var doc = JsonDocument.Parse(File.ReadAllText(PrefsFile));
        Assert.Equal(1, doc.RootElement.GetProperty("ints").GetProperty("coins").GetInt32());
    }

    /// <summary>
    /// The number 3000000000 is valid JSON but exceeds the largest int, 2147483647, so it counts as
    /// unreadable too.
    /// </summary>
    [Theory]
    [InlineData("ints", "\"many\"")]
    [InlineData("ints", "3000000000")]
    [InlineData("floats", "\"fast\"")]
    [InlineData("floats", "[1]")]
    [InlineData("strings", "12")]
    [InlineData("strings", "{}")]
    public void A_value_of_the_wrong_kind_drops_only_itself(string section, string value)
    {
        var sections = new Dictionary<string, string> { ["ints"] = "\"level\": 3", ["floats"] = "\"volume\": 0.5", ["strings"] = "\"bought\": \"car\"" };
        // The bad entry goes in front of the good one, for example "bad": "many", "level": 3, so
        // reading has to carry on past it.
        sections[section] = $"\"bad\": {value}, " + sections[section];
        File.WriteAllText(PrefsFile, "{" + string.Join(", ", sections.Select(p => $"\"{p.Key}\": {{{p.Value}}}")) + "}");
        using var log = Log.Capture();

        Assert.Equal(3, Prefs.GetInt("level"));
        Assert.Equal(0.5f, Prefs.GetFloat("volume"));
        Assert.Equal("car", Prefs.GetString("bought"));
        Assert.False(Prefs.HasKey("bad"));
        Assert.True(log.Contains("\"bad\" cannot be read", LogLevel.Warning));
    }

    [Fact]
    public void Quitting_saves_what_changed()
    {
        Prefs.SetInt("level", 4);
        // There is no call to Save: quitting has to write the change. Reload then discards memory,
        // so the 4 can only come from the file.
        Application.Quit();
        Application.ResetQuit();
        Prefs.Reload();
        Assert.Equal(4, Prefs.GetInt("level"));
    }

    [Fact]
    public void Reload_reads_the_file_of_the_new_data_folder()
    {
        Prefs.SetInt("where", 1);
        Prefs.Save();
        using (var other = new TempDataFolder())
        {
            Assert.False(Prefs.HasKey("where"));
            Assert.Equal(other.File("prefs.json"), Prefs.FilePath);
        }
        // Disposing the inner folder sets the path to null and does not bring back the outer one,
        // so it is set again by hand before reloading.
        Application.PersistentDataPath = data.Path;
        Prefs.Reload();
        Assert.Equal(1, Prefs.GetInt("where"));
    }
}
