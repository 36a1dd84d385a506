using System.Numerics;
using Ostrelle.Engine.Scenes;

namespace Ostrelle.Engine.UI;

/// <summary>
/// Root of a screen interface. Elements below it are laid out in reference pixels and scaled to the window:
/// the scale blends (geometrically) between the width ratio and the height ratio by <see cref="MatchWidthOrHeight"/>.
/// A canvas covers the whole window; canvases draw in <see cref="SortOrder"/> (higher on top).
/// </summary>
public sealed class UICanvas : Component
{
    private Vector2 _referenceResolution = new(1280f, 720f);
    private float _match = 0.5f;
    private int _sortOrder;
    private float _scale = 1f;
    private PixelRect _rect = new(0f, 0f, 1280f, 720f);
    private Vector2 _computedFor = new(-1f, -1f);
    private Vector2 _computedReference;
    private float _computedMatch = -1f;

    /// <summary>The window size the layout is authored for, in pixels; both sides must be positive.</summary>
    public Vector2 ReferenceResolution
    {
        get => _referenceResolution;
        set
        {
            if (!UIGuard.IsFinite(value) || value.X <= 0f || value.Y <= 0f)
            {
                UIGuard.Reject(this, nameof(ReferenceResolution), value.ToString());
                return;
            }

            _referenceResolution = value;
        }
    }

    /// <summary>0 scales by the width ratio only, 1 by the height ratio only, in between blends them.</summary>
    public float MatchWidthOrHeight
    {
        get => _match;
        set => _match = UIGuard.Clamp01OrKeep(this, nameof(MatchWidthOrHeight), value, _match);
    }

    /// <summary>Draw order among canvases: higher draws later (on top) and is hit first.</summary>
    public int SortOrder
    {
        get => _sortOrder;
        set
        {
            if (_sortOrder == value) return;
            _sortOrder = value;
            GameObject?.Runtime.UI.MarkCanvasOrderDirty();
        }
    }

    /// <summary>Window pixels per reference pixel at the current window size.</summary>
    public float ScaleFactor
    {
        get
        {
            EnsureLayout();
            return _scale;
        }
    }

    /// <summary>The whole window, in pixels.</summary>
    public PixelRect ScreenRect
    {
        get
        {
            EnsureLayout();
            return _rect;
        }
    }

    /// <summary>The scale a canvas uses for a window size; 1 when the window has no area.</summary>
    public static float ComputeScaleFactor(Vector2 screenSize, Vector2 referenceResolution, float matchWidthOrHeight)
    {
        if (!(screenSize.X > 0f && screenSize.Y > 0f && referenceResolution.X > 0f && referenceResolution.Y > 0f)) return 1f;
        if (!float.IsFinite(screenSize.X) || !float.IsFinite(screenSize.Y)) return 1f;
        // Blending the logarithms keeps a window twice as wide and half as tall at scale 1 for a match of 0.5.
        float logWidth = MathF.Log2(screenSize.X / referenceResolution.X);
        float logHeight = MathF.Log2(screenSize.Y / referenceResolution.Y);
        float match = Math.Clamp(matchWidthOrHeight, 0f, 1f);
        return MathF.Pow(2f, logWidth + (logHeight - logWidth) * match);
    }

    internal void EnsureLayout()
    {
        var screen = GameObject.Runtime.Input.ScreenSize;
        if (screen == _computedFor && _computedReference == _referenceResolution && _computedMatch == _match) return;
        _computedFor = screen;
        _computedReference = _referenceResolution;
        _computedMatch = _match;
        float width = float.IsFinite(screen.X) ? MathF.Max(0f, screen.X) : 0f;
        float height = float.IsFinite(screen.Y) ? MathF.Max(0f, screen.Y) : 0f;
        _rect = new PixelRect(0f, 0f, width, height);
        // A minimised window (no area) keeps the last scale so nothing jumps when it comes back.
        if (width > 0f && height > 0f) _scale = ComputeScaleFactor(screen, _referenceResolution, _match);
    }

    protected internal override void OnEnabled() => Runtime.UI.Register(this);

    protected internal override void OnDisabled() => Runtime.UI.Unregister(this);
}
