/*
 * Tests that steps stored by ReplayWriter come back unchanged through ReplayFile.Read, and that
 * broken bytes or headers end in a ReplayFormatException with a telling message. Busy builds a
 * step from its number, Write stores a run of them, and AssertSame compares what was read with
 * what was written. The refusal tests start from a good file in memory: Damaged spoils it at a
 * chosen place and WithHeader swaps its header block, both finding offsets with PayloadStart and
 * PayloadLength. Those helpers repeat the block layout by hand, so a change of layout must be made
 * here as well.
 */
using System.Numerics;
using System.Reflection;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Wildtown.Engine.Diagnostics;
using Wildtown.Engine.Hosting.Replay;
using Wildtown.Engine.Input;
using Wildtown.Engine.Input.Actions;
using Wildtown.Engine.Tests.Input;
using Wildtown.Tests.Shared;

namespace Wildtown.Engine.Tests.Hosting.Replay;

/// <summary>What a replay file keeps comes back as it was, across blocks, and a damaged file is refused by name.</summary>
public sealed class ReplayFileTests
{
    /// <summary>
    /// The values differ from what an unset member would hold, so a member lost on the way shows
    /// up. Actions must carry the names of TestActions.Set, because the steps made by Busy set
    /// those actions.
    /// </summary>
    private static readonly ReplayHeader Header = new()
    {
        Seed = 77,
        StartScene = "SampleScene",
        Mode = 1,
        Level = 4,
        Settings = "{\"InvertY\": true}",
        StoredDocument = "{\"GameData\":\"{}\"}",
        FirstStep = 1,
        Preload = [new OutsideAnswer("ad configuration", "ok\n{}")],
        Carry = new Dictionary<string, string> { ["FromGamePlay"] = "true" },
        RandomDraws = 3,
        Actions = TestActions.Set.Names,
    };

    [Fact]
    public void Every_recorded_item_round_trips_across_blocks()
    {
        // A block holds 30 steps, as the "jump from 30 to 61" message below shows, so this makes
        // 65: two full blocks and a last one of five. The short block checks that steps which do
        // not fill a block are stored too.
        var steps = Enumerable.Range(1, (ReplayFormat.BlockSteps * 2) + 5).Select(Busy).ToList();
        var file = ReplayFile.Read(Write(steps), "round trip");

        Assert.Equal(Header.Seed, file.Header.Seed);
        Assert.Equal(Header.StartScene, file.Header.StartScene);
        Assert.Equal((Header.Mode, Header.Level, Header.Settings, Header.StoredDocument, Header.RandomDraws), (file.Header.Mode, file.Header.Level, file.Header.Settings, file.Header.StoredDocument, file.Header.RandomDraws));
        Assert.Equal(Header.Preload, file.Header.Preload);
        Assert.Equal("true", file.Header.Carry["FromGamePlay"]);
        Assert.Equal("test 1.2.3", file.GameVersion);
        // A warning is how Read reports a repaired header or a cut-off end without refusing the
        // file, so an intact file must give none.
        Assert.Null(file.Warning);
        var back = file.Steps().ToList();
        Assert.Equal(steps.Count, back.Count);
        for (int i = 0; i < steps.Count; i++)
        {
            AssertSame(steps[i], back[i]);
        }
    }

    /// <summary>
    /// The first value picks a case in Damaged, the second is a piece of the expected message.
    /// "unknown block" has no label there and reaches the default branch, as a misspelt name would.
    /// Byte 21 is where the prelude ends: 8 + 3 bytes plus the 10 characters of "test 1.2.3".
    /// </summary>
    public static TheoryData<string, string> Damage() => new()
    {
        { "empty", "is empty" },
        { "not a replay", "is not a Wildtown replay" },
        { "another format", "is in replay format 99 (recorded by Wildtown test 1.2.3); this game plays formats 1 to 2 only" },
        { "cut in the prelude", "ends inside its prelude" },
        { "cut in the header", "ends inside its header" },
        { "header checksum", "block 0 at byte 21 does not match its checksum" },
        { "header not JSON", "has a header that cannot be read" },
        { "steps checksum", "does not match its checksum" },
        { "steps undecodable", "cannot be played from step 1: a step holds an item of unknown kind 200" },
        { "steps missing", "cannot be played from step 31: the steps jump from 30 to 61" },
        { "no steps", "holds no steps" },
        { "unknown block", "holds a block of unknown kind 9" },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_replay_is_refused_with_a_message_that_says_how(string damage, string message)
    {
        var bytes = Damaged(damage);
        // Read itself has to throw, even for damage inside the steps; a caller must not find out
        // halfway through Steps().
        var ex = Assert.Throws<ReplayFormatException>(() => ReplayFile.Read(bytes, "bad"));
        Assert.Contains(message, ex.Message, StringComparison.Ordinal);
        Assert.StartsWith("The replay \"bad\"", ex.Message, StringComparison.Ordinal);
    }

    /// <summary>Every member of the header, as a file may hold it: null, or a value of the wrong kind.</summary>
    public static TheoryData<string, string> EveryMemberBroken()
    {
        // Names come from the serialized header, so a member added to it gets its rows without a
        // change here. Two wrong shapes are used because a container could accept one of them: the
        // list Preload fails on the item true, and the dictionary Carry fails on the value [1].
        var data = new TheoryData<string, string>();
        foreach (var member in JsonNode.Parse(JsonSerializer.Serialize(Header))!.AsObject().Select(m => m.Key))
        {
            data.Add(member, "null");
            data.Add(member, "[true]");
            data.Add(member, "{\"x\":[1]}");
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(EveryMemberBroken))]
    public void A_header_member_that_is_null_or_of_the_wrong_kind_is_refused_unless_it_may_be_absent(string member, string value)
    {
        var header = JsonNode.Parse(JsonSerializer.Serialize(Header))!.AsObject();
        // Parsing "null" returns a null reference, and assigning that keeps the member in the
        // object as a JSON null instead of removing it.
        header[member] = JsonNode.Parse(value);

        // A member the record declares nullable may be absent (no start scene: the splash); no other may.
        var declared = new NullabilityInfoContext().Create(typeof(ReplayHeader).GetProperty(member)!);
        // The annotation has to be read through NullabilityInfo, since string and string? are the
        // same type at run time.
        if (value == "null" && declared.ReadState == NullabilityState.Nullable)
        {
            // A permitted null must also come back as null, not as some default value.
            Assert.Null(typeof(ReplayHeader).GetProperty(member)!.GetValue(ReplayFile.Read(WithHeader(header.ToJsonString()), "odd").Header));
            return;
        }

        var ex = Assert.Throws<ReplayFormatException>(() => ReplayFile.Read(WithHeader(header.ToJsonString()), "odd"));
        // Both wordings are accepted, because a bad value can be stopped while the JSON is read or
        // by a later check of the finished header.
        Assert.Matches("^The replay \"odd\" has a header that cannot be (read|played)", ex.Message);
    }

    /// <summary>
    /// WithHeader adds the action names to an object that lacks them, so a row fails for the item
    /// it is about and not for missing actions. "[]" is passed on as it is. A missing item is named
    /// by its path, with the index or key in brackets.
    /// </summary>
    [Theory]
    [InlineData("{\"Preload\":[null]}", "cannot be read")]
    [InlineData("{\"Preload\":[{\"Channel\":null,\"Value\":\"v\"}]}", "\"Preload[0].Channel\" is missing")]
    [InlineData("{\"Preload\":[{\"Channel\":\"c\"}]}", "\"Preload[0].Value\" is missing")]
    [InlineData("{\"Carry\":{\"FromGamePlay\":null}}", "\"Carry[\"FromGamePlay\"]\" is missing")]
    [InlineData("{\"FirstStep\":0}", "its first step is 0")]
    [InlineData("{\"RandomDraws\":-1}", "it counts -1 random draws")]
    [InlineData("{\"Seed\":1e99}", "cannot be read")]
    [InlineData("[]", "cannot be read")]
    public void A_header_with_an_item_missing_or_out_of_range_is_refused_by_name(string json, string message)
    {
        var ex = Assert.Throws<ReplayFormatException>(() => ReplayFile.Read(WithHeader(json), "odd"));
        Assert.Contains(message, ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Broken_characters_and_control_characters_in_a_header_are_repaired_and_never_printed_raw()
    {
        var file = ReplayFile.Read(WithHeader("{\"StartScene\":\"Sample\\ud800Scene\\u001b]0;owned\\u0007\",\"Settings\":\"{\\\"WindowMode\\\":\\\"\\\\ud800\\\"}\"}"), "name\u001b[31m");
        // The stored value keeps its control characters. They are replaced when text goes into a
        // message, as the escape in the file's name is in the next check.
        Assert.Equal("Sample\uFFFDScene\u001b]0;owned\u0007", file.Header.StartScene);
        Assert.Equal("The replay \"name\uFFFD[31m\" has 1 broken character(s) in its header; each was replaced by U+FFFD.", file.Warning);

        // The refusal has to clean the name just as the warning does, here with a line break in it
        // too.
        var refused = Assert.Throws<ReplayFormatException>(() => ReplayFile.Read(WithHeader("{\"FirstStep\":0}"), "name\u001b[31m\n"));
        Assert.DoesNotContain(refused.Message, c => OutsideText.IsControl(c));
    }

    [Fact]
    public void A_replay_cut_short_plays_its_whole_blocks_and_says_so()
    {
        // Two full blocks of 30 steps. Losing the last 7 bytes leaves the second incomplete, so
        // its steps are dropped and the first 30 still play; a cut inside the prelude or header is
        // refused instead.
        var bytes = Write(Enumerable.Range(1, ReplayFormat.BlockSteps * 2).Select(Busy).ToList());
        var file = ReplayFile.Read(bytes[..^7], "crashed");
        Assert.Equal(ReplayFormat.BlockSteps, file.StepCount);
        Assert.Equal(ReplayFormat.BlockSteps, file.Steps().Count());
        Assert.Contains("ends in the middle of a block", file.Warning, StringComparison.Ordinal);
    }

    /// <summary>
    /// Writes the steps in the order given and does not look at their numbers, which is how the
    /// "steps missing" case gets its gap.
    /// </summary>
    internal static byte[] Write(IEnumerable<StepRecord> steps, ReplayHeader? header = null)
    {
        using var stream = new MemoryStream();
        // This scope ends before ToArray, so whatever the writer still holds is in the stream by
        // then. MemoryStream.ToArray also works on a closed stream.
        using (var writer = new ReplayWriter(stream, header ?? Header, "test 1.2.3"))
        {
            foreach (var s in steps)
            {
                writer.Add(s);
            }
        }

        return stream.ToArray();
    }

    private static byte[] Damaged(string damage)
    {
        // One full block and one of three steps. The array is new on each call, so the cases below
        // may change it in place.
        var good = Write(Enumerable.Range(1, ReplayFormat.BlockSteps + 3).Select(Busy).ToList());
        // The first block starts after 11 fixed bytes and the version text, which is ASCII, so its
        // characters count as bytes.
        int header = 8 + 3 + "test 1.2.3".Length;
        int headerPayload = PayloadStart(good, header);
        int stepsBlock = headerPayload + PayloadLength(good, header);
        switch (damage)
        {
            case "empty":
                return [];
            case "not a replay":
                return "\x89PNG\r\n\x1a\n and so on"u8.ToArray();
            case "another format":
                // The format number starts at byte 8. The version text after it stays readable, so
                // the message can still name the version that recorded the file.
                good[8] = 99;
                return good;
            case "cut in the prelude":
                return good[..10];
            case "cut in the header":
                return good[..(headerPayload + 3)];
            case "header checksum":
                // Flips one bit of the payload and leaves the rest of the block alone, so the
                // length still fits and the checksum does not.
                good[headerPayload + 2] ^= 0x40;
                return good;
            case "header not JSON":
                // Framing the text anew gives it a matching checksum, so the reader gets as far as
                // parsing the JSON.
                return Rebuilt(good[..header], ReplayFrames.Frame(1, "not json at all"u8.ToArray()), good[stepsBlock..]);
            case "steps checksum":
                good[^3] ^= 0x40;
                return good;
            case "steps undecodable":
                // Also framed correctly, so the failure comes from decoding the step; 200 is the
                // kind the message names.
                return Rebuilt(good[..stepsBlock], ReplayFrames.Frame(2, [1, 1, 200, 0]));
            case "steps missing":
                // Steps 1 to 30 fill the first block and 61 to 63 go into the next. Both blocks
                // are intact and just the numbering has a hole.
                var skip = Write(Enumerable.Range(1, ReplayFormat.BlockSteps).Select(Busy).Concat(Enumerable.Range((ReplayFormat.BlockSteps * 2) + 1, 3).Select(Busy)).ToList());
                return skip;
            case "no steps":
                return good[..stepsBlock];
            default:
                return Rebuilt(good, ReplayFrames.Frame(9, [1, 2, 3]));
        }
    }

    // The good file with its header block replaced by this JSON; an object that names no actions gets the good header's, which its steps use.
    private static byte[] WithHeader(string json)
    {
        // JSON that sets Actions itself, even to null, goes through untouched; otherwise the
        // broken-member rows for Actions would test nothing.
        if (json.StartsWith('{') && !json.Contains("\"Actions\"", StringComparison.Ordinal))
        {
            // {"FirstStep":0} becomes {"Actions":[...],"FirstStep":0}. For "{}" the comma is left
            // out, as JSON allows none before the closing brace.
            json = "{\"Actions\":" + JsonSerializer.Serialize(Header.Actions) + (json.Length > 2 ? "," : string.Empty) + json[1..];
        }

        var good = Write(Enumerable.Range(1, 3).Select(Busy).ToList());
        int header = 8 + 3 + "test 1.2.3".Length;
        int steps = PayloadStart(good, header) + PayloadLength(good, header);
        return Rebuilt(good[..header], ReplayFrames.Frame(1, Encoding.UTF8.GetBytes(json)), good[steps..]);
    }

    /// <summary>
    /// A block is a kind byte, a length in groups of seven bits, four more bytes and then the
    /// payload. A set high bit means another length byte follows; the loop condition itself
    /// advances, so it ends just past the last one.
    /// </summary>
    private static int PayloadStart(byte[] data, int block)
    {
        int at = block + 1;
        while ((data[at++] & 0x80) != 0)
        {
        }

        return at + 4;
    }

    private static int PayloadLength(byte[] data, int block)
    {
        int at = block + 1, length = 0, shift = 0;
        byte b;
        do
        {
            b = data[at++];
            // The lowest group comes first: bytes 0xAC 0x02 give 0x2C | (2 << 7) = 300.
            length |= (b & 0x7F) << shift;
            shift += 7;
        }
        while ((b & 0x80) != 0);
        return length;
    }

    private static byte[] Rebuilt(params byte[][] parts) => parts.SelectMany(p => p).ToArray();

    // A step that holds something of every kind, changing from step to step.
    private static StepRecord Busy(int i)
    {
        // The hash outgrows 16 bits from step 9 on, where 71271 is cut to 5735, so large and small
        // values are both stored.
        var s = new StepRecord { Index = i, Delta = i % 3 == 0 ? 1f / 60f : 0.0123f * i, Hash = (ushort)(i * 7919) };
        if (i % 4 == 1)
        {
            s.Before.Add(StepEvent.Focused(i % 8 == 1));
            // The slash, the # and the space check that object names are not split or altered when
            // a path is stored.
            s.Before.Add(StepEvent.Clicked(new ObjectPath([new("Canvas", 0), new("Panel/With#Odd name", 2), new("PlayBtn", i % 3)])));
        }

        s.Input.Keys[(int)Key.Backspace] = i % 2 == 0;
        s.Input.Keys[(int)Key.F9] = i % 5 == 0;
        s.Input.Mouse[(int)MouseButton.Left] = i % 3 == 0;
        s.Input.Mouse[(int)MouseButton.Forward] = i % 7 == 0;
        s.Input.Pointer = new Vector2(i * 1.25f, 700.5f - i);
        s.Input.Scroll = i % 6 == 0 ? -1.5f : 0f;
        // Holds an accented letter and a character that takes two UTF-16 units, so a length
        // counted in the wrong unit would show.
        s.Input.Typed = i % 5 == 0 ? "né 😀" : string.Empty;
        s.Input.ScreenWidth = i < 10 ? 1280 : 1920;
        s.Input.ScreenHeight = i < 10 ? 720 : 1080;
        s.Input.PointerCaptured = i % 9 < 4;
        s.Input.PadConnected = i > 12;
        s.Input.PadName = i > 12 ? "Pad 1" : string.Empty;
        s.Actions.Set(TestActions.MoveX, MathF.Sin(i) * 0.83f);
        // The flags agree with the value: steps divisible by 4 are even and press at 1, and the
        // steps after them are odd and release at 0.
        s.Actions.Set(TestActions.MoveY, i % 2 == 0 ? 1f : 0f, pressed: i % 4 == 0, released: i % 4 == 1);
        s.Actions.Set(TestActions.Shoot, 0.37f);
        s.Actions.Set(TestActions.MenuBack, 1f, pressed: true);
        s.Actions.Look = i % 3 == 0 ? Vector2.Zero : new Vector2(0.15f * i, -0.3f);
        s.Actions.PointerMoved = i % 2 == 1;
        s.Actions.LastDevice = (DeviceFamily)(i % 3);
        if (i % 5 == 2)
        {
            // A separate frame, so the two changes below leave the step's own actions as they
            // were.
            var after = new ActionFrame();
            s.Actions.CopyTo(after);
            after.Set(TestActions.Strike, 0f, released: true);
            after.Set(TestActions.MoveX, 0f);
            s.Consumed.Add(after);
        }

        if (i % 6 == 3)
        {
            s.Outside.Add(new OutsideAnswer("ad load unit-1", "fill 1.25"));
            s.Outside.Add(new OutsideAnswer("campaign picture", "failed\nno answer"));
        }

        // Null on most steps, and null must not come back as an empty string.
        s.Digest = i % 10 == 0 ? "scene: Sample\nplayer: (1, 2, 3)\n" : null;
        return s;
    }

    private static void AssertSame(StepRecord a, StepRecord b)
    {
        Assert.Equal(a.Index, b.Index);
        // Comparing bits demands the exact float, and would tell 0 from -0, which == does not.
        Assert.Equal(BitConverter.SingleToUInt32Bits(a.Delta), BitConverter.SingleToUInt32Bits(b.Delta));
        Assert.Equal(a.Before, b.Before);
        Assert.True(a.Input.SameAs(b.Input), $"step {a.Index}: the devices differ");
        AssertFrame(a.Actions, b.Actions, a.Index);
        Assert.Equal(a.Consumed.Count, b.Consumed.Count);
        for (int i = 0; i < a.Consumed.Count; i++)
        {
            AssertFrame(a.Consumed[i], b.Consumed[i], a.Index);
        }

        Assert.Equal(a.Outside, b.Outside);
        Assert.Equal(a.Hash, b.Hash);
        Assert.Equal(a.Digest, b.Digest);
    }

    private static void AssertFrame(ActionFrame a, ActionFrame b, long step)
    {
        // Goes through the set, so an action added to TestActions is compared without a change
        // here.
        foreach (var x in TestActions.Set.Actions)
        {
            Assert.True(BitConverter.SingleToUInt32Bits(a.Value(x)) == BitConverter.SingleToUInt32Bits(b.Value(x)) && a.Pressed(x) == b.Pressed(x) && a.Released(x) == b.Released(x), $"step {step}: {x} differs");
        }

        Assert.Equal((a.Look, a.PointerMoved, a.LastDevice), (b.Look, b.PointerMoved, b.LastDevice));
    }
}
