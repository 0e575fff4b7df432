using System.Numerics;
using Wildtown.Engine.Audio;
using Wildtown.Engine.Hosting;
using Wildtown.Engine.Objects;
using Wildtown.Game.Core;

namespace Wildtown.Game.Sound;

/// <summary>
/// The one way play makes a sound: post a cue (from a place, or from nowhere in particular),
/// or hold a looping one for this frame. It looks up the cue's row, takes the clip from the
/// catalogue and posts it to the run's voice pool; nothing is mixed here and nothing is
/// allocated. A clip not made yet is skipped (its set starts being made), never waited for.
/// </summary>
public static class SoundEvents
{
    /// <summary>Plays a cue from <paramref name="at"/> (a cue of no place ignores it).</summary>
    public static int Post(SoundCue cue, Vector3 at, float pitch = 1f) => Post(cue, at, pitch, 1f);

    /// <summary>Plays a cue of no place (the countdown, the stings, the player's own grunt).</summary>
    public static int Post(SoundCue cue) => Post(cue, Vector3.Zero, 1f, 1f);

    /// <summary>Keeps a looping cue of <paramref name="owner"/> going for this frame at a place, volume share and pitch; one not held again fades out.</summary>
    public static int Hold(SoundCue cue, object owner, Vector3 at, float level = 1f, float pitch = 1f)
    {
        var row = SoundCues.Of(cue);
        if (!Runtime.HasCurrent || Clip(row.Clip) is not { } clip)
        {
            return 0;
        }

        return Runtime.Current.Voices.Hold(owner, (int)cue, Request(row, clip, at, pitch, level) with { FadeIn = 0.15f });
    }

    private static int Post(SoundCue cue, Vector3 at, float pitch, float level)
    {
        var row = SoundCues.Of(cue);
        if (!Runtime.HasCurrent || Clip(row.Clip) is not { } clip)
        {
            return 0;
        }

        return Runtime.Current.Voices.Play(Request(row, clip, at, pitch, level));
    }

    private static SoundRequest Request(in SoundCueRow row, AudioClip clip, Vector3 at, float pitch, float level) => new(clip, row.Bus)
    {
        Volume = row.Volume * level,
        Pitch = row.Pitch * pitch,
        PitchJitter = row.PitchJitter,
        VolumeJitter = row.VolumeJitter,
        Positional = row.Placed,
        Position = at,
        Near = row.Near,
        Far = row.Far,
        Loop = row.Loop,
        Warning = row.Warning,
        GivesWay = row.GivesWay,
        Delay = row.Delay,
    };

    // The catalogue's clip when one is registered (a scene may set an entry by hand), else the synthesised one.
    private static AudioClip? Clip(SoundClip clip) =>
        AudioClipsSource.Instance.IsAlive() ? AudioClipsSource.Instance.Ready(clip) : SoundSynth.Ready(clip);
}
