namespace OrbitLeap.Platform.Overlay;

/// <summary>Measures text the way the drawing will: the backend's font, or an estimate without one.</summary>
public interface ITextMeasurer
{
    /// <summary>Width of a run of text at a font size, in the same units as the size, in the face it is drawn with.</summary>
    float Measure(ReadOnlySpan<char> text, float fontSize, bool bold);
}

/// <summary>Without a font every character is about half a font size wide; good enough for headless layout.</summary>
public sealed class EstimatedTextMeasurer : ITextMeasurer
{
    public static readonly EstimatedTextMeasurer Instance = new();

    public float Measure(ReadOnlySpan<char> text, float fontSize, bool bold) => text.Length * fontSize * 0.5f;
}

/// <summary>One laid-out line: a slice of the text and its width.</summary>
public readonly record struct TextLine(int Start, int Length, float Width);

/// <summary>Breaks text into lines at explicit line breaks and, when wrapping, at spaces before the width runs out.</summary>
public static class TextLayout
{
    public static void Break(string text, float fontSize, bool bold, float maxWidth, bool wrap, ITextMeasurer measure, List<TextLine> into)
    {
        into.Clear();
        int lineStart = 0;
        for (int i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] != '\n')
            {
                continue;
            }

            // Windows line ends: drop the '\r' before the '\n'.
            int end = i > lineStart && text[i - 1] == '\r' ? i - 1 : i;
            if (wrap && maxWidth > 0f)
            {
                WrapParagraph(text, lineStart, end, fontSize, bold, maxWidth, measure, into);
            }
            else
            {
                into.Add(new TextLine(lineStart, end - lineStart, measure.Measure(text.AsSpan(lineStart, end - lineStart), fontSize, bold)));
            }

            lineStart = i + 1;
        }
    }

    private static void WrapParagraph(string text, int start, int end, float size, bool bold, float maxWidth, ITextMeasurer measure, List<TextLine> into)
    {
        if (start == end)
        {
            into.Add(new TextLine(start, 0, 0f));
            return;
        }

        int lineStart = start;
        while (lineStart < end)
        {
            int lastFit = -1;
            int cursor = lineStart;
            while (cursor < end)
            {
                int wordEnd = cursor;
                while (wordEnd < end && text[wordEnd] != ' ')
                {
                    wordEnd++;
                }

                float w = measure.Measure(text.AsSpan(lineStart, wordEnd - lineStart), size, bold);
                if (w > maxWidth && lastFit >= 0)
                {
                    break;
                }

                lastFit = wordEnd;
                if (w > maxWidth)
                {
                    // A single word wider than the line: cut it where it stops fitting.
                    lastFit = CutWord(text, lineStart, wordEnd, size, bold, maxWidth, measure);
                    break;
                }

                cursor = wordEnd + 1;
            }

            int len = lastFit - lineStart;
            into.Add(new TextLine(lineStart, len, measure.Measure(text.AsSpan(lineStart, len), size, bold)));
            lineStart = lastFit;
            while (lineStart < end && text[lineStart] == ' ')
            {
                lineStart++;
            }
        }
    }

    private static int CutWord(string text, int start, int end, float size, bool bold, float maxWidth, ITextMeasurer measure)
    {
        int cut = start + 1;
        while (cut < end && measure.Measure(text.AsSpan(start, cut + 1 - start), size, bold) <= maxWidth)
        {
            cut++;
        }

        return cut;
    }
}
