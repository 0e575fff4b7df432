/*
 * Writes small levels.json files, loads them as a level catalogue and checks both the result and
 * the warnings logged on the way. Load is given only a path, and its warnings are read from the
 * headless host's log, so the host is made first; it also lends its data folder. Bad entries must
 * cost only themselves: the rest of the file still counts.
 */
using Wildtown.Engine.Diagnostics;
using Wildtown.Engine.Hosting;
using Wildtown.Game.Scenes.Gameplay;

namespace Wildtown.Game.Tests.Scenes;

public sealed class LevelCatalogueTests
{
    // The indices a content file lists, and how many levels each mode then has.
    [Theory]
    [InlineData(new int[0], 1)]
    [InlineData(new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9 }, 10)]
    [InlineData(new[] { 1, 3 }, 4)]
    [InlineData(new[] { 2, 0, -1, 100000 }, 3)]
    public void Each_mode_has_levels_up_to_the_highest_index_and_a_bad_index_is_left_out_with_a_warning(int[] indices, int count)
    {
        using var host = new HeadlessHost(rt => rt.Scenes.Register("Empty", () => { }));
        var path = Path.Combine(host.DataDirectory, "levels.json");
        File.WriteAllText(path, "{ \"levels\": [" + string.Join(", ", indices.Select(i => $"{{ \"index\": {i} }}")) + "] }");

        var catalogue = LevelCatalogue.Load(path);

        Assert.Equal(count, catalogue.LevelCount);
        var warned = host.Log.Lines.Where(l => l.Level == LogLevel.Warning && l.Message.EndsWith("it is left out.", StringComparison.Ordinal)).ToArray();
        Assert.Equal(indices.Count(i => i is < 1 or >= LevelCatalogue.MaxLevels), warned.Length);
    }
    [Fact]
    public void A_level_without_a_rule_says_so_when_the_catalogue_loads_and_a_name_the_game_does_not_know_is_left_out()
    {
        using var host = new HeadlessHost(rt => rt.Scenes.Register("Empty", () => { }));
        var path = Path.Combine(host.DataDirectory, "levels.json");
        // A row without a mode rules both modes, so index 1 is covered twice while index 3 is
        // covered in mode 1 alone. "boats" and "nightTime" are the two names the game does not
        // know.
        File.WriteAllText(path, """
            {
              "rules": [
                { "index": 0, "mode": 0, "named": ["freeRoam"] },
                { "index": 0, "mode": 1, "wins": [{ "kind": "beacons" }], "named": ["training"] },
                { "index": 1, "wins": [{ "kind": "cars" }, { "kind": "boats" }], "named": ["carsMustStand", "nightTime"] },
                { "index": 3, "mode": 1, "wins": [{ "kind": "people" }] }
              ],
              "levels": [{ "index": 1 }, { "index": 2 }, { "index": 3 }]
            }
            """);

        var catalogue = LevelCatalogue.Load(path);

        // Warnings are picked by how they end, since their beginnings name the level or the entry.
        string[] Warned(string end) => host.Log.Lines.Where(l => l.Level == LogLevel.Warning && l.Message.EndsWith(end, StringComparison.Ordinal)).Select(l => l.Message).ToArray();
        var silent = Warned("has no win rule; only the countdown or the player's health ends it.");
        // Level 2 has no row in either mode, and level 3 has none in mode 0. The messages name
        // levels by index, counted from 0.
        Assert.Equal(3, silent.Length);
        Assert.Contains(silent, m => m.Contains("level 2 of mode 0", StringComparison.Ordinal));
        Assert.Contains(silent, m => m.Contains("level 2 of mode 1", StringComparison.Ordinal));
        Assert.Contains(silent, m => m.Contains("level 3 of mode 0", StringComparison.Ordinal));
        Assert.Equal(2, Warned("it is left out.").Length);

        // What is left of the row still rules its level; a row for one mode rules only that mode.
        var one = catalogue.RulesFor(1, 1).Win;
        // The whole list is compared, so the unknown goal must be gone and not kept as an empty
        // one.
        Assert.Equal([new Game.Play.WinGoal(Game.Play.WinKind.Cars)], one.Goals);
        Assert.True(one.Has(Game.Play.WinRule.CarsMustStand));
        Assert.True(catalogue.RulesFor(1, 3).WonByPeople);
        Assert.False(catalogue.RulesFor(0, 3).HasWinRule);
    }
}
