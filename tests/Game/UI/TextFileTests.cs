/*
 * Checks how TextFile cuts a text at '#' into headline, body and further pieces, first on small
 * samples and then on the text files that ship with the game.
 */
using OrbitLeap.Game.UI;

namespace OrbitLeap.Tests.Game.UI;

public sealed class TextFileTests
{
    /// <summary>
    /// The piece count is the number of hashes plus one: "Title#Body#hidden#more" has three and
    /// gives four. Without a hash the whole text is the headline and the body is empty.
    /// </summary>
    [Theory]
    [InlineData("Cinder#Hot rock.", "Cinder", "Hot rock.", 2)]
    [InlineData("Cinder\n#\nHot rock.", "Cinder\n", "\nHot rock.", 2)] // nothing is trimmed
    [InlineData("Title#Body#hidden#more", "Title", "Body", 4)]          // after a second '#': kept, never shown
    [InlineData("No separator at all", "No separator at all", "", 1)]
    [InlineData("#Only a body", "", "Only a body", 2)]
    [InlineData("Only a headline#", "Only a headline", "", 2)]
    [InlineData("", "", "", 1)]
    public void SplitsAtEveryHash(string text, string headline, string body, int pieces)
    {
        var split = TextFile.Split(text);

        Assert.Equal(pieces, split.Length);
        Assert.Equal(headline, TextFile.Headline(split));
        Assert.Equal(body, TextFile.Body(split));
    }

    [Fact]
    public void EveryShippedTextHasAHeadlineAndABody()
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "content", "texts");
        var files = Directory.GetFiles(folder, "*.txt");

        // Assert.All passes on an empty list, so a missing set of texts has to be caught here.
        Assert.NotEmpty(files);
        Assert.All(files, f =>
        {
            var split = TextFile.Split(File.ReadAllText(f));
            Assert.True(split.Length >= 2, Path.GetFileName(f) + " has no '#'");
            Assert.False(string.IsNullOrWhiteSpace(TextFile.Headline(split)), Path.GetFileName(f));
            Assert.False(string.IsNullOrWhiteSpace(TextFile.Body(split)), Path.GetFileName(f));
        });
    }
}
