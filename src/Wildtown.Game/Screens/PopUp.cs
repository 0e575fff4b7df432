using Wildtown.Engine.Objects;

namespace Wildtown.Game.Screens;

/// <summary>
/// A pop-up's layers as its builder made them: the frame (the panel's first child) and the
/// content inside it (the frame's first child). The menus grow the frame first, then the content.
/// </summary>
public sealed class PopUp : Component
{
    public Transform Frame = null!;

    /// <summary>None on a pop-up that is only its frame (the exit confirmation, the HUD's cards).</summary>
    public Transform? Content;
}
