namespace Driftwood.Engine.UI;

/// <summary>
/// Greedy word wrapping: words go on a line while they fit; a line break always breaks; a word
/// wider than the whole width is cut between characters. Spaces at a wrap are dropped.
/// </summary>
internal static class TextWrapper
{
    public static void Wrap(string text, float fontSize, bool bold, float maxWidth, ITextMeasurer measurer, List<TextLine> lines)
    {
        lines.Clear();
        int start = 0;
        while (true)
        {
            int end = text.IndexOf('\n', start);
            int paragraphEnd = end < 0 ? text.Length : end;
            // A carriage return before the line feed is part of the break, not of the line.
            if (end > start && text[end - 1] == '\r')
                paragraphEnd--;
            WrapParagraph(text, start, paragraphEnd, fontSize, bold, maxWidth, measurer, lines);
            if (end < 0)
                break;
            start = end + 1;
        }
    }

    private static void WrapParagraph(string text, int start, int end, float size, bool bold, float maxWidth, ITextMeasurer measurer, List<TextLine> lines)
    {
        if (start == 0 && end == text.Length && (float.IsPositiveInfinity(maxWidth) || measurer.Width(text, size, bold) <= maxWidth))
        {
            // The common case, one line that fits: keep the caller's string, no copy.
            lines.Add(new TextLine(text, measurer.Width(text, size, bold)));
            return;
        }
        int lineStart = start;
        while (true)
        {
            int lineEnd = FitLine(text, lineStart, end, size, bold, maxWidth, measurer);
            int trimmedEnd = lineEnd;
            while (trimmedEnd > lineStart && text[trimmedEnd - 1] == ' ')
                trimmedEnd--;
            var line = text.Substring(lineStart, trimmedEnd - lineStart);
            lines.Add(new TextLine(line, measurer.Width(line, size, bold)));
            if (lineEnd >= end)
                return;
            lineStart = lineEnd;
            while (lineStart < end && text[lineStart] == ' ')
                lineStart++;
            if (lineStart >= end)
                return;
        }
    }

    /// <summary>Where the line that starts at <paramref name="from"/> ends (exclusive).</summary>
    private static int FitLine(string text, int from, int end, float size, bool bold, float maxWidth, ITextMeasurer measurer)
    {
        if (measurer.Width(text.AsSpan(from, end - from), size, bold) <= maxWidth)
            return end;
        int lastBreak = -1;
        for (int i = from + 1; i <= end; i++)
        {
            bool atBreak = i == end || text[i] == ' ';
            if (!atBreak)
                continue;
            if (measurer.Width(text.AsSpan(from, i - from).TrimEnd(' '), size, bold) > maxWidth)
                break;
            lastBreak = i;
        }
        if (lastBreak > from)
            return lastBreak;
        // A single word too wide for the line: cut it, at least one character per line.
        int cut = from + 1;
        while (cut < end && text[cut] != ' ' && measurer.Width(text.AsSpan(from, cut + 1 - from), size, bold) <= maxWidth)
            cut++;
        return cut;
    }
}
