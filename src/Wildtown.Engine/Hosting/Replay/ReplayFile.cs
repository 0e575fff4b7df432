/*
 * Turns the bytes of a replay into a header, a step count and a lazy sequence of steps. Reading by
 * path loads the bytes under a size limit and hands them to the overload that does the parsing:
 * prelude first, then framed blocks, whose checksums are compared before their content is
 * unpacked. The header block has to come first, since its list of actions sets up the codec that
 * decodes steps. Validation then decodes the steps once and throws the results away, and only
 * after that is an instance built. It keeps the packed bytes and the block positions, from which
 * the steps are unpacked again during play.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Wildtown.Engine.Diagnostics;
using Wildtown.Engine.Input.Actions;
using Wildtown.Engine.Json;
using Wildtown.Engine.Storage;

namespace Wildtown.Engine.Hosting.Replay;

/// <summary>
/// A replay read back and checked whole before anything plays: a file of a format version not
/// read here, a damaged block, a gap or a step that does not decode is refused with a message
/// that says which; a file cut short (the run stopped while writing) keeps every whole block
/// and says so in <see cref="Warning"/>. Steps are decoded again block by block as they play.
/// </summary>
public sealed class ReplayFile
{
    /// <summary>Larger is not a replay this game wrote (the rolling one stays under 5 MB, a long session under a few tens).</summary>
    public const long MaxFileBytes = 256L * 1024 * 1024;

    /// <summary>
    /// Limits the unpacked size of one block. The file limit bounds only packed bytes, and deflated
    /// data can grow many times over, so Inflate stops with an exception once its output would pass
    /// this.
    /// </summary>
    private const long MaxBlockBytes = 64L * 1024 * 1024;

    // A header's texts come from a file anyone may send: a broken character becomes U+FFFD rather than an error later.
    private static readonly JsonSerializerOptions ReadOptions = new(ReplayBlocks.HeaderJson) { Converters = { new RepairingStringConverter() } };

    private readonly byte[] _data;
    /// <summary>
    /// Where the packed content of the step blocks lies in _data, past kind, length and checksum,
    /// in file order.
    /// </summary>
    private readonly List<(int Start, int Length)> _stepBlocks;
    /// <summary>
    /// The closing block's step number and digest; null when the recording stopped before writing
    /// one.
    /// </summary>
    private readonly (long Step, string Digest)? _end;

    private ReplayFile(string name, byte[] data, string gameVersion, ReplayHeader header, List<(int, int)> blocks, long steps, string? warning, (long, string)? end)
    {
        Name = name;
        _data = data;
        GameVersion = gameVersion;
        Header = header;
        _stepBlocks = blocks;
        StepCount = steps;
        Warning = warning;
        _end = end;
    }

    public string Name { get; }

    public string GameVersion { get; }

    public ReplayHeader Header { get; }

    /// <summary>
    /// At least 1, because Read refuses a replay without steps.
    /// </summary>
    public long StepCount { get; }

    public long FirstStep => Header.FirstStep;

    /// <summary>
    /// Inclusive: a first step of 1201 with 600 steps gives 1800.
    /// </summary>
    public long LastStep => Header.FirstStep + StepCount - 1;

    /// <summary>Set when the file ends in the middle of a block: what is before it plays.</summary>
    public string? Warning { get; }

    /// <exception cref="ReplayFormatException">The file cannot be replayed; the message says why.</exception>
    public static ReplayFile Read(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var shown = OutsideText.Printable(path);

        // Its kind is checked before it is opened (a named pipe would wait for a writer), and its
        // size as it is read: a device reports no length and never ends.
        var file = GuardedFile.Read(path, MaxFileBytes);
        return file.Outcome switch
        {
            GuardedReadOutcome.Read => Read(file.Bytes!, path),
            GuardedReadOutcome.Missing => throw new ReplayFormatException($"There is no replay at \"{shown}\"."),
            GuardedReadOutcome.NotAFile or GuardedReadOutcome.TooLarge => throw new ReplayFormatException($"\"{shown}\" is not a replay: {file.Problem}."),
            _ => throw new ReplayFormatException($"The replay \"{shown}\" could not be read: {OutsideText.Printable(file.Problem)}."),
        };
    }

    /// <exception cref="ReplayFormatException">The data cannot be replayed; the message says why.</exception>
    public static ReplayFile Read(byte[] data, string name)
    {
        ArgumentNullException.ThrowIfNull(data);
        var shown = OutsideText.Printable(name);
        // Also passed to the helpers below as a delegate, so that their messages name the replay
        // in the same way.
        string Fail(string why) => $"The replay \"{shown}\" {why}";
        if (data.Length == 0)
        {
            throw new ReplayFormatException(Fail("is empty."));
        }

        var magic = ReplayBlocks.Magic;
        // The length is tested first because slicing a shorter array would throw a different
        // exception.
        if (data.Length < magic.Length || !data.AsSpan(0, magic.Length).SequenceEqual(magic))
        {
            throw new ReplayFormatException(Fail("is not a Wildtown replay (it does not begin as one)."));
        }

        int at = magic.Length;
        // Three bytes follow the magic: two for the format version and one for the length of the
        // game version.
        if (data.Length < at + 3)
        {
            throw new ReplayFormatException(Fail("ends inside its prelude (the file is cut short)."));
        }

        // Low byte first, as Prelude writes it: bytes 2 and 0 give 2, bytes 0 and 1 give 256.
        int version = data[at] | (data[at + 1] << 8);
        int versionLength = data[at + 2];
        at += 3;
        // Read before the format is judged, so that a refusal can name the game version that
        // recorded the file. A prelude cut short here gets a placeholder for now and is refused
        // below if its format is one read here.
        string gameVersion = data.Length >= at + versionLength ? Encoding.UTF8.GetString(data, at, versionLength) : "an unknown version";
        if (version is < ReplayFormat.OldestVersion or > ReplayFormat.Version)
        {
            throw new ReplayFormatException(Fail(string.Create(
                CultureInfo.InvariantCulture,
                $"is in replay format {version} (recorded by Wildtown {OutsideText.Printable(gameVersion)}); this game plays formats {ReplayFormat.OldestVersion} to {ReplayFormat.Version} only. Play it with the version that recorded it.")));
        }

        if (data.Length < at + versionLength)
        {
            throw new ReplayFormatException(Fail("ends inside its prelude (the file is cut short)."));
        }

        at += versionLength;
        ReplayHeader? header = null;
        var blocks = new List<(int, int)>();
        (long, string)? end = null;
        string? warning = null;
        int index = 0;
        while (at < data.Length)
        {
            int blockAt = at;
            // On success this moves the position past the block; on failure the position stays,
            // and the loop ends by exception or break.
            if (!TryFrame(data, ref at, out byte kind, out int start, out int length, out uint crc))
            {
                // Without a whole header nothing can be played, so a cut in the first block is an
                // error, while a later cut only adds a warning.
                if (header is null)
                {
                    throw new ReplayFormatException(Fail("ends inside its header (the file is cut short)."));
                }

                // Appended, since the header may already have left a warning about broken
                // characters.
                warning = (warning is null ? string.Empty : warning + Environment.NewLine) + string.Create(CultureInfo.InvariantCulture, $"The replay \"{shown}\" ends in the middle of a block at byte {blockAt} (the run stopped while recording); the steps before it play.");
                break;
            }

            // The checksum covers the packed bytes. A mismatch is refused even in the last block:
            // only a block whose bytes run out counts as a cut.
            if (Crc32.Of(data.AsSpan(start, length)) != crc)
            {
                throw new ReplayFormatException(Fail(string.Create(CultureInfo.InvariantCulture, $"is damaged: block {index} at byte {blockAt} does not match its checksum.")));
            }

            if (index == 0)
            {
                if (kind != ReplayBlocks.HeaderKind)
                {
                    throw new ReplayFormatException(Fail("has no header."));
                }

                header = ReadHeader(data, start, length, Fail, out int repaired);
                if (repaired > 0)
                {
                    warning = string.Create(CultureInfo.InvariantCulture, $"The replay \"{shown}\" has {repaired} broken character(s) in its header; each was replaced by U+FFFD.");
                }

                // Runs after the header has been checked, and replaces whatever the file held for
                // these two members.
                if (version == 1)
                {
                    // Format 1 named nothing: its actions were numbered as then, and its digest took the whole document.
                    header = header with { Actions = ReplayFormat.Version1Actions, StoredNames = null };
                }
                else if (header.Actions is null || header.Actions.Count > ActionFrame.Capacity)
                {
                    // A step's actions are stored in an ActionFrame, so more names than its
                    // capacity could not be held.
                    throw new ReplayFormatException(Fail(string.Create(CultureInfo.InvariantCulture, $"has a header whose list of actions is missing or longer than a step holds ({ActionFrame.Capacity}).")));
                }
            }
            else if (kind == ReplayBlocks.StepsKind && end is null)
            {
                // Only the position is noted; the content waits for Validate, which needs the
                // finished header.
                blocks.Add((start, length));
            }
            else if (kind == ReplayBlocks.EndKind && end is null)
            {
                end = ReadEnd(data, start, length, Fail);
            }
            else
            {
                // Also reached by a second header and by a block of any kind after the closing
                // one.
                throw new ReplayFormatException(Fail(string.Create(CultureInfo.InvariantCulture, $"holds a block of unknown kind {kind} at byte {blockAt}.")));
            }

            index++;
        }

        // Reached when the file stops right after its prelude, so that the loop never ran.
        if (header is null)
        {
            throw new ReplayFormatException(Fail("ends inside its header (the file is cut short)."));
        }

        long steps = Validate(data, blocks, header, Fail);
        // Covers both a file without step blocks and one whose blocks all count zero steps.
        if (steps == 0)
        {
            throw new ReplayFormatException(Fail("holds no steps."));
        }

        return new ReplayFile(name, data, gameVersion, header, blocks, steps, warning, end);
    }

    /// <summary>The steps in order, decoded a block at a time.</summary>
    public IEnumerable<StepRecord> Steps()
    {
        // Made anew for each enumeration, so two of them do not share decoding state.
        var codec = new StepCodec(Header.Actions.Count);
        foreach (var (start, length) in _stepBlocks)
        {
            var content = ReplayBlocks.Inflate(_data, start, length, MaxBlockBytes);
            var r = new ByteReader(content);
            long first = (long)r.VarUInt();
            long count = (long)r.VarUInt();
            // Validate resets at the same place; both must start a block from the same codec state
            // to decode it alike.
            codec.Reset();
            for (long i = 0; i < count; i++)
            {
                // A new record for each step, because the caller may hold on to it; Validate can
                // reuse one since it discards them.
                var step = new StepRecord { Index = first + i };
                codec.Decode(r, step);
                // The closing digest is attached to the step it was taken after, unless that step
                // carries its own, so the player can list differing values at the end of the run.
                if (_end is { } e && e.Step == step.Index && step.Digest is null)
                {
                    step.Digest = e.Digest;
                }

                yield return step;
            }
        }
    }

    private static bool TryFrame(byte[] data, ref int at, out byte kind, out int start, out int length, out uint crc)
    {
        kind = 0;
        start = 0;
        length = 0;
        crc = 0;
        var r = new ByteReader(data, at);
        try
        {
            kind = r.Byte();
            ulong n = r.VarUInt();
            crc = r.UInt32();
            // Compared as unsigned before the cast to int, so a huge length cannot turn negative.
            // A length of 500 with 120 bytes left is a cut block.
            if (n > (ulong)(data.Length - r.Position))
            {
                return false;
            }

            start = r.Position;
            length = (int)n;
            at = start + length;
            return true;
        }
        catch (ReplayFormatException)
        {
            return false;
        }
    }

    private static (long, string) ReadEnd(byte[] data, int start, int length, Func<string, string> fail)
    {
        try
        {
            var r = new ByteReader(ReplayBlocks.Inflate(data, start, length, MaxBlockBytes));
            return ((long)r.VarUInt(), r.Text());
        }
        catch (Exception ex) when (ex is InvalidDataException or ReplayFormatException)
        {
            // Deflate errors and format errors become one exception type, the one callers of Read
            // are told to expect.
            throw new ReplayFormatException(fail($"has a closing block that cannot be read ({OutsideText.Printable(ex.Message)})."), ex);
        }
    }

    private static ReplayHeader ReadHeader(byte[] data, int start, int length, Func<string, string> fail, out int repaired)
    {
        ReplayHeader header;
        try
        {
            var json = ReplayBlocks.Inflate(data, start, length, MaxBlockBytes);
            // The result is dropped: it clears earlier counts, so that the number taken after
            // deserializing belongs to this header.
            RepairingStringConverter.TakeCounts();
            // The JSON text "null" deserializes to null without an error; the exception thrown for
            // it is caught just below and reworded.
            header = JsonSerializer.Deserialize<ReplayHeader>(json, ReadOptions) ?? throw new JsonException("it is empty");
            repaired = RepairingStringConverter.TakeCounts().Repaired;
        }
        catch (Exception ex) when (ex is JsonException or InvalidDataException or ReplayFormatException or NotSupportedException or InvalidOperationException or ArgumentException)
        {
            throw new ReplayFormatException(fail($"has a header that cannot be read ({OutsideText.Printable(ex.Message)})."), ex);
        }

        // The serializer can put an explicit null into a member declared non-null, overriding its
        // default, so the nulls are looked for here.
        if (HeaderCheck.Problem(header) is { } problem)
        {
            throw new ReplayFormatException(fail($"has a header that cannot be played: {problem}."));
        }

        return header;
    }

    private static long Validate(byte[] data, List<(int Start, int Length)> blocks, ReplayHeader header, Func<string, string> fail)
    {
        var codec = new StepCodec(header.Actions.Count);
        var step = new StepRecord();
        // The number the next block must start with. From a first step of 1, two blocks of 30 move
        // it to 31 and then 61, and the method returns 60.
        long expected = header.FirstStep;
        foreach (var (start, length) in blocks)
        {
            // Declared outside the try so the message can name the failing step: if the fourth
            // step of a block starting at 31 does not decode, this is 34.
            long at = expected;
            try
            {
                var content = ReplayBlocks.Inflate(data, start, length, MaxBlockBytes);
                var r = new ByteReader(content);
                long first = (long)r.VarUInt();
                long count = (long)r.VarUInt();
                if (first != expected)
                {
                    // Caught below and wrapped with the replay's name. A block starting at 61
                    // where 31 was due reads "the steps jump from 30 to 61".
                    throw new ReplayFormatException(string.Create(CultureInfo.InvariantCulture, $"the steps jump from {expected - 1} to {first}"));
                }

                codec.Reset();
                for (long i = 0; i < count; i++, at++)
                {
                    codec.Decode(r, step);
                }

                // Leftover bytes mean that the count and the content disagree, so the steps
                // decoded from them cannot be relied on.
                if (!r.AtEnd)
                {
                    throw new ReplayFormatException("a block holds more than its steps");
                }

                expected += count;
            }
            catch (Exception ex) when (ex is ReplayFormatException or InvalidDataException)
            {
                throw new ReplayFormatException(fail(string.Create(CultureInfo.InvariantCulture, $"cannot be played from step {at}: {OutsideText.Printable(ex.Message)}.")), ex);
            }
        }

        return expected - header.FirstStep;
    }
}
