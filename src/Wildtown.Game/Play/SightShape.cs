namespace Wildtown.Game.Play;

/// <summary>The form of a <see cref="SightVolume"/>, in its object's space.</summary>
public enum SightShape
{
    /// <summary>A box turned with its object.</summary>
    Box,

    /// <summary>An upright cylinder.</summary>
    Cylinder,

    /// <summary>An upright cone with its point at the top (a crown).</summary>
    Cone,
}
