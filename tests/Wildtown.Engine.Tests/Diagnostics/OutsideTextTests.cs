/*
 * Checks that OutsideText.Printable makes text fit to print: null becomes empty, control
 * characters and unpaired surrogates become U+FFFD, and long text is shortened.
 */
using Wildtown.Engine.Diagnostics;

namespace Wildtown.Engine.Tests.Diagnostics;

public class OutsideTextTests
{
    [Theory]
    [InlineData("plain text, é and 😀", "plain text, é and 😀")]
    [InlineData("title\u001b]0;owned\u0007 red\u001b[31m", "title\uFFFD]0;owned\uFFFD red\uFFFD[31m")]
    [InlineData("a\u0000b\nc\r\td", "a\uFFFDb\uFFFDc\uFFFD\uFFFDd")]
    [InlineData("del\u007f c1\u0080\u009b\u009f kept\u00a0", "del\uFFFD c1\uFFFD\uFFFD\uFFFD kept\u00a0")]
    [InlineData(null, "")]
    public void Control_characters_and_broken_ones_become_the_replacement_character(string? text, string printed) =>
        Assert.Equal(printed, OutsideText.Printable(text));

    [Fact]
    public void A_lone_surrogate_is_repaired_as_well() => Assert.Equal("half \uFFFD a pair", OutsideText.Printable("half \ud800 a pair"));

    [Fact]
    public void A_long_text_is_cut_to_200_characters_ending_in_an_ellipsis_and_never_inside_a_pair()
    {
        // The emoji takes two chars, at positions 199 and 200. With the ellipsis there is room for
        // 199, which would split the pair, so the result stops at 198 and is 199 long.
        var cut = OutsideText.Printable(new string('x', 198) + "😀" + new string('y', 50));
        Assert.Equal(new string('x', 198) + "\u2026", cut);
        Assert.Equal(200, OutsideText.Printable(new string('z', 5000)).Length);
        var exact = new string('w', 200);
        Assert.Same(exact, OutsideText.Printable(exact));
    }
}
