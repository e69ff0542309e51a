/*
 * Synthesises four short footstep clips when Footsteps is first read and hands the same cached
 * array to later readers, so a caller that changes it changes it for everyone.
 */
using Engine;

namespace Content.Officer;

/// <summary>The officer's footsteps, made in code: a soft heel thud and a gritty scuff, a little different each.</summary>
public static class OfficerSounds
{
    static AudioClip[]? footsteps;

    public static AudioClip[] Footsteps => footsteps ??= new[]
    {
        Step("Footstep 1", seed: 31, thudHz: 95f, grit: 2600f),
        Step("Footstep 2", seed: 32, thudHz: 110f, grit: 3000f),
        Step("Footstep 3", seed: 33, thudHz: 85f, grit: 2300f),
        Step("Footstep 4", seed: 34, thudHz: 120f, grit: 3300f),
    };

    static AudioClip Step(string name, int seed, float thudHz, float grit)
    {
        var thud = Synth.Sweep(Waveform.Sine, thudHz * 1.6f, thudHz, 0.09f, 0.8f).Decay(0.02f);
        var heel = Synth.Noise(0.05f, 0.7f, seed).LowPass(900f).Decay(0.012f);
        var scuff = Synth.Noise(0.12f, 0.35f, seed + 100).HighPass(grit).LowPass(grit * 2.2f).Decay(0.03f);
        // The scuff starts 0.025 in and runs 0.12, ending at 0.145, inside the 0.16 of silence
        // that sets the clip's length.
        return Synth.Silence(0.16f).Mix(thud, 0f).Mix(heel, 0f, 0.8f).Mix(scuff, 0.025f, 0.6f)
            .Fade(0.002f, 0.04f).Normalize(0.7f).ToClip(name);
    }
}
