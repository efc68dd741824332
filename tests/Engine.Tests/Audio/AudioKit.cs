using System.Numerics;
using Engine.Audio;
using Engine.Hosting;

namespace Engine.Tests.Audio;

/// <summary>Small clips and a mixer at a low sample rate, so expected samples are exact and buffers tiny.</summary>
internal static class AudioKit
{
    public const int Rate = 1000;

    /// <summary>A constant level: the mixed output is the gain itself.</summary>
    public static SoundClip Dc(float level = 0.4f, float seconds = 1f) => new("dc", Enumerable.Repeat(level, (int)(seconds * Rate)).ToArray(), Rate);

    /// <summary>Sample i is i / 1000 * scale: shows where the mixer reads.</summary>
    public static SoundClip Ramp(int frames = 1000, float scale = 0.5f) =>
        new("ramp", Enumerable.Range(0, frames).Select(i => i / (float)frames * scale).ToArray(), Rate);

    public static SoundSource Source(SoundClip clip, Vector3? at = null, float volume = 1f, bool loop = true, bool play = true)
    {
        var o = new SceneObject("source " + clip.name);
        o.transform.position = at ?? Vector3.Zero;
        var s = o.AddComponent(new SoundSource { clip = clip, volume = volume, loop = loop });
        if (play)
        {
            s.Play();
        }

        return s;
    }

    public static float[] Mix(HeadlessRunner r, int frames = 64)
    {
        var buf = new float[frames * 2];
        r.World.GetSystem<AudioSystem>().Mix(buf, frames, Rate);
        return buf;
    }

    public static float Peak(float[] stereo) => stereo.Max(MathF.Abs);

    public static float Left(float[] stereo, int frame = 0) => stereo[2 * frame];

    public static float Right(float[] stereo, int frame = 0) => stereo[2 * frame + 1];
}
