/*
 * Turns replay steps into tagged bytes and back, storing state as changes from the step before.
 * Encode and Decode both compare against _input, _actions and _delta and move them on, so an
 * instance should serve one direction, and steps must be decoded in the order they were encoded.
 * Reset returns those fields to a blank start and belongs before the first step of each block,
 * where StepBlockBuilder calls it. EncodeInput and EncodeFrame write devices and actions; Decode
 * reads tags until End, using DecodeFrame and DecodePath for the nested parts. The step's Index is
 * not written here.
 */
using System.Numerics;
using Wildtown.Engine.Input;
using Wildtown.Engine.Input.Actions;

namespace Wildtown.Engine.Hosting.Replay;

/// <summary>
/// One step as a list of tagged items, each only when it differs from the step before (a quiet
/// step is its digest hash and an end mark). Encoder and decoder keep the same "before" state;
/// it starts afresh at every block, so each block of a file decodes on its own.
/// </summary>
internal sealed class StepCodec
{
    /// <summary>
    /// From 0 to 64 after the constructor's clamp, so each action number has its own bit in a
    /// ulong. Writer and reader need the same count, or the reader checks and applies the wrong
    /// range of actions.
    /// </summary>
    private readonly int _actionCount;
    private readonly InputSnapshot _input = new();
    private readonly ActionFrame _actions = new();
    /// <summary>
    /// NaN means no delta yet. Its bits differ from those of any real number, so the first step
    /// after Reset writes a Delta item.
    /// </summary>
    private float _delta = float.NaN;

    /// <summary>
    /// The numeric values go into the stream, from End = 0 to Digest = 16. Inserting or reordering
    /// members renumbers the later ones, and blocks already written would decode as other items;
    /// add new kinds at the end.
    /// </summary>
    private enum Tag : byte
    {
        End,
        Delta,
        Focus,
        Click,
        Keys,
        Mouse,
        Pointer,
        Scroll,
        Typed,
        Screen,
        Captured,
        Pad,
        Actions,
        Consumed,
        Outside,
        Hash,
        Digest,
    }

    /// <param name="actionCount">Action numbers a step may hold: the header's list (the recording game's numbering, as the file keeps it).</param>
    public StepCodec(int actionCount) => _actionCount = Math.Clamp(actionCount, 0, ActionFrame.Capacity);

    /// <summary>
    /// Both sides must do this at the same step. If only one does, key toggles and left-out values
    /// resolve against the wrong state.
    /// </summary>
    public void Reset()
    {
        new InputSnapshot().CopyTo(_input);
        new ActionFrame().CopyTo(_actions);
        _delta = float.NaN;
    }

    public void Encode(StepRecord step, ByteWriter w)
    {
        // Events keep their list order; one with neither a focus nor a click writes nothing.
        foreach (var e in step.Before)
        {
            if (e.Focus is { } focus)
            {
                w.Byte((byte)Tag.Focus);
                w.Byte(focus ? (byte)1 : (byte)0);
            }
            else if (e.Click is { } path)
            {
                w.Byte((byte)Tag.Click);
                w.VarUInt((ulong)path.Steps.Count);
                foreach (var s in path.Steps)
                {
                    w.Text(s.Name);
                    w.VarUInt((ulong)s.Index);
                }
            }
        }

        // Compares bits, not numbers, so 0 and -0 count as different and the exact float comes
        // back. At a steady 0.02 only the block's first step carries a delta.
        if (BitConverter.SingleToUInt32Bits(step.Delta) != BitConverter.SingleToUInt32Bits(_delta))
        {
            w.Byte((byte)Tag.Delta);
            w.Single(step.Delta);
            _delta = step.Delta;
        }

        EncodeInput(step.Input, w);
        // Written even when no action changed, since Decode rejects a step without it, and ahead
        // of the Consumed items, which build on it.
        w.Byte((byte)Tag.Actions);
        EncodeFrame(step.Actions, _actions, w);
        var before = step.Actions;
        // Each consumed frame is written against the previous one in this step, the first against
        // step.Actions.
        foreach (var c in step.Consumed)
        {
            w.Byte((byte)Tag.Consumed);
            EncodeFrame(c, before, w);
            before = c;
        }

        // The next step compares with the actions as first resolved, not with the last consumed
        // frame. Decode makes the same choice, and the two must agree.
        step.Actions.CopyTo(_actions);
        foreach (var o in step.Outside)
        {
            w.Byte((byte)Tag.Outside);
            w.Text(o.Channel);
            w.Text(o.Value);
        }

        w.Byte((byte)Tag.Hash);
        w.Byte((byte)step.Hash);
        w.Byte((byte)(step.Hash >> 8));
        if (step.Digest is { } digest)
        {
            w.Byte((byte)Tag.Digest);
            w.Text(digest);
        }

        w.Byte((byte)Tag.End);
    }

    /// <summary>
    /// Fills step from the items up to End; a Consumed item must follow an Actions item. An
    /// exception can leave _delta and _actions moved on but _input not, so call Reset before using
    /// this instance again.
    /// </summary>
    public void Decode(ByteReader r, StepRecord step)
    {
        step.Clear();
        // An item left out means no change, so the step starts from the kept state.
        // StepRecord.Clear leaves Input as it was, hence the full copy.
        step.Delta = _delta;
        _input.CopyTo(step.Input);
        // These last one step only: the encoder writes them whenever present, without comparing.
        // Carried over, an old scroll would repeat in each quiet step.
        step.Input.Scroll = 0f;
        step.Input.Typed = string.Empty;
        ActionFrame? last = null;
        while (true)
        {
            var tag = (Tag)r.Byte();
            switch (tag)
            {
                case Tag.End:
                    if (last is null || float.IsNaN(step.Delta))
                    {
                        throw new ReplayFormatException("a step holds no actions or no time delta");
                    }

                    step.Input.CopyTo(_input);
                    return;
                case Tag.Delta:
                    step.Delta = r.Single();
                    _delta = step.Delta;
                    break;
                case Tag.Focus:
                    step.Before.Add(StepEvent.Focused(r.Byte() != 0));
                    break;
                case Tag.Click:
                    step.Before.Add(StepEvent.Clicked(DecodePath(r)));
                    break;
                case Tag.Keys:
                    // Each code flips a key from its state in the step before, so a listed key
                    // that was down is now up.
                    for (int n = r.Count(InputSnapshot.KeyCount, "a count of keys"); n > 0; n--)
                    {
                        int key = r.Count(InputSnapshot.KeyCount - 1, "a key code");
                        step.Input.Keys[key] = !step.Input.Keys[key];
                    }

                    break;
                case Tag.Mouse:
                    // The mask is the full button state, not toggles: 5 (binary 101) means buttons
                    // 0 and 2 are down and the others up.
                    int mask = r.Byte();
                    for (int i = 0; i < InputSnapshot.MouseCount; i++)
                    {
                        step.Input.Mouse[i] = (mask & (1 << i)) != 0;
                    }

                    break;
                case Tag.Pointer:
                    step.Input.Pointer = new Vector2(r.Single(), r.Single());
                    break;
                case Tag.Scroll:
                    step.Input.Scroll = r.Single();
                    break;
                case Tag.Typed:
                    step.Input.Typed = r.Text();
                    break;
                case Tag.Screen:
                    step.Input.ScreenWidth = r.Count(1 << 16, "a screen width");
                    step.Input.ScreenHeight = r.Count(1 << 16, "a screen height");
                    break;
                case Tag.Captured:
                    step.Input.PointerCaptured = r.Byte() != 0;
                    break;
                case Tag.Pad:
                    step.Input.PadConnected = r.Byte() != 0;
                    step.Input.PadName = r.Text();
                    break;
                case Tag.Actions:
                    DecodeFrame(r, _actions, step.Actions);
                    step.Actions.CopyTo(_actions);
                    last = step.Actions;
                    break;
                case Tag.Consumed:
                    if (last is null)
                    {
                        throw new ReplayFormatException("a step changes its actions before it has any");
                    }

                    // A new frame for each item, because step.Consumed keeps the reference and the
                    // next item is decoded against it.
                    var frame = new ActionFrame();
                    DecodeFrame(r, last, frame);
                    step.Consumed.Add(frame);
                    last = frame;
                    break;
                case Tag.Outside:
                    step.Outside.Add(new OutsideAnswer(r.Text(), r.Text()));
                    break;
                case Tag.Hash:
                    // Operands are evaluated left to right, so the low byte is read first, as
                    // Encode writes it: 0x34 then 0x12 gives 0x1234.
                    step.Hash = (ushort)(r.Byte() | (r.Byte() << 8));
                    break;
                case Tag.Digest:
                    step.Digest = r.Text();
                    break;
                default:
                    throw new ReplayFormatException($"a step holds an item of unknown kind {(int)tag}");
            }
        }
    }

    private void EncodeInput(InputSnapshot now, ByteWriter w)
    {
        // Counted in a pass of its own because the count precedes the key codes in the stream.
        int toggled = 0;
        for (int i = 0; i < InputSnapshot.KeyCount; i++)
        {
            toggled += now.Keys[i] != _input.Keys[i] ? 1 : 0;
        }

        if (toggled > 0)
        {
            w.Byte((byte)Tag.Keys);
            w.VarUInt((ulong)toggled);
            for (int i = 0; i < InputSnapshot.KeyCount; i++)
            {
                if (now.Keys[i] != _input.Keys[i])
                {
                    w.VarUInt((ulong)i);
                }
            }
        }

        if (!now.Mouse.AsSpan().SequenceEqual(_input.Mouse))
        {
            // One bit per button in a single byte, so MouseCount must not exceed 8.
            int mask = 0;
            for (int i = 0; i < InputSnapshot.MouseCount; i++)
            {
                mask |= now.Mouse[i] ? 1 << i : 0;
            }

            w.Byte((byte)Tag.Mouse);
            w.Byte((byte)mask);
        }

        if (now.Pointer != _input.Pointer)
        {
            w.Byte((byte)Tag.Pointer);
            w.Single(now.Pointer.X);
            w.Single(now.Pointer.Y);
        }

        if (now.Scroll != 0f)
        {
            w.Byte((byte)Tag.Scroll);
            w.Single(now.Scroll);
        }

        if (now.Typed.Length > 0)
        {
            w.Byte((byte)Tag.Typed);
            w.Text(now.Typed);
        }

        if (now.ScreenWidth != _input.ScreenWidth || now.ScreenHeight != _input.ScreenHeight)
        {
            w.Byte((byte)Tag.Screen);
            // A negative size is written as 0; cast straight to ulong, -1 would become a huge
            // number.
            w.VarUInt((ulong)Math.Max(0, now.ScreenWidth));
            w.VarUInt((ulong)Math.Max(0, now.ScreenHeight));
        }

        if (now.PointerCaptured != _input.PointerCaptured)
        {
            w.Byte((byte)Tag.Captured);
            w.Byte(now.PointerCaptured ? (byte)1 : (byte)0);
        }

        if (now.PadConnected != _input.PadConnected || now.PadName != _input.PadName)
        {
            w.Byte((byte)Tag.Pad);
            w.Byte(now.PadConnected ? (byte)1 : (byte)0);
            w.Text(now.PadName);
        }

        // Must follow the comparisons above, which need the previous step's input.
        now.CopyTo(_input);
    }

    // Values that changed, bit-exact; the per-frame flags and the mouse turn as they are.
    private void EncodeFrame(ActionFrame now, ActionFrame before, ByteWriter w)
    {
        // Bit i stands for action i. If actions 0 and 2 changed, the mask is 5 and two floats
        // follow, lowest number first.
        ulong changed = 0, pressed = 0, released = 0;
        for (int i = 0; i < _actionCount; i++)
        {
            changed |= BitConverter.SingleToUInt32Bits(now.ValueAt(i)) != BitConverter.SingleToUInt32Bits(before.ValueAt(i)) ? 1UL << i : 0;
            pressed |= now.PressedAt(i) ? 1UL << i : 0;
            released |= now.ReleasedAt(i) ? 1UL << i : 0;
        }

        w.VarUInt(changed);
        for (int i = 0; i < _actionCount; i++)
        {
            if ((changed & (1UL << i)) != 0)
            {
                w.Single(now.ValueAt(i));
            }
        }

        w.VarUInt(pressed);
        w.VarUInt(released);
        bool look = now.Look != Vector2.Zero;
        bool device = now.LastDevice != before.LastDevice;
        // Bit 1 says a look vector follows, bit 2 is the pointer flag itself, bit 4 says a device
        // byte follows. Look and device together give 5.
        w.Byte((byte)((look ? 1 : 0) | (now.PointerMoved ? 2 : 0) | (device ? 4 : 0)));
        if (look)
        {
            w.Single(now.Look.X);
            w.Single(now.Look.Y);
        }

        if (device)
        {
            w.Byte((byte)now.LastDevice);
        }
    }

    private void DecodeFrame(ByteReader r, ActionFrame before, ActionFrame into)
    {
        ulong changed = r.VarUInt();
        // With 3 actions, mask 8 leaves 1 after the shift and is refused. At 64 the test is
        // skipped: C# would shift by 0, and each bit is a valid action.
        if (_actionCount < 64 && changed >> _actionCount != 0)
        {
            throw new ReplayFormatException("a step names an action its header does not");
        }

        // Held back until the pressed and released masks, which come later in the stream, are
        // read; SetAt takes all three at once.
        Span<float> values = stackalloc float[ActionFrame.Capacity];
        for (int i = 0; i < _actionCount; i++)
        {
            values[i] = (changed & (1UL << i)) != 0 ? r.Single() : before.ValueAt(i);
        }

        ulong pressed = r.VarUInt();
        ulong released = r.VarUInt();
        int flags = r.Byte();
        for (int i = 0; i < _actionCount; i++)
        {
            // SetAt clamps to -1 to 1 and turns non-finite values into 0. Recorded frames were
            // filled through it too, so their values pass unchanged.
            into.SetAt(i, values[i], (pressed & (1UL << i)) != 0, (released & (1UL << i)) != 0);
        }

        into.Look = (flags & 1) != 0 ? new Vector2(r.Single(), r.Single()) : Vector2.Zero;
        into.PointerMoved = (flags & 2) != 0;
        var device = (flags & 4) != 0 ? (DeviceFamily)r.Byte() : before.LastDevice;
        // A byte can hold numbers DeviceFamily does not define, and the cast alone would accept
        // them.
        if (!Enum.IsDefined(device))
        {
            throw new ReplayFormatException("a step names a device this game does not know");
        }

        into.LastDevice = device;
    }

    /// <summary>
    /// Reads what Encode writes after a Click tag: the depth, then a name and sibling index for
    /// each step. Depth 0 gives an empty path.
    /// </summary>
    private static ObjectPath DecodePath(ByteReader r)
    {
        int depth = r.Count(256, "a path depth");
        var steps = new ObjectPath.Step[depth];
        for (int i = 0; i < depth; i++)
        {
            steps[i] = new ObjectPath.Step(r.Text(), r.Count(1 << 20, "a sibling index"));
        }

        return new ObjectPath(steps);
    }
}
