/*
 * Takes the audio device through open, pump and close beside a playing source, and passes whether
 * or not the machine has a device. Opening and closing are each done twice, since repeats must be
 * harmless.
 */
using Engine.Audio;
using Engine.Hosting;
using static Engine.Tests.Audio.AudioKit;

namespace Engine.Tests.Audio;

public class AudioDeviceTests
{
    [Fact]
    public void Every_device_call_returns_and_the_engine_state_is_kept_with_or_without_a_device()
    {
        // Frames of 0.1 s make the playhead easy to foresee: two steps give 0.2.
        using var r = new HeadlessRunner(frameTime: 0.1f);
        SoundSource s = null!;
        r.Build(_ => s = Source(Dc(0.4f, 10f)));
        r.Step(2);

        AudioDevice.Open();
        AudioDevice.Open();
        var fed = AudioDevice.BuffersFed;
        for (var i = 0; i < 3; i++)
        {
            AudioDevice.Pump(r.World);
        }

        // A device (a null sink in CI) takes mixer output; none takes nothing and costs nothing.
        if (AudioDevice.IsReady)
        {
            Assert.True(AudioDevice.BuffersFed > fed);
        }
        else
        {
            Assert.Equal(fed, AudioDevice.BuffersFed);
        }

        Assert.True(s.isPlaying);
        // Three pumps have not moved the playhead; only world steps do.
        Assert.Equal(0.2f, s.time, 4);
        r.Step();
        Assert.Equal(0.3f, s.time, 4);

        AudioDevice.Close();
        AudioDevice.Close();
        Assert.False(AudioDevice.IsReady);
        AudioDevice.Pump(r.World);
        Assert.True(s.isPlaying);
    }
}
