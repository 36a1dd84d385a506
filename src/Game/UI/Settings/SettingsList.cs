using System.Numerics;
using Ostrelle.Engine.Scenes;
using Ostrelle.Engine.UI;

namespace Ostrelle.Game.UI.Settings;

/// <summary>The rows of the settings popup, stacked from the top with no gap where a row is hidden.</summary>
public sealed class SettingsList : Component
{
    private readonly List<ListElement> _rows = new();

    /// <summary>The list's own rect; rows are its children in order.</summary>
    public UIRect? RectTransform;

    public float RowHeight = 78f;

    public float Spacing = 10f;

    public IReadOnlyList<ListElement> ListElements => _rows;

    /// <summary>Height the shown rows take, in reference pixels.</summary>
    public float ContentHeight { get; private set; }

    /// <summary>Raised after the rows were laid out again.</summary>
    public event Action? LaidOut;

    /// <summary>Every control reads its setting again and every row shows or hides (each opening of the popup).</summary>
    public void RefreshAll()
    {
        FindRows();
        foreach (var row in _rows)
        {
            foreach (var handler in row.Handlers) handler.Refresh();
            row.Refresh();
        }

        Layout();
    }

    public void Layout()
    {
        FindRows();
        float y = 0f;
        foreach (var row in _rows)
        {
            if (!row.GameObject.ActiveSelf) continue;
            var rect = row.GetComponent<UIRect>();
            if (rect != null) rect.SetStretch(UIAnchor.TopLeft, UIAnchor.TopRight, 0f, y, 0f, -(y + RowHeight));
            y += RowHeight + Spacing;
        }

        ContentHeight = Math.Max(0f, y - Spacing);
        LaidOut?.Invoke();
    }

    protected override void OnCreated() => RectTransform ??= GetComponent<UIRect>();

    private void FindRows()
    {
        if (_rows.Count > 0) return;
        foreach (var child in Transform.Children)
        {
            var row = child.GameObject.GetComponent<ListElement>();
            if (row == null) continue;
            row.List = this;
            _rows.Add(row);
        }
    }
}
