using Engine.Audio;

namespace Engine.Tests.Audio;

public class AudioPacerTests
{
    private const int Rate = 44100;
    private const int Buffer = 2048;
    private const int Lead = 3 * Buffer;

    /// <summary>Feeds like the device loop: every frame, up to two buffers while the pacer allows.</summary>
    private static int Run(AudioPacer pacer, double start, double frameSeconds, int frames)
    {
        var fed = 0;
        for (var f = 0; f < frames; f++)
        {
            var now = start + f * frameSeconds;
            for (var i = 0; i < 2 && pacer.MayFeed(now, Buffer); i++)
            {
                pacer.Fed(Buffer);
                fed++;
            }
        }

        return fed;
    }

    [Theory]
    [InlineData(1.0 / 60, 600)]   // ten seconds at 60 fps
    [InlineData(1.0 / 240, 2400)] // a menu drawing fast
    [InlineData(1.0 / 12, 120)]   // a slow machine: up to two buffers a frame are needed and given
    public void A_sink_that_takes_everything_gets_real_time_plus_the_lead(double frameSeconds, int frames)
    {
        var pacer = new AudioPacer(Rate, Lead);
        var fed = Run(pacer, 1000.0, frameSeconds, frames);

        var elapsed = (frames - 1) * frameSeconds * Rate;
        var mixed = (double)fed * Buffer;
        Assert.InRange(mixed, elapsed - Buffer, elapsed * (1 + AudioPacer.ClockTolerance) + Lead);
    }

    [Fact]
    public void The_start_fills_the_lead_at_once_and_then_waits_for_time()
    {
        var pacer = new AudioPacer(Rate, Lead);
        for (var i = 0; i < 3; i++)
        {
            Assert.True(pacer.MayFeed(5.0, Buffer));
            pacer.Fed(Buffer);
        }

        Assert.False(pacer.MayFeed(5.0, Buffer));
        Assert.False(pacer.MayFeed(5.0 + 0.5 * Buffer / Rate, Buffer));
        Assert.True(pacer.MayFeed(5.0 + 1.01 * Buffer / Rate, Buffer));
    }

    [Fact]
    public void A_stall_is_not_caught_up_with_a_burst()
    {
        var pacer = new AudioPacer(Rate, Lead);
        Run(pacer, 0.0, 1.0 / 60, 60);

        // Three seconds without a frame (a scene load): afterwards only the lead, not three seconds of sound.
        Assert.Equal(2, Run(pacer, 4.0, 1.0 / 60, 1));
        Assert.Equal(1, Run(pacer, 4.0 + 1.0 / 600, 1.0 / 60, 1));
        Assert.Equal(0, Run(pacer, 4.0 + 2.0 / 600, 1.0 / 60, 1));
    }

    [Fact]
    public void A_clock_that_goes_back_allows_nothing_extra()
    {
        var pacer = new AudioPacer(Rate, Lead);
        Run(pacer, 10.0, 1.0 / 60, 120);
        var before = pacer.FramesFed;
        Assert.Equal(0, Run(pacer, 3.0, 1.0 / 60, 30));
        Assert.Equal(before, pacer.FramesFed);
    }

    [Theory]
    [InlineData(1.0 / 60, 0, false)]  // a device in real time asks with a buffer still queued: never beyond
    [InlineData(1.0 / 60, 1, true)]   // a null sink asks on every frame
    [InlineData(1.0 / 60, 30, false)] // now and then (a device a little ahead after a hitch) is not enough
    [InlineData(1.0 / 240, 1, true)]
    public void A_device_that_keeps_asking_beyond_real_time_is_found_within_about_a_second(double frameSeconds, int everyNth, bool found)
    {
        var pacer = new AudioPacer(Rate, Lead);
        var frames = (int)(1.5 / frameSeconds);
        for (var f = 0; f < frames; f++)
        {
            pacer.Observe(f * frameSeconds, everyNth > 0 && f % everyNth == 0);
        }

        Assert.Equal(found, pacer.DeviceRunsAhead);
    }
}
