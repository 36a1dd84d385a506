using System.Numerics;
using Ostrelle.Engine.Mathematics;

namespace Ostrelle.Engine.UI;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/>, dragged along the slider's rect.
/// A non-interactable slider is a progress bar. The slider owns the anchors of its <see cref="FillRect"/>
/// (stretched from the start edge to the value) and of its <see cref="HandleRect"/> (centred on the value).
/// </summary>
public sealed class UISlider : UIControl
{
    private float _min;
    private float _max = 1f;
    private float _value;
    private bool _wholeNumbers;
    private UISliderDirection _direction = UISliderDirection.LeftToRight;
    private UIRect? _fill;
    private UIRect? _handle;

    /// <summary>Raised with the new value whenever <see cref="Value"/> changes by dragging or from code.</summary>
    public event Action<float>? ValueChanged;

    public float MinValue
    {
        get => _min;
        set
        {
            if (!UIGuard.IsFinite(value)) { UIGuard.Reject(this, nameof(MinValue), value.ToString()); return; }
            _min = value;
            Reclamp();
        }
    }

    public float MaxValue
    {
        get => _max;
        set
        {
            if (!UIGuard.IsFinite(value)) { UIGuard.Reject(this, nameof(MaxValue), value.ToString()); return; }
            _max = value;
            Reclamp();
        }
    }

    /// <summary>Rounds every value to a whole number.</summary>
    public bool WholeNumbers
    {
        get => _wholeNumbers;
        set
        {
            _wholeNumbers = value;
            Reclamp();
        }
    }

    /// <summary>The value, kept within the range (a range with max below min pins it to min).</summary>
    public float Value
    {
        get => _value;
        set => SetValue(value, notify: true);
    }

    /// <summary>The value as 0..1 of the range.</summary>
    public float NormalizedValue
    {
        get => _max > _min ? (_value - _min) / (_max - _min) : 0f;
        set => Value = _min + (_max - _min) * MathUtil.Clamp01(value);
    }

    public UISliderDirection Direction
    {
        get => _direction;
        set
        {
            _direction = value;
            UpdateVisuals();
        }
    }

    /// <summary>Stretched from the start edge to the value.</summary>
    public UIRect? FillRect
    {
        get => _fill;
        set
        {
            _fill = value;
            UpdateVisuals();
        }
    }

    /// <summary>Centred on the value across the slider.</summary>
    public UIRect? HandleRect
    {
        get => _handle;
        set
        {
            _handle = value;
            UpdateVisuals();
        }
    }

    /// <summary>Sets the value without raising <see cref="ValueChanged"/>.</summary>
    public void SetValueWithoutNotify(float value) => SetValue(value, notify: false);

    /// <summary>The value a window point stands for along the slider.</summary>
    public float ValueAt(Vector2 screenPoint)
    {
        var r = Rect.ScreenRect;
        float t = _direction switch
        {
            UISliderDirection.LeftToRight => r.Width > 0f ? (screenPoint.X - r.X) / r.Width : 0f,
            UISliderDirection.RightToLeft => r.Width > 0f ? (r.Right - screenPoint.X) / r.Width : 0f,
            UISliderDirection.BottomToTop => r.Height > 0f ? (r.Bottom - screenPoint.Y) / r.Height : 0f,
            _ => r.Height > 0f ? (screenPoint.Y - r.Y) / r.Height : 0f,
        };
        return _min + (_max - _min) * MathUtil.Clamp01(t);
    }

    protected internal override void OnPointerDown(Vector2 screenPoint) => Value = ValueAt(screenPoint);

    protected internal override void OnPointerDrag(Vector2 screenPoint, bool isOver)
    {
        if (IsInteractableInHierarchy) Value = ValueAt(screenPoint);
    }

    protected internal override void OnPointerUp(Vector2 screenPoint, bool isOver)
    {
        if (IsInteractableInHierarchy) Value = ValueAt(screenPoint);
    }

    protected internal override void OnEnabled() => UpdateVisuals();

    private void SetValue(float value, bool notify)
    {
        if (!UIGuard.IsFinite(value))
        {
            UIGuard.Reject(this, nameof(Value), value.ToString());
            return;
        }

        float clamped = Constrain(value);
        if (clamped == _value) return;
        _value = clamped;
        UpdateVisuals();
        if (notify) Raise(ValueChanged, clamped, nameof(ValueChanged));
    }

    private float Constrain(float value)
    {
        if (_wholeNumbers) value = MathF.Round(value, MidpointRounding.AwayFromZero);
        float low = _min;
        float high = _max < _min ? _min : _max;
        if (_wholeNumbers)
        {
            low = MathF.Ceiling(low);
            high = MathF.Max(low, MathF.Floor(high));
        }

        return Math.Clamp(value, low, high);
    }

    private void Reclamp()
    {
        // Changing the range moves the value silently; the game set the range and knows.
        _value = Constrain(_value);
        UpdateVisuals();
    }

    private void UpdateVisuals()
    {
        float t = NormalizedValue;
        if (_fill != null)
        {
            switch (_direction)
            {
                case UISliderDirection.LeftToRight:
                    _fill.AnchorMin = new Vector2(0f, 0f);
                    _fill.AnchorMax = new Vector2(t, 1f);
                    break;
                case UISliderDirection.RightToLeft:
                    _fill.AnchorMin = new Vector2(1f - t, 0f);
                    _fill.AnchorMax = new Vector2(1f, 1f);
                    break;
                case UISliderDirection.BottomToTop:
                    _fill.AnchorMin = new Vector2(0f, 1f - t);
                    _fill.AnchorMax = new Vector2(1f, 1f);
                    break;
                default:
                    _fill.AnchorMin = new Vector2(0f, 0f);
                    _fill.AnchorMax = new Vector2(1f, t);
                    break;
            }
        }

        if (_handle != null)
        {
            var anchor = _direction switch
            {
                UISliderDirection.LeftToRight => new Vector2(t, 0.5f),
                UISliderDirection.RightToLeft => new Vector2(1f - t, 0.5f),
                UISliderDirection.BottomToTop => new Vector2(0.5f, 1f - t),
                _ => new Vector2(0.5f, t),
            };
            _handle.AnchorMin = anchor;
            _handle.AnchorMax = anchor;
            _handle.Pivot = UIAnchor.Center;
        }
    }
}
