using System.Numerics;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.UI;

namespace Ostrelle.Tests.Shared;

/// <summary>
/// A headless painter that records every call, for tests and tools. Text is measured as if every character
/// were <see cref="CharacterWidth"/> × size wide and lines were size tall, so layouts are predictable.
/// Recording the same frame again reuses its buffers and strings, so a static interface records without garbage.
/// </summary>
public sealed class RecordingUIPainter : IUIPainter
{
    private readonly List<UIDrawCommand> _commands = new();
    private readonly List<string?> _texts = new();
    private readonly HashSet<string> _textures = new(StringComparer.Ordinal);
    private int _clipDepth;

    /// <summary>Measured width of one character as a fraction of the text size.</summary>
    public float CharacterWidth { get; set; } = 0.5f;

    /// <summary>The calls since the last <see cref="Clear"/>, in order.</summary>
    public IReadOnlyList<UIDrawCommand> Commands => _commands;

    /// <summary>Clips pushed and not yet popped; a finished frame leaves 0.</summary>
    public int ClipDepth => _clipDepth;

    /// <summary>Makes <see cref="HasTexture"/> answer true for key.</summary>
    public void AddTexture(string key) => _textures.Add(key);

    /// <summary>Forgets the recorded calls (keeps the buffers).</summary>
    public void Clear()
    {
        _commands.Clear();
        _clipDepth = 0;
    }

    /// <summary>The recorded text calls' strings, in order (allocates; for assertions).</summary>
    public List<string> TextsDrawn()
    {
        var list = new List<string>();
        for (int i = 0; i < _commands.Count; i++)
        {
            if (_commands[i].Kind == UIDrawKind.Text) list.Add(_commands[i].Text!);
        }

        return list;
    }

    public void FillRectangle(PixelRect rect, Color color) => Add(new UIDrawCommand(UIDrawKind.FillRectangle, rect, color));

    public void FillRoundedRectangle(PixelRect rect, float radius, Color color) =>
        Add(new UIDrawCommand(UIDrawKind.FillRoundedRectangle, rect, color, radius));

    public void FillEllipse(PixelRect bounds, Color color) => Add(new UIDrawCommand(UIDrawKind.FillEllipse, bounds, color));

    public void FillSector(PixelRect bounds, float startDegrees, float sweepDegrees, Color color) =>
        Add(new UIDrawCommand(UIDrawKind.FillSector, bounds, color, startDegrees, sweepDegrees));

    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        var min = Vector2.Min(a, Vector2.Min(b, c));
        var max = Vector2.Max(a, Vector2.Max(b, c));
        Add(new UIDrawCommand(UIDrawKind.FillTriangle, PixelRect.FromCorners(min, max), color, A: a, B: b, C: c));
    }

    public void OutlineRectangle(PixelRect rect, float thickness, Color color) =>
        Add(new UIDrawCommand(UIDrawKind.OutlineRectangle, rect, color, thickness));

    public void OutlineRoundedRectangle(PixelRect rect, float radius, float thickness, Color color) =>
        Add(new UIDrawCommand(UIDrawKind.OutlineRoundedRectangle, rect, color, radius, thickness));

    public void OutlineEllipse(PixelRect bounds, float thickness, Color color) =>
        Add(new UIDrawCommand(UIDrawKind.OutlineEllipse, bounds, color, thickness));

    public bool HasTexture(string key) => _textures.Contains(key);

    public void DrawTexture(string key, PixelRect rect, Color tint)
    {
        if (!_textures.Contains(key)) return;
        Add(new UIDrawCommand(UIDrawKind.Texture, rect, tint, Text: key));
    }

    public Vector2 MeasureText(ReadOnlySpan<char> text, UIFontWeight weight, float size) =>
        new(text.Length * size * CharacterWidth, size);

    public void DrawText(ReadOnlySpan<char> text, Vector2 position, UIFontWeight weight, float size, Color color)
    {
        var measured = MeasureText(text, weight, size);
        var rect = new PixelRect(position.X, position.Y, measured.X, measured.Y);
        Add(new UIDrawCommand(UIDrawKind.Text, rect, color, size, Text: InternText(text), Weight: weight));
    }

    public void PushClip(PixelRect rect)
    {
        _clipDepth++;
        Add(new UIDrawCommand(UIDrawKind.PushClip, rect, Color.White));
    }

    public void PopClip()
    {
        if (_clipDepth == 0) throw new InvalidOperationException("PopClip without a matching PushClip.");
        _clipDepth--;
        Add(new UIDrawCommand(UIDrawKind.PopClip, default, Color.White));
    }

    private void Add(in UIDrawCommand command) => _commands.Add(command);

    // The string recorded at the same position last time is reused when the characters match.
    private string InternText(ReadOnlySpan<char> text)
    {
        int slot = _commands.Count;
        while (_texts.Count <= slot) _texts.Add(null);
        var previous = _texts[slot];
        if (previous != null && text.SequenceEqual(previous)) return previous;
        var created = text.ToString();
        _texts[slot] = created;
        return created;
    }
}
