/*
 * Loads a hand-written level file through the catalogue and checks the level count and the
 * warnings it logs. Level 0 exists without being listed, so the count is the highest accepted
 * index plus one, and gaps below it still count: { 1, 3 } gives 4.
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
        // Accepted indices run from 1 to MaxLevels - 1. In { 2, 0, -1, 100000 } only 2 passes,
        // giving three warnings and levels 0 to 2.
        Assert.Equal(indices.Count(i => i is < 1 or >= LevelCatalogue.MaxLevels), warned.Length);
    }
}
