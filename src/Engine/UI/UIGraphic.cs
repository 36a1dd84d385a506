using System.Numerics;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Tweening;

namespace Ostrelle.Engine.UI;

/// <summary>
/// An element that draws: a colour and an opacity (both tweenable), and whether it catches the pointer.
/// A graphic whose own colour alpha times <see cref="Alpha"/> is 0 is invisible and never catches the pointer;
/// one faded only by its groups still does while those groups block the pointer.
/// </summary>
public abstract class UIGraphic : UIElement, IAlphaTweenable, IColorTweenable
{
    private float _alpha = 1f;

    /// <summary>Base colour; its alpha multiplies with <see cref="Alpha"/> and the groups' alphas.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Own opacity 0..1.</summary>
    public float Alpha
    {
        get => _alpha;
        set => _alpha = UIGuard.Clamp01OrKeep(this, nameof(Alpha), value, _alpha);
    }

    /// <summary>Whether this graphic blocks the pointer (and so lets the control above it be pressed).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Multiplier a control sets for hover, press and disabled feedback; kept apart from Color so tweens and feedback do not fight.</summary>
    public Color Tint { get; internal set; } = Color.White;

    /// <summary>Own visibility: colour alpha times <see cref="Alpha"/>, without groups or tint.</summary>
    public float OwnAlpha => Color.A * _alpha;

    /// <summary>The colour to draw with under groups of the given alpha.</summary>
    public Color DrawColor(float groupAlpha) => Tinted(Color, groupAlpha);

    /// <summary>Any colour (outline, shadow) with this graphic's opacity, tint and the groups' alpha applied.</summary>
    public Color Tinted(Color color, float groupAlpha)
    {
        var tint = Tint;
        return new Color(color.R * tint.R, color.G * tint.G, color.B * tint.B, color.A * _alpha * tint.A * groupAlpha);
    }

    /// <summary>Draws the graphic. groupAlpha is the product of the groups above it.</summary>
    protected internal abstract void Paint(IUIPainter painter, float groupAlpha);

    /// <summary>Whether a window point is on the graphic (the rect by default).</summary>
    protected internal virtual bool HitContains(Vector2 screenPoint) => Rect.Contains(screenPoint);
}
