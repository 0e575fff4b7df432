using System.Numerics;
using Wildtown.Engine.Objects;
using Wildtown.Engine.Tweens;

namespace Wildtown.Game.Screens;

/// <summary>Spins its object a quarter turn a second, for ever.</summary>
public sealed class Rotator : Behaviour
{
    protected override void Start() =>
        Transform.TweenLocalRotation(new Vector3(0f, 0f, 90f), 1f).SetLoops(-1, LoopType.Incremental);
}
