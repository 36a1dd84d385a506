using System.Globalization;
using System.Numerics;
using Ostrelle.Engine.Mathematics;

namespace Ostrelle.Engine.UI;

/// <summary>
/// A text label laid out in its rect: alignment, optional wrapping at spaces, optional shrinking to fit,
/// and an outline or drop shadow to stay legible over the 3D scene. Sizes are reference pixels.
/// <see cref="SetText(ReadOnlySpan{char})"/> and <see cref="SetNumber"/> change the text without garbage (counters do it every frame).
/// Does not catch the pointer unless <see cref="UIGraphic.RaycastTarget"/> is turned on.
/// </summary>
public sealed class UIText : UIGraphic
{
    private char[] _chars = new char[16];
    private int _length;
    private string? _string = string.Empty;
    private int _textVersion;
    private float _fontSize = 24f;
    private float _minFontSize = 10f;
    private float _lineSpacing = 1.15f;

    private TextLine[] _lines = new TextLine[4];
    private int _lineCount;
    private float _fitSize;
    private int _layoutVersion = -1;
    private IUIPainter? _layoutPainter;
    private Vector2 _layoutBox;
    private float _layoutRequested;
    private UIFontWeight _layoutWeight;
    private bool _layoutWrap;
    private bool _layoutShrink;
    private float _layoutMin;
    private float _layoutSpacing;

    public UIText() => RaycastTarget = false;

    /// <summary>The text; '\n' starts a new line.</summary>
    public string Text
    {
        get => _string ??= new string(_chars, 0, _length);
        set
        {
            value ??= string.Empty;
            SetText(value.AsSpan());
            _string = value;
        }
    }

    /// <summary>Size in reference pixels (the canvas and local scales apply).</summary>
    public float FontSize
    {
        get => _fontSize;
        set => _fontSize = UIGuard.IsFinite(value) && value > 0f ? value : _fontSize;
    }

    public UIFontWeight Weight { get; set; } = UIFontWeight.Bold;

    public UIHorizontalAlign HorizontalAlign { get; set; } = UIHorizontalAlign.Center;

    public UIVerticalAlign VerticalAlign { get; set; } = UIVerticalAlign.Middle;

    /// <summary>Breaks lines at spaces to fit the rect's width (a single word wider than the rect stays whole).</summary>
    public bool Wrap { get; set; }

    /// <summary>Shrinks the size (down to <see cref="MinFontSize"/>) until the text fits the rect.</summary>
    public bool AutoShrink { get; set; }

    /// <summary>Smallest size auto-shrink may use, in reference pixels.</summary>
    public float MinFontSize
    {
        get => _minFontSize;
        set => _minFontSize = UIGuard.IsFinite(value) && value > 0f ? value : _minFontSize;
    }

    /// <summary>Distance between line tops as a multiple of the size.</summary>
    public float LineSpacing
    {
        get => _lineSpacing;
        set => _lineSpacing = UIGuard.IsFinite(value) && value > 0f ? value : _lineSpacing;
    }

    public Color OutlineColor { get; set; } = Color.Black;

    /// <summary>Outline thickness in reference pixels; 0 for none.</summary>
    public float OutlineWidth { get; set; }

    /// <summary>Drop shadow colour; a clear colour (the default) draws no shadow.</summary>
    public Color ShadowColor { get; set; } = Color.Clear;

    /// <summary>Drop shadow offset in reference pixels (+Y down).</summary>
    public Vector2 ShadowOffset { get; set; } = new(2f, 3f);

    /// <summary>The pixel size of the last layout (after auto-shrink).</summary>
    public float LaidOutFontSize => _fitSize;

    /// <summary>Lines in the last layout.</summary>
    public int LineCount => _lineCount;

    /// <summary>The characters of the text, without making a string.</summary>
    public ReadOnlySpan<char> Chars => _chars.AsSpan(0, _length);

    /// <summary>Replaces the text when it differs; no garbage once the buffer is large enough.</summary>
    public void SetText(ReadOnlySpan<char> text)
    {
        if (text.SequenceEqual(_chars.AsSpan(0, _length))) return;
        if (text.Length > _chars.Length) _chars = new char[Math.Max(text.Length, _chars.Length * 2)];
        text.CopyTo(_chars);
        _length = text.Length;
        _string = null;
        _textVersion++;
    }

    /// <summary>Shows a whole number (invariant digits, no separators) without garbage.</summary>
    public void SetNumber(long value)
    {
        Span<char> buffer = stackalloc char[24];
        value.TryFormat(buffer, out int written, default, CultureInfo.InvariantCulture);
        SetText(buffer[..written]);
    }

    protected internal override void Paint(IUIPainter painter, float groupAlpha)
    {
        if (_length == 0) return;
        var rect = Rect.ScreenRect;
        float scale = Rect.PixelScale.Y;
        EnsureLayout(painter, rect.Size, _fontSize * scale, _minFontSize * scale);
        var color = DrawColor(groupAlpha);
        if (color.A <= 0f || _fitSize <= 0f) return;

        var shadow = Tinted(ShadowColor, groupAlpha);
        if (shadow.A > 0f && ShadowOffset != Vector2.Zero) DrawLines(painter, rect, ShadowOffset * scale, shadow);

        float outlineWidth = OutlineWidth * scale;
        var outline = Tinted(OutlineColor, groupAlpha);
        if (outlineWidth > 0f && outline.A > 0f)
        {
            float d = outlineWidth;
            float diagonal = d * 0.7071f;
            DrawLines(painter, rect, new Vector2(-d, 0f), outline);
            DrawLines(painter, rect, new Vector2(d, 0f), outline);
            DrawLines(painter, rect, new Vector2(0f, -d), outline);
            DrawLines(painter, rect, new Vector2(0f, d), outline);
            DrawLines(painter, rect, new Vector2(-diagonal, -diagonal), outline);
            DrawLines(painter, rect, new Vector2(diagonal, -diagonal), outline);
            DrawLines(painter, rect, new Vector2(-diagonal, diagonal), outline);
            DrawLines(painter, rect, new Vector2(diagonal, diagonal), outline);
        }

        DrawLines(painter, rect, Vector2.Zero, color);
    }

    private void DrawLines(IUIPainter painter, PixelRect rect, Vector2 offset, Color color)
    {
        float advance = _fitSize * _lineSpacing;
        float total = _fitSize + (_lineCount - 1) * advance;
        float y = VerticalAlign switch
        {
            UIVerticalAlign.Top => rect.Y,
            UIVerticalAlign.Bottom => rect.Bottom - total,
            _ => rect.Y + (rect.Height - total) * 0.5f,
        };
        for (int i = 0; i < _lineCount; i++)
        {
            ref readonly var line = ref _lines[i];
            float x = HorizontalAlign switch
            {
                UIHorizontalAlign.Left => rect.X,
                UIHorizontalAlign.Right => rect.Right - line.Width,
                _ => rect.X + (rect.Width - line.Width) * 0.5f,
            };
            if (line.Length > 0) painter.DrawText(_chars.AsSpan(line.Start, line.Length), new Vector2(x, y) + offset, Weight, _fitSize, color);
            y += advance;
        }
    }

    // Cached: only a change of text, size, box, font or flags lays the text out again.
    private void EnsureLayout(IUIPainter painter, Vector2 box, float requested, float minimum)
    {
        if (_layoutVersion == _textVersion && ReferenceEquals(_layoutPainter, painter) && _layoutBox == box && _layoutRequested == requested
            && _layoutWeight == Weight && _layoutWrap == Wrap && _layoutShrink == AutoShrink && _layoutMin == minimum && _layoutSpacing == _lineSpacing)
        {
            return;
        }

        _layoutVersion = _textVersion;
        _layoutPainter = painter;
        _layoutBox = box;
        _layoutRequested = requested;
        _layoutWeight = Weight;
        _layoutWrap = Wrap;
        _layoutShrink = AutoShrink;
        _layoutMin = minimum;
        _layoutSpacing = _lineSpacing;

        bool fits = LayoutAt(painter, requested, box.X);
        if (!AutoShrink || fits) return;

        float low = MathF.Min(minimum, requested);
        if (!LayoutAt(painter, low, box.X)) return; // Even the smallest size overflows: show it at that size.
        float high = requested;
        for (int i = 0; i < 8; i++)
        {
            float mid = (low + high) * 0.5f;
            if (LayoutAt(painter, mid, box.X)) low = mid;
            else high = mid;
        }

        LayoutAt(painter, low, box.X);
    }

    // Lays the text out at one size; true when it fits the box.
    private bool LayoutAt(IUIPainter painter, float size, float maxWidth)
    {
        _fitSize = size;
        _lineCount = 0;
        int start = 0;
        while (true)
        {
            int end = Array.IndexOf(_chars, '\n', start, _length - start);
            if (end < 0) end = _length;
            if (Wrap) BreakParagraph(painter, start, end, size, maxWidth);
            else AddLine(painter, start, end - start, size);
            if (end >= _length) break;
            start = end + 1;
        }

        float widest = 0f;
        for (int i = 0; i < _lineCount; i++) widest = MathF.Max(widest, _lines[i].Width);
        float height = size + (_lineCount - 1) * size * _lineSpacing;
        return widest <= maxWidth + 0.5f && height <= _layoutBox.Y + 0.5f;
    }

    private void BreakParagraph(IUIPainter painter, int start, int end, float size, float maxWidth)
    {
        if (start == end)
        {
            AddLine(painter, start, 0, size);
            return;
        }

        int lineStart = start;
        while (lineStart < end)
        {
            int lineEnd = lineStart;
            int pos = lineStart;
            while (pos < end)
            {
                int wordEnd = pos;
                while (wordEnd < end && _chars[wordEnd] == ' ') wordEnd++;
                while (wordEnd < end && _chars[wordEnd] != ' ') wordEnd++;
                float width = painter.MeasureText(_chars.AsSpan(lineStart, wordEnd - lineStart), Weight, size).X;
                if (width > maxWidth && lineEnd > lineStart) break;
                lineEnd = wordEnd;
                pos = wordEnd;
                if (width > maxWidth) break;
            }

            AddLine(painter, lineStart, lineEnd - lineStart, size);
            lineStart = lineEnd;
            while (lineStart < end && _chars[lineStart] == ' ') lineStart++;
        }
    }

    private void AddLine(IUIPainter painter, int start, int length, float size)
    {
        if (_lineCount == _lines.Length) Array.Resize(ref _lines, _lines.Length * 2);
        float width = length > 0 ? painter.MeasureText(_chars.AsSpan(start, length), Weight, size).X : 0f;
        _lines[_lineCount++] = new TextLine(start, length, width);
    }

    private readonly record struct TextLine(int Start, int Length, float Width);
}
