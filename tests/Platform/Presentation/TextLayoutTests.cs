/*
 * Checks how TextLayout.Break splits text into lines, using estimated character widths so that the
 * results need no real font. Lines turns the reported ranges back into strings, so dropped spaces
 * and line breaks show by their absence.
 */
using OrbitLeap.Platform.Overlay;

namespace OrbitLeap.Tests.Platform.Presentation;

public sealed class TextLayoutTests
{
    // The estimate: every character is half the font size wide, so size 10 gives 5 units per character.
    private static string[] Lines(string text, float width, bool wrap = true)
    {
        var lines = new List<TextLine>();
        TextLayout.Break(text, 10f, bold: false, width, wrap, EstimatedTextMeasurer.Instance, lines);
        return lines.Select(l => text.Substring(l.Start, l.Length)).ToArray();
    }

    /// <summary>
    /// At width 40 "one two" takes 35 and fits. At 25 "three" fits exactly, but at 20 only four
    /// characters do, so the word itself is cut.
    /// </summary>
    [Theory]
    [InlineData("one two three", 1000f, new[] { "one two three" })]
    [InlineData("one two three", 40f, new[] { "one two", "three" })]
    [InlineData("one two three", 25f, new[] { "one", "two", "three" })]
    [InlineData("one two three", 20f, new[] { "one", "two", "thre", "e" })]
    [InlineData("headline\n\nbody", 1000f, new[] { "headline", "", "body" })]
    [InlineData("\nstarts with a break", 1000f, new[] { "", "starts with a break" })]
    [InlineData("crlf\r\nends", 1000f, new[] { "crlf", "ends" })]
    [InlineData("abcdefghij", 25f, new[] { "abcde", "fghij" })]
    [InlineData("", 100f, new[] { "" })]
    public void BreaksAtLineBreaksAndSpaces(string text, float width, string[] expected) =>
        Assert.Equal(expected, Lines(text, width));

    /// <summary>
    /// The first line needs 120 units against a width of 10, yet stays whole.
    /// </summary>
    [Fact]
    public void WithoutWrappingOnlyLineBreaksCount() =>
        Assert.Equal(new[] { "a long line that runs on", "b" }, Lines("a long line that runs on\nb", 10f, wrap: false));
}
