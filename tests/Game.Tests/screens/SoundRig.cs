using Engine;
using Engine.Hosting;
using Game.Tests.framework;

namespace Game.Tests.screens;

/// <summary>
/// A world with a sound controller wired like the real one, but every clip a pure tone of its
/// own pitch, so a test can tell by ear which clip is playing and how loud. Fresh data folder
/// and a loaded default record.
/// </summary>
public sealed class SoundRig : IDisposable
{
    public const float MenuHz = 300f, PlayHz = 500f, SplashHz = 700f, CompleteHz = 900f, FailedHz = 1100f,
        ButtonHz = 1300f, CountDownHz = 1500f, VirtualHz = 1700f, CurrencyHz = 1900f;
    public const float Amplitude = 0.5f;
    // A tenth of a second holds whole cycles of every tone above.
    const int Window = 4800;

    public readonly SaveFolder Folder = new();
    public readonly HeadlessHost Host;
    public readonly Tov_SFXController Sound;

    public SoundRig()
    {
        Folder.Load();
        Host = HeadlessHost.WithManualClock();
        Sound = Build();
        Host.Step();
    }

    public AudioSystem Audio => Host.Runtime.GetSystem<AudioSystem>();

    /// <summary>Another controller as a later scene would bring one.</summary>
    public Tov_SFXController Build(string name = "Tov_SFXController")
    {
        using (Host.Runtime.HoldAwake())
        {
            var mixer = AudioMixer.Default;
            var root = new SceneObject(name);
            var bg = Source(root, "Music", mixer.Music, loop: true);
            var sfx = Source(root, "Effects", mixer.SFX, loop: false);
            var c = root.AddComponent<Tov_SFXController>();
            c.SplashScreen = Tone("splash", SplashHz, 2f);
            c.MenusMusic = Tone("menu", MenuHz, 4f);
            c.GamePlayMusic = Tone("play", PlayHz, 4f);
            c.MenusMusicVolume = 0.8f;
            c.GamePlayVolume = 0.6f;
            c.LevelComplete = Tone("complete", CompleteHz, 2f);
            c.LevelFailed = Tone("failed", FailedHz, 2f);
            c.CountDown = Tone("countdown", CountDownHz, 2f);
            c.ButtonPress = Tone("button", ButtonHz, 2f);
            c.VirtualItemPurchase = Tone("virtual", VirtualHz, 2f);
            c.CurrencyItemPurchase = Tone("currency", CurrencyHz, 2f);
            c.BGAudioSource = bg;
            c.SFXAudioSource = sfx;
            c.SoundMixer = mixer;
            return c;
        }
    }

    static AudioSource Source(SceneObject root, string name, AudioMixerGroup group, bool loop)
    {
        var so = new SceneObject(name);
        so.Transform.SetParent(root.Transform, false);
        var s = so.AddComponent<AudioSource>();
        s.PlayOnAwake = false;
        s.Loop = loop;
        s.OutputGroup = group;
        return s;
    }

    public static AudioClip Tone(string name, float hz, float seconds)
    {
        int n = (int)(seconds * AudioSystem.SampleRate);
        var s = new float[n];
        for (int i = 0; i < n; i++) s[i] = Amplitude * MathF.Sin(2f * MathF.PI * hz * i / AudioSystem.SampleRate);
        return AudioClip.Create(name, s, 1, AudioSystem.SampleRate);
    }

    /// <summary>What the player hears next: the amplitude of each asked pitch in the left channel, after the gain ramps settle.</summary>
    public float[] Levels(params float[] hz)
    {
        Audio.RenderForTest(512);
        var heard = Audio.RenderForTest(Window);
        var levels = new float[hz.Length];
        for (int k = 0; k < hz.Length; k++)
        {
            double a = 0, b = 0;
            for (int f = 0; f < Window; f++)
            {
                double w = 2 * Math.PI * hz[k] * f / AudioSystem.SampleRate;
                a += heard[2 * f] * Math.Sin(w);
                b += heard[2 * f] * Math.Cos(w);
            }
            levels[k] = (float)(2 * Math.Sqrt(a * a + b * b) / Window);
        }
        return levels;
    }

    public float Level(float hz) => Levels(hz)[0];

    /// <summary>Root mean square of what the player hears next.</summary>
    public float Loudness()
    {
        Audio.RenderForTest(512);
        return AudioSystem.Rms(Audio.RenderForTest(Window));
    }

    public void Dispose()
    {
        Host.Dispose();
        Folder.Dispose();
    }
}
