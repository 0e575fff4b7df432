/*
 * Stores the points and look of a line, and is listed in the runtime's registry between attaching
 * and detaching. PositionCount is the array's length, so raise it before SetPosition writes to a
 * higher index.
 */
using System.Numerics;
using Wildtown.Engine.Mathematics;
using Wildtown.Engine.Objects;

namespace Wildtown.Engine.Rendering;

/// <summary>A strip through world points, drawn facing the camera with its material's textures.</summary>
public sealed class LineRenderer : Behaviour
{
    private Vector3[] _points = new Vector3[2];

    public int PositionCount
    {
        get => _points.Length;
        set
        {
            if (value != _points.Length)
            {
                // Resizing keeps the points that still fit and zeroes new ones; a negative count
                // gives an empty array.
                Array.Resize(ref _points, Math.Max(0, value));
            }
        }
    }

    public float Width { get; set; } = 0.2f;

    public Material Material { get; set; } = new(ColorRgba.White) { Unlit = true };

    public void SetPosition(int index, Vector3 point) => _points[index] = point;

    public Vector3 GetPosition(int index) => _points[index];

    public ReadOnlySpan<Vector3> Points => _points;

    protected internal override void OnAttached() => Runtime.Registry.Add(this);

    protected internal override void OnDetached() => Runtime.Registry.Remove(this);
}
