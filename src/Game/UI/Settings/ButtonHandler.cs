/*
 * Ties a subclass's click action to a button on its object: Initialize, run by SettingsHandler on
 * creation, subscribes it, and destruction unsubscribes it.
 */
using Ostrelle.Engine.UI;

namespace Ostrelle.Game.UI.Settings;

/// <summary>A settings control that is a button on the same object.</summary>
public abstract class ButtonHandler : SettingsHandler
{
    private Action? _onClicked;

    public UIButton? Button;

    public override void Initialize()
    {
        Button ??= GetComponent<UIButton>();
        // Keeping the delegate lets OnDestroyed tell whether a subscription was made.
        if (Button != null) Button.Clicked += _onClicked = OnButtonClicked;
    }

    public override void Refresh() => IsActive = true;

    protected abstract void OnButtonClicked();

    protected override void OnDestroyed()
    {
        if (Button != null && _onClicked != null) Button.Clicked -= _onClicked;
    }
}
