using System.Numerics;

namespace Engine.Audio;

public sealed partial class AudioSystem
{
    /// <summary>How far the mixer's read head may drift from the engine's position before it jumps back.</summary>
    internal const double ResyncSeconds = 0.25;

    /// <summary>Below this level the soft clip leaves the signal untouched.</summary>
    public const float SoftClipKnee = 0.8f;

    /// <summary>
    /// Renders <paramref name="frames"/> interleaved stereo frames (left, right) into <paramref name="stereoOut"/>:
    /// the sum of every sounding clip and one-shot, each scaled by its volume, the listener volume and its
    /// distance gain, panned by its side of the listener, then soft-clipped. The mixer reads each voice from its
    /// own head, which follows the engine's play position; mixing never changes what the engine reports.
    /// </summary>
    public void Mix(Span<float> stereoOut, int frames, int sampleRate)
    {
        if (frames <= 0)
        {
            return;
        }

        if (sampleRate <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(sampleRate), "The sample rate must be positive.");
        }

        var n = checked(frames * 2);
        if (stereoOut.Length < n)
        {
            throw new ArgumentException($"Needs room for {frames} stereo frames ({n} floats).", nameof(stereoOut));
        }

        var output = stereoOut[..n];
        output.Clear();
        GetListenerPose(out var ear, out var right);
        var paused = ListenerPaused;
        foreach (var s in sources)
        {
            if (!s.enabled || (paused && !s.ignoreListenerPause) || !(s.pitch > 0))
            {
                continue;
            }

            var channel = s.sceneObject.CompareTag(MusicTag) ? musicVolume : effectsVolume;
            Gains(s, ear, right, listenerVolume * channel, out var gl, out var gr);
            if (s.SoundsMainVoice)
            {
                RenderVoice(output, frames, sampleRate, s.clip!, s.loop, ref s.head, s.Position, s.jumpSerial, s.pitch, gl, gr);
            }

            foreach (var v in s.oneShots)
            {
                var scale = float.IsFinite(v.volumeScale) ? Math.Max(0f, v.volumeScale) : 0f;
                RenderVoice(output, frames, sampleRate, v.clip, false, ref v.head, v.position, 0, s.pitch, gl * scale, gr * scale);
            }
        }

        for (var i = 0; i < output.Length; i++)
        {
            output[i] = SoftClip(output[i]);
        }
    }

    /// <summary>Identity up to the knee, then a smooth bend that never passes 1.</summary>
    public static float SoftClip(float x)
    {
        if (!float.IsFinite(x))
        {
            return float.IsNaN(x) ? 0f : MathF.Sign(x);
        }

        var a = MathF.Abs(x);
        if (a <= SoftClipKnee)
        {
            return x;
        }

        var y = SoftClipKnee + (1f - SoftClipKnee) * MathF.Tanh((a - SoftClipKnee) / (1f - SoftClipKnee));
        return MathF.CopySign(y, x);
    }

    /// <summary>Left and right gains of a source: volume, listener volume, distance and equal-power pan.</summary>
    internal static void Gains(SoundSource s, Vector3 ear, Vector3 right, float master, out float gl, out float gr)
    {
        if (s.mute)
        {
            gl = gr = 0f;
            return;
        }

        var blend = float.IsFinite(s.spatialBlend) ? Math.Clamp(s.spatialBlend, 0f, 1f) : 0f;
        var amp = HeardLevel(s, ear) * master;
        var pan = 0f;
        if (blend > 0f)
        {
            var offset = s.transform.position - ear;
            var d = offset.Length();
            if (d > 1e-4f)
            {
                pan = Math.Clamp(Vector3.Dot(offset / d, right), -1f, 1f) * blend;
            }
        }

        // Equal power, scaled so that the centre is at full level on both sides (as a flat source).
        var theta = (pan + 1f) * MathF.PI / 4f;
        gl = amp * MathF.Sqrt(2f) * MathF.Cos(theta);
        gr = amp * MathF.Sqrt(2f) * MathF.Sin(theta);
        if (pan == 0f)
        {
            gl = gr = amp;
        }
    }

    private static void RenderVoice(Span<float> output, int frames, int sampleRate, SoundClip clip, bool loop, ref MixHead head,
        double enginePosition, int serial, float pitch, float gl, float gr)
    {
        var samples = clip.samples;
        var count = samples.Length;
        var len = clip.lengthExact;
        if (count == 0)
        {
            return;
        }

        if (!head.started || head.serial != serial || Drift(head.cursor, enginePosition, len, loop) > ResyncSeconds)
        {
            head.cursor = enginePosition;
            head.serial = serial;
            head.started = true;
        }

        var pos = head.cursor * clip.sampleRate;
        var step = (double)pitch * clip.sampleRate / sampleRate;
        if (!loop && pos >= count)
        {
            return;
        }

        if (gl == 0f && gr == 0f)
        {
            pos += step * frames;
        }
        else
        {
            for (var f = 0; f < frames; f++)
            {
                if (pos >= count)
                {
                    if (!loop)
                    {
                        break;
                    }

                    pos %= count;
                }

                var i = (int)pos;
                var frac = (float)(pos - i);
                var a = samples[i];
                var b = i + 1 < count ? samples[i + 1] : loop ? samples[0] : 0f;
                var v = a + (b - a) * frac;
                output[2 * f] += v * gl;
                output[2 * f + 1] += v * gr;
                pos += step;
            }
        }

        if (loop && pos >= count)
        {
            pos %= count;
        }

        head.cursor = pos / clip.sampleRate;
    }

    private static double Drift(double cursor, double position, double length, bool loop)
    {
        var d = Math.Abs(cursor - position);
        if (loop && length > 0)
        {
            d %= length;
            d = Math.Min(d, length - d);
        }

        return d;
    }
}
