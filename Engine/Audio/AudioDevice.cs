using System.Diagnostics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.Audio;

/// <summary>
/// The sound output of the window process: one Raylib audio stream that the software mixer fills from the
/// main thread. Without a device everything keeps working silently: no call throws or waits, and the
/// engine's sound state never depends on the device (it is never read back).
/// </summary>
public static partial class AudioDevice
{
    public const int SampleRate = 44100;

    /// <summary>Frames per stream buffer (about 46 ms); the stream holds two, so sound lags the frame by at most ~93 ms.</summary>
    public const int BufferFrames = 2048;

    private static AudioStream stream;
    private static bool attempted;
    private static bool deviceOpen;
    private static bool ready;
    private static float[]? buffer;
    private static GCHandle pin;
    private static AudioPacer? pacer;
    private static bool unpacedSink;

    /// <summary>Stream buffers filled so far (diagnostics).</summary>
    public static long BuffersFed { get; private set; }

    /// <summary>Opens the device if there is one; never throws, never blocks.</summary>
    public static void Open()
    {
        if (attempted)
        {
            return;
        }

        attempted = true;
        try
        {
            Raylib.InitAudioDevice();
            if (!Raylib.IsAudioDeviceReady())
            {
                return;
            }

            deviceOpen = true;

            Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
            stream = Raylib.LoadAudioStream(SampleRate, 32, 2);
            if (!Raylib.IsAudioStreamValid(stream))
            {
                return;
            }

            buffer = new float[BufferFrames * 2];
            // One buffer beyond the stream's two, so a device that asks a little early is never refused.
            pacer = new AudioPacer(SampleRate, 3 * BufferFrames);
            pin = GCHandle.Alloc(buffer, GCHandleType.Pinned);
            Raylib.PlayAudioStream(stream);
            ready = true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException or TypeInitializationException)
        {
            // No native library: a silent game is still a game.
            ready = false;
        }
    }

    /// <summary>Feeds the mixer output of <paramref name="world"/> to the device; call once per displayed frame.</summary>
    public static unsafe void Pump(World world)
    {
        if (!ready || buffer is null || pacer is null || world.IsDisposed)
        {
            return;
        }

        var mixer = world.GetSystem<AudioSystem>();

        // At most the stream's two buffers, and only what real time has used up: a sink that is not paced in
        // real time asks for every buffer at once.
        var now = Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;
        var fed = 0;
        for (; fed < 2 && pacer.MayFeed(now, BufferFrames) && (unpacedSink || Raylib.IsAudioStreamProcessed(stream)); fed++)
        {
            pacer.Fed(BufferFrames);
            mixer.Mix(buffer, BufferFrames, SampleRate);
            if (!unpacedSink)
            {
                Raylib.UpdateAudioStream(stream, (void*)pin.AddrOfPinnedObject(), BufferFrames);
            }

            BuffersFed++;
        }

        if (unpacedSink)
        {
            return;
        }

        pacer.Observe(now, fed < 2 && Raylib.IsAudioStreamProcessed(stream));
        if (pacer.DeviceRunsAhead)
        {
            // Its thread would spin taking silence at full speed; the mixer goes on at real time for nothing.
            Log.Info("Audio: the device takes sound faster than it plays (a null sink?); it is closed and the mixer runs on the clock.");
            CloseNative();
            unpacedSink = true;
        }
    }

    public static void Close()
    {
        try
        {
            CloseNative();
        }
        finally
        {
            if (pin.IsAllocated)
            {
                pin.Free();
            }

            buffer = null;
            pacer = null;
            ready = false;
            unpacedSink = false;
            attempted = false;
        }
    }

    private static void CloseNative()
    {
        try
        {
            if (ready && !unpacedSink)
            {
                Raylib.StopAudioStream(stream);
                Raylib.UnloadAudioStream(stream);
            }

            if (deviceOpen)
            {
                Raylib.CloseAudioDevice();
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
        finally
        {
            deviceOpen = false;
        }
    }

    /// <summary>True while the mixer's output is taken: by a device, or on the clock after a null sink was closed.</summary>
    public static bool IsReady => ready;
}
