using System.Globalization;
using Engine;

namespace App;

/// <summary>
/// Keys pressed at set frames on top of the real keyboard, so a window run can be played the way a
/// player plays it (through the same input polling, UI navigation and controls) and photographed.
/// "120:Return" taps Enter at frame 120; "300-420:W" holds W from frame 300 to 420.
/// </summary>
public sealed class KeyScript : IInputSource
{
    readonly record struct Step(int From, int To, KeyCode Key);

    readonly List<Step> steps;
    int frame;

    KeyScript(List<Step> steps) => this.steps = steps;

    /// <summary>Reads "FRAME:KEY" and "FROM-TO:KEY" steps separated by spaces or commas; false with a message when one does not fit.</summary>
    public static bool TryParse(string text, out KeyScript script, out string error)
    {
        script = new KeyScript(new List<Step>());
        foreach (var part in text.Split(new[] { ' ', ',' }, StringSplitOptions.RemoveEmptyEntries))
        {
            int colon = part.IndexOf(':');
            string frames = colon > 0 ? part[..colon] : "", name = colon > 0 ? part[(colon + 1)..] : "";
            int dash = frames.IndexOf('-');
            string first = dash > 0 ? frames[..dash] : frames, last = dash > 0 ? frames[(dash + 1)..] : frames;
            if (!int.TryParse(first, NumberStyles.None, CultureInfo.InvariantCulture, out int from)
                || !int.TryParse(last, NumberStyles.None, CultureInfo.InvariantCulture, out int to) || from < 1 || to < from
                || !Enum.TryParse<KeyCode>(name, true, out var key) || !Enum.IsDefined(key) || int.TryParse(name, out _))
            {
                error = $"--keys needs steps like 120:Return or 300-420:W, not '{part}'.";
                return false;
            }
            script.steps.Add(new Step(from, to, key));
        }
        if (script.steps.Count == 0)
        {
            error = "--keys needs at least one step, like 120:Return.";
            return false;
        }
        error = "";
        return true;
    }

    /// <summary>Lays the script over the runtime's own input source.</summary>
    public void Install(Runtime runtime) =>
        runtime.InputSource = runtime.InputSource is { } device ? new LayeredInput(device, this) : this;

    public void Poll(InputFrame input)
    {
        frame++;
        foreach (var s in steps)
            if (frame >= s.From && frame <= s.To) input.Keys[(int)s.Key] = true;
    }
}
