using Wildtown.Engine.Objects;
using Wildtown.Engine.Tweens;

namespace Wildtown.Game.Scenes.Ui;

/// <summary>Scene data: a gentle endless scale pulse on its object from its start, to draw the eye.</summary>
public sealed class Pulse : Behaviour
{
    public float To = 1.03f;
    public float Seconds = 0.8f;

    protected override void Start() => Transform.TweenScale(To, Seconds).SetLoops(-1, LoopType.Yoyo);
}
