using Wildtown.Engine.Objects;

namespace Wildtown.Game.Screens;

/// <summary>
/// A menu pop-up's two layers as its builder made them: the frame (the panel's first child),
/// grown first, and the content inside it (the frame's first child), grown after.
/// </summary>
public sealed class PopUp : Component
{
    public Transform Frame = null!;

    /// <summary>None on a pop-up that is only its frame (the exit confirmation).</summary>
    public Transform? Content;
}
