using System.Numerics;
using Wildtown.Engine.Objects;
using Wildtown.Engine.UI;
using Wildtown.Packages.ThirdPerson;

namespace Wildtown.Game.Play;

/// <summary>
/// Shows a fill image's amount as a bar in the world (a person's health over its head); the
/// whole bar goes once its owner has fallen or the bar is empty.
/// </summary>
public sealed class WorldFillBar : Behaviour
{
    public Image? Source;
    public Transform? Fill;
    public float Width = 0.86f;

    /// <summary>Whose health the bar shows.</summary>
    public CharacterHealth? Owner;

    protected override void LateUpdate()
    {
        if (Source is null || Fill is null)
        {
            return;
        }

        if (Owner is { IsDead: true } || Source.FillAmount <= 0f)
        {
            GameObject.SetActive(false);
            return;
        }

        // Turned to the view, so the fill is always on the side the player sees.
        if (GamePlayHandler.instance.IsAlive() && GamePlayHandler.instance.PlayerCam.IsAlive())
        {
            var look = GamePlayHandler.instance.PlayerCam.Transform.Forward;
            look.Y = 0f;
            if (look.LengthSquared() > 1e-6f)
            {
                Transform.Rotation = Wildtown.Engine.Mathematics.Euler.LookRotation(look);
            }
        }

        float f = Source.FillAmount;
        Fill.LocalScale = new Vector3(MathF.Max(0.001f, Width * f), 0.07f, 0.04f);
        Fill.LocalPosition = new Vector3(-(Width * (1f - f)) / 2f, 0f, -0.03f);
        Fill.GameObject.SetActive(f > 0f);
    }
}
