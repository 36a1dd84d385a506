using System.Numerics;
using Ostrelle.Engine.Mathematics;

namespace Ostrelle.Engine.UI;

/// <summary>
/// A choice among <see cref="Options"/>. A click opens the list over every canvas; picking an item sets
/// <see cref="Value"/> and closes it, and a press anywhere outside the list closes it without a change.
/// While the list is open the whole window counts as interface, so the closing tap never reaches the world.
/// </summary>
public sealed class UIDropdown : UIControl
{
    private int _value;

    /// <summary>Raised with the new index whenever <see cref="Value"/> changes by a pick or from code.</summary>
    public event Action<int>? ValueChanged;

    /// <summary>The item texts. Edit freely; keep <see cref="Value"/> in range (or use <see cref="SetOptions"/>).</summary>
    public List<string> Options { get; } = new();

    /// <summary>Index of the chosen option; an index outside the options is refused with a warning.</summary>
    public int Value
    {
        get => _value;
        set => SetValue(value, notify: true);
    }

    /// <summary>Shows the chosen option's text.</summary>
    public UIText? Label { get; set; }

    /// <summary>True while this dropdown's list is open.</summary>
    public bool IsOpen => GameObject != null && Runtime.UI.OpenDropdown == this;

    /// <summary>Row height of the open list in reference pixels; 0 uses the dropdown's own height.</summary>
    public float ItemHeight { get; set; }

    /// <summary>Text size of the list in reference pixels; 0 uses the label's size.</summary>
    public float ListFontSize { get; set; }

    public Color ListColor { get; set; } = Color.FromBytes(32, 38, 52, 250);

    public Color ListOutlineColor { get; set; } = Color.FromBytes(255, 255, 255, 40);

    public Color ItemTextColor { get; set; } = Color.White;

    public Color HoverColor { get; set; } = Color.FromBytes(255, 255, 255, 30);

    public Color SelectedColor { get; set; } = Color.FromBytes(80, 150, 255, 110);

    public float ListCornerRadius { get; set; } = 10f;

    /// <summary>The list row under the pointer while open, else -1.</summary>
    public int HoveredItem { get; internal set; } = -1;

    /// <summary>Replaces the options; the value is kept if still in range, else reset to 0, without raising the event.</summary>
    public void SetOptions(IReadOnlyList<string> options)
    {
        Options.Clear();
        for (int i = 0; i < options.Count; i++) Options.Add(options[i] ?? string.Empty);
        if (_value >= Options.Count) _value = 0;
    }

    /// <summary>Chooses an option without raising <see cref="ValueChanged"/> (to show a stored choice).</summary>
    public void SetValueWithoutNotify(int value) => SetValue(value, notify: false);

    /// <summary>Opens the list if the dropdown is interactable and has options.</summary>
    public void Open()
    {
        if (!IsInteractableInHierarchy || Options.Count == 0) return;
        Runtime.UI.OpenList(this);
    }

    public void Close()
    {
        if (IsOpen) Runtime.UI.CloseList();
    }

    protected internal override void OnPointerUp(Vector2 screenPoint, bool isOver)
    {
        if (!isOver) return;
        if (IsOpen) Close();
        else Open();
    }

    protected override void OnRefreshVisual(float now)
    {
        var label = Label;
        if (label == null) return;
        var text = _value >= 0 && _value < Options.Count ? Options[_value] : string.Empty;
        label.SetText(text.AsSpan());
    }

    /// <summary>Where the list shows when open: below the dropdown, or above it when it would leave the window.</summary>
    public PixelRect ListBounds => ListRect(out _, out _);

    /// <summary>The row of an item in the open list, in window pixels.</summary>
    public PixelRect ItemBounds(int index)
    {
        var list = ListRect(out float rowHeight, out float padding);
        return new PixelRect(list.X + padding, list.Y + padding + index * rowHeight, list.Width - padding * 2f, rowHeight);
    }

    internal PixelRect ListRect(out float rowHeight, out float padding)
    {
        var own = Rect.ScreenRect;
        float scale = Rect.PixelScale.Y;
        rowHeight = ItemHeight > 0f ? ItemHeight * scale : own.Height;
        padding = 4f * scale;
        float height = rowHeight * Options.Count + padding * 2f;
        float gap = 4f * scale;
        var screen = Runtime.Input.ScreenSize;
        float top = own.Bottom + gap;
        if (top + height > screen.Y && own.Top - gap - height >= 0f) top = own.Top - gap - height;
        else if (top + height > screen.Y) top = MathF.Max(0f, screen.Y - height);
        return new PixelRect(own.X, top, own.Width, height);
    }

    /// <summary>The list row at a window point, or -1 outside the rows.</summary>
    internal int ItemAt(Vector2 screenPoint)
    {
        var list = ListRect(out float rowHeight, out float padding);
        if (!list.Contains(screenPoint) || rowHeight <= 0f) return -1;
        int index = (int)MathF.Floor((screenPoint.Y - list.Y - padding) / rowHeight);
        return index >= 0 && index < Options.Count ? index : -1;
    }

    internal void Pick(int index)
    {
        Close();
        if (index >= 0 && index < Options.Count) SetValue(index, notify: true);
    }

    internal void PaintList(IUIPainter painter)
    {
        var list = ListRect(out float rowHeight, out float padding);
        if (list.IsEmpty) return;
        float scale = Rect.PixelScale.Y;
        float radius = ListCornerRadius * scale;
        var shadow = new PixelRect(list.X, list.Y + 4f * scale, list.Width, list.Height);
        painter.FillRoundedRectangle(shadow, radius, new Color(0f, 0f, 0f, 0.35f));
        painter.FillRoundedRectangle(list, radius, ListColor);
        if (ListOutlineColor.A > 0f) painter.OutlineRoundedRectangle(list, radius, MathF.Max(1f, scale), ListOutlineColor);

        float size = (ListFontSize > 0f ? ListFontSize : Label?.FontSize ?? 24f) * scale;
        var weight = Label?.Weight ?? UIFontWeight.Bold;
        float textInset = 14f * scale;
        painter.PushClip(list);
        for (int i = 0; i < Options.Count; i++)
        {
            var row = new PixelRect(list.X + padding, list.Y + padding + i * rowHeight, list.Width - padding * 2f, rowHeight);
            if (i == _value) painter.FillRoundedRectangle(row, radius * 0.6f, SelectedColor);
            else if (i == HoveredItem) painter.FillRoundedRectangle(row, radius * 0.6f, HoverColor);
            var text = Options[i].AsSpan();
            var measured = painter.MeasureText(text, weight, size);
            painter.DrawText(text, new Vector2(row.X + textInset, row.Y + (rowHeight - measured.Y) * 0.5f), weight, size, ItemTextColor);
        }

        painter.PopClip();
    }

    private void SetValue(int value, bool notify)
    {
        if (value < 0 || value >= Options.Count)
        {
            UIGuard.Reject(this, nameof(Value), $"{value} (there are {Options.Count} options)");
            return;
        }

        if (value == _value) return;
        _value = value;
        if (notify) Raise(ValueChanged, value, nameof(ValueChanged));
    }
}
