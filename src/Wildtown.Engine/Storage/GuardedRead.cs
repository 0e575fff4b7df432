namespace Wildtown.Engine.Storage;

/// <summary>How reading a file went: its bytes, or why there are none.</summary>
public sealed record GuardedRead
{
    private GuardedRead(GuardedReadOutcome outcome, byte[]? bytes, FileKind kind, string problem)
    {
        Outcome = outcome;
        Bytes = bytes;
        Kind = kind;
        Problem = problem;
    }

    public GuardedReadOutcome Outcome { get; }

    /// <summary>The whole file, when <see cref="Outcome"/> is <see cref="GuardedReadOutcome.Read"/>.</summary>
    public byte[]? Bytes { get; }

    /// <summary>What the path named.</summary>
    public FileKind Kind { get; }

    /// <summary>Why nothing was read, in a player's words, to follow "could not be read: " ("it is a named pipe, not a file"); empty when read.</summary>
    public string Problem { get; }

    public bool Ok => Outcome == GuardedReadOutcome.Read;

    internal static GuardedRead Of(byte[] bytes) => new(GuardedReadOutcome.Read, bytes, FileKind.Regular, string.Empty);

    internal static GuardedRead Missing() => new(GuardedReadOutcome.Missing, null, FileKind.Missing, "it does not exist");

    internal static GuardedRead NotAFile(FileKind kind) => new(GuardedReadOutcome.NotAFile, null, kind, $"it is {FileKinds.Describe(kind)}, not a file");

    internal static GuardedRead TooLarge(long max) => new(GuardedReadOutcome.TooLarge, null, FileKind.Regular, $"it is larger than {GuardedFile.Size(max)}, more than such a file ever holds");

    internal static GuardedRead Failed(string why) => new(GuardedReadOutcome.Failed, null, FileKind.Regular, why.TrimEnd('.', ' '));
}
