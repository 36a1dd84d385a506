using System.Numerics;
using Ostrelle.Engine.Input;
using Ostrelle.Engine.Scenes;

namespace Ostrelle.Engine.UI;

/// <summary>
/// The screen interface of one runtime: the live canvases, pointer routing and drawing.
/// At the start of each frame the runtime asks <see cref="HitTest"/> whether the pointer is over an element that
/// blocks it (world input reads the answer from <see cref="InputState.IsPointerOverInterface"/>), then
/// <see cref="ProcessInput"/> presses, drags and clicks the topmost interactable control. The host calls
/// <see cref="Draw"/> after the 3D pass. Order: canvases by sort order, then objects depth-first in hierarchy
/// order, later siblings on top; hits go the other way, topmost first.
/// </summary>
public sealed class UISystem
{
    private readonly Runtime _runtime;
    private readonly List<UICanvas> _canvases = new();
    private readonly HashSet<Component> _reportedFailures = new();
    private bool _orderDirty;

    private UIGraphic? _rayElement;
    private UIControl? _rayControl;
    private bool _rayControlInteractable;
    private bool _rayCacheValid;
    private Vector2 _rayCachePoint;
    private int _listPressItem = -1;
    private Vector2 _pressPoint;

    /// <summary>
    /// Pixels the pointer may travel between press and release and still click what it pressed, wherever that
    /// control has moved to meanwhile: a tap on a panel that slides or bounces in is the tap the player meant.
    /// </summary>
    public const float TapSlop = 12f;

    internal UISystem(Runtime runtime) => _runtime = runtime;

    /// <summary>Live canvases in draw order (lowest sort order first).</summary>
    public IReadOnlyList<UICanvas> Canvases
    {
        get
        {
            if (_orderDirty) SortCanvases();
            return _canvases;
        }
    }

    /// <summary>Raised after a press ends over the interactable control it began on (a click, a flip, a drag let go).</summary>
    public event Action<UIControl>? ControlClicked;

    /// <summary>The control the pointer went down on and still holds, if any.</summary>
    public UIControl? PressedControl { get; private set; }

    /// <summary>The interactable control under the pointer at the start of this frame.</summary>
    public UIControl? HoveredControl { get; private set; }

    /// <summary>The dropdown whose list is open, if any.</summary>
    public UIDropdown? OpenDropdown { get; private set; }

    /// <summary>The topmost pointer-blocking graphic under the pointer at the start of this frame.</summary>
    public UIGraphic? ElementUnderPointer { get; private set; }

    /// <summary>The control (interactable or not) that owns <see cref="ElementUnderPointer"/>.</summary>
    public UIControl? ControlUnderPointer { get; private set; }

    /// <summary>Whether the pressed control's pointer is still over it.</summary>
    internal bool PressedIsOver { get; private set; }

    /// <summary>The topmost pointer-blocking graphic at a window point, or null.</summary>
    public UIGraphic? ElementAt(Vector2 screenPoint)
    {
        Raycast(screenPoint);
        return _rayElement;
    }

    /// <summary>The nearest control above the topmost pointer-blocking graphic at a window point, or null (e.g. "is this tap on a button?").</summary>
    public UIControl? ControlAt(Vector2 screenPoint)
    {
        Raycast(screenPoint);
        return _rayControl;
    }

    /// <summary>Draws every live canvas, then an open dropdown list over them.</summary>
    public void Draw(IUIPainter painter)
    {
        if (_orderDirty) SortCanvases();
        float now = _runtime.Time.UnscaledTime;
        var start = WalkState.Start;
        for (int i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            if (!canvas.IsActiveAndEnabled) continue;
            canvas.EnsureLayout();
            DrawObject(canvas.GameObject, isRoot: true, start, painter, now);
        }

        var open = OpenDropdown;
        if (open != null && open.IsActiveAndEnabled)
        {
            try
            {
                open.PaintList(painter);
            }
            catch (Exception e)
            {
                ReportOnce(open, "drawing its list", e);
            }
        }
    }

    /// <summary>True when the screen point is over an element that blocks the pointer (anywhere while a dropdown list is open).</summary>
    internal bool HitTest(Vector2 screenPoint)
    {
        if (OpenDropdown != null && OpenDropdown.IsActiveAndEnabled) return true;
        bool hit = Raycast(screenPoint);
        _rayCacheValid = true;
        _rayCachePoint = screenPoint;
        return hit;
    }

    /// <summary>Pointer handling for buttons, toggles, sliders and dropdowns, at the start of the frame.</summary>
    internal void ProcessInput(InputState input)
    {
        var point = input.PointerPosition;
        if (!_rayCacheValid || _rayCachePoint != point) Raycast(point);
        _rayCacheValid = false;
        ElementUnderPointer = _rayElement;
        ControlUnderPointer = _rayControl;

        var open = OpenDropdown;
        if (open != null)
        {
            HoveredControl = null;
            if (!open.IsInteractableInHierarchy) CloseList();
            else HandleOpenList(open, input, point);
            return;
        }

        var target = _rayControl != null && _rayControlInteractable ? _rayControl : null;
        HoveredControl = target;

        var pressed = PressedControl;
        if (pressed != null && !pressed.IsInteractableInHierarchy)
        {
            Cancel();
            pressed = null;
        }

        if (input.PointerDown)
        {
            if (pressed != null) Cancel();
            if (target == null) return;
            PressedControl = target;
            PressedIsOver = true;
            _pressPoint = point;
            try
            {
                target.OnPointerDown(point);
            }
            catch (Exception e)
            {
                _runtime.Log.Error($"Pointer down on {target.GetType().Name} '{target.Name}' failed: {e}");
            }

            // A click that went down and up between two frames (a touchpad tap) is a whole click now.
            if (input.PointerUp && PressedControl == target) ReleasePressed(target, input, point);
        }
        else if (input.PointerHeld)
        {
            if (pressed == null) return;
            PressedIsOver = _rayControl == pressed || Vector2.DistanceSquared(point, _pressPoint) <= TapSlop * TapSlop;
            try
            {
                pressed.OnPointerDrag(point, PressedIsOver);
            }
            catch (Exception e)
            {
                _runtime.Log.Error($"Pointer drag on {pressed.GetType().Name} '{pressed.Name}' failed: {e}");
            }
        }
        else if (pressed != null)
        {
            ReleasePressed(pressed, input, point);
        }
    }

    private void ReleasePressed(UIControl pressed, InputState input, Vector2 point)
    {
        bool over = _rayControl == pressed || Vector2.DistanceSquared(point, _pressPoint) <= TapSlop * TapSlop;
        PressedControl = null;
        PressedIsOver = false;
        try
        {
            // No release edge means the press was lost (the input source went away): cancel, never click.
            if (input.PointerUp)
            {
                bool clicked = over && pressed.IsInteractableInHierarchy;
                pressed.OnPointerUp(point, over);
                if (clicked) ControlClicked?.Invoke(pressed);
            }
            else
            {
                pressed.OnPointerCancelled();
            }
        }
        catch (Exception e)
        {
            _runtime.Log.Error($"Pointer up on {pressed.GetType().Name} '{pressed.Name}' failed: {e}");
        }
    }

    internal void Register(UICanvas canvas)
    {
        if (_canvases.Contains(canvas)) return;
        _canvases.Add(canvas);
        _orderDirty = true;
    }

    internal void Unregister(UICanvas canvas)
    {
        if (_canvases.Remove(canvas)) _orderDirty = true;
    }

    internal void MarkCanvasOrderDirty() => _orderDirty = true;

    internal void OpenList(UIDropdown dropdown)
    {
        if (OpenDropdown != null && OpenDropdown != dropdown) CloseList();
        if (PressedControl != null) Cancel();
        OpenDropdown = dropdown;
        dropdown.HoveredItem = -1;
        _listPressItem = -1;
    }

    internal void CloseList()
    {
        if (OpenDropdown != null) OpenDropdown.HoveredItem = -1;
        OpenDropdown = null;
        _listPressItem = -1;
    }

    /// <summary>Forgets a control that stops being live: its press ends without a click, its list closes.</summary>
    internal void Release(UIControl control)
    {
        if (PressedControl == control)
        {
            PressedControl = null;
            PressedIsOver = false;
            try
            {
                control.OnPointerCancelled();
            }
            catch (Exception e)
            {
                _runtime.Log.Error($"Pointer cancel on {control.GetType().Name} '{control.Name}' failed: {e}");
            }
        }

        if (HoveredControl == control) HoveredControl = null;
        if (ControlUnderPointer == control) ControlUnderPointer = null;
        if (OpenDropdown == control) CloseList();
    }

    private void Cancel()
    {
        var pressed = PressedControl;
        if (pressed != null) Release(pressed);
    }

    private void HandleOpenList(UIDropdown open, InputState input, Vector2 point)
    {
        int item = open.ItemAt(point);
        open.HoveredItem = item;
        if (input.PointerDown)
        {
            _listPressItem = item;
            if (item < 0) CloseList(); // outside the list, the dropdown itself included
        }

        if (input.PointerUp)
        {
            bool pressedInList = _listPressItem >= 0;
            _listPressItem = -1;
            if (pressedInList && item >= 0)
            {
                try
                {
                    open.Pick(item);
                }
                catch (Exception e)
                {
                    _runtime.Log.Error($"Picking item {item} of dropdown '{open.Name}' failed: {e}");
                }
            }
        }
    }

    private bool Raycast(Vector2 point)
    {
        _rayElement = null;
        _rayControl = null;
        _rayControlInteractable = false;
        if (_orderDirty) SortCanvases();
        var start = WalkState.Start;
        for (int i = _canvases.Count - 1; i >= 0; i--)
        {
            var canvas = _canvases[i];
            if (!canvas.IsActiveAndEnabled) continue;
            if (HitObject(canvas.GameObject, isRoot: true, start, point)) return true;
        }

        return false;
    }

    private bool HitObject(GameObject obj, bool isRoot, WalkState state, Vector2 point)
    {
        if (!ApplyGroups(obj, isRoot, ref state)) return false;
        if (!state.Blocks) return false; // nothing below can catch the pointer

        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is UIControl { IsActiveAndEnabled: true } control)
            {
                state.Control = control;
                state.ControlInteractable = state.Interactable && control.Interactable;
                break;
            }
        }

        var children = obj.Transform.Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var child = children[i].GameObject;
            if (child.ActiveSelf && HitObject(child, isRoot: false, state, point)) return true;
        }

        for (int i = components.Count - 1; i >= 0; i--)
        {
            if (components[i] is UIGraphic { IsActiveAndEnabled: true, RaycastTarget: true } graphic
                && graphic.OwnAlpha > 0f && graphic.HitContains(point))
            {
                _rayElement = graphic;
                _rayControl = state.Control;
                _rayControlInteractable = state.ControlInteractable;
                return true;
            }
        }

        return false;
    }

    private void DrawObject(GameObject obj, bool isRoot, WalkState state, IUIPainter painter, float now)
    {
        if (!ApplyGroups(obj, isRoot, ref state)) return;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is UIControl { IsActiveAndEnabled: true } control) control.RefreshVisual(state.Interactable, this, now);
        }

        if (state.Alpha <= 0f) return; // an invisible group hides its whole subtree

        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not UIGraphic { IsActiveAndEnabled: true } graphic) continue;
            try
            {
                graphic.Paint(painter, state.Alpha);
            }
            catch (Exception e)
            {
                ReportOnce(graphic, "drawing", e);
            }
        }

        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            if (child.ActiveSelf) DrawObject(child, isRoot: false, state, painter, now);
        }
    }

    // Folds the object's groups into the walk state; false for a nested canvas, which is walked as its own root.
    private static bool ApplyGroups(GameObject obj, bool isRoot, ref WalkState state)
    {
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is UICanvas && !isRoot) return false;
            if (c is UIGroup { IsActiveAndEnabled: true } group)
            {
                state.Alpha *= group.Alpha;
                state.Interactable &= group.Interactable;
                state.Blocks &= group.BlocksPointer;
            }
        }

        return true;
    }

    // Stable insertion sort: canvases with equal sort orders keep the order they came live in.
    private void SortCanvases()
    {
        _orderDirty = false;
        for (int i = 1; i < _canvases.Count; i++)
        {
            var item = _canvases[i];
            int j = i - 1;
            while (j >= 0 && _canvases[j].SortOrder > item.SortOrder)
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }

            _canvases[j + 1] = item;
        }
    }

    // A broken element would otherwise log the same failure every frame.
    private void ReportOnce(Component component, string what, Exception e)
    {
        if (_reportedFailures.Add(component)) _runtime.Log.Error($"{component.GetType().Name} on '{component.Name}' failed while {what}: {e}");
    }

    private struct WalkState
    {
        public float Alpha;
        public bool Interactable;
        public bool Blocks;
        public UIControl? Control;
        public bool ControlInteractable;

        public static WalkState Start => new() { Alpha = 1f, Interactable = true, Blocks = true };
    }
}
