/*
 * Ties a texture to a rectangle in it, fixed at construction. The shorter constructor covers the
 * whole texture, leaving X and Y at 0; the longer one stores the given rectangle as it is.
 */
namespace Wildtown.Engine.Rendering;

/// <summary>A picture for UI images: a texture, optionally a region of it.</summary>
public sealed class Sprite
{
    public Sprite(Texture2D texture, string name = "sprite")
    {
        Texture = texture;
        Name = name;
        Width = texture.Width;
        Height = texture.Height;
    }

    public Sprite(Texture2D texture, int x, int y, int width, int height, string name = "sprite")
    {
        Texture = texture;
        Name = name;
        X = x;
        Y = y;
        Width = width;
        Height = height;
    }

    public string Name { get; }

    public Texture2D Texture { get; }

    public int X { get; }

    public int Y { get; }

    public int Width { get; }

    public int Height { get; }
}
