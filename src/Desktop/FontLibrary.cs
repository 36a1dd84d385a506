using System.Reflection;
using Ostrelle.Engine.Rendering;
using Raylib_cs;

namespace Ostrelle.Desktop;

/// <summary>
/// The shipped Lato fonts, loaded from this assembly's resources once a window exists. Glyphs are
/// rasterised large with mipmaps, so the same atlas serves big titles, small labels and far-off world text.
/// Covers ASCII and Latin-1, the French and Polish letters outside it, and a few typographic marks; other characters
/// draw as '?' (a test holds every shipped translation to this set).
/// </summary>
public sealed unsafe class FontLibrary : IDisposable
{
    /// <summary>Pixel height the glyphs are rasterised at.</summary>
    public const int BaseSize = 96;

    private readonly GlyphFont[] _fonts = new GlyphFont[2];

    public FontLibrary()
    {
        _fonts[(int)FontWeight.Bold] = Load("fonts/Lato-Bold.ttf");
        _fonts[(int)FontWeight.Black] = Load("fonts/Lato-Black.ttf");
    }

    /// <summary>The font of a weight (Raylib's built-in font if the resource could not be read).</summary>
    public GlyphFont Get(FontWeight weight) => _fonts[(int)weight == 1 ? 1 : 0];

    public void Dispose()
    {
        foreach (var f in _fonts) f?.Dispose();
    }

    private static GlyphFont Load(string resource)
    {
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream(resource);
        if (stream == null)
        {
            Console.Error.WriteLine($"Ostrelle: font resource '{resource}' is missing; using the built-in font.");
            return new GlyphFont(Raylib.GetFontDefault(), owned: false);
        }

        var data = new byte[stream.Length];
        stream.ReadExactly(data);
        var codepoints = Codepoints();
        Font font;
        fixed (byte* d = data)
        fixed (int* cp = codepoints)
        {
            var type = stackalloc sbyte[] { (sbyte)'.', (sbyte)'t', (sbyte)'t', (sbyte)'f', 0 };
            font = Raylib.LoadFontFromMemory(type, d, data.Length, BaseSize, cp, codepoints.Length);
        }

        if (font.Texture.Id == 0 || font.GlyphCount == 0)
        {
            Console.Error.WriteLine($"Ostrelle: font '{resource}' could not be loaded; using the built-in font.");
            return new GlyphFont(Raylib.GetFontDefault(), owned: false);
        }

        var texture = font.Texture;
        Raylib.GenTextureMipmaps(&texture);
        font.Texture = texture;
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return new GlyphFont(font, owned: true);
    }

    /// <summary>The characters the atlas is made of.</summary>
    internal static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange(new[] { 0x0141, 0x0142, 0x0152, 0x0153, 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x00D7, 0x2190, 0x2191, 0x2192, 0x2193 });
        return list.ToArray();
    }
}
