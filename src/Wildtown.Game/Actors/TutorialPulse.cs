using Wildtown.Engine.Objects;
using Wildtown.Engine.Tweens;

namespace Wildtown.Game.Actors;

/// <summary>The hint images' pulse: up to 1.2 and back over a second each way, forever.</summary>
public static class TutorialPulse
{
    public const float Scale = 1.2f;
    public const float Period = 1f;

    public static Tween Start(GameObject image) =>
        image.Transform.TweenScale(Scale, Period).SetEase(Ease.Flash).SetLoops(-1, LoopType.Yoyo);

    /// <summary>Activates a hint image and starts its pulse.</summary>
    public static void Show(GameObject image)
    {
        image.SetActive(true);
        Start(image);
    }
}
