using Wildtown.Bot;
using Wildtown.Engine.Hosting;
using Wildtown.Engine.Hosting.Replay;
using Wildtown.Engine.Input.Actions;
using Wildtown.Engine.Navigation;
using Wildtown.Engine.Objects;
using Wildtown.Engine.UI;
using Wildtown.Game.Controls;
using Wildtown.Game.Core;
using Wildtown.Game.Play;
using Wildtown.Game.Replay;
using Wildtown.Tests.Shared;

namespace Wildtown.Game.Tests.Replay;

/// <summary>
/// The kept runs stand up to what leaves play alone (one more object before the level, actions
/// numbered otherwise, a saved value the recording never wrote) and still name the step where
/// play itself changed.
/// </summary>
public sealed class ReplayStabilityTests
{
    // The busiest levels: many agents spreading their path refreshes, and many contacts.
    public static TheoryData<int, int> Busy() => new() { { 0, 4 }, { 1, 7 }, { 1, 9 } };

    [Theory]
    [MemberData(nameof(Busy))]
    public void One_more_object_before_the_level_leaves_the_kept_run_as_recorded(int mode, int level)
    {
        using var replay = HeadlessReplay.Start(Kept(mode, level), strict: true, beforeStart: _ =>
        {
            // As a new button on a menu built ahead of the level: every later object is made one later.
            var button = new GameObject("Extra menu button");
            button.AddComponent<RectTransform>();
            button.AddComponent<Button>();
        });
        replay.PlayToEnd();

        Assert.Null(replay.Player.FirstDivergence);
    }

    [Fact]
    public void A_run_whose_game_numbered_its_actions_otherwise_plays_as_recorded()
    {
        // Reversed, after a number no action has, and without the last one (as if added since).
        string[] actions = ["", .. GameActions.Set.Names.Take(GameActions.Set.Names.Count - 1).Reverse()];
        var file = ReplayFile.Read(RenumberedReplay.Of(File.ReadAllBytes(KeptReplays.PathOf(1, 9)), actions), "renumbered");
        using var replay = HeadlessReplay.Start(file, strict: true);
        replay.PlayToEnd();

        Assert.Null(replay.Player.FirstDivergence);
        Assert.True(UIManager.instance.LevelCompletePanel.ActiveInHierarchy, "the level-complete panel is not up at the end");
    }

    public static TheoryData<string, string, string, bool> StoredChanges() => new()
    {
        { "a member added to the saved game", "\"FirstTime\":", "\"BestTime\":12,\"FirstTime\":", false },
        { "a value added beside it", string.Empty, string.Empty, false },
        { "a member the recording saved", "\"FirstTime\":true", "\"FirstTime\":false", true },
    };

    [Theory]
    [MemberData(nameof(StoredChanges))]
    public void The_stored_document_is_compared_in_what_the_recording_saved(string what, string find, string replace, bool differs)
    {
        long changedAt = 0;
        using var replay = HeadlessReplay.Start(Kept(1, 6), strict: true, beforeStart: rt => rt.FrameEnded += () =>
        {
            var prefs = rt.Prefs;
            if (find.Length == 0)
            {
                prefs.SetString("BestTimes", "{}");
                return;
            }

            var saved = prefs.GetString(PersistentDataManager.PrefsKey);
            if (saved.Contains(find, StringComparison.Ordinal) && !saved.Contains(replace, StringComparison.Ordinal))
            {
                // Each save writes the record afresh; the change is made again after it.
                prefs.SetString(PersistentDataManager.PrefsKey, saved.Replace(find, replace, StringComparison.Ordinal));
                changedAt = changedAt == 0 ? rt.Clock.FrameCount : changedAt;
            }
        });
        replay.PlayToEnd();

        if (differs)
        {
            var d = Assert.IsType<ReplayDivergence>(replay.Player.FirstDivergence);
            Assert.True(changedAt > 0, what);
            Assert.Equal(changedAt, d.Step);
        }
        else
        {
            Assert.True(replay.Player.FirstDivergence is null, $"{what}: {replay.Player.FirstDivergence}");
        }
    }

    [Fact]
    public void A_change_in_play_is_still_named_at_the_step_it_first_shows()
    {
        long movedAt = 0;
        using var replay = HeadlessReplay.Start(Kept(1, 9), strict: true, beforeStart: rt => rt.FrameEnded += () =>
        {
            var animals = rt.FindObjects(go => go.CompareTag("Animal") && go.ActiveInHierarchy);
            if (movedAt == 0 && animals.Length > 0)
            {
                // The animals a tenth quicker from their first frame: a tuning change, as an edit of their speed would be.
                foreach (var agent in animals.Select(go => go.GetComponent<NavAgent>()).OfType<NavAgent>())
                {
                    agent.Speed *= 1.1f;
                }

                movedAt = rt.Clock.FrameCount;
            }
        });
        replay.PlayToEnd();

        var d = Assert.IsType<ReplayDivergence>(replay.Player.FirstDivergence);
        Assert.InRange(d.Step, movedAt + 1, movedAt + 120);
        Assert.Contains("animal", d.Detail, StringComparison.Ordinal);
    }

    private static ReplayFile Kept(int mode, int level) => ReplayFile.Read(KeptReplays.PathOf(mode, level));
}
