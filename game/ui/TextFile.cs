namespace OrbitLeap.Game.UI;

/// <summary>The game's text files: a headline, "#", then the body. Pieces after a second "#" are kept but never shown.</summary>
public static class TextFile
{
    public const char Separator = '#';

    /// <summary>Every piece between the separators, untrimmed.</summary>
    public static string[] Split(string text) => (text ?? "").Split(Separator);

    public static string Headline(string[] pieces) => pieces.Length > 0 ? pieces[0] : "";

    /// <summary>The second piece; a text without "#" has an empty body.</summary>
    public static string Body(string[] pieces) => pieces.Length > 1 ? pieces[1] : "";
}
