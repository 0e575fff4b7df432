using System.Numerics;
using Wildtown.Engine.Objects;
using Wildtown.Engine.Tweens;

namespace Wildtown.Game.Screens;

/// <summary>Spins its object a quarter turn a second, for ever.</summary>
public sealed class Rotator : Behaviour
{
    // A quarter turn on from wherever the object stands, so a spinner built at an angle turns too.
    protected override void Start() =>
        Transform.TweenLocalRotation(Transform.LocalEulerAngles + new Vector3(0f, 0f, 90f), 1f).SetLoops(-1, LoopType.Incremental);
}
