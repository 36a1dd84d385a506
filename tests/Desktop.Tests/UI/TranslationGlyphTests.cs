/*
 * Checks that the shipped translations can be drawn, by comparing their characters with two sets:
 * the codepoints the font atlas is built from and those the font file itself maps. FontCharacters
 * reads the second set straight from the embedded font's bytes, and a separate test checks that
 * reader against characters known to be present or absent.
 */
using System.Buffers.Binary;
using System.Reflection;
using Ostrelle.Engine.Logging;
using Ostrelle.Game.Core.Content;
using Ostrelle.Game.UI.Localization;

namespace Ostrelle.Desktop.Tests.UI;

/// <summary>Every shipped language can be drawn: each character of its texts is in the font atlas and in the shipped fonts.</summary>
public sealed class TranslationGlyphTests
{
    [Theory]
    [InlineData("fonts/Lato-Bold.ttf")]
    [InlineData("fonts/Lato-Black.ttf")]
    public void Every_character_of_every_translation_is_drawn(string font)
    {
        var tables = TranslationTables.Load(BuiltInContent.Instance, new ContentLog(new Logger()));
        var atlas = new HashSet<int>(FontLibrary.Codepoints());
        var glyphs = FontCharacters(font);
        // Gaps are collected rather than asserted one by one, so a single run reports them all.
        var missing = new List<string>();
        Assert.True(tables.Codes.Count >= 4, "English, French, German and Spanish ship");
        foreach (string code in tables.Codes)
        {
            var table = tables.TableOf(code);
            Assert.True(table != null, $"{code} has no usable table");
            foreach (var (key, text) in table!)
            {
                // Runes rather than chars, so a character stored as a surrogate pair is looked up
                // as one codepoint.
                foreach (var rune in text.EnumerateRunes())
                {
                    if (rune.Value < 32) continue; // line breaks
                    if (!atlas.Contains(rune.Value) || !glyphs.Contains(rune.Value)) missing.Add($"{code} {key}: U+{rune.Value:X4} '{rune}' (atlas {atlas.Contains(rune.Value)}, font {glyphs.Contains(rune.Value)})");
                }
            }
        }

        Assert.True(missing.Count == 0, string.Join("\n", missing.Distinct()));
    }

    [Fact]
    public void The_font_reader_finds_what_a_font_has_and_not_what_it_lacks()
    {
        var glyphs = FontCharacters("fonts/Lato-Bold.ttf");
        Assert.Contains('A', glyphs);
        Assert.Contains(0x00E9, glyphs); // é
        Assert.DoesNotContain(0x65E5, glyphs); // a CJK character: no such glyph ships
    }

    // The characters a TrueType font maps, from its cmap table's Unicode subtables of format 4.
    private static HashSet<int> FontCharacters(string resource)
    {
        using var stream = typeof(FontLibrary).Assembly.GetManifestResourceStream(resource) ?? throw new InvalidOperationException($"no resource {resource}");
        var data = new byte[stream.Length];
        stream.ReadExactly(data);
        var span = data.AsSpan();
        // TrueType numbers are big-endian. The table count sits at byte 4, and 16-byte records
        // follow the 12-byte header, so record 2 starts at byte 44, with its tag first and its
        // offset at byte 8.
        int tableCount = BinaryPrimitives.ReadUInt16BigEndian(span[4..]);
        int cmap = -1;
        for (int i = 0; i < tableCount; i++)
        {
            var entry = span[(12 + 16 * i)..];
            if (entry[..4].SequenceEqual("cmap"u8)) cmap = (int)BinaryPrimitives.ReadUInt32BigEndian(entry[8..]);
        }

        Assert.True(cmap > 0, $"{resource} has no cmap");
        var result = new HashSet<int>();
        int subtables = BinaryPrimitives.ReadUInt16BigEndian(span[(cmap + 2)..]);
        for (int i = 0; i < subtables; i++)
        {
            // Each 8-byte subtable record ends in an offset counted from the start of cmap, not of
            // the file.
            int offset = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(span[(cmap + 4 + 8 * i + 4)..]);
            if (BinaryPrimitives.ReadUInt16BigEndian(span[offset..]) != 4) continue;
            // The field stores twice the number of segments.
            int segments = BinaryPrimitives.ReadUInt16BigEndian(span[(offset + 6)..]) / 2;
            for (int s = 0; s < segments; s++)
            {
                int end = BinaryPrimitives.ReadUInt16BigEndian(span[(offset + 14 + 2 * s)..]);
                // The start codes follow the end codes and two bytes of padding. With 3 segments
                // the ends lie at 14, 16 and 18, and the starts begin at 22.
                int start = BinaryPrimitives.ReadUInt16BigEndian(span[(offset + 16 + 2 * segments + 2 * s)..]);
                // The format closes its list with a segment ending at 0xFFFF, which holds no real
                // character.
                if (end == 0xFFFF) continue;
                for (int c = start; c <= end; c++) result.Add(c);
            }
        }

        return result;
    }
}
