using System.Numerics;
using Ostrelle.Engine.Rendering;
using Raylib_cs;
using EngineColor = Ostrelle.Engine.Mathematics.Color;

namespace Ostrelle.Desktop;

/// <summary>
/// Draws text as textured quads through Raylib's batch, in screen space or in the world, without allocating.
/// A text block is laid out along two directions: right (along a line) and down (to the next line).
/// </summary>
public static unsafe class TextPainter
{
    /// <summary>Screen text: position is the top-left (Left), top-centre (Center) or top-right (Right) of the block, in pixels.</summary>
    public static void Draw2D(GlyphFont font, ReadOnlySpan<char> text, Vector2 position, float size, EngineColor color,
        TextAlignment alignment = TextAlignment.Left, float spacing = 0f, float lineSpacing = 1f)
    {
        Draw(font, text, new Vector3(position, 0f), Vector3.UnitX, Vector3.UnitY, size, color, alignment, 0f, spacing, lineSpacing);
    }

    /// <summary>
    /// Text laid out along right and down from an anchor; verticalAnchor 0 puts the anchor at the top of the
    /// block, 0.5 in its middle, 1 at its bottom. Size is the line height in the units of right and down.
    /// </summary>
    public static void Draw(GlyphFont font, ReadOnlySpan<char> text, Vector3 anchor, Vector3 right, Vector3 down, float size,
        EngineColor color, TextAlignment alignment, float verticalAnchor, float spacing = 0f, float lineSpacing = 1f)
    {
        if (text.IsEmpty || color.A <= 0f || size <= 0f) return;
        var f = font.Font;
        float scale = size / f.BaseSize;
        float pad = f.GlyphPadding;
        float texW = f.Texture.Width;
        float texH = f.Texture.Height;
        var block = font.Measure(text, size, spacing, lineSpacing);
        var top = anchor - down * (block.Y * verticalAnchor);
        byte r = RaylibConvert.ToByte(color.R), g = RaylibConvert.ToByte(color.G), b = RaylibConvert.ToByte(color.B), a = RaylibConvert.ToByte(color.A);

        Rlgl.SetTexture(f.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(r, g, b, a);
        int lineIndex = 0;
        while (true)
        {
            int newline = text.IndexOf('\n');
            var line = newline < 0 ? text : text[..newline];
            float width = font.MeasureLine(line, size, spacing);
            float x = alignment switch
            {
                TextAlignment.Center => -width * 0.5f,
                TextAlignment.Right => -width,
                _ => 0f,
            };
            var lineTop = top + down * (lineIndex * size * lineSpacing);
            foreach (var rune in line.EnumerateRunes())
            {
                int gi = font.GlyphIndex(rune.Value);
                var glyph = f.Glyphs[gi];
                var rec = f.Recs[gi];
                if (rune.Value != ' ' && rune.Value != '\t' && rec.Width > 0f)
                {
                    float gx = x + (glyph.OffsetX - pad) * scale;
                    float gy = (glyph.OffsetY - pad) * scale;
                    float gw = (rec.Width + 2f * pad) * scale;
                    float gh = (rec.Height + 2f * pad) * scale;
                    float u0 = (rec.X - pad) / texW, v0 = (rec.Y - pad) / texH;
                    float u1 = (rec.X + rec.Width + pad) / texW, v1 = (rec.Y + rec.Height + pad) / texH;
                    var tl = lineTop + right * gx + down * gy;
                    var bl = tl + down * gh;
                    var br = bl + right * gw;
                    var tr = tl + right * gw;
                    Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex3f(tl.X, tl.Y, tl.Z);
                    Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex3f(bl.X, bl.Y, bl.Z);
                    Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex3f(br.X, br.Y, br.Z);
                    Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex3f(tr.X, tr.Y, tr.Z);
                }

                x += font.Advance(gi) * scale + spacing;
            }

            lineIndex++;
            if (newline < 0) break;
            text = text[(newline + 1)..];
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }
}
