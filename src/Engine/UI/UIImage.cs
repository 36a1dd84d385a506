using System.Numerics;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Tweening;

namespace Ostrelle.Engine.UI;

/// <summary>
/// A filled shape or a texture, with an optional outline and a fill amount for bars, gauges and cooldown pies.
/// An unknown texture key (or a painter without textures) draws the shape instead.
/// </summary>
public sealed class UIImage : UIGraphic, IFillTweenable
{
    private float _fillAmount = 1f;
    private float _cornerRadius = 12f;
    private float _outlineWidth;

    /// <summary>A colour too faint to see but not zero: an image with it catches the pointer and is never drawn (invisible hit areas).</summary>
    public static readonly Color HitAreaColor = new(1f, 1f, 1f, 0.001f);

    public UIImageShape Shape { get; set; } = UIImageShape.Rectangle;

    /// <summary>Corner radius of a rounded rectangle, in reference pixels.</summary>
    public float CornerRadius
    {
        get => _cornerRadius;
        set => _cornerRadius = UIGuard.IsFinite(value) && value >= 0f ? value : _cornerRadius;
    }

    /// <summary>Outline colour; the outline follows the whole shape whatever the fill amount.</summary>
    public Color OutlineColor { get; set; } = Color.Black;

    /// <summary>Outline thickness in reference pixels; 0 for none.</summary>
    public float OutlineWidth
    {
        get => _outlineWidth;
        set => _outlineWidth = UIGuard.IsFinite(value) && value >= 0f ? value : _outlineWidth;
    }

    /// <summary>Texture or icon the painter may know; null draws the shape.</summary>
    public string? TextureKey { get; set; }

    /// <summary>How much of the image shows, 0..1.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = UIGuard.Clamp01OrKeep(this, nameof(FillAmount), value, _fillAmount);
    }

    public UIFillMethod FillMethod { get; set; } = UIFillMethod.Horizontal;

    /// <summary>Where the fill starts (left/right for horizontal, bottom/top for vertical, any edge for radial).</summary>
    public UIFillOrigin FillOrigin { get; set; } = UIFillOrigin.Left;

    /// <summary>Radial fills sweep clockwise on screen when true.</summary>
    public bool FillClockwise { get; set; } = true;

    protected internal override void Paint(IUIPainter painter, float groupAlpha)
    {
        var rect = Rect.ScreenRect;
        if (rect.IsEmpty) return;
        var scale = Rect.PixelScale;
        float unit = MathF.Min(scale.X, scale.Y);
        var color = DrawColor(groupAlpha);
        bool useTexture = TextureKey != null && painter.HasTexture(TextureKey);

        // Below half a colour step nothing would show; hit areas rely on that.
        if (color.A * 255f >= 0.5f && _fillAmount > 0f)
        {
            if (_fillAmount >= 1f) DrawBody(painter, rect, unit, color, useTexture);
            else if (FillMethod == UIFillMethod.Radial360) DrawRadial(painter, rect, color);
            else
            {
                painter.PushClip(FillClip(rect));
                DrawBody(painter, rect, unit, color, useTexture);
                painter.PopClip();
            }
        }

        if (_outlineWidth > 0f)
        {
            var outline = Tinted(OutlineColor, groupAlpha);
            if (outline.A > 0f) DrawOutline(painter, rect, unit, _outlineWidth * unit, outline);
        }
    }

    protected internal override bool HitContains(Vector2 screenPoint)
    {
        var rect = Rect.ScreenRect;
        if (!rect.Contains(screenPoint)) return false;
        if (Shape != UIImageShape.Ellipse) return true;
        var d = (screenPoint - rect.Center) / (rect.Size * 0.5f);
        return d.LengthSquared() <= 1f;
    }

    /// <summary>The part of the rect a horizontal or vertical fill shows.</summary>
    internal PixelRect FillClip(PixelRect rect)
    {
        float f = _fillAmount;
        if (FillMethod == UIFillMethod.Horizontal)
        {
            float w = rect.Width * f;
            return FillOrigin == UIFillOrigin.Right
                ? new PixelRect(rect.Right - w, rect.Y, w, rect.Height)
                : new PixelRect(rect.X, rect.Y, w, rect.Height);
        }

        float h = rect.Height * f;
        return FillOrigin == UIFillOrigin.Top
            ? new PixelRect(rect.X, rect.Y, rect.Width, h)
            : new PixelRect(rect.X, rect.Bottom - h, rect.Width, h);
    }

    private void DrawRadial(IUIPainter painter, PixelRect rect, Color color)
    {
        float start = FillOrigin switch
        {
            UIFillOrigin.Right => 0f,
            UIFillOrigin.Bottom => 90f,
            UIFillOrigin.Left => 180f,
            _ => 270f,
        };
        float sweep = 360f * _fillAmount * (FillClockwise ? 1f : -1f);
        if (Shape == UIImageShape.Ellipse)
        {
            painter.FillSector(rect, start, sweep, color);
            return;
        }

        // Other shapes: a slice of the circumscribed ellipse, cut to the rect.
        const float sqrt2 = 1.41421356f;
        var c = rect.Center;
        var half = rect.Size * (0.5f * sqrt2);
        painter.PushClip(rect);
        painter.FillSector(new PixelRect(c.X - half.X, c.Y - half.Y, half.X * 2f, half.Y * 2f), start, sweep, color);
        painter.PopClip();
    }

    private void DrawBody(IUIPainter painter, PixelRect rect, float unit, Color color, bool useTexture)
    {
        if (useTexture)
        {
            painter.DrawTexture(TextureKey!, rect, color);
            return;
        }

        switch (Shape)
        {
            case UIImageShape.RoundedRectangle:
                painter.FillRoundedRectangle(rect, _cornerRadius * unit, color);
                break;
            case UIImageShape.Ellipse:
                painter.FillEllipse(rect, color);
                break;
            case UIImageShape.TriangleUp:
                painter.FillTriangle(new Vector2(rect.Center.X, rect.Top), new Vector2(rect.Left, rect.Bottom), new Vector2(rect.Right, rect.Bottom), color);
                break;
            case UIImageShape.TriangleDown:
                painter.FillTriangle(new Vector2(rect.Left, rect.Top), new Vector2(rect.Center.X, rect.Bottom), new Vector2(rect.Right, rect.Top), color);
                break;
            case UIImageShape.TriangleLeft:
                painter.FillTriangle(new Vector2(rect.Left, rect.Center.Y), new Vector2(rect.Right, rect.Bottom), new Vector2(rect.Right, rect.Top), color);
                break;
            case UIImageShape.TriangleRight:
                painter.FillTriangle(new Vector2(rect.Left, rect.Top), new Vector2(rect.Left, rect.Bottom), new Vector2(rect.Right, rect.Center.Y), color);
                break;
            default:
                painter.FillRectangle(rect, color);
                break;
        }
    }

    private void DrawOutline(IUIPainter painter, PixelRect rect, float unit, float thickness, Color color)
    {
        switch (Shape)
        {
            case UIImageShape.RoundedRectangle:
                painter.OutlineRoundedRectangle(rect, _cornerRadius * unit, thickness, color);
                break;
            case UIImageShape.Ellipse:
                painter.OutlineEllipse(rect, thickness, color);
                break;
            case UIImageShape.Rectangle:
                painter.OutlineRectangle(rect, thickness, color);
                break;
            // Triangles have no outline: they are small markers and arrows.
        }
    }
}
