using Raylib_cs;

namespace Ostrelle.Desktop;

/// <summary>A loaded Raylib font with a fast codepoint-to-glyph table and line measuring that does not allocate.</summary>
public sealed unsafe class GlyphFont : IDisposable
{
    private readonly int[] _latin = new int[256];
    private readonly Dictionary<int, int> _others = new();
    private readonly bool _owned;
    private readonly int _fallback;

    internal GlyphFont(Font font, bool owned)
    {
        Font = font;
        _owned = owned;
        Array.Fill(_latin, -1);
        for (int i = 0; i < font.GlyphCount; i++)
        {
            int cp = font.Glyphs[i].Value;
            if (cp >= 0 && cp < 256) _latin[cp] = i;
            else _others[cp] = i;
        }

        _fallback = _latin['?'] >= 0 ? _latin['?'] : 0;
    }

    /// <summary>The Raylib font, for Raylib's own text calls.</summary>
    public Font Font { get; }

    /// <summary>Pixel height of a line at scale 1.</summary>
    public int BaseSize => Font.BaseSize;

    public int Padding => Font.GlyphPadding;

    /// <summary>Glyph slot of a codepoint ('?' when the font lacks it).</summary>
    public int GlyphIndex(int codepoint)
    {
        if ((uint)codepoint < 256u)
        {
            int i = _latin[codepoint];
            return i >= 0 ? i : _fallback;
        }

        return _others.TryGetValue(codepoint, out int index) ? index : _fallback;
    }

    /// <summary>Horizontal advance of a glyph in base-size pixels.</summary>
    public float Advance(int glyph)
    {
        var g = Font.Glyphs[glyph];
        return g.AdvanceX != 0 ? g.AdvanceX : Font.Recs[glyph].Width;
    }

    /// <summary>Width of one line of text at a size (line height in the caller's units), with extra spacing between letters.</summary>
    public float MeasureLine(ReadOnlySpan<char> line, float size, float spacing = 0f)
    {
        float scale = size / Font.BaseSize;
        float width = 0f;
        int count = 0;
        foreach (var rune in line.EnumerateRunes())
        {
            width += Advance(GlyphIndex(rune.Value)) * scale;
            count++;
        }

        return count > 0 ? width + spacing * (count - 1) : 0f;
    }

    /// <summary>Width of the widest line and the height of all lines.</summary>
    public System.Numerics.Vector2 Measure(ReadOnlySpan<char> text, float size, float spacing = 0f, float lineSpacing = 1f)
    {
        float widest = 0f;
        int lines = 0;
        while (true)
        {
            int newline = text.IndexOf('\n');
            var line = newline < 0 ? text : text[..newline];
            widest = MathF.Max(widest, MeasureLine(line, size, spacing));
            lines++;
            if (newline < 0) break;
            text = text[(newline + 1)..];
        }

        return new System.Numerics.Vector2(widest, size + (lines - 1) * size * lineSpacing);
    }

    public void Dispose()
    {
        if (_owned) Raylib.UnloadFont(Font);
    }
}
