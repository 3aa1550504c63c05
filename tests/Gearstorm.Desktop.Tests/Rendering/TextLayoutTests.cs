using Gearstorm.Desktop.Rendering;

namespace Gearstorm.Desktop.Tests.Rendering;

public class TextLayoutTests
{
    private readonly struct Mono : ICharAdvance
    {
        public float Advance(char c) => 10f;
    }

    private static string[] Lines(string text, float width)
    {
        var lines = new List<string>();
        for (int at = 0, n = TextLayout.CountLines(text, width, new Mono()); lines.Count < n;)
        {
            int len = TextLayout.NextLine(text, at, width, new Mono(), out int next);
            lines.Add(text.Substring(at, len));
            at = next;
        }
        return lines.ToArray();
    }

    [Theory]
    [InlineData("CHAPTER 1\nINFINITE WORLD", 0, new[] { "CHAPTER 1", "INFINITE WORLD" })]
    [InlineData("one two three", 0, new[] { "one two three" })]          // no width: no wrap
    [InlineData("one two three", 75, new[] { "one two", "three" })]      // break at the last space that fits
    [InlineData("one two three", 55, new[] { "one", "two", "three" })]
    [InlineData("abcdefghij", 45, new[] { "abcd", "efgh", "ij" })]       // a word wider than the box is cut
    [InlineData("a\n\nb", 0, new[] { "a", "", "b" })]                    // empty lines keep their place
    [InlineData("", 50, new[] { "" })]
    [InlineData("x", 1, new[] { "x" })]                                  // a line always takes one character
    public void Lines_break_at_newlines_and_wrap_at_spaces(string text, float width, string[] expected)
    {
        Assert.Equal(expected, Lines(text, width));
    }
}
