/*
 * Rebuilds the ads folder from nothing and then describes it in catalogue.json. For each game the
 * loop paints an icon, stills and two clips, sends the raw frames to ffmpeg, and records each
 * result's ad type and link in files. The catalogue is built from that dictionary, so it can only
 * follow the loop. Encode and Clip share one pattern: Start opens ffmpeg on a pipe, the frames are
 * written, and Finish closes the pipe and checks the result.
 */
using System.Diagnostics;
using System.Text.Json;
using DemoCatalogue;

// Draws the demo catalogue's pictures and clips and writes the catalogue beside them:
//   dotnet run --project tools/DemoCatalogue [-- OUTPUT_FOLDER]
// The output is committed, so the product server serves it without ffmpeg; only this tool needs it.

var output = Path.GetFullPath(args.Length > 0 ? args[0] : Path.Combine("tools", "ProductServer", "DemoData", "mireloads"));
var ads = Path.Combine(output, "ads");
// Clears the results of an earlier run, so a game or picture that is gone from Game.All leaves no
// file behind.
if (Directory.Exists(ads)) Directory.Delete(ads, true);
var painter = new Painter(new Lettering());
const int Fps = 24;
var files = new Dictionary<int, List<(int AdType, string Link)>>();

foreach (var game in Game.All)
{
    var folder = Directory.CreateDirectory(Path.Combine(ads, game.Project.ToString())).FullName;
    // The same list is stored in files and filled through links. Links are relative to the ads
    // folder and use forward slashes on every platform.
    var links = files[game.Project] = new List<(int, string)>();

    var icon = new Canvas(256, 256);
    painter.Icon(icon, game);
    Encode(icon.ToRgba(), 256, 256, Path.Combine(folder, "icon.png"), "-frames:v 1 -pix_fmt rgb24");
    links.Add((1, $"{game.Project}/icon.png"));

    for (int i = 0; i < game.Pictures; i++)
    {
        var picture = new Canvas(1024, 576);
        painter.Scene(picture, game, 0, i, title: true);
        Encode(picture.ToRgba(), 1024, 576, Path.Combine(folder, $"picture{i + 1}.jpg"), "-frames:v 1 -q:v 6 -pix_fmt yuvj420p");
        links.Add((2, $"{game.Project}/picture{i + 1}.jpg"));
    }

    // No frame time reaches float.MaxValue, so the loop has no title. The trailer shows it from
    // 7.5 s, which is frame 180 at 24 frames a second.
    Clip(game, 480, 270, 6f, Path.Combine(folder, "loop.mp4"), titleFrom: float.MaxValue);
    links.Add((4, $"{game.Project}/loop.mp4"));
    Clip(game, 640, 360, 12f, Path.Combine(folder, "trailer.mp4"), titleFrom: 7.5f);
    links.Add((7, $"{game.Project}/trailer.mp4"));
    Console.WriteLine($"{game.Project} {game.Name}: {Directory.GetFiles(folder).Sum(f => new FileInfo(f).Length) / 1024} KB");
}

var catalogue = new
{
    Games = Game.All.Select(g => new
    {
        g.Project,
        g.Name,
        Brand = "Velmora",
        g.Category,
        StoreLinks = new[] { "Google", "Apple", "Amazon" }.ToDictionary(p => p, g.StoreLink),
        Messages = g.Messages,
        Files = files[g.Project].Select(f => new { f.AdType, FileLink = f.Link }),
    }),
    Promotions = new[] { new { Project = 1207, Promotes = Game.All.Select(g => g.Project) } },
};
File.WriteAllText(Path.Combine(output, "catalogue.json"), JsonSerializer.Serialize(catalogue, new JsonSerializerOptions { WriteIndented = true }) + "\n");
long total = Directory.GetFiles(ads, "*", SearchOption.AllDirectories).Sum(f => new FileInfo(f).Length);
Console.WriteLine($"{output}: {total / 1024} KB of ad files");

void Clip(Game game, int w, int h, float seconds, string path, float titleFrom)
{
    using var ffmpeg = Start(w, h, path, $"-r {Fps} -c:v libx264 -preset slow -crf 31 -pix_fmt yuv420p -movflags +faststart -an", Fps);
    // One canvas serves the whole clip, so anything Scene does not paint over stays from the frame
    // before.
    var frame = new Canvas(w, h);
    // A 6-second clip gives frames 0 to 143, the last at 143/24, about 5.96 s.
    for (int i = 0; i < seconds * Fps; i++)
    {
        float t = i / (float)Fps;
        painter.Scene(frame, game, t, 0, title: t >= titleFrom);
        ffmpeg.StandardInput.BaseStream.Write(frame.ToRgba());
    }
    Finish(ffmpeg, path);
}

void Encode(byte[] rgba, int w, int h, string path, string options)
{
    using var ffmpeg = Start(w, h, path, options, 1);
    ffmpeg.StandardInput.BaseStream.Write(rgba);
    Finish(ffmpeg, path);
}

// Raw video carries no header, so ffmpeg cuts the pipe into frames by size alone: 480x270 at 4
// bytes a pixel is 518,400 bytes a frame. The w and h given here must therefore match the canvas
// written.
static Process Start(int w, int h, string path, string options, int rate) =>
    Process.Start(new ProcessStartInfo("ffmpeg", $"-v error -y -f rawvideo -pix_fmt rgba -s {w}x{h} -r {rate} -i - {options} \"{path}\"")
    {
        RedirectStandardInput = true,
        UseShellExecute = false,
    }) ?? throw new InvalidOperationException("ffmpeg could not be started");

static void Finish(Process ffmpeg, string path)
{
    // Closing the pipe tells ffmpeg that the input has ended. Without it ffmpeg would wait for
    // more frames and WaitForExit would not return.
    ffmpeg.StandardInput.Close();
    ffmpeg.WaitForExit();
    if (ffmpeg.ExitCode != 0) throw new InvalidOperationException($"ffmpeg failed on {path}");
}
