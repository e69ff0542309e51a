using Engine;

namespace Content.Audio;

/// <summary>
/// A loop being written in beats: sounds are placed at a beat and their tails wrap round into
/// the start, so the loop's end runs into its beginning as if it had been playing all along.
/// Instruments render a note once and reuse it wherever it repeats.
/// </summary>
internal sealed class LoopSheet
{
    readonly Dictionary<(string, int, int), Synth> notes = new();

    public LoopSheet(float beatsPerMinute, int beats)
    {
        Beat = 60f / beatsPerMinute;
        Beats = beats;
        Track = Synth.Silence(beats * Beat);
    }

    /// <summary>Seconds a beat.</summary>
    public float Beat { get; }
    public int Beats { get; }
    public Synth Track { get; }

    /// <summary>An empty track of the loop's length, to shape a part (echo, filter) before mixing it in.</summary>
    public Synth Bus() => Synth.Silence(Track.Length);

    /// <summary>Places a sound at a beat, on the main track or on <paramref name="bus"/>.</summary>
    public void Place(Synth sound, float beat, float gain = 1f, Synth? bus = null) => (bus ?? Track).Mix(sound, beat * Beat, gain, wrap: true);

    /// <summary>Places a note of an instrument, rendering it only the first time that pitch and length are asked for.</summary>
    public void Note(string instrument, Func<int, float, Synth> render, int midi, float atBeat, float lengthBeats, float gain = 1f, Synth? bus = null)
    {
        var key = (instrument, midi, (int)MathF.Round(lengthBeats * 100f));
        if (!notes.TryGetValue(key, out var sound)) notes[key] = sound = render(midi, lengthBeats * Beat);
        Place(sound, atBeat, gain, bus);
    }
}
