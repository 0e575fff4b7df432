using Wildtown.Engine.Objects;
using Wildtown.Engine.UI;

namespace Wildtown.Game.Ads;

/// <summary>
/// The parts of an open cross-promotion panel, as the template made them (content is the
/// root's child 0; picture, close button, download button and title are its children 0 to 3).
/// </summary>
public sealed class CrossPromoPanel : Component
{
    public GameObject Picture = null!;
    public Button CloseButton = null!;
    public Button DownloadButton = null!;
    public Text Title = null!;
}
