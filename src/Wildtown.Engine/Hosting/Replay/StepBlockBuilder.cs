namespace Wildtown.Engine.Hosting.Replay;

/// <summary>Gathers steps into one block: its first step's number, the count, then the steps, each only as it differs from the one before.</summary>
internal sealed class StepBlockBuilder
{
    private readonly StepCodec _codec;
    private readonly ByteWriter _steps = new();
    private readonly ByteWriter _block = new();

    /// <param name="actionCount">The header's action numbers.</param>
    public StepBlockBuilder(int actionCount) => _codec = new StepCodec(actionCount);

    public int Count { get; private set; }

    public long FirstIndex { get; private set; }

    public void Add(StepRecord step)
    {
        if (Count == 0)
        {
            FirstIndex = step.Index;
            _codec.Reset();
            _steps.Clear();
        }

        _codec.Encode(step, _steps);
        Count++;
    }

    /// <summary>The framed block of the steps added since the last one, or null when there are none.</summary>
    public byte[]? Take()
    {
        if (Count == 0)
        {
            return null;
        }

        _block.Clear();
        _block.VarUInt((ulong)FirstIndex);
        _block.VarUInt((ulong)Count);
        var content = new byte[_block.Length + _steps.Length];
        _block.Written.CopyTo(content);
        _steps.Written.CopyTo(content.AsSpan(_block.Length));
        Count = 0;
        return ReplayBlocks.Block(ReplayBlocks.StepsKind, content);
    }
}
