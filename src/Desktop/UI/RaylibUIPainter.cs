/*
 * Turns the interface's draw calls into Raylib 2D calls: shapes, keyed textures, text and nested
 * clipping. Curved shapes become triangles built with RaylibShapes, and text goes to one of four
 * UIFontFace atlases chosen by weight and size. The fonts load on the first measurement or drawing
 * made while a window is open, and Dispose resets that state. Textures live in one dictionary,
 * with two key sets beside it that say which to unload and which to draw flipped. Clips form a
 * stack, so PushClip and PopClip calls must come in pairs.
 */
using System.Numerics;
using Ostrelle.Engine.Logging;
using Ostrelle.Engine.UI;
using Raylib_cs;
using EngineColor = Ostrelle.Engine.Mathematics.Color;
using RayColor = Raylib_cs.Color;

namespace Ostrelle.Desktop.UI;

/// <summary>
/// Draws the screen interface with Raylib's 2D calls. Call <c>runtime.Ui.Draw(painter)</c> between BeginDrawing
/// and EndDrawing, after the 3D pass. Fonts load on first use (a window must be open): each shipped weight at two
/// base sizes with mipmaps, so text stays sharp from about 12 to 100 px; Latin-1 and Latin Extended-A are included
/// for French, German, Spanish and their neighbours. Edges are smooth only with multisampling on the window.
/// Dispose while the window is still open.
/// </summary>
public sealed class RaylibUIPainter : IUIPainter, IDisposable
{
    /// <summary>Atlas size used up to about this text size; larger text uses <see cref="LargeBaseSize"/>.</summary>
    public const int SmallBaseSize = 40;

    public const int LargeBaseSize = 96;

    private const string BoldResource = "fonts/Lato-Bold.ttf";
    private const string BlackResource = "fonts/Lato-Black.ttf";
    private const int MaxClipDepth = 32;

    private readonly Logger? _log;
    private readonly Dictionary<string, Texture2D> _textures = new(StringComparer.Ordinal);
    /// <summary>
    /// Keys filled by LoadTexture. Each must also be present in _textures, because Dispose looks
    /// its handle up there.
    /// </summary>
    private readonly HashSet<string> _ownedTextures = new(StringComparer.Ordinal);
    /// <summary>
    /// Keys drawn with a negative source height. Each method that stores a texture also updates
    /// this set, so a key that changes kind does not keep its old orientation.
    /// </summary>
    private readonly HashSet<string> _flippedTextures = new(StringComparer.Ordinal);
    private readonly PixelRect[] _clips = new PixelRect[MaxClipDepth];
    /// <summary>
    /// Scratch paths reused by the rounded shapes, which saves an allocation per call.
    /// CornerSegments stops at 32, so a corner yields at most 33 points and four corners 132;
    /// raising that limit without enlarging both arrays would make RoundedPath index past their
    /// end.
    /// </summary>
    private readonly Vector2[] _outer = new Vector2[4 * 33];
    private readonly Vector2[] _inner = new Vector2[4 * 33];
    private int _clipDepth;
    /// <summary>
    /// Counts pushes made while the stack was full. They were made last, so PopClip works them off
    /// before it touches _clips.
    /// </summary>
    private int _overflowDepth;
    /// <summary>
    /// Set once loading has been tried with a window open, whatever the outcome, so a missing font
    /// is logged once and not on every text call.
    /// </summary>
    private bool _loadAttempted;
    private UIFontFace? _boldSmall;
    private UIFontFace? _boldLarge;
    private UIFontFace? _blackSmall;
    private UIFontFace? _blackLarge;

    public RaylibUIPainter(Logger? log = null) => _log = log;

    /// <summary>Every character the font atlases hold: printable ASCII, Latin-1, Latin Extended-A and common typography.</summary>
    public static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 0x20; c <= 0x7E; c++) list.Add(c);
        // Starts at 0xA0 because 0x7F to 0x9F are control codes with nothing to draw.
        for (int c = 0xA0; c <= 0x17F; c++) list.Add(c);
        int[] extra =
        {
            0x0218, 0x0219, 0x021A, 0x021B, // Romanian comma-below letters
            0x1E9E, // capital sharp s
            0x2013, 0x2014, 0x2018, 0x2019, 0x201A, 0x201C, 0x201D, 0x201E, 0x2022, 0x2026, 0x2039, 0x203A,
            0x20AC, 0x2122, 0x2212,
        };
        list.AddRange(extra);
        // 95 ASCII, 224 Latin and 20 extra entries make 339 code points. A character outside this
        // list is drawn with the fallback glyph of UIFontFace.
        return list.ToArray();
    }

    /// <summary>Makes a texture drawable under a key; the caller keeps ownership.</summary>
    public void RegisterTexture(string key, Texture2D texture)
    {
        _textures[key] = texture;
        _flippedTextures.Remove(key);
    }

    /// <summary>Makes a render texture drawable under a key (drawn the right way up); the caller keeps ownership.</summary>
    public void RegisterRenderTexture(string key, Texture2D texture)
    {
        // InterfaceOverlay repeats this for its camera targets on every paint, so a second call
        // with the same key just refreshes the handle and leaves the flip mark in place.
        _textures[key] = texture;
        _flippedTextures.Add(key);
    }

    /// <summary>Loads an image file as a texture under a key (owned and unloaded by the painter); false with a logged error if it fails.</summary>
    public bool LoadTexture(string key, string path)
    {
        if (!File.Exists(path))
        {
            _log?.Error($"Interface texture '{key}': no file at '{path}'; the image draws its shape instead.");
            return false;
        }

        var texture = Raylib.LoadTexture(path);
        // Raylib reports a failed load through a zero texture id, not an exception.
        if (texture.Id == 0)
        {
            _log?.Error($"Interface texture '{key}': '{path}' could not be decoded; the image draws its shape instead.");
            return false;
        }

        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        // The previous handle has to be read before the next line overwrites the entry. Doing this
        // only after a successful load means that a failed reload leaves the earlier image
        // drawable.
        if (_ownedTextures.Contains(key)) Raylib.UnloadTexture(_textures[key]);
        _textures[key] = texture;
        _flippedTextures.Remove(key);
        _ownedTextures.Add(key);
        return true;
    }

    public void Dispose()
    {
        _boldSmall?.Unload();
        _boldLarge?.Unload();
        _blackSmall?.Unload();
        _blackLarge?.Unload();
        // Cleared faces and the reset flag below let a later text call load the fonts again if a
        // window is open.
        _boldSmall = _boldLarge = _blackSmall = _blackLarge = null;
        // Must run before _textures is cleared, since the handles are looked up there.
        foreach (var key in _ownedTextures) Raylib.UnloadTexture(_textures[key]);
        _ownedTextures.Clear();
        _textures.Clear();
        _flippedTextures.Clear();
        _loadAttempted = false;
    }

    // ---- Shapes ----------------------------------------------------------------------------
    // Invisible shapes (a touch-blocking panel of alpha 0) are skipped: a software rasteriser would still blend every pixel they cover.

    public void FillRectangle(PixelRect rect, EngineColor color)
    {
        if (rect.IsEmpty || color.A <= 0f) return;
        Raylib.DrawRectangleRec(ToRay(rect), ToRay(color));
    }

    public void FillRoundedRectangle(PixelRect rect, float radius, EngineColor color)
    {
        if (rect.IsEmpty || color.A <= 0f) return;
        // Half the shorter side is the largest radius that fits. A 100 by 40 box asked for radius
        // 50 gets 20 and becomes a pill.
        float r = MathF.Min(radius, MathF.Min(rect.Width, rect.Height) * 0.5f);
        if (r < 0.5f)
        {
            FillRectangle(rect, color);
            return;
        }

        // The path is convex, so a fan from the centre covers it exactly. Radius 10 gives 6
        // segments per corner and 28 points; the modulo below joins the last point to the first.
        int count = RaylibShapes.RoundedPath(rect, r, _outer, RaylibShapes.CornerSegments(r));
        var c = ToRay(color);
        var center = rect.Center;
        for (int i = 0; i < count; i++) RaylibShapes.Triangle(center, _outer[i], _outer[(i + 1) % count], c);
    }

    public void FillEllipse(PixelRect bounds, EngineColor color) => FillSector(bounds, 0f, 360f, color);

    /// <summary>
    /// Angles start at the right and grow clockwise on screen, because y points down. The unit
    /// direction is scaled by both radii, so on a stretched ellipse 45 degrees points towards the
    /// corner of the bounds. A negative sweep runs the other way, and Triangle corrects the
    /// winding.
    /// </summary>
    public void FillSector(PixelRect bounds, float startDegrees, float sweepDegrees, EngineColor color)
    {
        if (bounds.IsEmpty || sweepDegrees == 0f || color.A <= 0f) return;
        sweepDegrees = Math.Clamp(sweepDegrees, -360f, 360f);
        var c = ToRay(color);
        var center = bounds.Center;
        var radii = bounds.Size * 0.5f;
        // Uses the full ellipse's density in proportion to the sweep. With radius 50 a full turn
        // takes 52 segments, so 90 degrees takes 13; tiny sweeps still get 2.
        int segments = Math.Max(2, (int)MathF.Ceiling(RaylibShapes.EllipseSegments(radii) * MathF.Abs(sweepDegrees) / 360f));
        float start = startDegrees * (MathF.PI / 180f);
        float step = sweepDegrees * (MathF.PI / 180f) / segments;
        var previous = center + radii * new Vector2(MathF.Cos(start), MathF.Sin(start));
        for (int i = 1; i <= segments; i++)
        {
            float a = start + step * i;
            var next = center + radii * new Vector2(MathF.Cos(a), MathF.Sin(a));
            RaylibShapes.Triangle(center, previous, next, c);
            previous = next;
        }
    }

    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, EngineColor color) => RaylibShapes.Triangle(a, b, c, ToRay(color));

    public void OutlineRectangle(PixelRect rect, float thickness, EngineColor color)
    {
        if (rect.IsEmpty || thickness <= 0f || color.A <= 0f) return;
        Raylib.DrawRectangleLinesEx(ToRay(rect), MathF.Min(thickness, MathF.Min(rect.Width, rect.Height) * 0.5f), ToRay(color));
    }

    public void OutlineRoundedRectangle(PixelRect rect, float radius, float thickness, EngineColor color)
    {
        if (rect.IsEmpty || thickness <= 0f || color.A <= 0f) return;
        float r = MathF.Min(radius, MathF.Min(rect.Width, rect.Height) * 0.5f);
        // Past half the shorter side the inner path would turn inside out.
        thickness = MathF.Min(thickness, MathF.Min(rect.Width, rect.Height) * 0.5f);
        // Same corner centres inside and out keep the band even all round.
        int segments = RaylibShapes.CornerSegments(r);
        int outerCount = RaylibShapes.RoundedPath(rect, r, _outer, segments);
        var inset = rect.Inset(thickness);
        // With radius 10 and thickness 4 the inner radius is 6. A thickness above the radius gives
        // 0: each inner corner collapses to one point but still emits segments + 1 entries, so
        // outer and inner indices keep matching.
        int innerCount = RaylibShapes.RoundedPath(inset, MathF.Max(0f, r - thickness), _inner, segments);
        if (innerCount != outerCount) return;
        var c = ToRay(color);
        for (int i = 0; i < outerCount; i++)
        {
            int j = (i + 1) % outerCount;
            // Each step around the band is a quad between the two paths, split along the diagonal
            // from _outer[i] to _inner[j]. Triangle drops the zero-area halves at collapsed
            // corners.
            RaylibShapes.Triangle(_outer[i], _outer[j], _inner[j], c);
            RaylibShapes.Triangle(_outer[i], _inner[j], _inner[i], c);
        }
    }

    public void OutlineEllipse(PixelRect bounds, float thickness, EngineColor color)
    {
        if (bounds.IsEmpty || thickness <= 0f || color.A <= 0f) return;
        var c = ToRay(color);
        var center = bounds.Center;
        var outer = bounds.Size * 0.5f;
        // Clamped per axis, so a thick outline fills the shape. Bounds of 100 by 40 with thickness
        // 30 give inner radii 20 and 0.
        var inner = Vector2.Max(outer - new Vector2(thickness), Vector2.Zero);
        int segments = RaylibShapes.EllipseSegments(outer);
        float step = MathF.PI * 2f / segments;
        var po = center + outer * new Vector2(1f, 0f);
        var pi = center + inner * new Vector2(1f, 0f);
        for (int i = 1; i <= segments; i++)
        {
            var dir = new Vector2(MathF.Cos(step * i), MathF.Sin(step * i));
            var no = center + outer * dir;
            var ni = center + inner * dir;
            RaylibShapes.Triangle(po, no, ni, c);
            RaylibShapes.Triangle(po, ni, pi, c);
            po = no;
            pi = ni;
        }
    }

    // ---- Textures --------------------------------------------------------------------------

    public bool HasTexture(string key) => _textures.ContainsKey(key);

    public void DrawTexture(string key, PixelRect rect, EngineColor tint)
    {
        // An unknown key draws nothing; callers can ask HasTexture first.
        if (rect.IsEmpty || tint.A <= 0f || !_textures.TryGetValue(key, out var texture)) return;
        // Render textures come out upside down.
        var source = new Rectangle(0f, 0f, texture.Width, _flippedTextures.Contains(key) ? -texture.Height : texture.Height);
        Raylib.DrawTexturePro(texture, source, ToRay(rect), Vector2.Zero, 0f, ToRay(tint));
    }

    // ---- Text ------------------------------------------------------------------------------

    public Vector2 MeasureText(ReadOnlySpan<char> text, UIFontWeight weight, float size)
    {
        // This can trigger the font loading, so the first layout pass with an open window pays for
        // it.
        var face = FaceFor(weight, size);
        // Without a window there is no font yet: an estimate keeps layouts sane.
        if (face == null) return new Vector2(text.Length * size * 0.5f, size);
        // The height is the requested size, not the tallest glyph, so lines of equal size measure
        // equally high.
        return new Vector2(face.Measure(text, size), size);
    }

    public void DrawText(ReadOnlySpan<char> text, Vector2 position, UIFontWeight weight, float size, EngineColor color)
    {
        if (text.IsEmpty || size <= 0f || color.A <= 0f) return;
        FaceFor(weight, size)?.Draw(text, position, size, ToRay(color));
    }

    // ---- Clipping --------------------------------------------------------------------------

    public void PushClip(PixelRect rect)
    {
        if (_clipDepth == MaxClipDepth)
        {
            // Deeper than any interface needs; keep counting so pops still pair up.
            _overflowDepth++;
            return;
        }

        // Intersecting with the enclosing clip means a child can only narrow the visible area,
        // never widen it.
        var clip = _clipDepth > 0 ? rect.Intersect(_clips[_clipDepth - 1]) : rect;
        _clips[_clipDepth++] = clip;
        ApplyScissor(clip);
    }

    public void PopClip()
    {
        // Refused pushes never changed the scissor, so undoing one needs no Raylib call.
        if (_overflowDepth > 0)
        {
            _overflowDepth--;
            return;
        }

        if (_clipDepth == 0) return;
        _clipDepth--;
        // Raylib keeps a single scissor rectangle and no stack, so the enclosing clip has to be
        // applied again by hand.
        if (_clipDepth == 0) Raylib.EndScissorMode();
        else ApplyScissor(_clips[_clipDepth - 1]);
    }

    /// <summary>
    /// Rounds outwards so partly covered edge pixels stay visible: 10.4 to 20.2 becomes 10 to 21, a
    /// width of 11. The lower bound of 0 keeps an empty intersection from passing a negative size.
    /// </summary>
    private static void ApplyScissor(PixelRect clip)
    {
        int left = (int)MathF.Floor(clip.X);
        int top = (int)MathF.Floor(clip.Y);
        int right = (int)MathF.Ceiling(clip.Right);
        int bottom = (int)MathF.Ceiling(clip.Bottom);
        Raylib.BeginScissorMode(left, top, Math.Max(0, right - left), Math.Max(0, bottom - top));
    }

    // ---- Helpers ---------------------------------------------------------------------------

    private UIFontFace? FaceFor(UIFontWeight weight, float size)
    {
        EnsureFonts();
        // The small atlas serves sizes up to 44 px, a slight enlargement, before the large one
        // takes over. Any weight other than Black uses the bold faces.
        bool small = size <= SmallBaseSize * 1.1f;
        return weight == UIFontWeight.Black
            ? (small ? _blackSmall : _blackLarge)
            : (small ? _boldSmall : _boldLarge);
    }

    private void EnsureFonts()
    {
        if (_loadAttempted) return;
        if (!Raylib.IsWindowReady()) return; // try again once a window is open
        _loadAttempted = true;
        var codepoints = Codepoints();
        _boldSmall = LoadFace(BoldResource, SmallBaseSize, codepoints);
        _boldLarge = LoadFace(BoldResource, LargeBaseSize, codepoints);
        _blackSmall = LoadFace(BlackResource, SmallBaseSize, codepoints);
        _blackLarge = LoadFace(BlackResource, LargeBaseSize, codepoints);
    }

    /// <summary>
    /// Returns a usable face in every handled failure by wrapping Raylib's built-in font, marked as
    /// not owned so that Unload leaves it alone.
    /// </summary>
    private UIFontFace LoadFace(string resource, int baseSize, int[] codepoints)
    {
        byte[]? data = null;
        try
        {
            using var stream = typeof(RaylibUIPainter).Assembly.GetManifestResourceStream(resource);
            if (stream != null)
            {
                using var memory = new MemoryStream();
                stream.CopyTo(memory);
                data = memory.ToArray();
            }
        }
        catch (IOException e)
        {
            _log?.Error($"Reading the interface font '{resource}' failed: {e.Message}");
        }

        // A null stream, an empty resource and a read error all end here.
        if (data == null || data.Length == 0)
        {
            _log?.Error($"The interface font '{resource}' is missing from the desktop assembly; using Raylib's built-in font.");
            return new UIFontFace(Raylib.GetFontDefault(), owned: false);
        }

        var font = Raylib.LoadFontFromMemory(".ttf", data, baseSize, codepoints, codepoints.Length);
        if (font.Texture.Id == 0 || font.GlyphCount == 0)
        {
            _log?.Error($"The interface font '{resource}' could not be loaded at {baseSize} px; using Raylib's built-in font.");
            return new UIFontFace(Raylib.GetFontDefault(), owned: false);
        }

        // Mipmaps with trilinear filtering: big atlases shrink cleanly to small text.
        Raylib.GenTextureMipmaps(ref font.Texture);
        // Has to follow the mipmap generation, because trilinear filtering blends between mip
        // levels that must already exist.
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return new UIFontFace(font, owned: true);
    }

    private static Rectangle ToRay(PixelRect rect) => new(rect.X, rect.Y, rect.Width, rect.Height);

    private static RayColor ToRay(EngineColor color) => new(ToByte(color.R), ToByte(color.G), ToByte(color.B), ToByte(color.A));

    /// <summary>
    /// Clamping after rounding keeps out-of-range channels from wrapping in the cast: 1.2 becomes
    /// 306 and then 255, and 0.5 becomes 128.
    /// </summary>
    private static byte ToByte(float channel) => (byte)Math.Clamp((int)MathF.Round(channel * 255f), 0, 255);
}
