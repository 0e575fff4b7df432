namespace Wildtown.Engine.Hosting.Replay;

/// <summary>What answers for the outside world during a replay.</summary>
internal interface IOutsideSource
{
    bool TryTake(string channel, out string value);

    /// <summary>The run asked for an answer the recording does not hold at this step.</summary>
    void Missing(string channel);
}
