/*
 * Chooses how an Image is partly shown; Image starts with None.
 */
namespace Wildtown.Engine.UI;

public enum ImageFillMethod
{
    None,
    Horizontal,
    Vertical,
    Radial360,
}
