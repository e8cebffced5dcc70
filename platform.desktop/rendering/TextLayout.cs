using System.Text;
using FontStashSharp;

namespace VelmoraPop.Platform.Desktop.Rendering;

/// <summary>One line of a laid-out text: a range of the string and its width in font pixels.</summary>
internal readonly struct TextLine
{
    public readonly int Start, Length;
    public readonly float Width;

    public TextLine(int start, int length, float width) { Start = start; Length = length; Width = width; }
}

/// <summary>A text broken into lines at its line breaks and, when it has a width to fit, between words.</summary>
internal sealed class TextLayout
{
    public TextLine[] Lines = Array.Empty<TextLine>();
    public int Count;

    /// <summary>Breaks <paramref name="text"/> into lines no wider than <paramref name="maxWidth"/> font pixels (0: no limit).</summary>
    public static TextLayout Build(string text, DynamicSpriteFont font, float maxWidth, StringBuilder scratch)
    {
        var lines = new List<TextLine>(4);
        int start = 0;
        while (start <= text.Length)
        {
            int end = text.IndexOf('\n', start);
            if (end < 0) end = text.Length;
            int hardEnd = end > start && text[end - 1] == '\r' ? end - 1 : end;
            BreakParagraph(text, start, hardEnd, font, maxWidth, scratch, lines);
            start = end + 1;
        }
        return new TextLayout { Lines = lines.ToArray(), Count = lines.Count };
    }

    private static void BreakParagraph(string text, int start, int end, DynamicSpriteFont font, float maxWidth, StringBuilder scratch, List<TextLine> lines)
    {
        float whole = Measure(text, start, end - start, font, scratch);
        if (maxWidth <= 0 || whole <= maxWidth)
        {
            lines.Add(new TextLine(start, end - start, whole));
            return;
        }
        int lineStart = start;
        while (lineStart < end)
        {
            // Greedy: take words while the line still fits; a word wider than the line gets a line of its own.
            int lineEnd = NextWordEnd(text, lineStart, end);
            float width = Measure(text, lineStart, lineEnd - lineStart, font, scratch);
            while (lineEnd < end)
            {
                int candidate = NextWordEnd(text, lineEnd, end);
                float w = Measure(text, lineStart, candidate - lineStart, font, scratch);
                if (w > maxWidth) break;
                lineEnd = candidate;
                width = w;
            }
            lines.Add(new TextLine(lineStart, lineEnd - lineStart, width));
            lineStart = lineEnd;
            while (lineStart < end && text[lineStart] == ' ') lineStart++;
        }
    }

    /// <summary>The end of the word that starts at or after <paramref name="from"/> (leading spaces belong to it).</summary>
    private static int NextWordEnd(string text, int from, int end)
    {
        int i = from;
        while (i < end && text[i] == ' ') i++;
        while (i < end && text[i] != ' ') i++;
        return i;
    }

    private static float Measure(string text, int start, int length, DynamicSpriteFont font, StringBuilder scratch)
    {
        if (length <= 0) return 0f;
        scratch.Clear();
        scratch.Append(text, start, length);
        return font.MeasureString(scratch).X;
    }
}
