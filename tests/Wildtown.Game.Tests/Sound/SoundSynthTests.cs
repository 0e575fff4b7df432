using Wildtown.Game.Core;

namespace Wildtown.Game.Tests.Sound;

/// <summary>The synthesised clips as a speaker meets them: no click at either end of a one-shot, no step where a loop comes round.</summary>
public sealed class SoundSynthTests
{
    public static TheoryData<SoundClip> Clips => new(Enum.GetValues<SoundClip>());

    private static readonly SoundClip[] Loops = [SoundClip.MainMenuClip, SoundClip.GamePlayClip, SoundClip.EngineClip, SoundClip.BeamHumClip];

    [Theory]
    [MemberData(nameof(Clips))]
    public void A_clip_starts_and_ends_at_silence_or_joins_end_to_start_and_stays_under_full_scale(SoundClip entry)
    {
        var clip = SoundSynth.Clip(entry);
        var s = clip.Samples;
        float peak = s.Max(MathF.Abs);

        Assert.InRange(peak, 0.1f, 0.95f);
        if (Loops.Contains(entry))
        {
            // Round the loop, the step from the last sample to the first is no bigger than the clip's own steps.
            float steepest = s.Zip(s.Skip(1), (a, b) => MathF.Abs(b - a)).Max();
            Assert.True(MathF.Abs(s[0] - s[^1]) <= steepest, $"{clip.Name}: {s[^1]} then {s[0]}, steps up to {steepest}");
        }
        else
        {
            Assert.True(MathF.Abs(s[0]) < 0.01f * peak && MathF.Abs(s[^1]) < 0.01f * peak, $"{clip.Name} starts at {s[0]} and ends at {s[^1]}");
        }
    }

    [Fact]
    public void The_menus_clips_are_apart_from_the_clips_of_play()
    {
        Assert.Equal([SoundClip.MainMenuClip, SoundClip.GenericButtonClick, SoundClip.LockButtonClick], SoundSynth.MenuClips);
        Assert.Empty(SoundSynth.MenuClips.Intersect(SoundSynth.PlayClips));
        Assert.Equal(Enum.GetValues<SoundClip>().Length, SoundSynth.MenuClips.Count + SoundSynth.PlayClips.Count);
    }
}
