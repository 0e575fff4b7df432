using System.Numerics;

namespace Wildtown.Game.Scenes.Gameplay;

/// <summary>
/// The town's layout, shared by the builder, the mini-map and the level content: a 200 m square
/// cut by three streets each way, a park north-east of the centre and a square south-west of it.
/// </summary>
public static class TownPlan
{
    public const float Half = 100f;
    public const float RoadHalf = 5f;
    public const float Sidewalk = 2.5f;

    /// <summary>Centre lines of the streets, the same along x and along z.</summary>
    public static readonly float[] Streets = [-60f, 0f, 60f];

    /// <summary>Block edges between the sidewalks, west to east (and south to north).</summary>
    public static readonly (float Min, float Max)[] Spans = [(-Half, -67.5f), (-52.5f, -7.5f), (7.5f, 52.5f), (67.5f, Half)];

    /// <summary>The park (min x, min z, max x, max z).</summary>
    public static readonly Vector4 Park = new(7.5f, 7.5f, 52.5f, 52.5f);

    /// <summary>The square where people gather.</summary>
    public static readonly Vector4 Square = new(-52.5f, -52.5f, -7.5f, -7.5f);

    public static bool IsPark(int i, int j) => i == 2 && j == 2;

    public static bool IsSquare(int i, int j) => i == 1 && j == 1;
}
