using Wildtown.Engine.Hosting;

namespace Wildtown.Engine.Tweens;

/// <summary>Acts on every live tween of one target (a Transform, Graphic, Material, or a whole GameObject).</summary>
public static class Tweens
{
    /// <summary>Kills the target's tweens where they stand, without completion callbacks.</summary>
    public static int Kill(object target) => Runtime.Current.Tweens.Kill(target);

    /// <summary>Plays the target's tweens backwards from where they stand to their start values.</summary>
    public static int PlayBackwards(object target) => Runtime.Current.Tweens.PlayBackwards(target);

    public static bool IsTweening(object target) => Runtime.Current.Tweens.IsTweening(target);
}
