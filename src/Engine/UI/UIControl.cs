using System.Numerics;
using Ostrelle.Engine.Mathematics;

namespace Ostrelle.Engine.UI;

/// <summary>
/// Base of the pressable elements. The pointer reaches a control through the topmost graphic that catches it
/// on the control's object or below it. Feedback tints <see cref="TargetGraphic"/> and scales the control's rect
/// (apart from the object's own scale, so scale tweens still work) with a short transition on real time.
/// </summary>
public abstract class UIControl : UIElement
{
    private UIGraphic? _target;
    private bool _targetChosen;
    private int _visualState = -1;
    private float _transitionStart;
    private Color _tintFrom = Color.White;
    private Color _tintTo = Color.White;
    private float _scaleFrom = 1f;
    private float _scaleTo = 1f;

    private const int StateNormal = 0;
    private const int StateHighlighted = 1;
    private const int StatePressed = 2;
    private const int StateDisabled = 3;

    /// <summary>When false the control ignores the pointer (but its graphics still block it) and shows the disabled tint.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>The graphic that shows hover, press and disabled tints; by default the first graphic on the control's object. Null for none.</summary>
    public UIGraphic? TargetGraphic
    {
        get
        {
            if (!_targetChosen) _target = GetComponent<UIGraphic>();
            return _target;
        }
        set
        {
            if (_target != null && _target != value) _target.Tint = Color.White;
            _target = value;
            _targetChosen = true;
            _visualState = -1;
        }
    }

    public Color NormalTint { get; set; } = Color.White;

    public Color HighlightedTint { get; set; } = new(0.92f, 0.92f, 0.92f);

    public Color PressedTint { get; set; } = new(0.78f, 0.78f, 0.78f);

    public Color DisabledTint { get; set; } = new(0.62f, 0.62f, 0.62f, 0.6f);

    /// <summary>Scale of the control while pressed (1 for none).</summary>
    public float PressedScale { get; set; } = 1f;

    /// <summary>Scale while hovered by a mouse (1 for none).</summary>
    public float HighlightedScale { get; set; } = 1f;

    /// <summary>Seconds of real time a tint or scale change takes; 0 switches at once.</summary>
    public float TransitionSeconds { get; set; } = 0.08f;

    /// <summary>The pointer went down on this control and has not been released.</summary>
    public bool IsPressed => Runtime.UI.PressedControl == this;

    /// <summary>The pointer rests over this control without being pressed elsewhere.</summary>
    public bool IsHovered => Runtime.UI.HoveredControl == this;

    /// <summary>Interactable, live, and every group above it interactable.</summary>
    public bool IsInteractableInHierarchy => Interactable && IsActiveAndEnabled && GroupsInteractable;

    /// <summary>The pointer went down on the control.</summary>
    protected internal virtual void OnPointerDown(Vector2 screenPoint) { }

    /// <summary>Each frame the pointer stays down after going down on the control; isOver tells whether it is still over it.</summary>
    protected internal virtual void OnPointerDrag(Vector2 screenPoint, bool isOver) { }

    /// <summary>The pointer was released after going down on the control; isOver tells whether it ended over it.</summary>
    protected internal virtual void OnPointerUp(Vector2 screenPoint, bool isOver) { }

    /// <summary>A press ended without a release: the control was disabled, deactivated or stopped being interactable.</summary>
    protected internal virtual void OnPointerCancelled() { }

    /// <summary>Runs while the control is drawn, after the feedback is applied; now is real time in seconds.</summary>
    protected virtual void OnRefreshVisual(float now) { }

    /// <summary>Calls an event's handlers; a throwing handler is logged and does not stop input handling.</summary>
    protected void Raise(Action? handler, string eventName)
    {
        if (handler == null) return;
        try
        {
            handler();
        }
        catch (Exception e)
        {
            Log.Error($"{eventName} handler of {GetType().Name} on '{Name}' failed: {e}");
        }
    }

    protected void Raise<T>(Action<T>? handler, T value, string eventName)
    {
        if (handler == null) return;
        try
        {
            handler(value);
        }
        catch (Exception e)
        {
            Log.Error($"{eventName} handler of {GetType().Name} on '{Name}' failed: {e}");
        }
    }

    protected internal override void OnDisabled()
    {
        Runtime.UI.Release(this);
        var target = TargetGraphic;
        if (target != null) target.Tint = Color.White;
        var rect = ExistingRect;
        if (rect != null) rect.FeedbackScale = Vector2.One;
        _visualState = -1;
    }

    internal void RefreshVisual(bool groupsInteractable, UISystem system, float now)
    {
        int state;
        if (!Interactable || !groupsInteractable) state = StateDisabled;
        else if (system.PressedControl == this) state = system.PressedIsOver ? StatePressed : StateNormal;
        else if (system.HoveredControl == this && system.PressedControl == null) state = StateHighlighted;
        else state = StateNormal;

        if (state != _visualState)
        {
            bool first = _visualState < 0;
            EvaluateFeedback(now, out var currentTint, out float currentScale);
            _tintFrom = first ? TintFor(state) : currentTint;
            _scaleFrom = first ? ScaleFor(state) : currentScale;
            _tintTo = TintFor(state);
            _scaleTo = ScaleFor(state);
            _transitionStart = now;
            _visualState = state;
        }

        EvaluateFeedback(now, out var tint, out float scale);
        var target = TargetGraphic;
        if (target != null) target.Tint = tint;
        Rect.FeedbackScale = new Vector2(scale);
        OnRefreshVisual(now);
    }

    private void EvaluateFeedback(float now, out Color tint, out float scale)
    {
        float duration = TransitionSeconds;
        float k = duration <= 0f ? 1f : MathUtil.Clamp01((now - _transitionStart) / duration);
        tint = Color.Lerp(_tintFrom, _tintTo, k);
        scale = _scaleFrom + (_scaleTo - _scaleFrom) * k;
    }

    private Color TintFor(int state) => state switch
    {
        StateHighlighted => HighlightedTint,
        StatePressed => PressedTint,
        StateDisabled => DisabledTint,
        _ => NormalTint,
    };

    private float ScaleFor(int state) => state switch
    {
        StateHighlighted => HighlightedScale,
        StatePressed => PressedScale,
        _ => 1f,
    };
}
