using System.Numerics;
using Wildtown.Engine.Mathematics;
using Wildtown.Engine.Objects;
using Wildtown.Engine.Rendering;

namespace Wildtown.Bot;

/// <summary>
/// Where a world point is drawn: the play camera's pose and vertical field of view over a screen
/// of the given size, pixels from the top left, as the renderer projects.
/// </summary>
public readonly struct ViewProjection
{
    private readonly Vector3 _eye;
    private readonly Quaternion _rotation;
    private readonly Quaternion _toView;
    private readonly float _tanV;
    private readonly float _tanH;

    public ViewProjection(Transform view, Camera camera, float width, float height)
    {
        _eye = view.Position;
        _rotation = view.Rotation;
        _toView = Quaternion.Inverse(view.Rotation);
        _tanV = MathF.Tan(camera.FieldOfView * 0.5f * Euler.Deg2Rad);
        _tanH = _tanV * width / MathF.Max(1f, height);
        Width = width;
        Height = height;
        Far = camera.FarClip;
    }

    public float Width { get; }

    public float Height { get; }

    public float Far { get; }

    public Vector3 Eye => _eye;

    public Quaternion Rotation => _rotation;

    public Vector2 Centre => new(Width * 0.5f, Height * 0.5f);

    /// <summary>Pixels per degree of view turn near the middle of the screen, across.</summary>
    public float PixelsPerDegree => Width * 0.5f / _tanH * Euler.Deg2Rad;

    /// <summary>The point's place on the screen and its depth along the view; false when it is behind the eye.</summary>
    public bool Project(Vector3 world, out Vector2 screen, out float depth)
    {
        var local = Vector3.Transform(world - _eye, _toView);
        depth = local.Z;
        if (depth <= 0.05f)
        {
            screen = default;
            return false;
        }

        float x = local.X / depth / _tanH;
        float y = local.Y / depth / _tanV;
        screen = new Vector2((1f + x) * Width * 0.5f, (1f - y) * Height * 0.5f);
        return true;
    }

    public bool OnScreen(Vector2 p) => p.X >= 0f && p.Y >= 0f && p.X <= Width && p.Y <= Height;

    /// <summary>The view turn (yaw right, pitch down, degrees) that brings a place on the screen to its middle.</summary>
    public Vector2 TurnToCentre(Vector2 screen)
    {
        float x = ((screen.X / (Width * 0.5f)) - 1f) * _tanH;
        float y = (1f - (screen.Y / (Height * 0.5f))) * _tanV;
        return new Vector2(MathF.Atan(x) * Euler.Rad2Deg, -MathF.Atan(y) * Euler.Rad2Deg);
    }
}
