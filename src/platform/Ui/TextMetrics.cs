namespace Pellora.Platform.Ui;

/// <summary>Text widths: from the drawer's font when there is one, otherwise a fair estimate from character classes.</summary>
internal static class TextMetrics
{
    /// <summary>Width of <paramref name="text"/> at <paramref name="size"/> in the same units as the size.</summary>
    public static float Measure(ICanvasDrawer? drawer, ReadOnlySpan<char> text, float size, bool bold)
    {
        if (text.IsEmpty) return 0f;
        if (drawer is not null) return drawer.MeasureText(text, size, bold);
        return Estimate(text, size, bold);
    }

    /// <summary>The estimate used without a drawer: a sans-serif's typical advance per kind of character.</summary>
    public static float Estimate(ReadOnlySpan<char> text, float size, bool bold)
    {
        float em = 0f;
        foreach (char c in text)
        {
            em += c switch
            {
                ' ' or 'i' or 'l' or 'j' or 'I' or '.' or ',' or ':' or ';' or '!' or '\'' or '|' => 0.3f,
                'f' or 't' or 'r' or '(' or ')' or '[' or ']' or '-' => 0.4f,
                'm' or 'w' or 'M' or 'W' => 0.85f,
                >= 'A' and <= 'Z' => 0.68f,
                _ => 0.56f,
            };
        }
        return em * size * (bold ? 1.06f : 1f);
    }
}
