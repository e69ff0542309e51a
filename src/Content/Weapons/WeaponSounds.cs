using Engine;

namespace Content.Weapons;

/// <summary>
/// The weapons' sounds, made in code: the pistol's shot, the dry click of an empty magazine, the
/// reload (magazine out, magazine in, slide racked), raising a gun to the eye, drawing or
/// holstering it, and picking it up; the shotgun's boom and its pump, the taser's pop and the
/// crackle of its darts. Built once per run and shared, since every clip is read-only.
/// </summary>
public static class WeaponSounds
{
    static AudioClip? shot, empty, reload, aim, draw, pickUp, shotgun, shotgunReload, taser, taserReload, zap;

    public static AudioClip Shot => shot ??= SynthRecipes.Gunshot(seed: 23);
    public static AudioClip Empty => empty ??= MakeEmpty();
    public static AudioClip Reload => reload ??= MakeReload();
    public static AudioClip Aim => aim ??= MakeAim();
    public static AudioClip Switch => draw ??= MakeSwitch();
    public static AudioClip PickUp => pickUp ??= MakePickUp();
    public static AudioClip ShotgunShot => shotgun ??= MakeShotgunShot();
    public static AudioClip ShotgunReload => shotgunReload ??= MakeShotgunReload();
    public static AudioClip TaserShot => taser ??= MakeTaserShot();
    public static AudioClip TaserReload => taserReload ??= MakeTaserReload();
    public static AudioClip Zap => zap ??= MakeZap();

    // A deep, wide boom with a long tail, then the pump worked back and forth.
    static AudioClip MakeShotgunShot()
    {
        var blast = Synth.Noise(1.1f, 1f, seed: 81).LowPass(2600f).Decay(0.11f);
        var crack = Synth.Noise(1.1f, 0.7f, seed: 82).HighPass(1200f).Decay(0.025f);
        var thump = Synth.Sweep(Waveform.Sine, 110f, 32f, 1.1f).Decay(0.1f);
        var boom = blast.Mix(crack).Mix(thump, 0f, 1.1f).Distort(3.5f).Echo(0.12f, 0.4f, 0.5f).Fade(0f, 0.3f);
        return Synth.Silence(1.1f).Mix(boom).Mix(Pump(83), 0.55f, 0.7f).Normalize(0.97f).ToClip("Shotgun Shot");
    }

    // Shells pushed into the tube one after another, then the pump racked.
    static AudioClip MakeShotgunReload()
    {
        var reload = Synth.Silence(2.4f);
        for (int i = 0; i < 5; i++)
            reload = reload.Mix(Latch(90 + i, 1300f, 0.01f).Mix(Synth.Noise(0.06f, 0.3f, seed: 96 + i).LowPass(1800f).Decay(0.02f)), 0.15f + i * 0.33f, 0.8f);
        return reload.Mix(Pump(99), 1.95f).Normalize(0.8f).ToClip("Shotgun Reload");
    }

    // The taser's cartridge firing: a sharp pneumatic pop and the hiss of the wires paying out.
    static AudioClip MakeTaserShot()
    {
        var pop = Synth.Noise(0.4f, 1f, seed: 101).HighPass(1500f).Decay(0.012f);
        var hiss = Synth.Noise(0.4f, 0.35f, seed: 102).HighPass(4000f).Fade(0.01f, 0.2f);
        return pop.Mix(hiss, 0.01f).Mix(Crackle(103, 0.3f), 0.05f, 0.5f).Normalize(0.85f).ToClip("Taser Shot");
    }

    // The spent cartridge pulled off and a new one clicked on.
    static AudioClip MakeTaserReload()
        => Synth.Silence(1.2f).Mix(Latch(111, 1500f, 0.01f), 0.1f).Mix(Latch(112, 2400f, 0.006f), 0.8f).Normalize(0.7f).ToClip("Taser Reload");

    // The darts' charge: a buzzing electric crackle.
    static AudioClip MakeZap() => Crackle(121, 1f).Normalize(0.8f).ToClip("Taser Zap");

    static Synth Crackle(int seed, float seconds)
    {
        var buzz = Synth.Tone(Waveform.Square, 55f, seconds, 0.5f).Multiply(Synth.Noise(seconds, 1f, seed).LowPass(300f).Gain(3f));
        return buzz.Mix(Synth.Noise(seconds, 0.6f, seed + 1).HighPass(2500f)).Distort(4f).Fade(0.005f, seconds * 0.3f);
    }

    // The fore-end pulled back and pushed home.
    static Synth Pump(int seed)
        => Latch(seed, 1200f, 0.01f).Mix(Synth.Noise(0.1f, 0.4f, seed + 1).LowPass(2500f).Fade(0.01f, 0.05f))
            .Pad(0.3f).Mix(Latch(seed + 2, 1000f, 0.012f), 0.18f);

    // The hammer falling on nothing: a tiny bright tick with a short metallic ring.
    static AudioClip MakeEmpty()
    {
        var tick = Synth.Noise(0.03f, 0.9f, seed: 41).HighPass(3500f).Decay(0.003f);
        var ring = Synth.Tone(Waveform.Sine, 3100f, 0.06f, 0.35f).Decay(0.01f);
        return tick.Mix(ring, 0.002f).Normalize(0.6f).ToClip("Empty Click");
    }

    // Magazine released and dropping out, the new one slapped home, the slide pulled and let go.
    static AudioClip MakeReload()
    {
        var release = Latch(42, 2600f, 0.004f);
        var slide = Synth.Noise(0.12f, 0.3f, seed: 43).HighPass(1500f).LowPass(6000f).Fade(0.02f, 0.06f);
        var slap = Synth.Noise(0.08f, 1f, seed: 44).LowPass(2200f).Decay(0.012f)
            .Mix(Synth.Sweep(Waveform.Sine, 220f, 90f, 0.08f, 0.7f).Decay(0.015f));
        var rackBack = Latch(45, 1800f, 0.006f).Mix(Synth.Noise(0.07f, 0.35f, seed: 46).HighPass(2000f).Fade(0.01f, 0.04f));
        var rackHome = Latch(47, 1400f, 0.008f);
        return Synth.Silence(1.3f)
            .Mix(release, 0.05f, 0.7f).Mix(slide, 0.08f, 0.6f)
            .Mix(slap, 0.62f).Mix(rackBack, 0.95f, 0.8f).Mix(rackHome, 1.12f)
            .Normalize(0.8f).ToClip("Reload");
    }

    // Cloth and a light grip squeeze as the arms come up.
    static AudioClip MakeAim()
    {
        var rustle = Synth.Noise(0.18f, 0.5f, seed: 51).HighPass(700f).LowPass(3000f).Fade(0.05f, 0.1f);
        return rustle.Mix(Latch(52, 2200f, 0.003f), 0.12f, 0.25f).Normalize(0.45f).ToClip("Aim");
    }

    // Out of or into the holster: a leather swish ending in a soft knock.
    static AudioClip MakeSwitch()
    {
        var swish = Synth.Noise(0.22f, 0.6f, seed: 61).LowPass(1800f).HighPass(250f).Fade(0.06f, 0.08f);
        var knock = Synth.Sweep(Waveform.Sine, 180f, 110f, 0.06f, 0.6f).Decay(0.012f);
        return swish.Mix(knock, 0.18f, 0.7f).Normalize(0.55f).ToClip("Switch");
    }

    // Picked off the ground: a plastic-and-steel clack and the rattle of the loose rounds.
    static AudioClip MakePickUp()
    {
        var clack = Latch(71, 1600f, 0.01f);
        var rattle = Synth.Noise(0.15f, 0.3f, seed: 72).HighPass(4000f).Decay(0.04f);
        return clack.Mix(rattle, 0.03f, 0.6f).Normalize(0.6f).ToClip("Pick Up");
    }

    static Synth Latch(int seed, float hz, float halfLife)
        => Synth.Noise(0.05f, 1f, seed).HighPass(hz).Decay(halfLife)
            .Mix(Synth.Tone(Waveform.Triangle, hz * 0.9f, 0.05f, 0.3f).Decay(halfLife * 2f));
}
