using Engine;
using Engine.Hosting;
using static Engine.Tests.Audio.AudioTestKit;

namespace Engine.Tests.Audio;

public class AudioOutputTests
{
    [Fact]
    public void Starting_the_output_without_a_sound_device_warns_once_and_the_mixer_keeps_time()
    {
        using var host = HeadlessHost.WithManualClock();
        using var log = Log.Capture();
        var source = host.Source(Sine(400f, 0.3f, 0.5f), loop: false);
        try
        {
            AudioOutput.Start();
            AudioOutput.Start(); // the host may call it again: nothing more happens
            const string warning = "the game carries on without sound.";
            if (!AudioOutput.IsDeviceReady)
            {
                Assert.Equal(1, log.Count(warning));
                // Silently mixed in real time: the clip is over after its length.
                host.Advance(0.2f);
                Assert.True(source.IsPlaying);
                host.Advance(0.15f);
                Assert.False(source.IsPlaying);
            }
            else
            {
                Assert.Equal(0, log.Count(warning));
                host.Advance(0.1f); // frames go to the device: nothing throws
            }
        }
        finally
        {
            AudioOutput.Stop();
            AudioOutput.Stop();
        }
        Assert.False(AudioOutput.IsDeviceReady);
    }
}
