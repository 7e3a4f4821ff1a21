using OrbitLeap.Platform.Files;
using YamlDotNet.Core;
using YamlDotNet.Core.Events;
using YamlDotNet.RepresentationModel;

namespace OrbitLeap.Platform.Scenes;

/// <summary>Reads a YAML document into nodes that remember their line, reporting syntax faults with their position.</summary>
internal static class YamlFile
{
    /// <summary>Content files are small; anything bigger is a mistake (or a device), not a scene.</summary>
    public const long MaxBytes = 8 << 20;

    /// <summary>
    /// How deeply mappings and lists may nest. Real scenes stay far below it; the limit keeps a
    /// hostile file from exhausting the stack of every recursive reader after the parser.
    /// </summary>
    public const int MaxDepth = 128;

    /// <summary>Reads a content file as strict UTF-8 text, or null with an error naming the file (and the line of bad bytes).</summary>
    public static string? ReadText(string path, string file, ErrorList errors)
    {
        try
        {
            return RegularFile.ReadUtf8(path, MaxBytes);
        }
        catch (BadTextException e)
        {
            errors.Add(new ContentError(file, e.Line, "", "this line holds bytes that are not UTF-8 text"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.Add(new ContentError(file, 1, "", "cannot read the file: " + e.Message));
        }

        return null;
    }

    /// <summary>The root node of the only document, or null (with an error) when the text is not valid YAML.</summary>
    public static YamlNode? Parse(string text, string file, ErrorList errors)
    {
        var parser = new TrackingParser(new Parser(new StringReader(text)));
        var stream = new YamlStream();
        try
        {
            stream.Load(parser);
        }
        catch (RefusedYamlException e)
        {
            errors.Add(new ContentError(file, e.Line, "", e.Message));
            return null;
        }
        catch (YamlException e)
        {
            errors.Add(new ContentError(file, e.Start.Line, "", Reword(e)));
            return null;
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            // The scanner gives up on some faults without a position; the last event read is close to it.
            errors.Add(new ContentError(file, parser.LastLine, "", "not valid YAML: " + e.Message));
            return null;
        }

        if (stream.Documents.Count == 0)
        {
            return null;
        }

        if (stream.Documents.Count > 1)
        {
            errors.Add(file, stream.Documents[1].RootNode, "", "only one document per file");
        }

        return stream.Documents[0].RootNode;
    }

    private static string Reword(YamlException e) =>
        e.InnerException != null && e.InnerException.Message.Length > 0 ? e.Message + " " + e.InnerException.Message : e.Message;

    private sealed class TrackingParser : IParser
    {
        private readonly IParser inner;

        public TrackingParser(IParser inner) => this.inner = inner;

        public long LastLine { get; private set; } = 1;

        public ParsingEvent? Current => inner.Current;

        private int depth;

        public bool MoveNext()
        {
            bool more = inner.MoveNext();
            var e = inner.Current;
            if (e == null)
            {
                return more;
            }

            LastLine = e.End.Line;
            switch (e)
            {
                case AnchorAlias alias:
                    // An alias can point at its own ancestor or multiply a small file into millions of nodes.
                    throw new RefusedYamlException(alias.Start.Line, $"aliases (*{alias.Value}) are not supported; write the value out");
                case MappingStart or SequenceStart when ++depth > MaxDepth:
                    throw new RefusedYamlException(e.Start.Line, $"mappings and lists nest more than {MaxDepth} deep");
                case MappingEnd or SequenceEnd:
                    depth--;
                    break;
            }

            return more;
        }
    }

    private sealed class RefusedYamlException : Exception
    {
        public RefusedYamlException(long line, string message)
            : base(message) => Line = line;

        public long Line { get; }
    }
}
