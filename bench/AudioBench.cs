/*
 * Measures the time and allocations of mixing one device buffer and of synthesising two game
 * loops. Setup builds a headless world with a listener and sources, then takes the world's
 * AudioSystem, which the mixing benchmark calls directly, without stepping the world. The two clip
 * benchmarks use neither the runner nor the mixer.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Dreadhouse.Content;
using Engine;
using Engine.Audio;
using Engine.Hosting;

namespace Bench;

/// <summary>
/// The software mixer filling one device buffer (2048 stereo frames, ~46 ms of sound) for a busy scene:
/// two music loops, 30 positional loops and 16 overlapping one-shots; and the cost of making the game's loops.
/// </summary>
[MemoryDiagnoser]
public class AudioBench
{
    private HeadlessRunner runner = null!;
    private AudioSystem mixer = null!;
    /// <summary>
    /// Two floats per stereo frame; the same array is passed to each Mix call, so the benchmark
    /// method allocates no buffer.
    /// </summary>
    private readonly float[] buffer = new float[AudioDevice.BufferFrames * 2];

    [GlobalSetup]
    public void Setup()
    {
        runner = new HeadlessRunner(seed: 5);
        var hum = Synth.Noise(2f, 9, 0.3f, NoiseColor.Pink).LowPass(1200f).Loop(0.2f).ToClip("hum");
        var knock = Synth.Noise(0.4f, 10, 0.8f).LowPass(700f).Envelope(Envelope.Percussive(0.002f, 0.35f)).ToClip("knock");
        runner.Build(_ =>
        {
            new SceneObject("ear").AddComponent(new Listener());
            Play(new SceneObject("ambient").AddComponent(new SoundSource { clip = GameSounds.AmbientDrone, loop = true }));
            Play(new SceneObject("chase").AddComponent(new SoundSource { clip = GameSounds.ChaseLoop, loop = true, volume = 0.5f }));
            for (var i = 0; i < 30; i++)
            {
                var o = new SceneObject("emitter " + i);
                // The index serves as an angle in radians, which scatters the emitters on a circle
                // of radius 8 at height 1.
                o.transform.position = new Vector3(MathF.Cos(i) * 8f, 1f, MathF.Sin(i) * 8f);
                var s = o.AddComponent(new SoundSource { clip = hum, loop = true, spatialBlend = 1f, pitch = 0.8f + i * 0.02f });
                Play(s);
                if (i < 16)
                {
                    s.PlayOneShot(knock);
                }
            }
        });
        mixer = runner.World.GetSystem<AudioSystem>();
        mixer.Mix(buffer, AudioDevice.BufferFrames, AudioDevice.SampleRate);
    }

    private static void Play(SoundSource s) => s.Play();

    [GlobalCleanup]
    public void Cleanup() => runner.Dispose();

    [Benchmark]
    public void MixOneDeviceBuffer() => mixer.Mix(buffer, AudioDevice.BufferFrames, AudioDevice.SampleRate);

    /// <summary>
    /// Returning the clip stops the JIT from discarding the work as unused.
    /// </summary>
    [Benchmark]
    public SoundClip MakeAmbientLoop() => GameSounds.MakeAmbientDrone();

    [Benchmark]
    public SoundClip MakeChaseLoop() => GameSounds.MakeChaseLoop();
}
