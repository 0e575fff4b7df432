using System.Numerics;
using Wildtown.Engine.Objects;
using Wildtown.Engine.UI;

namespace Wildtown.Game.Play;

/// <summary>Shows a fill image's amount as a bar in the world (a person's health over its head).</summary>
public sealed class WorldFillBar : Behaviour
{
    public Image? Source;
    public Transform? Fill;
    public float Width = 0.86f;

    protected override void LateUpdate()
    {
        if (Source is null || Fill is null)
        {
            return;
        }

        float f = Source.FillAmount;
        Fill.LocalScale = new Vector3(MathF.Max(0.001f, Width * f), 0.07f, 0.04f);
        Fill.LocalPosition = new Vector3(-(Width * (1f - f)) / 2f, 0f, -0.03f);
        Fill.GameObject.SetActive(f > 0f);
    }
}
