/*
 * Routes the toggle's change event to the subclass's OnButtonClicked: Initialize finds the toggle
 * and subscribes, and OnDestroyed removes that same delegate.
 */
using Ostrelle.Engine.UI;

namespace Ostrelle.Game.UI.Settings;

/// <summary>A settings control that is a switch on the same object.</summary>
public abstract class ToggleHandler : SettingsHandler
{
    /// <summary>
    /// Stays null when Initialize finds no toggle, so OnDestroyed has nothing to remove.
    /// </summary>
    private Action<bool>? _onChanged;

    public UIToggle? Toggle;

    public override void Initialize()
    {
        Toggle ??= GetComponent<UIToggle>();
        if (Toggle != null) Toggle.ValueChanged += _onChanged = OnButtonClicked;
    }

    public override void Refresh() => IsActive = true;

    protected abstract void OnButtonClicked(bool isSelected);

    protected override void OnDestroyed()
    {
        if (Toggle != null && _onChanged != null) Toggle.ValueChanged -= _onChanged;
    }
}
