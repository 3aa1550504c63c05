namespace Gearstorm.Desktop.Rendering;

/// <summary>Line breaking for UI text: explicit breaks, and greedy word wrap inside a width.</summary>
public static class TextLayout
{
    /// <summary>
    /// Where the line that starts at <paramref name="start"/> ends: at a line break, or, with a width limit above
    /// zero, at the last space that keeps it inside (a word longer than the width is cut where it overflows, and
    /// a line always takes at least one character). Returns the line's length; <paramref name="next"/> is where the
    /// next line starts, after the break or the space.
    /// </summary>
    public static int NextLine<T>(string text, int start, float maxWidth, in T measure, out int next) where T : struct, ICharAdvance
    {
        float w = 0;
        int lastSpace = -1;
        for (int i = start; i < text.Length; i++)
        {
            char c = text[i];
            if (c == '\n') { next = i + 1; return i - start; }
            if (c == ' ') lastSpace = i;
            w += measure.Advance(c);
            if (maxWidth > 0 && w > maxWidth && i > start)
            {
                if (lastSpace > start) { next = lastSpace + 1; return lastSpace - start; }
                next = i;
                return i - start;
            }
        }
        next = text.Length;
        return text.Length - start;
    }

    /// <summary>How many lines the text takes (at least one).</summary>
    public static int CountLines<T>(string text, float maxWidth, in T measure) where T : struct, ICharAdvance
    {
        int lines = 0;
        for (int at = 0; at < text.Length || lines == 0;)
        {
            NextLine(text, at, maxWidth, measure, out int next);
            lines++;
            if (next <= at) break;
            at = next;
        }
        return lines;
    }
}
