/*
 * Checks how pad mapping text is parsed, how it is loaded from a data folder, and how a pad's name
 * picks its family. Parse gets strings directly, while Load runs against a real temporary folder
 * with its log captured. The test framework builds a new instance for each case, so each has its
 * own folder until Dispose.
 */
using Wildtown.Desktop.Input;
using Wildtown.Engine.App;
using Wildtown.Engine.Diagnostics;
using Wildtown.Engine.Input;

namespace Wildtown.Desktop.Tests.Input;

public sealed class GamepadMappingsTests : IDisposable
{
    /// <summary>
    /// Has no line ending, so each case adds the one it needs. Load hands this line back ending in
    /// a newline.
    /// </summary>
    private const string Good = "03000000c82d00000090000011010000,8BitDo FC30 Pro,a:b1,b:b0,back:b10,leftx:a0,lefty:a1,start:b11,x:b4,y:b3,platform:Linux,";
    private readonly TempFolder _dir = new("wildtown-pads");

    public void Dispose() => _dir.Dispose();

    [Theory]
    [InlineData("# a comment\n\n" + Good, 1, null)]
    [InlineData(Good + "\r\n" + Good + "\n", 2, null)]
    [InlineData("03000000c82d0000009000001101000,Short id,a:b0,", 0, "line 1 is not a pad mapping (it does not start with the pad's 32-digit id)")]
    [InlineData("zz000000c82d00000090000011010000,Not hex,a:b0,", 0, "it does not start with the pad's 32-digit id")]
    [InlineData("03000000c82d00000090000011010000,,a:b0,", 0, "it has no name")]
    [InlineData("03000000c82d00000090000011010000,No buttons,,,", 0, "it maps no button")]
    [InlineData("03000000c82d00000090000011010000,Broken,a:b0,start,", 0, "\"start\" is not a button:place pair")]
    [InlineData("hello", 0, "a mapping is an id, a name and the pad's buttons")]
    [InlineData(Good + "\nnot a mapping at all, really", 1, "line 2 is not a pad mapping")]
    public void Each_line_is_a_mapping_or_one_sentence_saying_why_not(string text, int count, string? problem)
    {
        var (mappings, n, problems) = GamepadMappings.Parse(text);
        Assert.Equal(count, n);
        Assert.Equal(count, mappings.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
        if (problem is null)
        {
            Assert.Empty(problems);
        }
        else
        {
            // Exactly one problem may be reported per case. The expected text is a fragment, so
            // some cases leave out the line number.
            Assert.Contains(problem, Assert.Single(problems), StringComparison.Ordinal);
        }
    }

    [Fact]
    public void The_data_folder_s_file_is_read_with_a_cap_a_regular_file_only_and_none_is_no_line()
    {
        var data = _dir.Combine("data");
        Directory.CreateDirectory(data);
        var log = new Logger();
        var lines = new CaptureLogSink();
        log.AddSink(lines);

        // The folder exists but holds no file yet. This check has to come first, because the sink
        // gathers the lines of every later load.
        Assert.Null(GamepadMappings.Load(data, log));
        Assert.Empty(lines.Lines);

        var path = DataFolder.GamepadMappingsFile(data);
        File.WriteAllText(path, Good + "\nnonsense\n");
        Assert.Equal(Good + "\n", GamepadMappings.Load(data, log));
        Assert.Contains(lines.Lines, l => l.Message.Contains("line 2 is not a pad mapping", StringComparison.Ordinal));
        Assert.Contains(lines.Lines, l => l.Message.Contains("1 read from", StringComparison.Ordinal));

        // One byte past the cap must already be refused. Null alone would not say why, so the last
        // two log checks tell the size refusal from the folder one.
        File.WriteAllBytes(path, new byte[GamepadMappings.MaxBytes + 1]);
        Assert.Null(GamepadMappings.Load(data, log));
        // A folder cannot be created while a file holds the same path, so the file goes first.
        File.Delete(path);
        Directory.CreateDirectory(path);
        Assert.Null(GamepadMappings.Load(data, log));
        Assert.Contains(lines.Lines, l => l.Message.Contains("could not be read: it is larger than", StringComparison.Ordinal));
        Assert.Contains(lines.Lines, l => l.Message.Contains("could not be read: it is a folder", StringComparison.Ordinal));
    }

    /// <summary>
    /// The two fallbacks differ: an unrecognised name gives Generic, even one containing "Pro",
    /// while an empty name gives Xbox.
    /// </summary>
    [Theory]
    [InlineData("Xbox 360 Controller", PadFamily.Xbox)]
    [InlineData("XInput Gamepad (GLFW)", PadFamily.Xbox)]
    [InlineData("PS4 Controller", PadFamily.PlayStation)]
    [InlineData("Sony DualSense", PadFamily.PlayStation)]
    [InlineData("Nintendo Switch Pro Controller", PadFamily.Nintendo)]
    [InlineData("Joy-Con (L/R)", PadFamily.Nintendo)]
    [InlineData("8BitDo FC30 Pro", PadFamily.Generic)]
    [InlineData("", PadFamily.Xbox)]
    public void A_pads_family_comes_from_its_name(string name, PadFamily family) => Assert.Equal(family, PadFamilies.Of(name));
}
