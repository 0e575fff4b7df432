namespace Wildtown.Engine.Tweens;

/// <summary>What a looping tween does at the end of each loop.</summary>
public enum LoopType
{
    /// <summary>Snap back to the start value and play again.</summary>
    Restart,

    /// <summary>Play back and forth; each direction counts as one loop.</summary>
    Yoyo,

    /// <summary>Carry on from the end: each completed loop adds the change once more.</summary>
    Incremental,
}
