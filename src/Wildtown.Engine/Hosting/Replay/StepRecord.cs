using Wildtown.Engine.Input;
using Wildtown.Engine.Input.Actions;

namespace Wildtown.Engine.Hosting.Replay;

/// <summary>
/// Everything one game step consumed, in full (the file stores only what changed): its real
/// delta, what the host did before it, the devices and the resolved actions (and the values
/// after each mid-frame consume), the answers from outside, and the state digest after it.
/// </summary>
public sealed class StepRecord
{
    /// <summary>Steps counted from 1, the first step of the run.</summary>
    public long Index { get; set; }

    public float Delta { get; set; }

    public List<StepEvent> Before { get; } = new();

    public InputSnapshot Input { get; } = new();

    public ActionFrame Actions { get; } = new();

    public List<ActionFrame> Consumed { get; } = new();

    public List<OutsideAnswer> Outside { get; } = new();

    /// <summary>The digest's short hash after the step.</summary>
    public ushort Hash { get; set; }

    /// <summary>The readable digest after the step, kept at intervals; null between.</summary>
    public string? Digest { get; set; }

    public void Clear()
    {
        Delta = 0f;
        Before.Clear();
        Consumed.Clear();
        Outside.Clear();
        Hash = 0;
        Digest = null;
    }
}
