/*
 * Lays out and draws single lines of text from one Raylib font atlas. The constructor copies
 * rectangles, offsets and advances into arrays and maps code points to glyph indices, through a
 * flat table for low values and a dictionary for the rest. Measure and Draw then share the same
 * lookup and scaling, so a measured width matches the pen movement when drawing.
 */
using System.Numerics;
using Raylib_cs;

namespace Ostrelle.Desktop.UI;

/// <summary>One loaded font atlas at one base size, with its glyph metrics copied out for fast, garbage-free lookups.</summary>
internal sealed unsafe class UIFontFace
{
    /// <summary>
    /// The flat table covers code points 0 to 0x24F; typographic marks such as 0x2013 go to the
    /// dictionary.
    /// </summary>
    private const int DirectLimit = 0x250;

    private readonly short[] _direct = new short[DirectLimit];
    private readonly Dictionary<int, int> _others = new();
    private readonly Rectangle[] _recs;
    private readonly Vector2[] _offsets;
    private readonly float[] _advances;
    private readonly int _fallback;

    public UIFontFace(Font font, bool owned)
    {
        Font = font;
        Owned = owned;
        // The size is a divisor in Measure and Draw, so it must not be zero.
        BaseSize = font.BaseSize > 0 ? font.BaseSize : 10;
        int count = font.GlyphCount;
        _recs = new Rectangle[count];
        _offsets = new Vector2[count];
        _advances = new float[count];
        // Marks every slot as absent, since 0 is a valid glyph index.
        Array.Fill(_direct, (short)-1);
        for (int i = 0; i < count; i++)
        {
            var glyph = font.Glyphs[i];
            var rec = font.Recs[i];
            _recs[i] = rec;
            _offsets[i] = new Vector2(glyph.OffsetX, glyph.OffsetY);
            // A glyph without an advance would let the next one land on top of it, so its width
            // stands in.
            _advances[i] = glyph.AdvanceX != 0 ? glyph.AdvanceX : rec.Width;
            int codepoint = glyph.Value;
            if (codepoint >= 0 && codepoint < DirectLimit) _direct[codepoint] = (short)i;
            else _others[codepoint] = i;
        }

        // Falls back to '?', or to glyph 0 if the atlas has none. In an empty atlas even 0 is out
        // of range, which is why Measure and Draw return early.
        _fallback = IndexOf('?');
        if (_fallback < 0) _fallback = 0;
    }

    public Font Font { get; }

    /// <summary>False for the built-in font, which must not be unloaded.</summary>
    public bool Owned { get; }

    public int BaseSize { get; }

    public float Measure(ReadOnlySpan<char> text, float size)
    {
        if (_recs.Length == 0) return 0f;
        // At size 20 on a 40 px atlas the scale is 0.5, so an advance of 24 adds 12.
        float scale = size / BaseSize;
        float width = 0f;
        for (int i = 0; i < text.Length; i++) width += _advances[GlyphFor(text[i])] * scale;
        return width;
    }

    public void Draw(ReadOnlySpan<char> text, Vector2 position, float size, Raylib_cs.Color color)
    {
        if (_recs.Length == 0) return;
        float scale = size / BaseSize;
        float padding = Font.GlyphPadding;
        // Whole-pixel line origins keep small text from smearing across pixel boundaries.
        float x = MathF.Round(position.X);
        float y = MathF.Round(position.Y);
        for (int i = 0; i < text.Length; i++)
        {
            int g = GlyphFor(text[i]);
            var rec = _recs[g];
            if (rec.Width > 0f && text[i] != ' ')
            {
                // Source and destination grow by the same padding, so soft glyph edges are not cut
                // off and the glyph itself stays in place.
                var source = new Rectangle(rec.X - padding, rec.Y - padding, rec.Width + 2f * padding, rec.Height + 2f * padding);
                var offset = _offsets[g];
                var destination = new Rectangle(
                    x + (offset.X - padding) * scale,
                    y + (offset.Y - padding) * scale,
                    source.Width * scale,
                    source.Height * scale);
                Raylib.DrawTexturePro(Font.Texture, source, destination, Vector2.Zero, 0f, color);
            }

            // Runs for spaces and empty glyphs too, which draw nothing but still take up room.
            x += _advances[g] * scale;
        }
    }

    public void Unload()
    {
        if (Owned) Raylib.UnloadFont(Font);
    }

    private int GlyphFor(char c)
    {
        if (c < DirectLimit)
        {
            int direct = _direct[c];
            return direct >= 0 ? direct : _fallback;
        }

        return _others.TryGetValue(c, out int index) ? index : _fallback;
    }

    /// <summary>
    /// Returns -1 for a missing glyph where GlyphFor would substitute, so the constructor can tell
    /// whether '?' exists.
    /// </summary>
    private int IndexOf(int codepoint)
    {
        if (codepoint < DirectLimit) return _direct[codepoint];
        return _others.TryGetValue(codepoint, out int index) ? index : -1;
    }
}
