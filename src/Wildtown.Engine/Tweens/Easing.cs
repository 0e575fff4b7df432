namespace Wildtown.Engine.Tweens;

/// <summary>The easing curves, evaluated on u = elapsed / duration in [0, 1].</summary>
public static class Easing
{
    /// <summary>The easing of every tween that sets none.</summary>
    public const Ease DefaultEase = Ease.OutQuad;

    /// <summary>The eased fraction for <paramref name="u"/>; exactly 0 at u ≤ 0 and 1 at u ≥ 1.</summary>
    public static float Evaluate(Ease ease, float u)
    {
        if (!(u > 0f))
        {
            return 0f;
        }

        if (u >= 1f)
        {
            return 1f;
        }

        return ease switch
        {
            Ease.Linear or Ease.Flash => u,
            Ease.InQuad => u * u,
            Ease.OutQuad => -u * (u - 2f),
            Ease.InOutQuad => u < 0.5f ? 2f * u * u : 1f - (2f * (1f - u) * (1f - u)),
            Ease.OutBounce => OutBounce(u),
            Ease.InBounce => 1f - OutBounce(1f - u),
            _ => u,
        };
    }

    private static float OutBounce(float u)
    {
        const float k = 7.5625f;
        const float d = 2.75f;
        if (u < 1f / d)
        {
            return k * u * u;
        }

        if (u < 2f / d)
        {
            u -= 1.5f / d;
            return (k * u * u) + 0.75f;
        }

        if (u < 2.5f / d)
        {
            u -= 2.25f / d;
            return (k * u * u) + 0.9375f;
        }

        u -= 2.625f / d;
        return (k * u * u) + 0.984375f;
    }
}
