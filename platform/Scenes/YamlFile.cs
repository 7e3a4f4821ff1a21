using YamlDotNet.Core;
using YamlDotNet.Core.Events;
using YamlDotNet.RepresentationModel;

namespace OrbitLeap.Platform.Scenes;

/// <summary>Reads a YAML document into nodes that remember their line, reporting syntax faults with their position.</summary>
internal static class YamlFile
{
    /// <summary>The root node of the only document, or null (with an error) when the text is not valid YAML.</summary>
    public static YamlNode? Parse(string text, string file, ErrorList errors)
    {
        var parser = new TrackingParser(new Parser(new StringReader(text)));
        var stream = new YamlStream();
        try
        {
            stream.Load(parser);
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

        public bool MoveNext()
        {
            bool more = inner.MoveNext();
            if (inner.Current != null)
            {
                LastLine = inner.Current.End.Line;
            }

            return more;
        }
    }
}
