using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Scenes;
using Ostrelle.Engine.Tweening;

namespace Ostrelle.Engine.Rendering;

/// <summary>
/// Text in the world at its object's position, drawn with the shipped font. A billboard text always faces
/// the camera; otherwise it lies in its object's XY plane and reads from the +Z side. Lines are split on '\n'
/// and the block is centred vertically on the position.
/// </summary>
public sealed class TextMesh : Component, IColorTweenable, IAlphaTweenable, IRenderRegistered
{
    private float _alpha = 1f;
    private float _fontSize = 0.5f;

    public string Text { get; set; } = "";

    public Color Color { get; set; } = Color.White;

    /// <summary>Opacity in 0..1, multiplied with the colour's own alpha.</summary>
    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsNaN(value) ? 1f : MathUtil.Clamp01(value);
    }

    /// <summary>Height of one line in world units (before the object's scale), at least 0.001.</summary>
    public float FontSize
    {
        get => _fontSize;
        set => _fontSize = float.IsNaN(value) ? 0.5f : MathF.Max(value, 0.001f);
    }

    public FontWeight Font { get; set; } = FontWeight.Bold;

    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    /// <summary>Turns with the camera so it is always read face-on.</summary>
    public bool Billboard { get; set; } = true;

    /// <summary>Colour of a thin outline around the letters; fully clear (the default) draws none.</summary>
    public Color OutlineColor { get; set; } = Color.Clear;

    /// <summary>Outline thickness as a fraction of the font size.</summary>
    public float OutlineWidth { get; set; } = 0.05f;

    /// <summary>Drawn over whatever stands in front of it (a counter the player must read through a tree crown).</summary>
    public bool DrawOnTop { get; set; }

    /// <summary>Hidden texts stay registered but are not drawn.</summary>
    public bool Visible { get; set; } = true;

    /// <summary>The colour with <see cref="Alpha"/> applied, as it is drawn.</summary>
    public Color DrawColor => Color.WithAlpha(Color.A * _alpha);

    int IRenderRegistered.RegistryIndex { get; set; } = -1;

    protected internal override void OnEnabled() => Runtime.Rendering.Add(this);

    protected internal override void OnDisabled() => Runtime.Rendering.Remove(this);
}
