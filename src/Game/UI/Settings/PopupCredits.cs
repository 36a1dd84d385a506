namespace Ostrelle.Game.UI.Settings;

/// <summary>The credits popup, opened from the settings.</summary>
public sealed class PopupCredits : PanelView<PopupCredits>
{
}
