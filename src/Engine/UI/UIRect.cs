using System.Numerics;
using Ostrelle.Engine.Scenes;

namespace Ostrelle.Engine.UI;

/// <summary>
/// Where an element sits in its parent's rectangle (the nearest ancestor UIRect, else the canvas).
/// Anchors are fractions of the parent (0..1, +Y down: (0, 0) is the top-left corner); equal anchors pin the
/// element to a point, different anchors stretch it. AnchoredPosition is the offset of the pivot from the anchor
/// point and SizeDelta what the element adds to the anchors' span, both in reference pixels (scaled by the canvas).
/// The object's local scale (X, Y) scales the element and its children around the pivot.
/// Layout is computed when asked for and cached until something it depends on changes.
/// </summary>
public sealed class UIRect : Component
{
    private Vector2 _anchorMin = UIAnchor.Center;
    private Vector2 _anchorMax = UIAnchor.Center;
    private Vector2 _pivot = UIAnchor.Center;
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f, 100f);
    private Vector2 _feedbackScale = Vector2.One;
    private bool _dirty = true;
    private PixelRect _screenRect;
    private Vector2 _pixelScale = Vector2.One;
    private PixelRect _parentRectUsed;
    private Vector2 _parentScaleUsed;
    private Vector2 _localScaleUsed;

    /// <summary>Lower anchor: the fraction of the parent rect where the element's top-left is tied.</summary>
    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => Set(ref _anchorMin, value, nameof(AnchorMin));
    }

    /// <summary>Upper anchor: the fraction of the parent rect where the element's bottom-right is tied.</summary>
    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => Set(ref _anchorMax, value, nameof(AnchorMax));
    }

    /// <summary>The point of the element (0..1 of its own rect) that sits at the anchored position and that scaling keeps still.</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set => Set(ref _pivot, value, nameof(Pivot));
    }

    /// <summary>Offset of the pivot from its anchor point, in reference pixels (+Y down).</summary>
    public Vector2 AnchoredPosition
    {
        get => _anchoredPosition;
        set => Set(ref _anchoredPosition, value, nameof(AnchoredPosition));
    }

    /// <summary>Size added to the anchors' span, in reference pixels: the full size when both anchors are equal.</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set => Set(ref _sizeDelta, value, nameof(SizeDelta));
    }

    /// <summary>The element's rectangle in window pixels, origin top-left.</summary>
    public PixelRect ScreenRect
    {
        get
        {
            EnsureLayout();
            return _screenRect;
        }
    }

    /// <summary>Window pixels per reference pixel for this element: canvas scale times the local scales down to it.</summary>
    public Vector2 PixelScale
    {
        get
        {
            EnsureLayout();
            return _pixelScale;
        }
    }

    /// <summary>The canvas this element lays out in, or null outside any canvas.</summary>
    public UICanvas? Canvas => GameObject.GetComponentInParent<UICanvas>();

    /// <summary>True when the window point is inside <see cref="ScreenRect"/>.</summary>
    public bool Contains(Vector2 screenPoint) => ScreenRect.Contains(screenPoint);

    /// <summary>Pins the element to one point of its parent; the pivot defaults to the same point (so TopRight sticks to the corner).</summary>
    public UIRect SetAnchor(Vector2 anchor, Vector2? pivot = null)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = pivot ?? anchor;
        return this;
    }

    /// <summary>Sets the offset and the size, in reference pixels.</summary>
    public UIRect SetPositionAndSize(Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        AnchoredPosition = anchoredPosition;
        SizeDelta = sizeDelta;
        return this;
    }

    /// <summary>Stretches between two anchors with insets from their edges (reference pixels, positive inwards).</summary>
    public UIRect SetStretch(Vector2 anchorMin, Vector2 anchorMax, float left = 0f, float top = 0f, float right = 0f, float bottom = 0f)
    {
        AnchorMin = anchorMin;
        AnchorMax = anchorMax;
        // Offsets of the corners from the anchors, turned into pivot offset and size for the current pivot.
        var offsetMin = new Vector2(left, top);
        var offsetMax = new Vector2(-right, -bottom);
        SizeDelta = offsetMax - offsetMin;
        AnchoredPosition = offsetMin + SizeDelta * _pivot;
        return this;
    }

    /// <summary>Fills the parent with insets (reference pixels).</summary>
    public UIRect SetFill(float left = 0f, float top = 0f, float right = 0f, float bottom = 0f) =>
        SetStretch(UIAnchor.TopLeft, UIAnchor.BottomRight, left, top, right, bottom);

    /// <summary>Extra scale a control applies for press feedback, around the rect's centre, on top of the object's own scale (which tweens own).</summary>
    internal Vector2 FeedbackScale
    {
        get => _feedbackScale;
        set
        {
            if (_feedbackScale == value) return;
            _feedbackScale = value;
            _dirty = true;
        }
    }

    internal void EnsureLayout()
    {
        ResolveParent(out var parentRect, out var parentScale, out bool isCanvasRoot);
        var local = Transform.LocalScale;
        var localScale = isCanvasRoot ? Vector2.One : new Vector2(local.X, local.Y);
        if (!_dirty && parentRect == _parentRectUsed && parentScale == _parentScaleUsed && localScale == _localScaleUsed) return;
        _dirty = false;
        _parentRectUsed = parentRect;
        _parentScaleUsed = parentScale;
        _localScaleUsed = localScale;

        if (isCanvasRoot)
        {
            // A rect on the canvas object is the canvas: the whole window.
            _screenRect = parentRect;
            _pixelScale = parentScale;
            return;
        }

        var origin = parentRect.Position;
        var parentSize = parentRect.Size;
        var anchorMinPoint = origin + _anchorMin * parentSize;
        var anchorMaxPoint = origin + _anchorMax * parentSize;
        var span = anchorMaxPoint - anchorMinPoint;
        // A negative size delta larger than the span collapses the rect rather than turning it inside out.
        var size = Vector2.Max(span + _sizeDelta * parentScale, Vector2.Zero) * localScale;
        var pivotPoint = anchorMinPoint + span * _pivot + _anchoredPosition * parentScale;
        var min = pivotPoint - size * _pivot;
        if (_feedbackScale != Vector2.One)
        {
            // Press feedback shrinks towards the middle whatever the pivot, so a corner-pinned button does not jump.
            var center = min + size * 0.5f;
            size *= _feedbackScale;
            min = center - size * 0.5f;
        }

        _screenRect = PixelRect.FromCorners(min, min + size);
        _pixelScale = Vector2.Abs(parentScale * localScale * _feedbackScale);
    }

    // The nearest ancestor with a canvas or a rect decides the parent rectangle; none at all means the bare window.
    private void ResolveParent(out PixelRect parentRect, out Vector2 parentScale, out bool isCanvasRoot)
    {
        var obj = GameObject;
        var ownCanvas = obj.GetComponent<UICanvas>();
        if (ownCanvas != null)
        {
            parentRect = ownCanvas.ScreenRect;
            parentScale = new Vector2(ownCanvas.ScaleFactor);
            isCanvasRoot = true;
            return;
        }

        isCanvasRoot = false;
        for (var t = Transform.Parent; t != null; t = t.Parent)
        {
            var ancestor = t.GameObject;
            var canvas = ancestor.GetComponent<UICanvas>();
            if (canvas != null)
            {
                parentRect = canvas.ScreenRect;
                parentScale = new Vector2(canvas.ScaleFactor);
                return;
            }

            var rect = ancestor.GetComponent<UIRect>();
            if (rect != null)
            {
                rect.EnsureLayout();
                parentRect = rect._screenRect;
                parentScale = rect._pixelScale;
                return;
            }
        }

        var screen = obj.Runtime.Input.ScreenSize;
        parentRect = new PixelRect(0f, 0f, screen.X, screen.Y);
        parentScale = Vector2.One;
    }

    private void Set(ref Vector2 field, Vector2 value, string property)
    {
        if (!UIGuard.IsFinite(value))
        {
            UIGuard.Reject(this, property, value.ToString());
            return;
        }

        if (field == value) return;
        field = value;
        _dirty = true;
    }
}
