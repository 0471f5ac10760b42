/*
 * Checks how TextLayout.Wrap splits text into lines, using a made-up font in which each character
 * is 10 wide.
 */
using Barkhaven.Engine.Desktop;

namespace Barkhaven.EndToEnd.Tests.Desktop;

public class TextLayoutTests
{
    private static float Width(string s) => s.Length * 10f;

    /// <summary>
    /// "three four" measures exactly 100 and still fits, a word wider than the limit stays whole on
    /// its own line, and a width of 0 turns wrapping off.
    /// </summary>
    [Theory]
    [InlineData("short", 100f, new[] { "short" })]
    [InlineData("one two three four", 100f, new[] { "one two", "three four" })]
    [InlineData("a\nb c", 100f, new[] { "a", "b c" })]
    [InlineData("tiny enormousword x", 60f, new[] { "tiny", "enormousword", "x" })]
    [InlineData("no wrap without a width", 0f, new[] { "no wrap without a width" })]
    [InlineData("", 100f, new[] { "" })]
    public void Lines_break_between_words_to_fit(string text, float width, string[] expected) =>
        Assert.Equal(expected, TextLayout.Wrap(text, width, Width));
}
