/*
 * Packs input snapshots and frame steps into bytes and unpacks them again. Writer compares each
 * snapshot with the one before, puts out a flag byte naming the changed parts, then those parts in
 * flag order; Reader applies the same changes to a running state. Unchanged frames are only
 * counted, and the count goes out ahead of the next changed frame or in ToArray. Both sides must
 * start from the same new snapshot and DefaultStep and treat the parts in the same order, since
 * nothing in the bytes lets a reader that has lost its place find it again.
 */
using System.Numerics;
using Engine.Input;

namespace Engine.Hosting;

/// <summary>
/// Each frame's input written as what changed since the frame before: a frame in which nothing changed and the
/// mouse stood still costs nothing but a count, and whole-pixel mouse motion a byte or two. Sets are written in
/// their own order, so a replayed set iterates as the recorded one did. Every value comes back bit for bit.
/// </summary>
internal static class ReplayCodec
{
    /// <summary>
    /// The first byte of a changed frame. It is never zero there, which leaves zero free to mark a
    /// run of idle frames. The values are part of the stored format, so changing one makes existing
    /// recordings unreadable.
    /// </summary>
    [Flags]
    private enum Part : byte
    {
        Keys = 1,
        Buttons = 2,
        MousePosition = 4,
        MouseDelta = 8,
        Wheel = 16,
        Screen = 32,
        Pad = 64,
        /// <summary>
        /// Says that a second flag byte follows, so the rarer parts cost nothing in frames without
        /// them.
        /// </summary>
        More = 128,
    }

    [Flags]
    private enum MorePart : byte
    {
        Touches = 1,
        Step = 2,
    }

    /// <summary>The step a recording starts from; a frame of another length writes its own.</summary>
    public const float DefaultStep = 1f / 60f;

    public sealed class Writer
    {
        private readonly MemoryStream output;
        private readonly InputSnapshot last = new();
        /// <summary>
        /// The step is passed beside the snapshot, so its last value is tracked apart from it.
        /// </summary>
        private float lastStep = DefaultStep;
        /// <summary>
        /// Unchanged frames counted but not yet in the output.
        /// </summary>
        private int idle;

        public Writer(int capacity = 256 * 1024) => output = new MemoryStream(capacity);

        /// <summary>
        /// Counts idle frames too, so it can run ahead of what the output holds.
        /// </summary>
        public int Frames { get; private set; }

        public void Write(InputSnapshot s, float step)
        {
            Frames++;
            Part parts = 0;
            MorePart more = 0;
            if (!SameOrder(s.KeysDown, last.KeysDown))
            {
                parts |= Part.Keys;
            }

            if (!SameOrder(s.ButtonsDown, last.ButtonsDown))
            {
                parts |= Part.Buttons;
            }

            if (!Same(s.MousePosition, last.MousePosition))
            {
                parts |= Part.MousePosition;
            }

            // Motion belongs to one frame only, so it is compared with zero and not with the last
            // frame: a steady drag writes its delta every frame.
            if (!Same(s.MouseDelta, Vector2.Zero))
            {
                parts |= Part.MouseDelta;
            }

            if (Bits(s.Wheel) != 0)
            {
                parts |= Part.Wheel;
            }

            if (!Same(s.ScreenSize, last.ScreenSize))
            {
                parts |= Part.Screen;
            }

            if (!SamePad(s.Pad, last.Pad))
            {
                parts |= Part.Pad;
            }

            if (!SameTouches(s.Touches, last.Touches))
            {
                more |= MorePart.Touches;
            }

            if (Bits(step) != Bits(lastStep))
            {
                more |= MorePart.Step;
            }

            if (more != 0)
            {
                parts |= Part.More;
            }

            // The last snapshot may stay as it is here: the parts compared with it are equal, and
            // its delta and wheel are never consulted.
            if (parts == 0)
            {
                idle++;
                return;
            }

            // The waiting idle frames came before this one, so their count must go out first.
            FlushIdle();
            output.WriteByte((byte)parts);
            if ((parts & Part.More) != 0)
            {
                output.WriteByte((byte)more);
            }

            if ((parts & Part.Keys) != 0)
            {
                // The count and each key take one byte, so they come back unchanged only within 0
                // to 255.
                output.WriteByte((byte)s.KeysDown.Count);
                foreach (var k in s.KeysDown)
                {
                    output.WriteByte((byte)k);
                }
            }

            if ((parts & Part.Buttons) != 0)
            {
                output.WriteByte((byte)s.ButtonsDown.Count);
                foreach (var b in s.ButtonsDown)
                {
                    output.WriteByte((byte)b);
                }
            }

            if ((parts & Part.MousePosition) != 0)
            {
                WriteNumber(last.MousePosition.X, s.MousePosition.X);
                WriteNumber(last.MousePosition.Y, s.MousePosition.Y);
            }

            if ((parts & Part.MouseDelta) != 0)
            {
                WriteNumber(0f, s.MouseDelta.X);
                WriteNumber(0f, s.MouseDelta.Y);
            }

            if ((parts & Part.Wheel) != 0)
            {
                WriteNumber(0f, s.Wheel);
            }

            if ((parts & Part.Screen) != 0)
            {
                WriteNumber(last.ScreenSize.X, s.ScreenSize.X);
                WriteNumber(last.ScreenSize.Y, s.ScreenSize.Y);
            }

            if ((parts & Part.Pad) != 0)
            {
                // The pad is written whole when any part of it changed, with its sticks and
                // triggers as raw floats.
                var p = s.Pad;
                output.WriteByte(p.Connected ? (byte)1 : (byte)0);
                output.WriteByte((byte)p.ButtonsDown.Count);
                foreach (var b in p.ButtonsDown)
                {
                    output.WriteByte((byte)b);
                }

                WriteFloat(p.LeftStick.X);
                WriteFloat(p.LeftStick.Y);
                WriteFloat(p.RightStick.X);
                WriteFloat(p.RightStick.Y);
                WriteFloat(p.LeftTrigger);
                WriteFloat(p.RightTrigger);
            }

            if ((more & MorePart.Touches) != 0)
            {
                output.WriteByte((byte)s.Touches.Count);
                foreach (var t in s.Touches)
                {
                    WriteVarint(ZigZag(t.id));
                    WriteFloat(t.position.X);
                    WriteFloat(t.position.Y);
                }
            }

            if ((more & MorePart.Step) != 0)
            {
                WriteFloat(step);
                lastStep = step;
            }

            // Done last, because the differences above are taken from the previous frame's values.
            last.CopyFrom(s);
        }

        /// <summary>The frames so far (the writer goes on).</summary>
        public byte[] ToArray()
        {
            var pending = idle;
            FlushIdle();
            var bytes = output.ToArray();

            // Taken back off, so a later frame of the same run keeps extending the count.
            if (pending > 0)
            {
                // Removes the zero marker and the count just written: 200 pending frames took 1 +
                // 2 bytes, so 3 come off. Shortening the stream also moves its position back, and
                // the next write lands there.
                output.SetLength(output.Length - VarintLength((uint)pending) - 1);
                idle = pending;
            }

            return bytes;
        }

        /// <summary>
        /// Three idle frames become the bytes 0 and 3.
        /// </summary>
        private void FlushIdle()
        {
            if (idle > 0)
            {
                output.WriteByte(0);
                WriteVarint((uint)idle);
                idle = 0;
            }
        }

        // A whole number near the last one is written as the difference; anything else as its bits.
        private void WriteNumber(float previous, float value)
        {
            if (IsWhole(previous) && IsWhole(value))
            {
                // The shift keeps the lowest bit clear, so a difference can never be mistaken for
                // the marker 1 below. Going from 100 to 103 gives 3, zigzag 6, shifted 12: one
                // byte. Raw bits take five.
                WriteVarint(ZigZag((int)value - (int)previous) << 1);
                return;
            }

            output.WriteByte(1);
            WriteFloat(value);
        }

        private void WriteFloat(float f)
        {
            Span<byte> b = stackalloc byte[4];
            System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(b, Bits(f));
            output.Write(b);
        }

        private void WriteVarint(uint v)
        {
            // Seven bits a byte, lowest first, with the top bit set while more follow: 300 becomes
            // AC 02.
            while (v >= 0x80)
            {
                output.WriteByte((byte)(v | 0x80));
                v >>= 7;
            }

            output.WriteByte((byte)v);
        }
    }

    public sealed class Reader
    {
        private readonly byte[] data;
        private readonly InputSnapshot state = new();
        /// <summary>
        /// Stays in force until a frame brings a new one.
        /// </summary>
        private float step = DefaultStep;
        private int pos;
        private int idle;

        /// <summary>
        /// The array is kept, not copied, so it must not change while frames are being read.
        /// </summary>
        public Reader(byte[] data) => this.data = data;

        /// <summary>Fills <paramref name="into"/> with the next frame; false when the recording has no more.</summary>
        public bool Next(InputSnapshot into, out float frameStep)
        {
            frameStep = step;
            // Checked before the end of the data, since a closing idle run still has frames to
            // give after its bytes are used up.
            if (idle > 0)
            {
                idle--;
                Idle();
                into.CopyFrom(state);
                return true;
            }

            if (pos >= data.Length)
            {
                return false;
            }

            var parts = (Part)data[pos++];
            if (parts == 0)
            {
                // This call already delivers the first frame of the run, so a count of 3 leaves 2
                // for later calls.
                idle = (int)ReadVarint() - 1;
                Idle();
                into.CopyFrom(state);
                return true;
            }

            var more = (parts & Part.More) != 0 ? (MorePart)data[pos++] : 0;
            if ((parts & Part.Keys) != 0)
            {
                // Cleared and refilled in the written order, rather than patched, to keep the
                // recorded iteration order.
                state.KeysDown.Clear();
                for (int i = 0, n = data[pos++]; i < n; i++)
                {
                    state.KeysDown.Add((Key)data[pos++]);
                }
            }

            if ((parts & Part.Buttons) != 0)
            {
                state.ButtonsDown.Clear();
                for (int i = 0, n = data[pos++]; i < n; i++)
                {
                    state.ButtonsDown.Add((MouseButton)data[pos++]);
                }
            }

            if ((parts & Part.MousePosition) != 0)
            {
                // Arguments are evaluated left to right, so X is read before Y, as it was written.
                state.MousePosition = new Vector2(ReadNumber(state.MousePosition.X), ReadNumber(state.MousePosition.Y));
            }

            // Without their flags, delta and wheel fall back to zero instead of keeping the last
            // frame's value.
            state.MouseDelta = (parts & Part.MouseDelta) != 0 ? new Vector2(ReadNumber(0f), ReadNumber(0f)) : Vector2.Zero;
            state.Wheel = (parts & Part.Wheel) != 0 ? ReadNumber(0f) : 0f;
            if ((parts & Part.Screen) != 0)
            {
                state.ScreenSize = new Vector2(ReadNumber(state.ScreenSize.X), ReadNumber(state.ScreenSize.Y));
            }

            if ((parts & Part.Pad) != 0)
            {
                var p = state.Pad;
                p.Connected = data[pos++] != 0;
                p.ButtonsDown.Clear();
                for (int i = 0, n = data[pos++]; i < n; i++)
                {
                    p.ButtonsDown.Add((GamepadButton)data[pos++]);
                }

                p.LeftStick = new Vector2(ReadFloat(), ReadFloat());
                p.RightStick = new Vector2(ReadFloat(), ReadFloat());
                p.LeftTrigger = ReadFloat();
                p.RightTrigger = ReadFloat();
            }

            if ((more & MorePart.Touches) != 0)
            {
                state.Touches.Clear();
                for (int i = 0, n = data[pos++]; i < n; i++)
                {
                    var id = UnZigZag(ReadVarint());
                    state.Touches.Add(new TouchPoint(id, new Vector2(ReadFloat(), ReadFloat())));
                }
            }

            if ((more & MorePart.Step) != 0)
            {
                step = ReadFloat();
            }

            // Set again because this frame may just have changed the step.
            frameStep = step;
            into.CopyFrom(state);
            return true;
        }

        // A frame with nothing new: the mouse and the wheel stood still.
        private void Idle()
        {
            state.MouseDelta = Vector2.Zero;
            state.Wheel = 0f;
        }

        private float ReadNumber(float previous)
        {
            var v = ReadVarint();
            // Differences are always even, so 1 can only announce raw bits.
            if (v == 1)
            {
                return ReadFloat();
            }

            return (int)previous + UnZigZag(v >> 1);
        }

        private float ReadFloat()
        {
            var f = BitConverter.Int32BitsToSingle(System.Buffers.Binary.BinaryPrimitives.ReadInt32LittleEndian(data.AsSpan(pos, 4)));
            pos += 4;
            return f;
        }

        private uint ReadVarint()
        {
            uint v = 0;
            for (var shift = 0; ; shift += 7)
            {
                var b = data[pos++];
                // AC 02 gives 44, then 2 << 7 = 256, together 300.
                v |= (uint)(b & 0x7f) << shift;
                if (b < 0x80)
                {
                    return v;
                }
            }
        }
    }

    /// <summary>
    /// NaN and infinity fail the size test, and negative zero is shut out because an int would lose
    /// its sign. The limit keeps a difference below 2^27, so zigzag and the extra shift still fit
    /// in a uint.
    /// </summary>
    private static bool IsWhole(float f) => MathF.Abs(f) < (1 << 26) && f == MathF.Floor(f) && Bits(f) != int.MinValue;

    private static int Bits(float f) => BitConverter.SingleToInt32Bits(f);

    /// <summary>
    /// Compares bits, so 0 and -0 differ and a NaN equals itself when its bits match.
    /// </summary>
    private static bool Same(Vector2 a, Vector2 b) => Bits(a.X) == Bits(b.X) && Bits(a.Y) == Bits(b.Y);

    /// <summary>
    /// Folds the sign into the lowest bit so that small negatives stay short: 0, -1, 1, -2 become
    /// 0, 1, 2, 3.
    /// </summary>
    private static uint ZigZag(int v) => (uint)((v << 1) ^ (v >> 31));

    /// <summary>
    /// Undoes ZigZag: 3 gives 1 ^ -1 = -2.
    /// </summary>
    private static int UnZigZag(uint v) => (int)(v >> 1) ^ -(int)(v & 1);

    /// <summary>
    /// Must agree with WriteVarint, because ToArray cuts off this many bytes: 127 takes one, 128
    /// takes two.
    /// </summary>
    private static int VarintLength(uint v)
    {
        var n = 1;
        while (v >= 0x80)
        {
            v >>= 7;
            n++;
        }

        return n;
    }

    // Order counts: a replayed set must iterate as the recorded one did.
    private static bool SameOrder<T>(HashSet<T> a, HashSet<T> b)
    {
        if (a.Count != b.Count)
        {
            return false;
        }

        var eb = b.GetEnumerator();
        foreach (var x in a)
        {
            // The result can be ignored, as equal counts mean both sets run out together.
            eb.MoveNext();
            if (!EqualityComparer<T>.Default.Equals(x, eb.Current))
            {
                return false;
            }
        }

        return true;
    }

    private static bool SamePad(GamepadState a, GamepadState b) =>
        a.Connected == b.Connected && SameOrder(a.ButtonsDown, b.ButtonsDown) && Same(a.LeftStick, b.LeftStick)
        && Same(a.RightStick, b.RightStick) && Bits(a.LeftTrigger) == Bits(b.LeftTrigger) && Bits(a.RightTrigger) == Bits(b.RightTrigger);

    /// <summary>
    /// Compares by position in the list, so the same touches in another order count as a change.
    /// </summary>
    private static bool SameTouches(List<TouchPoint> a, List<TouchPoint> b)
    {
        if (a.Count != b.Count)
        {
            return false;
        }

        for (var i = 0; i < a.Count; i++)
        {
            if (a[i].id != b[i].id || !Same(a[i].position, b[i].position))
            {
                return false;
            }
        }

        return true;
    }
}
